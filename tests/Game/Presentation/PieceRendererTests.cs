/*
 * Runs the terrain, block, rail and forcefield renderers in a small world and checks the meshes
 * and materials they hand to their mesh filters and mesh renderers. Nearly every test builds a
 * PuzzleHarness, sets the renderer's art fields, calls Start and then reads the results back;
 * BlockRig does the set-up for blocks. Meshes come on lease from the world's SharedMeshes, so the
 * tests also switch renderers off, on or destroy them to see where the lease goes. Materials are
 * compared by identity, because a renderer that wrote to an authored material would change every
 * piece using it.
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

namespace Vantorel.Tests.Presentation;

public class PieceRendererTests
{
    /// <summary>
    /// A one-by-one quad lying flat at the given height and centered on x = z = 0, so a copy placed
    /// on a cell has its center at that cell plus (0, height, 0). Both triangles wind upward like
    /// the normals: for 0, 2, 1 the edges are (1, 0, 1) and (1, 0, 0), whose cross product is (0,
    /// 1, 0). With four vertices per copy, a vertex count divided by four gives the number of
    /// copies.
    /// </summary>
    private static Mesh UnitQuadModel(float height)
    {
        var m = new Mesh();
        m.SetVertices(new[] { V(-0.5f, height, -0.5f), V(0.5f, height, -0.5f), V(0.5f, height, 0.5f), V(-0.5f, height, 0.5f) });
        m.SetUVs(new Vector2[4]);
        m.SetNormals(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY });
        m.SubMeshCount = 1;
        m.SetTriangles(new[] { 0, 2, 1, 0, 3, 2 }, 0);
        return m;
    }

    /// <summary>
    /// Puts the two components on a new child of the given object, so calling it twice for one
    /// block gives separate targets for the cubes and the bars.
    /// </summary>
    private static (MeshFilter holder, MeshRenderer renderer) Drawn(SceneObject obj)
    {
        var holderObject = new SceneObject(obj.Name + " mesh", obj);
        return (holderObject.AddComponent<MeshFilter>(), holderObject.AddComponent<MeshRenderer>());
    }

    /// <summary>
    /// Each call makes new materials, so the light and dark sets share no object and a test can
    /// tell which set was handed over.
    /// </summary>
    private static Material[] Set(string name) => new[]
    {
        new Material(ShaderKind.Lit, name + " ground"), new Material(ShaderKind.Lit, name + " exit"), new Material(ShaderKind.Fog, name + " fog"),
    };

    /// <summary>
    /// Builds the terrain under each theme, then switches the level off and on to follow the mesh
    /// out to the shared pool and back. The theme decides both the material set and the fog height,
    /// so each row carries its own expected height for the same fogScale of 2.
    /// </summary>
    [Theory]
    [InlineData(LevelThemes.Light, -1.6f)]
    [InlineData(LevelThemes.Dark, -0.5f)]
    public void Terrain_is_built_from_the_level_above_and_drawn_with_its_themes_materials(LevelThemes theme, float fogHeight)
    {
        var h = new PuzzleHarness(withGame: false, "#_.", ".E_");
        h.Level.theme = theme;
        // The terrain sits two levels below the level object, with Decor between them, so looking
        // only at the direct parent would not find the level.
        var terrainObject = new SceneObject("Terrain", new SceneObject("Decor", h.Level.SceneObject));
        var terrain = terrainObject.AddComponent<TerrainRenderer>();
        var (holder, renderer) = Drawn(terrainObject);
        terrain.terrainMeshHolder = holder;
        terrain.terrainMeshRenderer = renderer;
        // The model's center is at height 1, so on a floor at height 0 in cell (1, 1), the E of
        // the second row, it must end up at (1, 1, 1).
        terrain.exitMesh = UnitQuadModel(1f);
        terrain.lightMaterials = Set("light");
        terrain.darkMaterials = Set("dark");
        terrain.fogScale = 2f;

        h.Start(waitForHero: false);

        var mesh = Assert.IsType<Mesh>(terrain.Mesh);
        Assert.Same(mesh, holder.Mesh);
        Assert.Equal(theme == LevelThemes.Dark ? terrain.darkMaterials : terrain.lightMaterials, renderer.Materials);
        Assert.Equal(TerrainMesh.SubMeshCount, mesh.SubMeshCount);
        // Both pits hang their fog at the theme's height.
        Assert.Equal(new[] { fogHeight, fogHeight }, Quads(mesh, TerrainMesh.FogSubMesh).Select(f => f.Center.Y));
        // The exit model lies on the floor of the level's exit cell.
        Assert.Contains(new Face(TerrainMesh.ExitSubMesh, V(1, 1, 1), Up), Quads(mesh, TerrainMesh.ExitSubMesh));

        // Switched off, the renderer gives the mesh back; the same terrain switched on again takes it back unbuilt.
        h.Level.SceneObject.SetActive(false);
        // The local variable still holds the mesh after the renderer's own property has gone null,
        // which is how the test can tell a returned mesh from a destroyed one.
        Assert.False(mesh.IsDestroyed);
        Assert.Null(terrain.Mesh);
        Assert.Null(holder.Mesh);
        Assert.Equal(1, h.World.SharedMeshes.SpareCount);

        // A rebuild would write to the mesh and move its version on, so an equal version after
        // switching on shows that the old contents were reused.
        var version = mesh.Version;
        h.Level.SceneObject.SetActive(true);
        Assert.Same(mesh, terrain.Mesh);
        Assert.Same(terrain.Mesh, holder.Mesh);
        Assert.Equal(version, mesh.Version);
    }

    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>
    /// Holds a level with one or more fully equipped blocks and keeps every authored object in a
    /// field, so a test can check both what is drawn and that the authored art stayed as it was.
    /// The caller still has to start the harness.
    /// </summary>
    private sealed class BlockRig
    {
        public readonly PuzzleHarness Harness;
        public readonly Material Regular = new(ShaderKind.Lit, "block");
        public readonly Material Alpha = new(ShaderKind.Lit, "block fading");
        /// <summary>
        /// The color has three components and an alpha of 1, and none of them is the white of an
        /// untouched material, so a bar that lost its authored color shows up in the comparison.
        /// </summary>
        public readonly Material Connector = new(ShaderKind.Lit, "connector") { Color = new Color(0.2f, 0.4f, 0.6f) };
        public readonly Texture2D[] Light = { new(1, 1, "light 0"), new(1, 1, "light 1") };
        public readonly Texture2D[] Dark = { new(1, 1, "dark 0"), new(1, 1, "dark 1") };
        public readonly List<(Block block, BlockRenderer renderer, MeshFilter blockHolder, MeshRenderer blockDraw, MeshFilter barHolder, MeshRenderer barDraw)> Blocks = new();

        /// <summary>
        /// Adds one block per offset array, in order, so Blocks[i] is the block whose texture index
        /// is expected to be i. The harness is not started here, which leaves the theme and all art
        /// in place before any renderer looks at them.
        /// </summary>
        public BlockRig(LevelThemes theme, params Location[][] blocks)
        {
            Harness = new PuzzleHarness(withGame: false, "......", "......", "......");
            Harness.Level.theme = theme;
            // Anchors go to x = 0, 2, 4 in a level six cells wide, so there is room for three
            // blocks and one-cell blocks never touch.
            var x = 0;
            foreach (var offsets in blocks)
            {
                var block = Harness.AddBlock(new Location(x, 0), BlockStates.High, offsets);
                x += 2;
                // AddBlock already supplies the BlockRenderer; the rig only replaces its art and
                // drawing targets.
                var r = block.GetComponent<BlockRenderer>()!;
                r.lightTextures = Light;
                r.darkTextures = Dark;
                r.cubeMesh = UnitQuadModel(1f);
                r.barMesh = UnitQuadModel(0f);
                r.regularMaterial = Regular;
                r.alphaMaterial = Alpha;
                r.blockConnectorMaterial = Connector;
                var (bh, bd) = Drawn(block.SceneObject);
                var (ch, cd) = Drawn(block.SceneObject);
                r.blockMeshHolder = bh;
                r.blockMeshRenderer = bd;
                r.connectorMeshHolder = ch;
                r.connectorMeshRenderer = cd;
                Blocks.Add((block, r, bh, bd, ch, cd));
            }
        }
    }

    /// <summary>
    /// Three one-cell blocks share two dark textures, so the index wraps: blocks 0, 1 and 2 wear
    /// textures 0, 1 and 0. The bars are blended from the start, while the cubes stay opaque and
    /// have no blended copy until a fade asks for one.
    /// </summary>
    [Fact]
    public void An_enabled_block_draws_its_own_opaque_copy_with_the_texture_of_its_index_and_theme()
    {
        var one = new[] { Location.Zero };
        var rig = new BlockRig(LevelThemes.Dark, one, one, one);
        rig.Harness.Start(waitForHero: false);

        for (var i = 0; i < 3; i++)
        {
            var b = rig.Blocks[i];
            var drawn = Assert.IsType<Material>(b.blockDraw.Material);
            Assert.NotSame(rig.Regular, drawn);
            Assert.Same(rig.Dark[i % 2], drawn.MainTexture);
            Assert.Equal((BlendMode.Opaque, Material.OpaqueQueue), (drawn.BlendMode, drawn.RenderQueue));
            var bar = Assert.IsType<Material>(b.barDraw.Material);
            Assert.Equal((BlendMode.Alpha, Material.TransparentQueue, new Color(0.2f, 0.4f, 0.6f, 1f)), (bar.BlendMode, bar.RenderQueue, bar.Color));
            Assert.Same(b.renderer.BlockMesh, b.blockHolder.Mesh);
            Assert.Same(b.renderer.ConnectorMesh, b.barHolder.Mesh);
            Assert.Null(b.renderer.alphaMaterialInstance);
        }
        // Blocks 0 and 2 wear the same texture, yet each must own its material, or fading one
        // would fade the other.
        Assert.NotSame(rig.Blocks[0].blockDraw.Material, rig.Blocks[2].blockDraw.Material);
        Assert.Null(rig.Regular.MainTexture);
    }

    /// <summary>
    /// Walks one block through alpha 0.4, below zero, just above one and 0.7. Both cube materials
    /// are kept between calls: full alpha brings back the first opaque copy, and the next fade
    /// brings back the same blended copy.
    /// </summary>
    [Fact]
    public void A_fading_block_switches_to_its_blended_copy_and_back_and_the_bars_follow_its_alpha()
    {
        var rig = new BlockRig(LevelThemes.Light, new[] { Location.Zero, new Location(2, 0) });
        rig.Harness.Start(waitForHero: false);
        var (_, r, _, blockDraw, _, barDraw) = rig.Blocks[0];
        var opaque = blockDraw.Material;

        r.UpdateMaterialInstance(0.4f);
        var fading = Assert.IsType<Material>(blockDraw.Material);
        Assert.NotSame(opaque, fading);
        Assert.NotSame(rig.Alpha, fading);
        Assert.Equal(new Color(1, 1, 1, 0.4f), fading.Color);
        Assert.Same(rig.Light[0], fading.MainTexture);
        Assert.Equal((BlendMode.Alpha, false), (fading.BlendMode, fading.DepthWrite));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.4f), barDraw.Material!.Color);

        // Out-of-range alpha is clamped, so -3 is stored as 0.
        r.UpdateMaterialInstance(-3f);
        Assert.Equal(0f, fading.Color.A);

        // This literal is the next float above 1, the kind of overshoot an animation can produce;
        // it has to count as fully opaque, and the bars must get exactly 1.
        r.UpdateMaterialInstance(1.0000001f);
        Assert.Same(opaque, blockDraw.Material);
        Assert.Equal(1f, barDraw.Material!.Color.A);

        r.UpdateMaterialInstance(0.7f);
        Assert.Same(fading, blockDraw.Material);
        Assert.Equal(1f, rig.Alpha.Color.A);
        Assert.Equal(1f, rig.Connector.Color.A);
    }

    /// <summary>
    /// Uses a bare world without a level, because only the order of calls matters here: the texture
    /// arrives first, the opaque copy is made on activation and the blended copy on the first fade.
    /// The renderer therefore has to remember the texture for copies made later and also pass a new
    /// one to copies that exist.
    /// </summary>
    [Fact]
    public void A_texture_handed_over_before_the_copies_exist_is_worn_when_they_are_made()
    {
        var world = new World();
        var obj = new SceneObject("block", world);
        // Switched off before the component is added, so that adding it does not enable it and
        // make the copies too early.
        obj.SetActive(false);
        var r = obj.AddComponent<BlockRenderer>();
        r.regularMaterial = new Material(ShaderKind.Lit);
        r.alphaMaterial = new Material(ShaderKind.Lit);
        var texture = new Texture2D(1, 1);
        r.UpdateBlockTexture(texture);
        obj.SetActive(true);
        Assert.Same(texture, r.regularMaterialInstance!.MainTexture);
        r.UpdateMaterialInstance(0.5f);
        Assert.Same(texture, r.alphaMaterialInstance!.MainTexture);

        var later = new Texture2D(1, 1);
        r.UpdateBlockTexture(later);
        Assert.Same(later, r.regularMaterialInstance!.MainTexture);
        Assert.Same(later, r.alphaMaterialInstance!.MainTexture);
    }

    /// <summary>
    /// Disabling must clear the targets as well as the renderer's own references, otherwise a
    /// filter would go on drawing a mesh that another renderer may lease next.
    /// </summary>
    [Fact]
    public void A_disabled_block_renderer_lets_go_of_everything_it_made()
    {
        var rig = new BlockRig(LevelThemes.Light, new[] { Location.Zero, new Location(0, 1) });
        rig.Harness.Start(waitForHero: false);
        var (_, r, blockHolder, blockDraw, barHolder, barDraw) = rig.Blocks[0];
        // Taken before disabling, since both properties are null afterwards.
        var meshes = (r.BlockMesh!, r.ConnectorMesh!);
        // Two cells give two cube copies of four vertices, and the one link between them gives a
        // single bar of four.
        Assert.Equal(8, meshes.Item1.VertexCount);
        Assert.Equal(4, meshes.Item2.VertexCount);

        r.Enabled = false;

        // Release answers false when there is no lease left to give back, so the call works as a
        // probe here.
        Assert.False(rig.Harness.World.SharedMeshes.Release(meshes.Item1), "the renderer gave its lease back already");
        Assert.Null(r.BlockMesh);
        Assert.Null(r.ConnectorMesh);
        Assert.Null(blockHolder.Mesh);
        Assert.Null(barHolder.Mesh);
        Assert.Null(blockDraw.Material);
        Assert.Null(barDraw.Material);
        Assert.Null(r.regularMaterialInstance);
        Assert.Null(r.blockConnectorMaterialInstance);

        r.Enabled = true;
        // Nothing else leased a mesh in between, so enabling again finds the same one among the
        // spares.
        Assert.Same(meshes.Item1, r.BlockMesh);
        Assert.Same(r.BlockMesh, blockHolder.Mesh);
        Assert.NotNull(blockDraw.Material);
    }

    /// <summary>
    /// Every art field and drawing target is null, and the block must still start, step and accept
    /// a fade. With no authored material to copy, the fade leaves the instance null instead of
    /// failing.
    /// </summary>
    [Fact]
    public void A_block_renderer_without_authored_art_runs_without_drawing()
    {
        var h = new PuzzleHarness(withGame: false, "...", "...");
        var block = h.AddBlock(new Location(1, 1));
        var r = block.GetComponent<BlockRenderer>()!;
        (r.cubeMesh, r.barMesh, r.regularMaterial, r.alphaMaterial, r.blockConnectorMaterial) = (null, null, null, null, null);
        (r.blockMeshHolder, r.blockMeshRenderer, r.connectorMeshHolder, r.connectorMeshRenderer) = (null, null, null, null);
        h.Start(waitForHero: false);
        h.Step(3);
        r.UpdateMaterialInstance(0.5f);
        Assert.Null(r.BlockMesh);
        Assert.Null(r.regularMaterialInstance);
        Assert.Null(r.alphaMaterialInstance);
    }

    /// <summary>
    /// The rail starts at cell (1, 0), yet its tiles are expected at z = 0 and 1 with x = 0,
    /// because the mesh is relative to the piece. A length of 1 covers two cells.
    /// </summary>
    [Theory]
    [InlineData(LevelThemes.Light, 0)]
    [InlineData(LevelThemes.Dark, 1)]
    public void A_rail_draws_its_tiles_with_a_blended_copy_wearing_its_themes_texture(LevelThemes theme, int textureIndex)
    {
        var h = new PuzzleHarness(withGame: false, "....", "....");
        h.Level.theme = theme;
        var rail = h.AddEntity<Rail>("Rail");
        rail.start = new Location(1, 0);
        rail.direction = 1;
        rail.length = 1;
        var r = rail.SceneObject.AddComponent<RailRenderer>();
        var (holder, draw) = Drawn(rail.SceneObject);
        var authored = new Material(ShaderKind.Lit, "rail");
        r.material = authored;
        r.textures = new[] { new Texture2D(1, 1, "light"), new Texture2D(1, 1, "dark") };
        r.forcefieldMeshHolder = holder;
        r.forcefieldMeshRenderer = draw;

        h.Start(waitForHero: false);

        Assert.Same(r.Mesh, holder.Mesh);
        Assert.Equal(new[] { V(0, 0.05f, 0), V(0, 0.05f, 1) }, Quads(r.Mesh!, 0).Select(f => f.Center));
        var copy = Assert.IsType<Material>(draw.Material);
        Assert.NotSame(authored, copy);
        Assert.Same(r.textures[textureIndex], copy.MainTexture);
        Assert.Equal((BlendMode.Alpha, Material.TransparentQueue), (copy.BlendMode, copy.RenderQueue));
        Assert.Null(authored.MainTexture);

        // Kept in a local because the property is cleared on disable and the probe below needs the
        // mesh itself.
        var mesh = r.Mesh!;
        r.Enabled = false;
        Assert.False(h.World.SharedMeshes.Release(mesh), "the renderer gave its lease back already");
        Assert.Null(r.Mesh);
        Assert.Null(holder.Mesh);
        Assert.Null(draw.Material);
        Assert.Null(r.MaterialInstance);
    }

    /// <summary>
    /// A length of 2 covers three cells with three panels each, hence 9 quads. The ends are six
    /// groups of 24 indices, 18 for a ring and 6 for its cap, whatever the length.
    /// </summary>
    [Fact]
    public void A_forcefield_draws_panels_and_ends_with_one_material_each()
    {
        var h = new PuzzleHarness(withGame: false, "....", "....");
        var field = h.AddEntity<Forcefield>("Forcefield");
        field.start = new Location(0, 1);
        field.direction = 0;
        field.length = 2;
        var r = field.SceneObject.AddComponent<ForcefieldRenderer>();
        var (holder, draw) = Drawn(field.SceneObject);
        r.materials = new[] { new Material(ShaderKind.Transparent, "panels"), new Material(ShaderKind.Forcefield, "ends") };
        r.forcefieldMeshHolder = holder;
        r.forcefieldMeshRenderer = draw;

        h.Start(waitForHero: false);

        var mesh = Assert.IsType<Mesh>(r.Mesh);
        Assert.Same(mesh, holder.Mesh);
        Assert.Equal(r.materials, draw.Materials);
        Assert.Equal(9, Quads(mesh, ForcefieldMesh.PanelSubMesh).Count);
        Assert.Equal(6 * 24, mesh.GetTriangles(ForcefieldMesh.EndSubMesh).Length);

        // Switching off the level above, not the renderer itself, must release the mesh too.
        h.Level.SceneObject.SetActive(false);
        Assert.False(h.World.SharedMeshes.Release(mesh), "the renderer gave its lease back already");
        Assert.Null(holder.Mesh);
        Assert.Empty(draw.Materials);
    }

    /// <summary>
    /// Instantiating a live renderer copies its fields, so the copy needs a lease and a material of
    /// its own. Without its own lease, destroying the copy would give back the mesh the source is
    /// still drawing.
    /// </summary>
    [Fact]
    public void A_duplicated_renderer_shares_its_sources_meshes_and_leaves_them_alive_when_it_goes()
    {
        var rig = new BlockRig(LevelThemes.Light, new[] { Location.Zero });
        rig.Harness.Start(waitForHero: false);
        var source = rig.Blocks[0].renderer;
        var sourceMesh = source.BlockMesh!;

        var copyObject = rig.Harness.World.Instantiate(source.SceneObject, rig.Harness.Level.SceneObject);
        var copy = copyObject.GetComponent<BlockRenderer>()!;

        Assert.Same(sourceMesh, source.BlockMesh);
        Assert.Same(sourceMesh, copy.BlockMesh);
        Assert.NotSame(source.regularMaterialInstance, copy.regularMaterialInstance);

        copyObject.DestroyImmediate();
        Assert.False(sourceMesh.IsDestroyed);
        Assert.Same(sourceMesh, source.BlockMesh);
        // The source still holds its lease, so the mesh must not have joined the spares.
        Assert.Equal(0, rig.Harness.World.SharedMeshes.SpareCount);
    }
}
