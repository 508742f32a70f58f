/*
 * Tests how LevelCamera finds the distance from which the padded grid just fits the picture, and
 * how it holds that distance afterwards. Starting the fixture activates the level, which frames
 * it; stepping the world puts the camera back on its mark and reframes after a change of window
 * size. Tight framing is shown from both sides: all corners are visible at the found distance and
 * one is lost 3 % closer. The search itself is compared with a threshold found by plain stepping,
 * and testing a distance moves the camera, so the order of calls matters to whatever reads its
 * position.
 */
using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Presentation;
using Xunit;

namespace Vantorel.Tests.Presentation;

public class CameraFramingTests
{
    [Theory]
    [InlineData(1920, 1080, 7, 5, 0f)]
    [InlineData(1024, 768, 7, 5, 0f)]
    [InlineData(1920, 1080, 3, 11, 0f)]   // tall grid in a wide picture: the height decides
    [InlineData(1024, 768, 14, 3, 0f)]    // wide grid: the width decides
    [InlineData(1024, 768, 1, 1, 0f)]
    [InlineData(1920, 1080, 9, 4, 0.4f)]  // a view from the side: the far side's corners decide, not a mirror of the near side's
    [InlineData(1024, 768, 4, 9, -0.4f)]
    public void Enabling_the_level_frames_the_padded_grid_tightly(int pixelWidth, int pixelHeight, int width, int height, float forwardX)
    {
        // Replaces just the sideways part; the downward and backward parts stay as in the
        // fixture's default.
        var forward = CameraFixture.DefaultForward with { X = forwardX };
        var f = new CameraFixture(width, height, pixelWidth, pixelHeight, forward).Start();
        var lc = f.LevelCamera;
        var view = Vector3.Normalize(lc.forward);

        Assert.Equal(new Location(width, height), lc.FramedSize);
        Assert.True(Vector3.Distance(view, f.CameraObject.Transform.Forward) < 1e-4f, "the camera looks along forward");
        // The camera stands back from the grid's centre, against its view direction, by exactly
        // the distance it reports.
        Assert.True(Vector3.Distance(LevelCamera.GetCenter(f.Level) - view * lc.Distance, f.CameraObject.Transform.Position) < 1e-3f);
        Assert.True(f.AllCornersInView(f.Camera), $"all corners in view at the found distance {lc.Distance}");

        f.PlaceAt(lc.Distance * 0.97f);
        Assert.False(f.AllCornersInView(f.Camera), $"a corner leaves the view a little closer than {lc.Distance}");
    }

    /// <summary>
    /// Cell centres lie on whole numbers from 0, so the middle is (size - 1) / 2: 7 cells run from
    /// 0 to 6 with the middle at 3, and 4 cells give 1.5. The level need not be started for this.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f, 0f)]
    [InlineData(7, 5, 3f, 2f)]
    [InlineData(4, 9, 1.5f, 4f)]
    public void The_centre_is_the_middle_of_the_cell_centres(int width, int height, float x, float z)
    {
        var f = new CameraFixture(width, height);
        Assert.Equal(new Vector3(x, 0f, z), LevelCamera.GetCenter(f.Level));
    }

    /// <summary>The shortest distance at which the padded grid fits, found by walking outward (no bisection).</summary>
    private static float FitThreshold(CameraFixture f)
    {
        var lc = f.LevelCamera;
        // Walks out in steps of 0.1 to the first distance that fits, goes back one step and
        // repeats with steps of 0.0001, so the result lies at most about one fine step beyond the
        // true threshold. It relies on the grid fitting at some distance, or the loop would not
        // end, and it leaves the camera at the last distance tested.
        var d = 1f;
        while (!lc.IsInBoundsAtDistance(f.Level, d)) d += 0.1f;
        d -= 0.1f;
        while (!lc.IsInBoundsAtDistance(f.Level, d)) d += 1e-4f;
        return d;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(12)]
    public void The_search_ends_within_half_its_last_interval_of_the_fit_threshold(int depth)
    {
        var f = new CameraFixture(8, 6, 1280, 720).Start();
        var threshold = FitThreshold(f);
        // The range has to contain the threshold; otherwise the search would close in on one of
        // its ends and the bound below would not hold.
        const float min = 2f, max = 60f;

        var found = f.LevelCamera.SearchForDistance(f.Level, min, max, depth);

        // Each step halves the range of 58 and the answer is the middle of what is left, so the
        // error is at most half of that remainder: 29 at depth 0, 7.25 at depth 2 and about 0.007
        // at depth 12.
        var halfInterval = (max - min) / MathF.Pow(2f, depth + 1);
        if (depth == 0) Assert.Equal((min + max) / 2f, found); // untested middle of the range
        // The extra 0.001 covers the fine step of the threshold walk and float rounding, which
        // matter at depth 12.
        Assert.InRange(found, threshold - halfInterval - 1e-3f, threshold + halfInterval + 1e-3f);
    }

