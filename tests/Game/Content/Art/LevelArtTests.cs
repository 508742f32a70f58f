/*
 * Checks that what ArtLibrary builds or applies holds up once components run: characters, terrain,
 * blocks, the exit marker and forcefields. Most tests describe a small level as text rows in a
 * PuzzleHarness, attach the art, call Start, step some frames and read back renderers, materials
 * or mesh data; the two that need no level use a bare World. A column in the rows is the x of a
 * Location and a row its y, which becomes z in the meshes. AddArtHero supplies the hero for the
 * tests that move it or count allocations, and AllShown reads the state of its repeats.
 */
using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Pieces;
using Vantorel.Presentation;
using Vantorel.Presentation.Meshes;
using Vantorel.Tests.Support;
using Xunit;
using static Vantorel.Tests.Presentation.MeshFaces;
using Vantorel.Tests.Presentation;
using Vantorel.Content.Art;

namespace Vantorel.Tests.Content.Art;

/// <summary>The library's art put on a real level and played through the frame loop.</summary>
public class LevelArtTests
{
    [Fact]
    public void A_character_built_on_a_live_object_blinks_and_picks_idle_variants_like_one_built_beforehand()
    {
        var world = new World();
        var npc = new SceneObject("NPC", world);
        var model = ArtLibrary.For(LevelThemes.Light).BuildNpc(npc, "gardener");
        Assert.NotNull(model.Look.MaterialInstance);
        // The look and the renderer must hold the same material object, not equal ones: a change
        // made through the look would otherwise not show on the drawn model.
        Assert.Same(model.Look.MaterialInstance, model.MainRenderer.Material);
        // The selector keeps its state as a hash, so the path goes through the same hash function
        // before comparing.
        Assert.Equal(Vantorel.Engine.Animation.Animator.StringToHash(CharacterAnimation.IdleStatePath), model.IdleSelector.stateId);
        // Nothing is asserted after this frame, so it can fail the test only by throwing while the
        // freshly built character updates.
        world.Step(1f / 60f);
    }

    /// <summary>
    /// Wires a hero by hand under the level's object: the wrap renderer goes on before the model is
    /// built, and the animator, location and state names are set before the level is given the
    /// hero. The caller runs Start afterwards, so the harness starts with a complete hero.
    /// </summary>
    private static Hero AddArtHero(PuzzleHarness h, Location at, out CharacterModel model)
    {
        var obj = new SceneObject("Hero", h.Level.SceneObject);
        var wrap = obj.AddComponent<WrapRenderer>();
        model = ArtLibrary.For(h.Level.Theme).BuildHero(obj);
        var hero = obj.AddComponent<Hero>();
        obj.AddComponent<ModelRotationRenderer>();
        hero.animator = model.Animator;
        hero.realLocation = at;
        hero.bumpAmount = 0.1f;
        hero.rotationRate = 720f;
        hero.jumpInHoleAnimationNames = CharacterAnimation.JumpInHoleStates();
        h.Level.Add(hero);
        return hero;
    }

    /// <summary>
    /// Stops at the first renderer whose state differs from the one asked for. The count at the end
    /// matters because a wrap renderer with no children would pass the loop unchecked; eight is a 3
    /// by 3 block of levels less the middle one.
    /// </summary>
    private static bool AllShown(WrapRenderer wrap, bool shown)
    {
        foreach (var child in wrap.Children)
            foreach (var r in child.ChildWorker.SynchronizedRenderers)
                if (r.Enabled != shown) return false;
        return wrap.Children.Length == 8;
    }

