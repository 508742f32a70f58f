using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Flow;
using Vantorel.Pieces;
using Vantorel.Presentation;
using Vantorel.Presentation.Meshes;
using Vantorel.Tests.Flow;
using Xunit;
using Vantorel.Content.Art;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Presentation.Effects;

namespace Vantorel.Tests.Content;

public sealed class LevelPresentationTests
{
    /// <summary>The every-field fixture without its NPC: hero, two-cell block, sunk block, rail, forcefield, block; dark.</summary>
    private static LevelData EveryField()
    {
        // Entities count from zero in file order, so index 5 is the NPC. The block that follows it
        // stays, which is why the tests here find three blocks.
        var loaded = LevelFile.Parse(LevelFileTests.Edit(LevelFileTests.ReadFixture("every-field.json"), "entities[5]=~"), "every-field.json");
        Assert.Empty(loaded.Problems);
        return loaded.Level!;
    }

    /// <summary>
    /// Builds the level beside the loaded main scene and runs three frames, so that enable hooks
    /// and per-frame work have happened before a test reads the result. The main scene has to be
    /// registered before it can be loaded by name.
    /// </summary>
    private static Level Dressed(LevelData data)
    {
        var world = new World();
        MainSceneBuilder.Register(world);
        world.LoadScene(MainSceneBuilder.SceneName);
        var level = LevelPresentationBuilder.Build(data, world.CreateScene("Play"));
        for (var i = 0; i < 3; i++) world.Step(1f / 60f);
        return level;
    }

    /// <summary>
    /// Searches the level's whole object tree and fails on none as well as on several, so a test
    /// that calls it also proves there is exactly one such component.
    /// </summary>
    private static T Only<T>(Level level) where T : Component
    {
        var found = new List<T>();
        level.SceneObject.GetComponentsInChildren(found);
        return Assert.Single(found);
    }

    [Fact]
    public void The_terrain_is_drawn_with_the_themes_materials_and_repeated_round_the_seams()
    {
        var level = Dressed(EveryField());
        var terrain = Only<TerrainRenderer>(level);
        var wrap = terrain.GetComponent<WrapRenderer>()!;

        Assert.True(terrain.Mesh!.IndexCount > 0);
        var main = terrain.terrainMeshRenderer!;
        Assert.NotEmpty(wrap.Children);
        foreach (var copy in wrap.Children)
        {
            Assert.Same(terrain.Mesh, copy.ChildWorker.SynchronizedMeshHolders[0].Mesh);
            Assert.Equal(main.Materials, copy.ChildWorker.SynchronizedRenderers[0].Materials);
            var offset = copy.ChildWorker.Transform.LocalPosition;
            Assert.Equal(new Vector3(level.Size.X * copy.Offset.X, 0f, level.Size.Y * copy.Offset.Y), offset);
        }
    }

    [Fact]
    public void Every_block_draws_its_own_patterned_cubes_and_its_copies_follow_its_fade()
    {
        var level = Dressed(EveryField());
        var blocks = level.Entities.OfType<Block>().ToArray();
        Assert.Equal(3, blocks.Length);
        var textures = new HashSet<Texture2D>();
        foreach (var block in blocks)
        {
            var renderer = block.GetComponent<BlockRenderer>()!;
            Assert.Equal(block.PartOffsets.Length * ArtLibrary.For(LevelThemes.Dark).BlockCube.IndexCount, renderer.BlockMesh!.IndexCount);
            var material = renderer.blockMeshRenderer!.Material!;
            Assert.Contains(material.MainTexture!, BlockTextures.For(LevelThemes.Dark));
            textures.Add(material.MainTexture!);
            var wrap = block.GetComponent<WrapRenderer>()!;
            Assert.NotEmpty(wrap.Children);
            foreach (var copy in wrap.Children)
                Assert.Same(material, copy.ChildWorker.SynchronizedRenderers[0].Material);
        }
        // Neighbouring blocks differ by motif, not by colour alone.
        Assert.Equal(blocks.Length, textures.Count);
    }

