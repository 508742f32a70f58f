/*
 * Checks a blinking effect that swaps the main texture of a private material copy between open and
 * closed eyes after randomly drawn waits. The Rig takes the wait range, blink length and random
 * source, so a test can use a seeded run, a fixed wait or scripted draws. Tests step the world
 * frame by frame and detect a blink by texture identity or by IsBlinking. Disabling and enabling
 * the component replaces the copy and draws a new wait, but leaves the elapsed time alone.
 */
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Xunit;
using Vantorel.Presentation.Effects;

namespace Vantorel.Tests.Presentation.Effects;

public class HeroRendererTests
{
    private const float Dt = 1f / 32f;

    private sealed class Rig
    {
        public readonly World World = new();
        public readonly Texture2D Open = new(2, 2, "open");
        public readonly Texture2D Closed = new(2, 2, "closed");
        public readonly Material Template;
        public readonly MeshRenderer Body;
        public readonly HeroRenderer Blinker;

        public Rig(float min, float max, float duration, Random random)
        {
            Template = new Material(ShaderKind.Lit, "hero") { MainTexture = Open };
            var hero = new SceneObject("Hero", World);
            // The hero stays inactive while its fields are set, because enabling already draws the
            // first wait and makes the material copy from them.
            hero.SetActive(false);
            Body = new SceneObject("Body", hero).AddComponent<MeshRenderer>();
            Blinker = hero.AddComponent<HeroRenderer>();
            Blinker.meshRenderer = Body;
            Blinker.material = Template;
            Blinker.regularTexture = Open;
            Blinker.blinkTexture = Closed;
            Blinker.blinkPeriodMin = min;
            Blinker.blinkPeriodMax = max;
            Blinker.blinkDuration = duration;
            Blinker.random = random;
            hero.SetActive(true);
        }
    }

    [Fact]
    public void Eyes_stay_open_for_a_wait_within_the_range_and_close_for_just_the_blink_duration()
    {
        const float min = 0.5f, max = 1.5f, duration = 0.2f;
        var rig = new Rig(min, max, duration, new Random(20240611));
        var instance = rig.Blinker.MaterialInstance!;
        var open = new List<float>();
        var closed = new List<float>();
        var shown = instance.MainTexture;
        var since = 0f;
        // Two minutes at 32 frames a second, 3840 frames.
        for (var frame = 0; frame < 120 * 32; frame++)
        {
            rig.World.Step(Dt);
            since += Dt;
            // A change of texture ends a stretch. Its length, including the frame that showed the
            // change, goes to the list for the texture shown until then.
            if (ReferenceEquals(instance.MainTexture, shown)) continue;
            (ReferenceEquals(shown, rig.Closed) ? closed : open).Add(since);
            shown = instance.MainTexture;
            since = 0f;
        }

        // Even the longest cycle, 1.5 s open and 0.2 s closed plus a frame for each, is about 1.76
        // s and fits 68 times into 120 s, so this bound does not depend on the seed.
        Assert.True(open.Count > 40, $"only {open.Count} blinks in two minutes");
        // A switch lands on the first frame past the wait, so a stretch lasts the wait plus at most one frame.
        Assert.All(open, t => Assert.InRange(t, min, max + Dt + 1e-4f));
        // With 1/32 s frames the 0.2 s blink takes 6.4 frames, so the eyes open on the seventh,
        // after 0.219 s.
        Assert.All(closed, t => Assert.InRange(t, duration, duration + Dt + 1e-4f));
        // Fresh waits are drawn after every blink: they spread over the range rather than repeating one value.
        Assert.True(open.Max() - open.Min() > (max - min) * 0.6f, $"waits spread only from {open.Min()} to {open.Max()}");
    }

    [Fact]
    public void The_body_draws_its_own_copy_which_is_dropped_on_disable_and_remade_on_enable()
    {
        // Equal limits fix the wait at one second whatever the random source gives.
        var rig = new Rig(1f, 1f, 0.1f, new Random(1));
        var first = rig.Blinker.MaterialInstance;
        Assert.NotNull(first);
        Assert.NotSame(rig.Template, first);
        Assert.Same(first, rig.Body.Material);

        // A one-second wait: the frame that passes it closes the eyes, on the copy only.
        for (var i = 0; i < 33; i++) rig.World.Step(Dt);
        // After 33 frames 1.031 s have run: past the wait, yet inside the 0.1 s blink.
        Assert.Same(rig.Closed, first!.MainTexture);
        Assert.Same(rig.Open, rig.Template.MainTexture);

        rig.Blinker.Enabled = false;
        Assert.Null(rig.Blinker.MaterialInstance);
        Assert.Null(rig.Body.Material);

        rig.Blinker.Enabled = true;
        Assert.NotNull(rig.Blinker.MaterialInstance);
        Assert.NotSame(first, rig.Blinker.MaterialInstance);
        Assert.Same(rig.Blinker.MaterialInstance, rig.Body.Material);
    }

    [Fact]
    public void A_wait_is_drawn_when_enabled_and_the_timer_runs_on_from_where_it_was()
    {
        // The draws map linearly onto the range 2 to 4: 0.25 gives 2 + 0.25 · 2 = 2.5 s and 0.75
        // gives 3.5 s.
        var random = new ScriptedRandom(new[] { 0.25f, 0.75f });
        var rig = new Rig(2f, 4f, 0.1f, random);
        // Read before any frame has run, so the draw must happen on enabling.
        Assert.Equal(2.5f, rig.Blinker.BlinkPeriod, 4);
        for (var i = 0; i < 32; i++) rig.World.Step(Dt);

        rig.Blinker.Enabled = false;
        rig.Blinker.Enabled = true;
        Assert.Equal(3.5f, rig.Blinker.BlinkPeriod, 4);
        // One second has passed already, so the blink comes 2.5 s after the re-enable, not 3.5 s.
        var frames = 0;
        // The cap of 1000 frames, about 31 s, ends the loop if no blink comes, and the assertion
        // below then fails.
        while (!rig.Blinker.IsBlinking && frames < 1000)
        {
            rig.World.Step(Dt);
            frames++;
        }
        // One decimal place absorbs the frame overshoot: 81 frames are 2.53 s, which rounds to
        // 2.5.
        Assert.Equal(2.5f, frames * Dt, 1);
    }
}