    [Fact]
    public void Two_steps_pass_then_fail_and_return_the_middle_of_what_is_left()
    {
        // A range of 20 around the threshold T laid out like 10..30 around 18: the test at T + 2 passes (T − 8..T + 2),
        // the one at T − 3 fails (T − 3..T + 2), and the middle of that is T − 0.5.
        var f = new CameraFixture(5, 5, 1280, 720).Start();
        var t = FitThreshold(f);

        var found = f.LevelCamera.SearchForDistance(f.Level, t - 8f, t + 12f, 2);

        Assert.Equal(t - 0.5f, found, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_range_that_always_or_never_fits_ends_next_to_its_short_or_long_end(bool alwaysFits)
    {
        var f = new CameraFixture(5, 4, 1280, 720).Start();
        var t = FitThreshold(f);
        // Both ranges are 8 long and stay 1 clear of the threshold, so every test within a range
        // has the same outcome.
        var (min, max) = alwaysFits ? (t + 1f, t + 9f) : (t - 9f, t - 1f);
        const int depth = 6;

        var found = f.LevelCamera.SearchForDistance(f.Level, min, max, depth);

        // Six halvings leave 8 / 64 = 0.125, and half of that is 0.0625. A range that fits
        // throughout keeps its near part each time and ends at t + 1.0625; one that does not fit
        // ends at t - 1.0625.
        var half = (max - min) / MathF.Pow(2f, depth + 1);
        Assert.Equal(alwaysFits ? min + half : max - half, found, 4);
    }

    [Fact]
    public void Testing_a_distance_leaves_the_camera_there_with_its_turn_unchanged()
    {
        var f = new CameraFixture(6, 4).Start();
        var turn = f.CameraObject.Transform.Rotation;

        // The answer is ignored; what counts here is the move the test makes as a side effect,
        // which a search also leaves behind.
        f.LevelCamera.IsInBoundsAtDistance(f.Level, 42f);

        var expected = LevelCamera.GetCenter(f.Level) - Vector3.Normalize(f.LevelCamera.forward) * 42f;
        Assert.True(Vector3.Distance(expected, f.CameraObject.Transform.Position) < 1e-3f);
        Assert.Equal(turn, f.CameraObject.Transform.Rotation);
    }

    [Theory]
    [InlineData(1080, 1920)] // the window turned upright: much farther back
    [InlineData(2560, 800)]  // very wide: the height decides, and it may come closer
    public void A_window_of_new_proportions_is_framed_again_in_the_next_frame(int newWidth, int newHeight)
    {
        var f = new CameraFixture(9, 5, 1920, 1080).Start();
        // A frame at the old size first, so the distance noted is the settled one and the later
        // difference comes from the new window alone.
        f.Step();
        var before = f.LevelCamera.Distance;

        f.Camera.PixelWidth = newWidth;
        f.Camera.PixelHeight = newHeight;
        f.Step();

        // Guards against a pass by chance: the old distance might already show all corners in a
        // window that needs less room.
        Assert.NotEqual(before, f.LevelCamera.Distance);
        Assert.True(f.AllCornersInView(f.Camera), "the grid fits the new window");
        f.PlaceAt(f.LevelCamera.Distance * 0.97f);
        Assert.False(f.AllCornersInView(f.Camera), "and is framed tightly again");
    }

    [Fact]
    public void Every_frame_the_camera_returns_to_its_distance_from_the_level_centre()
    {
        var f = new CameraFixture(6, 6).Start();
        var framed = f.CameraObject.Transform.Position;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        // Moves and turns the camera away from its mark. The next frame must undo the move but
        // keep the turn, since the direction is set on framing and not on every frame.
        f.CameraObject.Transform.Position = new Vector3(50f, 1f, -20f);
        f.CameraObject.Transform.Rotation = turn;

        f.Step();

        Assert.True(Vector3.Distance(framed, f.CameraObject.Transform.Position) < 1e-3f);
        Assert.True(Transform.Angle(turn, f.CameraObject.Transform.Rotation) < 1e-3f, "following leaves the turn alone");
    }

    [Theory]
    [InlineData(1, 0, -1, 0)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(-1, -1, 1, -1)]
    [InlineData(0, -1, 0, -1)]
    [InlineData(-1, 0, 1, 0)]
    [InlineData(3, -2, -3, -2)]
    public void Input_directions_are_mirrored_in_x(int x, int y, int expectedX, int expectedY)
    {
        // No level or camera is needed: the result depends on the given direction alone. The sign
        // of x flips and y stays, so (3, -2) becomes (-3, -2).
        var world = new World();
        var lc = new SceneObject("Level Camera", world).AddComponent<LevelCamera>();
        Assert.Equal(new Location(expectedX, expectedY), lc.InverseTransformDirection(new Location(x, y)));
    }
}