    [Fact]
    public void Rails_and_forcefields_are_drawn_where_they_lie()
    {
        var level = Dressed(EveryField());
        var rail = Only<RailRenderer>(level);
        var field = Only<ForcefieldRenderer>(level);

        Assert.True(rail.Mesh!.IndexCount > 0);
        Assert.NotNull(rail.MaterialInstance!.MainTexture);
        Assert.True(field.Mesh!.IndexCount > 0);
        Assert.Equal(new Vector3(1f, 0f, 2f), rail.Transform.LocalPosition);
        Assert.Equal(new Vector3(5f, 0f, 2f), field.Transform.LocalPosition);
    }

    [Fact]
    public void The_hero_is_the_drawn_model_animated_by_its_own_animator_and_repeated_with_its_pose()
    {
        var level = Dressed(EveryField());
        var hero = level.Hero!;
        var model = hero.SceneObject.FindChild(CharacterModels.ModelName)!;

        // The headless stand-in is gone; only the drawn model remains.
        Assert.Equal(1, hero.SceneObject.Children.Count(c => c.Name == CharacterModels.ModelName));
        Assert.Same(model.GetComponent<Vantorel.Engine.Animation.Animator>(), hero.animator);
        Assert.NotNull(hero.animator!.Controller);
        var wrap = hero.GetComponent<WrapRenderer>()!;
        Assert.NotEmpty(wrap.Children);

        var worker = wrap.MainWorker!;
        // Pose a bone by hand: after the late hooks every copy shows it.
        worker.SynchronizedTransforms[CharacterRig.HeadIndex].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        hero.animator.Enabled = false;
        level.World.Step(1f / 60f);
        foreach (var copy in wrap.Children)
        {
            Assert.False(copy.ChildWorker.SynchronizedAnimators[0].Enabled, "only the main model animates");
            Assert.Equal(worker.SynchronizedTransforms[CharacterRig.HeadIndex].LocalRotation, copy.ChildWorker.SynchronizedTransforms[CharacterRig.HeadIndex].LocalRotation);
        }
    }

    [Fact]
    public void The_exit_marker_sits_on_the_exit()
    {
        var level = Dressed(EveryField());

        var marker = Only<ExitRenderer>(level);
        Assert.Equal((3f, 2f), (marker.Transform.LocalPosition.X, marker.Transform.LocalPosition.Z));
    }

    /// <summary>
    /// LevelSceneBuilder.Build activates the level unless told otherwise, so by the time Present is
    /// called the enable hooks have run. Present must then throw rather than add its components
    /// late.
    /// </summary>
    [Fact]
    public void Dressing_a_level_that_is_already_active_is_refused()
    {
        var world = new World();
        var data = EveryField();
        var level = LevelSceneBuilder.Build(data, world.ActiveScene);

        Assert.Throws<InvalidOperationException>(() => LevelPresentationBuilder.Present(level, data));
    }

    /// <summary>
    /// Uses LevelSceneBuilder alone in a world without the main scene. Stepping must work with no
    /// renderer and no camera, while the hero still has an animator for the game logic to use.
    /// </summary>
    [Fact]
    public void A_level_built_for_simulation_draws_nothing_and_needs_no_camera()
    {
        var world = new World();
        var level = LevelSceneBuilder.Build(EveryField(), world.ActiveScene);
        world.Step(1f / 60f);

        Assert.Equal(0, world.Renderers.Count);
        Assert.Null(world.FindComponent<Camera>());
        Assert.NotNull(level.Hero!.animator);
    }

    /// <summary>
    /// Grid width and height in cells, then picture width and height in pixels. The grids run from
    /// 5 × 3 up to 16 × 12, with a flat 16 × 4 and a tall 4 × 12 among them, and the pictures are
    /// 16:9 or 4:3, so sometimes the width limits the fit and sometimes the height.
    /// </summary>
    public static TheoryData<int, int, int, int> Framings => new()
    {
        { 7, 5, 1280, 720 },
        { 7, 5, 1024, 768 },
        { 5, 3, 1280, 720 },
        { 8, 3, 1024, 768 },
        { 14, 10, 1280, 720 },
        { 14, 10, 1024, 768 },
        { 16, 12, 1280, 720 },
        { 16, 4, 1024, 768 },
        { 4, 12, 1280, 720 },
    };