    [Fact]
    public void The_hero_and_its_repeats_vanish_into_the_exit_and_an_undo_brings_them_all_back()
    {
        // The exit is at (1, 1) and the hero starts at (2, 1), so the single step (-1, 0) lands on
        // it and wins.
        var h = new PuzzleHarness("....", ".E..", "....");
        var hero = AddArtHero(h, new Location(2, 1), out var model);
        h.Start();
        var wrap = hero.GetComponent<WrapRenderer>()!;
        // The repeats are driven from the model's own worker, which is what lets hiding or showing
        // the model reach them.
        Assert.Same(model.Worker, wrap.MainWorker);
        Assert.True(AllShown(wrap, true));

        Assert.True(h.MoveHero(new Location(-1, 0)));
        Assert.True(hero.HasWon);
        // The wait watches the main renderer alone and gives up after 120; two more frames then
        // pass before the other renderers, the shadow and the repeats are read.
        h.RunUntil(() => !model.MainRenderer.Enabled, 120, "the hero to vanish into the exit");
        h.Step(2);
        Assert.All(model.Renderers, r => Assert.False(r.Enabled));
        Assert.False(model.Shadow.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(AllShown(wrap, false), "a repeat across the seams is still shown");

        h.UndoMove();
        h.Step(2);
        Assert.False(hero.HasWon);
        Assert.All(model.Renderers, r => Assert.True(r.Enabled));
        Assert.True(model.Shadow.GetComponent<MeshRenderer>()!.Enabled);
        Assert.True(AllShown(wrap, true), "a repeat stayed hidden after the undo");
    }

    [Fact]
    public void The_model_turns_to_face_the_way_the_hero_walks_and_its_shadow_turns_along()
    {
        // The exit sits in a corner at (0, 2), off the path from (1, 1) to (2, 1), so the step is
        // a plain walk with no win.
        var h = new PuzzleHarness("....", "....", "E...");
        AddArtHero(h, new Location(1, 1), out var model);
        h.Start();
        Assert.True(h.MoveHero(new Location(1, 0)));
        h.Step(60);
        // The eyes look +z in the model's frame; after a step toward +X they look +x in the level.
        var look = Vector3.Transform(Vector3.UnitZ, model.Root.Transform.Rotation);
        // Both vectors have unit length, so the dot product is the cosine of the angle between
        // them: above 0.99 means within about 8 degrees of +x.
        Assert.True(Vector3.Dot(look, Vector3.UnitX) > 0.99f, $"looks along {look}");
        // The shadow is compared by its own +y axis, which has to end up along the walk just as
        // the model's +z does.
        var shadowLength = Vector3.Transform(Vector3.UnitY, model.Shadow.Transform.Rotation);
        Assert.True(Vector3.Dot(shadowLength, Vector3.UnitX) > 0.99f, $"shadow runs along {shadowLength}");
        Assert.Equal(CharacterModels.ShadowHeight, model.Shadow.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(LevelThemes.Light)]
    [InlineData(LevelThemes.Dark)]
    public void Terrain_drawn_with_the_library_has_every_face_wound_toward_its_normal_and_the_exit_on_the_floor(LevelThemes theme)
    {
        var h = new PuzzleHarness(withGame: false, "#_..", ".E#_", "_...");
        // The theme is set before Start, and the mesh holder, mesh renderer and materials are in
        // place before it too, since the mesh is read straight afterwards without a further step.
        h.Level.theme = theme;
        var terrainObject = new SceneObject("Terrain", h.Level.SceneObject);
        var terrain = terrainObject.AddComponent<TerrainRenderer>();
        terrain.terrainMeshHolder = terrainObject.AddComponent<MeshFilter>();
        terrain.terrainMeshRenderer = terrainObject.AddComponent<MeshRenderer>();
        ArtLibrary.For(theme).ApplyTo(terrain);
        h.Start(waitForHero: false);

        var mesh = terrain.Mesh!;
        for (var s = 0; s < mesh.SubMeshCount; s++) AssertWindingFollowsNormals(mesh, s);
        Assert.Equal(ArtLibrary.For(theme).Materials.Terrain, terrain.terrainMeshRenderer.Materials);
        Assert.Equal(new[] { ShaderKind.Lit, ShaderKind.Glow, ShaderKind.Fog, ShaderKind.Unlit, ShaderKind.Glow },
            terrain.terrainMeshRenderer.Materials.Select(m => m.Shader));
        // The beam adds light onto what lies behind it, the pad is an opaque floor of its own.
        var materials = ArtLibrary.For(theme).Materials;
        Assert.Equal(BlendMode.Additive, materials.ExitBeam.BlendMode);
        Assert.False(materials.ExitBeam.DepthWrite);
        Assert.False(materials.Exit.IsTransparent);

        // The exit cell (1, 1) wears one face-up pad over the whole cell at floor height, and the wall beside it
        // (2, 1) keeps its faces in the ground, so no neighbour is drawn in the exit's colours.
        var pad = Quads(mesh, TerrainMesh.ExitSubMesh);
        Assert.Equal(new[] { new Face(TerrainMesh.ExitSubMesh, V(1, 0.002f, 1), V(0, 1, 0)) }, pad);
        var exitTris = mesh.GetTriangles(TerrainMesh.ExitSubMesh);
        // Starting from the opposite extremes makes the first vertex replace both corners, so the
        // result depends on the pad's vertices alone.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var i in exitTris)
        {
            min = Vector3.Min(min, mesh.Positions[i]);
            max = Vector3.Max(max, mesh.Positions[i]);
        }
        // The face above gives only a centre and a normal, which a smaller pad would match as
        // well. The corners settle the size: cell (1, 1) reaches 0.5 either way, from 0.5 to 1.5
        // in x and z, and equal heights show that it is flat.
        Assert.Equal(V(0.5f, 0.002f, 0.5f), Round(min));
        Assert.Equal(V(1.5f, 0.002f, 1.5f), Round(max));
        // The wall at (2, 1) meets the exit cell at x = 2 - 0.5 = 1.5; its face there is centred
        // at height 0.5 and looks toward -x, over the pad.
        Assert.Contains(new Face(TerrainMesh.GroundSubMesh, V(1.5f, 0.5f, 1), V(-1, 0, 0)), Quads(mesh, TerrainMesh.GroundSubMesh));
    }

    [Fact]
    public void Blocks_drawn_with_the_library_wear_their_themes_patterns_on_a_unit_cube_standing_on_the_cell()
    {
        var h = new PuzzleHarness(withGame: false, "....", "..E.");
        h.Level.theme = LevelThemes.Dark;
        var art = ArtLibrary.For(LevelThemes.Dark);
        var blocks = new List<Block>();
        for (var i = 0; i < 3; i++)
        {
            var block = h.AddBlock(new Location(i, 0));
            var renderer = block.GetComponent<BlockRenderer>()!;
            art.ApplyTo(renderer);
            blocks.Add(block);
        }
        h.Start(waitForHero: false);
        h.Step();

        var bounds = art.BlockCube.Bounds;
        // A centre at height 0.5 with a size of 1 puts the cube's underside at 0, so a block
        // placed at floor height stands on the floor instead of sinking halfway in.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), Round(bounds.Center));
        Assert.Equal(Vector3.One, Round(bounds.Size));
        var textures = blocks.Select(b => b.GetComponent<BlockRenderer>()!.CurrentTexture).ToList();
        Assert.All(textures, t => Assert.Contains(t, art.Materials.BlockTextures));
        // Membership in the theme's list would also hold if the three blocks shared one texture,
        // so the distinct count is checked separately.
        Assert.Equal(3, textures.Distinct().Count());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_exit_marker_keeps_to_the_exit(bool onALiveLevel)
    {
        var h = new PuzzleHarness(withGame: false, "....", "...E");
        var art = ArtLibrary.For(LevelThemes.Light);
        // Exactly one of the two Start calls runs, either before or after the marker is built, and
        // both orders must lead to the same position and level.
        if (onALiveLevel) h.Start(waitForHero: false);
        var marker = art.BuildExitMarker(h.Level.SceneObject);
        if (!onALiveLevel) h.Start(waitForHero: false);
        h.Step(20);

        // The E is in column 3 of row 1, which gives x = 3 and z = 1 at floor height.
        Assert.Equal(new Vector3(3f, 0f, 1f), marker.Root.Transform.LocalPosition);
        Assert.Same(h.Level, marker.ExitRenderer.Level);
    }

    [Fact]
    public void Frames_of_a_level_with_the_characters_and_the_exit_allocate_nothing()
    {
        var h = new PuzzleHarness("......", "......", ".....E");
        var hero = AddArtHero(h, new Location(1, 1), out var model);
        var npcObject = new SceneObject("NPC", h.Level.SceneObject);
        npcObject.AddComponent<WrapRenderer>();
        ArtLibrary.For(LevelThemes.Light).BuildNpc(npcObject, "keeper");
        ArtLibrary.For(LevelThemes.Light).BuildExitMarker(h.Level.SceneObject);
        new SceneObject("Camera", h.World).AddComponent<Camera>().Transform.Position = new Vector3(2f, 8f, 9f);
        h.Start();
        model.IdleSelector.zeroBias = 0f; // the look around comes and goes as well
        // Long enough for blinks, a look around and its return before measuring, then the same again measured.
        h.Step(600);
        // The first 600 frames let one-time allocations happen outside the measurement; the second
        // 600 must then allocate zero bytes.
        Assert.Equal(0, Allocations.Of(() => h.Step(600)));
        Assert.True(hero.IsActiveAndEnabled);
    }

    [Theory]
    [InlineData(LevelThemes.Light)]
    [InlineData(LevelThemes.Dark)]
    public void Forcefields_get_see_through_materials_and_only_their_ends_move_as_rings(LevelThemes theme)
    {
        var world = new World();
        var renderer = new SceneObject("Forcefield", world).AddComponent<ForcefieldRenderer>();
        ArtLibrary.For(theme).ApplyTo(renderer);
        // Materials are looked up by sub-mesh index below, so there has to be one for each
        // sub-mesh.
        Assert.Equal(ForcefieldMesh.SubMeshCount, renderer.materials.Length);
        // Without depth writes a field does not hide what is drawn later behind it.
        Assert.All(renderer.materials, m =>
        {
            Assert.True(m.IsTransparent);
            Assert.False(m.DepthWrite);
        });
        Assert.Equal(ShaderKind.Forcefield, renderer.materials[ForcefieldMesh.PanelSubMesh].Shader);
        Assert.Equal(ShaderKind.Forcefield, renderer.materials[ForcefieldMesh.EndSubMesh].Shader);
        // The rim stays still and unlit: it is what keeps a field in view with a stone in it.
        Assert.Equal(ShaderKind.Unlit, renderer.materials[ForcefieldMesh.RimSubMesh].Shader);
        // Sub-mesh 0 holds the panels, sub-mesh 1 the rings whose normals carry their phase.
        Assert.Equal(0f, renderer.materials[ForcefieldMesh.PanelSubMesh].GetFloat(ShaderProperties.Ends));
        Assert.Equal(1f, renderer.materials[ForcefieldMesh.EndSubMesh].GetFloat(ShaderProperties.Ends));
        // A travel of zero would leave the rings standing still even with the ends flag set.
        Assert.True(renderer.materials[ForcefieldMesh.EndSubMesh].GetFloat(ShaderProperties.Travel) > 0f);
        world.Step(1f / 60f);
    }
}
