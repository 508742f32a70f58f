using Vantorel.Content.Art;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Sound;
using Xunit;

namespace Vantorel.Tests.Sound;

public sealed class FootstepPlayerTests
{
    private const float StepVolume = 0.8f;

    /// <summary>Standing, walking and pushing with no transitions of their own, so a test's blend is the only one.</summary>
    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Steps");
        var layer = controller.BaseLayer;
        layer.DefaultState = layer.AddState("Idle", CharacterClips.Idle).WithLoop(true);
        layer.AddState("Walk", CharacterClips.Walk).WithLoop(true);
        layer.AddState("Push", CharacterClips.Push).WithLoop(true);
        return controller;
    }

    /// <summary>A character whose animation starts in <paramref name="from"/> and blends into <paramref name="to"/> over a second.</summary>
    private static (SoundWorld w, FootstepPlayer steps) Blending(string from, string? to, int framesIntoBlend)
    {
        var w = new SoundWorld();
        var obj = new SceneObject("Hero", w.World);
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Controller();
        var steps = obj.AddComponent<FootstepPlayer>();
        steps.animator = animator;
        var generator = SoundGenerator.Of(new[] { SoundWorld.Clip("step", 0.05f) }, StepVolume);
        steps.footstepSounds = new[] { generator, generator, generator, generator };
        w.Step();
        animator.Play(from);
        w.Step();
        if (to != null) animator.CrossFade(to, 1f);
        w.Step(framesIntoBlend);
        return (w, steps);
    }

    [Theory]
    [InlineData("Idle", "Walk", 18, 0.3f * 0.5f)]   // blending in from standing: at most half as loud
    [InlineData("Walk", "Push", 24, 1f)]            // walking into pushing: the weights add up to a full stride
    [InlineData("Walk", null, 0, 1f)]
    [InlineData("Idle", null, 0, 0f)]
    public void A_step_is_as_loud_as_the_character_is_walking_or_pushing(string from, string? to, int frames, float factor)
    {
        var (w, steps) = Blending(from, to, frames);
        w.Device.ClearPlayed();
        steps.OnFootstep(0);
        Assert.Equal(StepVolume * factor, w.Device.Played(0).Volume, 2);
        Assert.Equal(Vantorel.Engine.Audio.AudioBus.World, w.Device.Played(0).Bus);
    }

    [Fact]
    public void The_animations_own_footstep_events_play_the_steps()
    {
        var (w, _) = Blending("Walk", null, 0);
        w.Device.ClearPlayed();
        w.Step(120);
        // The stride has two foot falls per pass of the walk.
        var expected = 2 * 2f / CharacterClips.Walk.Length;
        Assert.InRange(w.Device.PlayedCount, (int)expected - 1, (int)expected + 1);
    }
}