    /// <summary>
    /// With the authored camera values the whole grid and its margin are in the picture, and the grid is not lost in
    /// it either: it spans most of the picture's width or height.
    /// </summary>
    [Theory]
    [MemberData(nameof(Framings))]
    public void The_level_camera_frames_the_whole_grid_snugly(int width, int height, int pixelWidth, int pixelHeight)
    {
        // The hero stands in the corner opposite the exit, for a 7 × 5 grid at (6, 4), so a camera
        // centred on the hero instead of on the grid would fail.
        var (world, level, loaded) = OpenLevel(width, height, new Location(width - 1, height - 1));
        var camera = StepAt(world, level, pixelWidth, pixelHeight, frames: 2);

        var padding = loaded.Level!.Tunables.CameraPadding;
        // Viewport coordinates run from 0 to 1. The minima start at the top of that range and the
        // maxima at the bottom, so the corners seen in the loop narrow them down to the grid's own
        // extent.
        float minX = 1f, maxX = 0f, minY = 1f, maxY = 0f;
        // The outer corners lie half a cell beyond the outermost cell centres: a 7 × 5 grid spans
        // x from -0.5 to 6.5 and z from -0.5 to 4.5.
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (width - 0.5f, -0.5f), (-0.5f, height - 0.5f), (width - 0.5f, height - 0.5f) })
        {
            // Pushes the corner away from the grid on both axes. The sign test is enough because
            // the near edges are at -0.5 and the far ones are positive.
            var outward = new Vector3(x < 0 ? -padding : padding, 0f, z < 0 ? -padding : padding);
            var withMargin = camera.WorldToViewportPoint(new Vector3(x, 0f, z) + outward);
            Assert.InRange(withMargin.X, -1e-3f, 1f + 1e-3f);
            Assert.InRange(withMargin.Y, -1e-3f, 1f + 1e-3f);
            // A point behind the camera can also project into the 0 to 1 range, so its depth is
            // checked as well.
            Assert.True(withMargin.Z > 0f);
            var corner = camera.WorldToViewportPoint(new Vector3(x, 0f, z));
            (minX, maxX) = (MathF.Min(minX, corner.X), MathF.Max(maxX, corner.X));
            (minY, maxY) = (MathF.Min(minY, corner.Y), MathF.Max(maxY, corner.Y));
        }
        // A margin of almost a cell on each side is a large share of a three-row grid, hence not more than this.
        Assert.True(maxX - minX > 0.55f || maxY - minY > 0.55f,
            $"the grid covers only {maxX - minX:0.00} of the width and {maxY - minY:0.00} of the height");
        // The fit has to come from where the camera stands, not from widening or narrowing its
        // field of view.
        Assert.Equal(LevelTunables.DefaultCameraFieldOfView, camera.FieldOfView);
    }

    /// <summary>An all-floor level of the given size with the exit in a corner and the hero at <paramref name="hero"/>, built and dressed but not yet stepped.</summary>
    private static (World World, Level Level, LevelLoadResult Loaded) OpenLevel(int width, int height, Location hero)
    {
        // Row 0 is the first string. Its first character becomes the exit, so cell (0, 0) is taken
        // and callers put the hero elsewhere.
        var rows = new string[height];
        for (var y = 0; y < height; y++) rows[y] = new string('.', width);
        rows[0] = "E" + rows[0][1..];
        // With two dollar signs a single brace is plain JSON and a double brace inserts a value.
        // For width 3 and height 2 the terrain reads ["E..", "..."].
        var json = $$"""
            { "format": 1, "theme": "Light", "terrain": [{{string.Join(", ", rows.Select(r => $"\"{r}\""))}}],
              "entities": [ { "type": "Hero", "location": [{{hero.X}}, {{hero.Y}}] } ] }
            """;
        var loaded = LevelFile.Parse(json, "open.json");
        Assert.Empty(loaded.Problems);
        var world = new World();
        MainSceneBuilder.Register(world);
        world.LoadScene(MainSceneBuilder.SceneName);
        return (world, LevelPresentationBuilder.Build(loaded.Level!, world.CreateScene("Play")), loaded);
    }

    /// <summary>Steps frames as the host runs them, every camera drawing into a picture of the given size; returns the level's camera.</summary>
    private static Camera StepAt(World world, Level level, int pixelWidth, int pixelHeight, int frames)
    {
        // The level's own camera is what gets returned, but the size is given to all cameras found
        // in the world, including those outside the level's scene.
        var camera = level.SceneObject.GetComponentInChildren<LevelCamera>()!.camera!;
        var cameras = new List<Camera>();
        for (var frame = 0; frame < frames; frame++)
        {
            // The cameras are looked up again for each frame and sized before the step, so that
            // the step already works with the new picture shape.
            cameras.Clear();
            world.FindComponents(cameras);
            foreach (var c in cameras) (c.PixelWidth, c.PixelHeight) = (pixelWidth, pixelHeight);
            world.Step(1f / 60f);
        }
        // Fails if the level's camera was not among those found, in which case the framing results
        // would belong to some other picture size.
        Assert.Equal((pixelWidth, pixelHeight), (camera.PixelWidth, camera.PixelHeight));
        return camera;
    }

    /// <summary>
    /// Same column order as Framings. Each grid exceeds 16 × 12 in both directions, so the camera
    /// cannot show it whole and has to follow the hero.
    /// </summary>
    public static TheoryData<int, int, int, int> LargeFramings => new()
    {
        { 30, 30, 1280, 720 },
        { 40, 40, 2560, 1080 },
        { 40, 40, 800, 600 },
        { 128, 128, 1920, 1080 },
    };

    /// <summary>
    /// A level larger than about 16 × 12 cells is not shrunk to fit: the camera frames a window about the hero, showing
    /// at most 16 columns across its middle row or 12 rows down its middle column, with the hero near the picture's
    /// middle; when the hero walks, the window follows, and once it has caught up the hero is in the middle again.
    /// </summary>
    [Theory]
    [MemberData(nameof(LargeFramings))]
    public void A_level_larger_than_the_window_is_framed_about_the_hero_and_followed(int width, int height, int pixelWidth, int pixelHeight)
    {
        // A third of the way in, by integer division: 30 gives 10 and 128 gives 42. That is well
        // off the grid's centre, so centring on the level would not pass for centring on the hero.
        var start = new Location(width / 3, height / 3);
        var (world, level, _) = OpenLevel(width, height, start);
        var camera = StepAt(world, level, pixelWidth, pixelHeight, frames: 2);
        var hero = level.Hero!;

        void AssertFramedAboutHero(string when)
        {
            // Read on each call, because the hero has moved by the time of the second check.
            var at = hero.Transform.Position;
            var seen = camera.WorldToViewportPoint(at);
            Assert.InRange(seen.X, 0.45f, 0.55f);
            Assert.InRange(seen.Y, 0.35f, 0.65f);
            static bool Inside(Vector3 v) => v.Z > 0f && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
            // Nine cells out to either side, or seven up and down, is beyond a 16 × 12 window.
            var columnsOut = !Inside(camera.WorldToViewportPoint(at + new Vector3(9f, 0f, 0f))) && !Inside(camera.WorldToViewportPoint(at - new Vector3(9f, 0f, 0f)));
            var rowsOut = !Inside(camera.WorldToViewportPoint(at + new Vector3(0f, 0f, 7f))) && !Inside(camera.WorldToViewportPoint(at - new Vector3(0f, 0f, 7f)));
            // One pair is enough, since the picture's shape decides which limit holds. Half of 16
            // columns is 8 and half of 12 rows is 6, so 9 and 7 cells are the first whole steps
            // outside.
            Assert.True(columnsOut || rowsOut, $"{when}: more than 16 × 12 cells are in view");
        }

        AssertFramedAboutHero("at the start");
        var cameraBefore = camera.Transform.Position;

        // Walk three cells, as if the hero were carried there, and give the window a few seconds to catch up.
        hero.realLocation = start + new Location(3, 2);
        // The drawn position has to agree with the cell set just before. On the 30 × 30 grid the
        // hero goes from cell (10, 10) to (13, 12), which is (13, 0, 12) in the world.
        hero.Transform.Position = new Vector3(start.X + 3, 0f, start.Y + 2);
        var moved = false;
        // 240 frames of a sixtieth of a second are four seconds.
        for (var frame = 0; frame < 240; frame++)
        {
            StepAt(world, level, pixelWidth, pixelHeight, frames: 1);
            var offset = camera.Transform.Position - cameraBefore;
            // Sampled once, after the third frame: the camera must have left its place but not yet
            // covered the three cells. A camera that jumps would already read 3, one that stands
            // still 0.
            if (frame == 2) moved = offset.X > 0f && offset.X < 3f;
        }
        Assert.True(moved, "the window eases after the hero rather than jumping");
        AssertFramedAboutHero("after the walk");
    }

    /// <summary>
    /// However wide the window, the repeats of the level reach every corner of the picture on the floor, so the
    /// background never shows beside the world; a narrower window takes the extra copies away again.
    /// </summary>
    [Theory]
    [InlineData(4, 10, 3440, 1440)]
    [InlineData(3, 6, 2560, 1080)]
    [InlineData(3, 6, 2560, 900)]
    [InlineData(12, 3, 800, 600)]
    public void The_copies_reach_the_picture_corners_at_any_window_shape(int width, int height, int pixelWidth, int pixelHeight)
    {
        var (world, level, _) = OpenLevel(width, height, new Location(1, 1));
        var camera = StepAt(world, level, pixelWidth, pixelHeight, frames: 3);
        var terrain = level.SceneObject.FindChild(LevelPresentationBuilder.TerrainObjectName)!.GetComponent<WrapRenderer>()!;

        var reach = new Vector2(float.MinValue);
        foreach (var copy in terrain.Children)
            reach = Vector2.Max(reach, new Vector2(MathF.Abs(copy.Offset.X), MathF.Abs(copy.Offset.Y)));
        for (var i = 0; i < 4; i++)
        {
            var ray = camera.ScreenPointToRay(new Vector2((i & 1) * pixelWidth, (i >> 1) * pixelHeight));
            Assert.True(ray.IntersectPlane(Vector3.UnitY, Vector3.Zero, out var distance));
            var hit = ray.GetPoint(distance);
            // The copies cover the level's own tile widened by their reach in whole level sizes.
            Assert.InRange(hit.X, -0.5f - reach.X * width, width - 0.5f + reach.X * width);
            Assert.InRange(hit.Z, -0.5f - reach.Y * height, height - 0.5f + reach.Y * height);
        }
        var side = new Location(2 * (int)reach.X + 1, 2 * (int)reach.Y + 1);
        Assert.Equal(side.X * side.Y - 1, terrain.Children.Length);
        var hero = level.Hero!.GetComponent<WrapRenderer>()!;
        Assert.Equal(terrain.Children.Length, hero.Children.Length);
        Assert.All(hero.Children, c => Assert.Equal(
            hero.MainWorker!.Transform.LocalPosition + new Vector3(width * c.Offset.X, 0f, height * c.Offset.Y),
            c.ChildWorker.Transform.LocalPosition));

        // The view drawn knows the level's own tile, to keep it fully lit.
        var main = world.FindComponent<MainCamera>()!.MyCamera!;
        Assert.True(main.Effects.HasTile);
        Assert.Equal(new Vector2(-0.5f, -0.5f), main.Effects.TileMin);
        Assert.Equal(new Vector2(width, height), main.Effects.TileSize);

        // A view zoomed in to keep the hero large shows fewer copies already; the narrower window is compared only
        // against a view that framed the level whole.
        var zoomed = level.SceneObject.GetComponentInChildren<LevelCamera>()!.ZoomedForHero;
        var wide = terrain.Children.Length;
        StepAt(world, level, 1280, 720, frames: 3);
        if (pixelWidth > 2 * pixelHeight && !zoomed) Assert.True(terrain.Children.Length < wide, $"{terrain.Children.Length} copies at 1280 × 720, {wide} at {pixelWidth} × {pixelHeight}");
    }

    /// <summary>
    /// Sends real input through the game and compares the hero's screen position before and after,
    /// which ties the input's direction to the camera's orientation.
    /// </summary>
    [Fact]
    public void With_the_authored_camera_a_right_move_goes_right_on_screen()
    {
        const string open = """
            { "format": 1, "theme": "Light", "terrain": [".....", ".....", "....E"],
              "entities": [ { "type": "Hero", "location": [2, 1] } ] }
            """;
        using var d = GameDriver.PlayFile(open, "open.json");
        var camera = d.CurrentLevel.SceneObject.GetComponentInChildren<LevelCamera>()!.camera!;
        // The hero takes no move until it has landed, and the first screen position must be of the
        // hero at rest.
        d.RunUntil(() => d.IsAwaitingHero, "the landing");
        var before = camera.WorldToScreenPoint(d.Hero.Transform.Position);

        // The axis is held for a single step and then released, so that the hero goes one cell and
        // no further.
        d.World.Input.SetAxis("MovementX", 1f);
        d.Step();
        d.World.Input.SetAxis("MovementX", 0f);
        d.RunUntil(() => d.IsAwaitingHero, "the step");

        var after = camera.WorldToScreenPoint(d.Hero.Transform.Position);
        // Right on the screen is towards smaller x in the grid: the hero goes from (2, 1) to (1,
        // 1). Turning the camera without the input mapping, or the reverse, breaks this test.
        Assert.Equal(new Location(1, 1), d.Hero.RealLocation);
        Assert.True(after.X > before.X + 10f, $"the hero went from x {before.X:0} to {after.X:0} on screen");
    }

    /// <summary>
    /// Hiding and showing must both travel from the hero's body to its other parts and to the
    /// copies, so the test checks them after the win and again after the undo.
    /// </summary>
    [Fact]
    public void Undoing_the_winning_move_brings_the_hero_and_its_copies_back_into_view()
    {
        using var d = GameDriver.PlayFile(GameDriver.CorridorJson, "corridor.json");
        for (var i = 0; i < 5; i++) d.Move(GameDriver.StepX);
        Assert.True(d.Hero.HasWon);
        var wrap = d.Hero.GetComponent<WrapRenderer>()!;
        var worker = wrap.MainWorker!;
        // The jump ends with the exit event, which hides the body; the parts and the copies follow.
        d.RunUntil(() => !worker.SynchronizedRenderers[0].Enabled, "the hero to vanish into the exit");
        // The wait above watches the first renderer alone. One more frame lets the remaining parts
        // and the copies catch up before they are checked.
        d.Step();
        Assert.All(worker.SynchronizedRenderers, r => Assert.False(r.Enabled));
        Assert.All(wrap.Children, c => Assert.False(c.ChildWorker.SynchronizedRenderers[0].Enabled));

        // The result screen takes no undo; the level itself still can, and the hero must show again.
        d.CurrentLevel.Undo();
        // The undo restores the hero's state, and this frame gives the renderers and the copies
        // their turn to follow it.
        d.Step();

        Assert.False(d.Hero.HasWon);
        Assert.All(worker.SynchronizedRenderers, r => Assert.True(r.Enabled, $"{r.SceneObject.Name} is still hidden"));
        Assert.All(wrap.Children, c => Assert.All(c.ChildWorker.SynchronizedRenderers, r => Assert.True(r.Enabled, $"{c.ChildWorker.SceneObject.Name}/{r.SceneObject.Name} is still hidden")));
        var shadow = worker.SceneObject.FindChild(CharacterModels.ShadowName)!.GetComponent<MeshRenderer>()!;
        Assert.True(shadow.Enabled, "the shadow comes back with the hero");
        Assert.Equal(new Location(5, 1), d.Hero.RealLocation);
    }

    /// <summary>
    /// Builds three levels one after another, the first two from equal data and the third with one
    /// cell changed, and compares the mesh instances they draw.
    /// </summary>
    [Fact]
    public void A_level_built_again_draws_the_meshes_already_made_and_a_changed_level_gets_its_own()
    {
        // The terrain is passed in as JSON text and the entities stay fixed, so a different mesh
        // can be put down to the terrain alone.
        static LevelData Parse(string terrain) => LevelFile.Parse($$"""
            { "format": 1, "theme": "Dark", "terrain": {{terrain}},
              "entities": [ { "type": "Hero", "location": [0, 0] },
                            { "type": "Block", "baseLocation": [2, 1], "partOffsets": [[0, 0], [1, 0]] },
                            { "type": "Block", "baseLocation": [0, 2], "partOffsets": [[0, 0]] } ] }
            """, "again.json").Level!;
        var world = new World();
        MainSceneBuilder.Register(world);
        world.LoadScene(MainSceneBuilder.SceneName);
        List<Mesh> MeshesOf(Level level)
        {
            // Filters without a mesh are dropped, and a mesh shared by several filters counts
            // once, so the lists hold distinct meshes.
            var filters = new List<MeshFilter>();
            level.SceneObject.GetComponentsInChildren(filters);
            return filters.Select(f => f.Mesh).OfType<Mesh>().Distinct().ToList();
        }

        var first = LevelPresentationBuilder.Build(Parse("""["....", ".__.", "...E"]"""), world.CreateScene("Play"));
        world.Step(1f / 60f);
        var before = MeshesOf(first);
        // The first level is gone before the second is built, so its meshes have to outlive the
        // objects that drew them.
        first.SceneObject.DestroyImmediate();
        var again = LevelPresentationBuilder.Build(Parse("""["....", ".__.", "...E"]"""), world.CreateScene("Play again"));
        world.Step(1f / 60f);

        var after = MeshesOf(again);
        // Equal counts of distinct meshes, together with each one being found in the earlier list,
        // mean that both levels draw exactly the same set.
        Assert.Equal(before.Count, after.Count);
        Assert.All(after, m => Assert.Contains(m, before));
        Assert.All(after, m => Assert.False(m.IsDestroyed));

        // One more pit is another terrain, so another mesh; the blocks keep theirs.
        again.SceneObject.DestroyImmediate();
        var changed = LevelPresentationBuilder.Build(Parse("""["....", ".___", "...E"]"""), world.CreateScene("Changed"));
        world.Step(1f / 60f);
        var terrain = changed.SceneObject.GetComponentInChildren<TerrainRenderer>()!.Mesh!;
        Assert.DoesNotContain(terrain, before);
        Assert.Contains(changed.SceneObject.GetComponentInChildren<BlockRenderer>()!.BlockMesh!, before);
    }

    /// <summary>
    /// The 5 × 3 grid has a single wall, at (0, 0). Its left edge at x = -0.5 meets the right edge
    /// at 4.5 across the seam, five columns on, so the wall also shades the far side of the floor.
    /// </summary>
    [Fact]
    public void Wall_tops_floor_and_the_corners_walls_meet_are_shaded_apart()
    {
        var loaded = LevelFile.Parse("""
            { "format": 1, "theme": "Light", "terrain": ["#....", ".....", "....E"],
              "entities": [ { "type": "Hero", "location": [2, 1] } ] }
            """, "corner.json");
        var level = Dressed(loaded.Level!);
        var shading = Only<TerrainShading>(level);
        var mesh = level.SceneObject.GetComponentInChildren<TerrainRenderer>()!.Mesh!;
        var positions = mesh.Positions.ToArray();
        var normals = mesh.Normals.ToArray();
        var colors = mesh.Colors.ToArray();
        var ground = mesh.GetTriangles(TerrainMesh.GroundSubMesh).ToArray();
        // One colour per vertex, so the same index can be used for positions, normals and colours.
        Assert.Equal(positions.Length, colors.Length);

        // Finds the colour of an upward-facing ground vertex at a point. The normal test leaves
        // out the sides of walls, which can have vertices at the same place, and a point without a
        // match throws instead of giving a default colour.
        Color At(Vector3 point)
        {
            foreach (var v in ground)
                if (normals[v].Y > 0.5f && Vector3.Distance(positions[v], point) < 1e-4f) return colors[v];
            throw new InvalidOperationException($"No top vertex at {point}.");
        }

        // Wall tops are at height 1, and (0.5, 0.5) is the inner corner of cell (0, 0).
        Assert.Equal(shading.wallTopColor, At(new Vector3(0.5f, 1f, 0.5f)));
        // The floor corner that touches the wall at (0, 0) is darker than one in the open.
        var byWall = At(new Vector3(0.5f, 0f, 0.5f));
        // The corner shared by cells (2, 1), (3, 1), (2, 2) and (3, 2), none of them a wall, so
        // the floor colour must appear undarkened.
        var open = At(new Vector3(2.5f, 0f, 1.5f));
        Assert.Equal(shading.floorColor, open);
        Assert.True(byWall.R < open.R && byWall.G < open.G && byWall.B < open.B, $"{byWall} should be darker than {open}");
        // The wall's corner also darkens the floor across the seam, where the copies meet: cell (4, 0) touches it there.
        Assert.Equal(byWall, At(new Vector3(4.5f, 0f, -0.5f)));
        // If the two colours were equal, the checks above could not tell a wall top from open
        // floor.
        Assert.NotEqual(shading.floorColor, shading.wallTopColor);
    }
}
