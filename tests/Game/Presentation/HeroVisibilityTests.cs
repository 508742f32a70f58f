using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Pieces;
using Vantorel.Presentation;
using Vantorel.Tests.Content;
using Xunit;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Presentation;

/// <summary>
/// A hero standing right behind a wall, played through the real level camera with the shipped camera settings:
/// sight lines from the camera to points spread over the hero's body are traced against the walls and standing
/// blocks, and enough of them must get through.
/// </summary>
public class HeroVisibilityTests
{
    private const int Columns = 9;
    private const int Rows = 12;

    internal static (World World, Level Level, Camera Camera) Played(string fixture, int width, int height, string? edit = null)
        => PlayedText(LevelFileTests.ReadFixture(fixture), fixture, width, height, edit);

    internal static (World World, Level Level, Camera Camera) PlayedText(string text, string fixture, int width, int height, string? edit = null)
    {
        if (edit != null) text = LevelFileTests.Edit(text, edit);
        var loaded = LevelFile.Parse(text, fixture);
        Assert.Empty(loaded.Problems);
        var world = new World();
        MainSceneBuilder.Register(world);
        world.LoadScene(MainSceneBuilder.SceneName);
        var main = world.FindComponent<MainCamera>()!.MyCamera!;
        main.PixelWidth = width;
        main.PixelHeight = height;
        var level = LevelPresentationBuilder.Build(loaded.Level!, world.CreateScene("Play"));
        for (var i = 0; i < 30; i++) world.Step(1f / 60f);
        return (world, level, main);
    }

    /// <summary>The main hero's drawn parts, in world space, without its copies beyond the seams.</summary>
    internal static Bounds HeroBounds(Level level)
    {
        var wrap = level.Hero!.GetComponent<WrapRenderer>()!;
        var renderers = new List<MeshRenderer>();
        wrap.MainWorker!.SceneObject.GetComponentsInChildren(renderers);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var mesh = r.GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null || mesh.VertexCount == 0 || !r.Enabled) continue;
            var b = mesh.Bounds.TransformedBy(r.Transform.LocalToWorld);
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        Assert.True(max.Y > min.Y, "the hero draws something");
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Share of sight lines to points over the hero's upright middle slice that no wall or standing block cuts. With a
    /// focus, a cut where the surface is thinned out (as the shaders thin it for that focus) lets the line through.
    /// </summary>
    private static float VisibleShare(Level level, Vector3 eye, Vector3? focus)
    {
        var body = HeroBounds(level);
        var seen = 0;
        for (var i = 0; i < Columns; i++)
        {
            for (var j = 0; j < Rows; j++)
            {
                var p = new Vector3(
                    body.Min.X + body.Size.X * (i + 0.5f) / Columns,
                    body.Min.Y + body.Size.Y * (j + 0.5f) / Rows,
                    body.Center.Z);
                if (!Blocked(level, eye, p, focus)) seen++;
            }
        }
        return seen / (float)(Columns * Rows);
    }

