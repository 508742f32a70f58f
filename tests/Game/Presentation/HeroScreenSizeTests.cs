using System.Numerics;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Vantorel.Tests.Solver;
using Xunit;

namespace Vantorel.Tests.Presentation;

/// <summary>
/// Campaign levels played through the shipped scene at several window sizes: the hero's drawn figure, projected to the
/// screen, must stay tall enough to pick out among the level's copies, and a level that already reads framed whole is
/// not zoomed into.
/// </summary>
public class HeroScreenSizeTests
{
    /// <summary>The level played at a window size with the level's screen's bars kept clear, as the game frames it.</summary>
    private static (Vantorel.Engine.World World, Vantorel.Core.Level Level, Camera Camera) Played(string id, int width, int height)
    {
        var played = HeroVisibilityTests.PlayedText(Campaign(id), id + ".json", width, height);
        var canvasHeight = height / MathF.Min(width / 1280f, height / 720f);
        played.Level.SceneObject.GetComponentInChildren<LevelCamera>()!.SetScreenInset(MathF.Max(Vantorel.UI.HUD.TopBand, Vantorel.UI.HUD.BottomBand) / canvasHeight);
        for (var i = 0; i < 60; i++) played.World.Step(1f / 60f);
        return played;
    }

    private static string Campaign(string id) => File.ReadAllText(Path.Combine(SolverFixtures.ContentDirectory(), "levels", id + ".json"));

    /// <summary>Front to back of the hero's head, which from above shows on top of the figure.</summary>
    private const float HeadDepth = 0.3f;

    /// <summary>
    /// The main hero's height in pixels as the drawn view shows it: from the back of the top of its head down to the
    /// front of its feet, through the middle of its drawn parts.
    /// </summary>
    private static float HeroPixels(Vantorel.Core.Level level, Camera camera)
    {
        var b = HeroVisibilityTests.HeroBounds(level);
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var p = new Vector3(b.Center.X, (i & 1) != 0 ? b.Max.Y : b.Min.Y, b.Center.Z + ((i & 2) != 0 ? 0.5f : -0.5f) * HeadDepth);
            var v = camera.WorldToViewportPoint(p);
            low = MathF.Min(low, v.Y);
            high = MathF.Max(high, v.Y);
        }
        return (high - low) * camera.PixelHeight;
    }

    public static TheoryData<string, int, int> LargeWindows => new()
    {
        { "level-40", 2560, 1080 },
        { "level-40", 1920, 1080 },
        { "level-26", 1920, 1080 },
        { "level-12", 2560, 1080 },
        { "level-16", 1920, 1080 },
        { "level-01", 2560, 1440 },
    };

    [Theory]
    [MemberData(nameof(LargeWindows))]
    public void On_a_wide_or_large_window_the_hero_is_drawn_at_least_48_pixels_tall(string id, int width, int height)
    {
        var (_, level, camera) = Played(id, width, height);
        var pixels = HeroPixels(level, camera);
        // Within a pixel: the figure's pose breathes a little.
        Assert.True(pixels >= LevelCamera.DefaultMinHeroPixels - 1f , $"{id} at {width}x{height}: the hero is {pixels:F1} px tall");
    }

    [Theory]
    [InlineData("level-40", 800, 600)]
    [InlineData("level-26", 800, 600)]
    [InlineData("level-12", 1280, 720)]
    [InlineData("level-01", 1280, 720)]
    public void A_small_window_still_frames_the_level_whole(string id, int width, int height)
    {
        var (_, level, camera) = Played(id, width, height);
        var levelCamera = level.SceneObject.GetComponentInChildren<LevelCamera>()!;
        Assert.False(levelCamera.ZoomedForHero, $"{id} at {width}x{height} is zoomed into");
        Assert.True(HeroPixels(level, camera) > 0f);
    }

    [Fact]
    public void Zooming_in_for_the_hero_comes_closer_than_the_whole_level_and_keeps_the_hero_in_the_middle()
    {
        var (_, level, _) = Played("level-40", 2560, 1080);
        var levelCamera = level.SceneObject.GetComponentInChildren<LevelCamera>()!;
        Assert.True(levelCamera.ZoomedForHero, "framing level 40 whole at 2560x1080 leaves the hero small");
        var zoomed = levelCamera.Distance;

        // The view looks at the hero: the ray through the middle of the picture meets the ground at its feet.
        var camera = levelCamera.camera!;
        var ray = camera.ScreenPointToRay(new Vector2(camera.PixelWidth * 0.5f, camera.PixelHeight * 0.5f));
        Assert.True(ray.IntersectPlane(Vector3.UnitY, Vector3.Zero, out var along));
        var middle = ray.GetPoint(along);
        var hero = level.Hero!.Transform.Position;
        Assert.True(new Vector2(middle.X - hero.X, middle.Z - hero.Z).Length() < 0.5f, $"the view's middle {middle} is not at the hero {hero}");

        // Without the least height the whole level is framed, from farther away.
        levelCamera.minHeroPixels = 0f;
        levelCamera.NotifySizeChanged(level);
        Assert.False(levelCamera.ZoomedForHero);
        Assert.True(levelCamera.Distance > zoomed * 1.05f, $"whole {levelCamera.Distance}, zoomed {zoomed}");
    }

    [Fact]
    public void A_level_whose_hero_is_large_enough_framed_whole_is_not_zoomed_into()
    {
        // Level 26 is three rows deep: framed whole on a large screen its hero is well over the least height already.
        var (_, level, camera) = Played("level-26", 3840, 2160);
        Assert.False(level.SceneObject.GetComponentInChildren<LevelCamera>()!.ZoomedForHero);
        Assert.True(HeroPixels(level, camera) >= LevelCamera.DefaultMinHeroPixels);
    }

    [Fact]
    public void A_window_that_grows_to_a_large_one_of_the_same_shape_zooms_in_from_the_next_frames()
    {
        // The game opens at 1280x720 and may then be made full screen at 1920x1080: the same proportions.
        var (world, level, camera) = Played("level-40", 1280, 720);
        Assert.False(level.SceneObject.GetComponentInChildren<LevelCamera>()!.ZoomedForHero);
        camera.PixelWidth = 1920;
        camera.PixelHeight = 1080;
        for (var i = 0; i < 120; i++) world.Step(1f / 60f);
        var pixels = HeroPixels(level, camera);
        Assert.True(pixels >= LevelCamera.DefaultMinHeroPixels - 1f, $"after growing to 1920x1080 the hero is {pixels:F1} px tall");
    }

    [Theory]
    [InlineData(1920, 1080, true)]
    [InlineData(2560, 1080, true)]
    [InlineData(1280, 720, false)]
    [InlineData(800, 600, false)]
    public void The_players_own_hero_wears_a_marker_ring_on_wide_windows_and_no_copy_does(int width, int height, bool shown)
    {
        var (world, level, _) = Played("level-12", width, height);
        var markers = new List<HeroMarker>();
        level.SceneObject.GetComponentsInChildren(markers);
        var marker = Assert.Single(markers);
        Assert.Same(level.Hero!.SceneObject, marker.SceneObject.Parent);
        Assert.Equal(shown, marker.Shown);

        // Hidden with the hero itself (the jump into the exit hides the hero's body).
        if (!shown) return;
        marker.heroRenderer!.Enabled = false;
        world.Step(1f / 60f);
        Assert.False(marker.Shown);
    }
}
