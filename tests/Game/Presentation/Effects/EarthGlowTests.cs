/*
 * Checks a glow effect in a small simulated world: its scale follows a sine over time, it turns
 * its forward axis away from a camera, and it draws with a private material copy. A test builds a
 * new Rig, which wires camera, renderer and glow together, then advances time with World.Step and
 * reads back the transform or the material. Nothing is shared between tests, so time starts at
 * zero in each one.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Xunit;
using Vantorel.Presentation.Effects;

namespace Vantorel.Tests.Presentation.Effects;

public class EarthGlowTests
{
    /// <summary>
    /// One sixteenth is exact in binary, so eight frames add up to exactly 0.5 s, a quarter of the
    /// 2 s scale period.
    /// </summary>
    private const float Dt = 1f / 16f;

    private sealed class Rig
    {
        public readonly World World = new();
        public readonly Material Template = new(ShaderKind.Transparent, "glow") { Color = new Color(1f, 0.8f, 0.2f, 0.9f) };
        public readonly MeshRenderer Renderer;
        public readonly EarthGlow Glow;
        public readonly Camera Camera;

        public Rig()
        {
            var cameraObject = new SceneObject("Camera", World);
            Camera = cameraObject.AddComponent<Camera>();
            cameraObject.Transform.Position = new Vector3(2f, 6f, 7f);
            var obj = new SceneObject("Glow", World);
            // Kept inactive until the fields below are filled, so the glow is first enabled with
            // its material and scale settings in place.
            obj.SetActive(false);
            obj.Transform.Position = new Vector3(1f, -0.3f, 1f);
            Renderer = obj.AddComponent<MeshRenderer>();
            Glow = obj.AddComponent<EarthGlow>();
            Glow.material = Template;
            Glow.scaleConstant = 1f;
            Glow.scaleAmplitude = 0.1f;
            Glow.scalePeriod = 2f;
            obj.SetActive(true);
        }
    }

    [Fact]
    public void Scale_swings_by_a_sine_around_the_constant()
    {
        var rig = new Rig();
        // Time 0.5 s, 1 s, 1.5 s, 2 s (a full period: back to the start).
        var expected = new[] { 1.1f, 1f, 0.9f, 1f };
        for (var i = 0; i < expected.Length; i++)
        {
            // Half a second per pass. On the first, sin(2π · 0.5 / 2) = 1, giving 1 + 0.1 · 1 =
            // 1.1.
            for (var f = 0; f < 8; f++) rig.World.Step(Dt);
            var s = rig.Glow.Transform.LocalScale;
            Assert.Equal(expected[i], s.X, 4);
            Assert.Equal(s.X, s.Y);
            Assert.Equal(s.X, s.Z);
        }
    }

    [Fact]
    public void It_faces_away_from_the_main_camera_wherever_that_goes()
    {
        var rig = new Rig();
        // The last position is nearly straight above the glow, 0.01 aside and 9.3 up, where the
        // heading is almost undefined and a level right axis is hardest to keep.
        foreach (var position in new[] { new Vector3(2f, 6f, 7f), new Vector3(-5f, 1f, -3f), new Vector3(1f, 9f, 1.01f) })
        {
            rig.Camera.Transform.Position = position;
            rig.World.Step(Dt);
            var away = Vector3.Normalize(rig.Glow.Transform.Position - position);
            // A dot product above 0.9999 allows an error of about 0.8 degrees.
            Assert.True(Vector3.Dot(rig.Glow.Transform.Forward, away) > 0.9999f, $"forward {rig.Glow.Transform.Forward}, away {away}");
            // Kept upright: its right stays level.
            Assert.Equal(0f, rig.Glow.Transform.Right.Y, 4);
        }
    }

    [Fact]
    public void The_persistent_main_camera_is_preferred_over_other_enabled_cameras()
    {
        var rig = new Rig();
        var mainObject = new SceneObject("Main Camera", rig.World);
        mainObject.AddComponent<Camera>();
        mainObject.AddComponent<MainCamera>();
        mainObject.Transform.Position = new Vector3(-4f, 2f, -6f);
        rig.Camera.Enabled = false; // drop the cached one so the glow looks again
        rig.World.Step(Dt);
        // Both cameras are enabled for the next frame, so the glow must hold to the one carrying
        // MainCamera even though the earlier one is available again.
        rig.Camera.Enabled = true;
        rig.World.Step(Dt);
        var away = Vector3.Normalize(rig.Glow.Transform.Position - mainObject.Transform.Position);
        Assert.True(Vector3.Dot(rig.Glow.Transform.Forward, away) > 0.9999f);
    }

    [Fact]
    public void It_draws_with_its_own_copy_which_disabling_takes_away()
    {
        var rig = new Rig();
        var copy = rig.Glow.MaterialInstance;
        Assert.NotNull(copy);
        Assert.NotSame(rig.Template, copy);
        Assert.Same(copy, rig.Renderer.Material);
        Assert.Equal(rig.Template.Color, copy!.Color);

        rig.Glow.Enabled = false;
        Assert.Null(rig.Glow.MaterialInstance);
        Assert.Null(rig.Renderer.Material);
        rig.Glow.Enabled = true;
        // Enabling again makes another copy instead of bringing back the dropped one, so a
        // reference held across a disable goes stale.
        Assert.NotSame(copy, rig.Glow.MaterialInstance);
        Assert.Same(rig.Glow.MaterialInstance, rig.Renderer.Material);
    }
}