    private static bool Blocked(Level level, Vector3 eye, Vector3 target, Vector3? focus)
    {
        var size = level.Size;
        for (var x = 0; x < size.X; x++)
        {
            for (var y = 0; y < size.Y; y++)
            {
                var cell = new Location(x, y);
                if (level.IsWallAtReal(cell) && Cuts(eye, target, cell, focus)) return true;
            }
        }
        foreach (var entity in level.Entities)
        {
            if (entity is not Block block || block.BlockState != BlockStates.High) continue;
            foreach (var part in block.PartOffsets)
                if (Cuts(eye, target, block.BaseLocation + part, focus)) return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the segment from eye to target passes through the unit column standing on the cell (floor to height 1),
    /// entering it where its surface is not thinned out for <paramref name="focus"/>.
    /// </summary>
    private static bool Cuts(Vector3 eye, Vector3 target, Location cell, Vector3? focus)
    {
        var min = new Vector3(cell.X - 0.5f, 0f, cell.Y - 0.5f);
        var max = new Vector3(cell.X + 0.5f, 1f, cell.Y + 0.5f);
        var d = target - eye;
        float near = 0f, far = 1f;
        for (var a = 0; a < 3; a++)
        {
            var o = a == 0 ? eye.X : a == 1 ? eye.Y : eye.Z;
            var v = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            var lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z;
            var hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var t0 = (lo - o) / v;
            var t1 = (hi - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            near = MathF.Max(near, t0);
            far = MathF.Min(far, t1);
            if (near > far) return false;
        }
        if (far <= 1e-4f || near >= 1f - 1e-4f) return false;
        var entry = eye + d * near;
        return focus is not { } kept || !SightLine.Thins(eye, kept, entry);
    }

    public static TheoryData<int, int> WindowSizes => new()
    {
        { 800, 600 },
        { 1280, 720 },
        // Wide but not tall: on taller pictures the camera comes close for the hero's size and looks down on it from
        // right above, so the wall hides nothing.
        { 2560, 720 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void A_hero_right_behind_a_wall_is_seen_through_it(int width, int height)
    {
        var (_, level, camera) = Played("hero-behind-wall.json", width, height);
        var hero = level.Hero!;
        Assert.True(level.IsWallAtReal(hero.RealLocation + new Location(0, 1)), "a wall stands in front of the hero");
        var eye = camera.Transform.Position;

        // The view drawn is told to keep the hero's middle in sight.
        var effects = camera.Effects;
        Assert.True(effects.HasFocus);
        Assert.True(Vector3.Distance(hero.Transform.Position + new Vector3(0f, SightLine.FocusHeight, 0f), effects.Focus) < 1e-3f);

        var solid = VisibleShare(level, eye, focus: null);
        var thinned = VisibleShare(level, eye, effects.Focus);

        Assert.True(solid < 0.9f, $"the wall hides only {1f - solid:P0} of the hero: the fixture does not test anything");
        Assert.True(thinned >= 0.97f, $"with the wall thinned out only {thinned:P0} of the hero is in sight");
    }

    [Fact]
    public void Walls_beside_and_behind_the_hero_and_the_floor_in_front_stay_solid()
    {
        var (_, level, camera) = Played("hero-behind-wall.json", 1280, 720);
        var eye = camera.Transform.Position;
        var focus = camera.Effects.Focus;
        var at = level.Hero!.Transform.Position;

        Assert.True(SightLine.Thins(eye, focus, at + new Vector3(0f, 0.9f, 0.55f)), "the wall's top edge right in front");
        Assert.False(SightLine.Thins(eye, focus, at + new Vector3(0f, 0f, 0.8f)), "the floor in front");
        Assert.False(SightLine.Thins(eye, focus, at + new Vector3(0f, 0.9f, -0.55f)), "a wall behind");
        Assert.False(SightLine.Thins(eye, focus, at + new Vector3(0.55f, 0.9f, 0f)), "a wall beside");
        Assert.False(SightLine.Thins(eye, focus, at + new Vector3(-1.5f, 0.9f, 0.55f)), "a wall in front of the next cell");
    }

    [Fact]
    public void The_drawn_view_takes_the_levels_tile_focus_and_thinning_but_keeps_its_own_quality_switch()
    {
        var (world, level, camera) = Played("hero-behind-wall.json", 1280, 720);
        camera.Effects.Enabled = false;
        for (var i = 0; i < 3; i++) world.Step(1f / 60f);

        var levelView = level.SceneObject.GetComponentInChildren<LevelCamera>()!.camera!;
        Assert.True(levelView.Effects.Enabled, "the level's own camera is not the one switched");
        Assert.False(camera.Effects.Enabled);
        Assert.True(camera.Effects.HasTile);
        Assert.True(camera.Effects.HasFocus);
        Assert.Equal(levelView.Effects.Focus, camera.Effects.Focus);
        // The host's shader knows no measures of its own: without these it thins nothing.
        Assert.Equal(SightLine.Shape, camera.Effects.Thinning);
        Assert.Equal(new Vector2(level.Size.X, level.Size.Y), camera.Effects.TileSize);
    }
}
