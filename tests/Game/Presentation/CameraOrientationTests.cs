using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine.Rendering;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Presentation;

/// <summary>
/// The level camera looks down from the +z side, so the fixed input mapping makes the arrow keys move the hero the
/// way they point: grid X grows to the left on screen and grid Y toward the bottom.
/// </summary>
public class CameraOrientationTests
{
    public static TheoryData<float, float> DownwardViews => new()
    {
        { -1f, -0.8f },
        { -2f, -1f },
        { -0.5f, -1f },
    };

    [Theory]
    [MemberData(nameof(DownwardViews))]
    public void Lower_grid_x_is_further_right_and_lower_grid_y_further_up_on_screen(float forwardY, float forwardZ)
    {
        var f = new CameraFixture(6, 5, 1280, 720, new Vector3(0f, forwardY, forwardZ)).Start();

        for (var y = 0; y < 5; y++)
        {
            for (var x = 1; x < 6; x++)
            {
                var here = f.Camera.WorldToScreenPoint(new Vector3(x, 0, y));
                var stepped = f.Camera.WorldToScreenPoint(new Vector3(x - 1, 0, y));
                Assert.True(stepped.X > here.X, $"({x - 1}, {y}) is right of ({x}, {y}) on screen");
            }
        }
        for (var x = 0; x < 6; x++)
        {
            for (var y = 1; y < 5; y++)
            {
                var here = f.Camera.WorldToScreenPoint(new Vector3(x, 0, y));
                var stepped = f.Camera.WorldToScreenPoint(new Vector3(x, 0, y - 1));
                Assert.True(stepped.Y > here.Y, $"({x}, {y - 1}) is above ({x}, {y}) on screen (screen y grows upward)");
            }
        }
    }

    [Theory]
    [InlineData("MovementX", 1f, -1, 0)]  // Right
    [InlineData("MovementX", -1f, 1, 0)]  // Left
    [InlineData("MovementY", 1f, 0, -1)]  // Up
    [InlineData("MovementY", -1f, 0, 1)]  // Down
    public void An_arrow_key_moves_the_hero_the_way_it_points_on_screen(string axis, float value, int stepX, int stepY)
    {
        var h = new PuzzleHarness(
            ".....",
            ".....",
            "..H..",
            ".....",
            ".....");
        var camera = h.Camera.SceneObject.AddComponent<Camera>();
        camera.PixelWidth = 1280;
        camera.PixelHeight = 720;
        h.Camera.camera = camera;
        h.Camera.forward = CameraFixture.DefaultForward;
        h.Camera.padding = CameraFixture.Padding;
        h.Camera.distanceMin = CameraFixture.DistanceMin;
        h.Camera.distanceMax = CameraFixture.DistanceMax;
        h.Camera.searchDepth = CameraFixture.SearchDepth;
        h.SteerWithDevices();
        h.Start();
        var start = h.Hero.RealLocation;
        var before = camera.WorldToScreenPoint(h.Hero.Transform.Position);

        // What the host feeds for the key: the raw axis, not a grid step.
        h.World.Input.SetAxis(axis, value);
        h.Step();
        h.ReleaseInput();
        h.RunUntil(() => h.IsAwaitingHero, PuzzleHarness.DefaultBudget, "the move to finish");

        Assert.Equal(new Location(start.X + stepX, start.Y + stepY), h.Hero.RealLocation);
        var after = camera.WorldToScreenPoint(h.Hero.Transform.Position);
        var (expectedDx, expectedDy) = axis == "MovementX" ? (MathF.Sign(value), 0) : (0, MathF.Sign(value));
        // Screen y grows upward, so Up raises it; the other screen axis barely moves (the view's slant aside).
        if (expectedDx != 0)
        {
            Assert.Equal(expectedDx, MathF.Sign(after.X - before.X));
            Assert.True(MathF.Abs(after.X - before.X) > 10f, "a visible step sideways");
        }
        else
        {
            Assert.Equal(expectedDy, MathF.Sign(after.Y - before.Y));
            Assert.True(MathF.Abs(after.Y - before.Y) > 10f, "a visible step up or down");
        }
    }
}
