/*
 * Checks which sub-meshes DrawQueue.Build takes from a world's renderers and in what order it
 * lists them. Each test places triangles in a new World, passes its renderers and a viewer
 * position to Build, and reads the items back through Order or their count. Seen from the origin,
 * an object's distance is simply its −z. Where a queue is built twice, the second build shows a
 * changed setting taking effect or measures allocations once storage has grown.
 */
using System.Numerics;
using Vantorel.Desktop.Host.Rendering;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop.Rendering;

public class DrawQueueTests
{
    /// <summary>
    /// Each sub-mesh gets the same triangle, so the parts of one object tie on distance.
    /// </summary>
    private static Mesh Triangle(int subMeshes = 1)
    {
        var mesh = new Mesh("triangle");
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY });
        mesh.SubMeshCount = subMeshes;
        for (var s = 0; s < subMeshes; s++) mesh.SetTriangles(new[] { 0, 1, 2 }, s);
        return mesh;
    }

    /// <summary>
    /// Materials pair with sub-meshes by index, and their number may differ from the sub-mesh
    /// count. The renderer is returned so that callers can set its offset or flags.
    /// </summary>
    private static MeshRenderer Place(World world, string name, Vector3 position, Mesh mesh, params Material[] materials)
    {
        var obj = new SceneObject(name, world);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SetMaterials(materials);
        return renderer;
    }

    /// <summary>
    /// Sub-mesh 0 is listed by the bare material name and later ones with a suffix, as in "part"
    /// and "part#1".
    /// </summary>
    private static string[] Order(DrawQueue queue)
    {
        var names = new string[queue.Count];
        for (var i = 0; i < queue.Count; i++) names[i] = $"{queue[i].Material.Name}{(queue[i].SubMesh > 0 ? "#" + queue[i].SubMesh : "")}";
        return names;
    }

    /// <summary>
    /// Queues ascend; opaque queues go near to far within a material, blended ones far to near with the sorting
    /// offset counted; disabled renderers, destroyed meshes and sub-meshes without a material are left out.
    /// </summary>
    [Fact]
    public void Items_come_in_queue_order_opaque_near_first_and_blended_back_to_front()
    {
        var world = new World();
        var stone = new Material(ShaderKind.Lit, "stone");
        // Without a number the material keeps the queue of its kind, which puts Lit before the
        // cutouts at 2450 and Transparent after them.
        Material Named(ShaderKind kind, string name, int? queue = null)
        {
            var m = new Material(kind, name);
            if (queue != null) m.RenderQueue = queue.Value;
            return m;
        }

        // The far stone is placed before the near one, so near-first order cannot come from the
        // order of placing.
        Place(world, "far stone", new Vector3(0, 0, -12), Triangle(), stone);
        Place(world, "near stone", new Vector3(0, 0, -2), Triangle(), stone);
        Place(world, "overlay", new Vector3(0, 0, -1), Triangle(), Named(ShaderKind.Unlit, "overlay", 4000));
        Place(world, "glass far", new Vector3(0, 0, -9), Triangle(), Named(ShaderKind.Transparent, "glass far"));
        Place(world, "glass near", new Vector3(0, 0, -3), Triangle(), Named(ShaderKind.Transparent, "glass near"));
        // Only 4 away, but the offset of 20 makes it count as farther than the glass at 9, so it
        // is drawn first among the blended items.
        Place(world, "glass pushed back", new Vector3(0, 0, -4), Triangle(), Named(ShaderKind.Transparent, "glass pushed back"))
            .SortingOffset = 20f;
        Place(world, "background", new Vector3(0, 0, -50), Triangle(), Named(ShaderKind.Unlit, "background", 1000));
        var cutout = Named(ShaderKind.Lit, "cutout", 2450);
        Place(world, "cutout far", new Vector3(0, 0, -30), Triangle(), cutout);
        Place(world, "cutout near", new Vector3(0, 0, -1), Triangle(), cutout);
        Place(world, "two parts", new Vector3(0, 0, -6), Triangle(2), Named(ShaderKind.Transparent, "part"), Named(ShaderKind.Transparent, "part"));
        // One sub-mesh with two materials yields one item; "unused" must not show up.
        Place(world, "spare material", new Vector3(0, 0, -7), Triangle(), Named(ShaderKind.Transparent, "only"), Named(ShaderKind.Transparent, "unused"));
        // The reverse case: the second sub-mesh has no material, so only the first is queued.
        Place(world, "one material for two", new Vector3(0, 0, -5.5f), Triangle(2), Named(ShaderKind.Transparent, "first only"));
        Place(world, "switched off", new Vector3(0, 0, -5), Triangle(), Named(ShaderKind.Lit, "off")).Enabled = false;
        var gone = Triangle();
        Place(world, "destroyed", new Vector3(0, 0, -5), gone, Named(ShaderKind.Lit, "destroyed"));
        // Destroyed after placing, so the renderer still refers to the mesh when Build meets it.
        gone.Destroy();

        var queue = new DrawQueue();
        queue.Build(world.Renderers, Vector3.Zero);

        Assert.Equal(new[]
        {
            "background",
            "stone", "stone",
            "cutout", "cutout",
            "glass pushed back", "glass far", "only", "part", "part#1", "first only", "glass near",
            "overlay",
        }, Order(queue));
        // Within one material the nearer copy goes first.
        Assert.Equal(-2f, queue[1].Model.Translation.Z);
        // The names alone cannot tell two copies apart, so the depth does. Index 3 follows the
        // background and two stones and is the first cutout: the one at −1, not −30.
        Assert.Equal(-1f, queue[3].Model.Translation.Z);
    }

    [Fact]
    public void Standard_definition_leaves_out_the_quality_effects_and_high_definition_draws_them()
    {
        var world = new World();
        Place(world, "floor", new Vector3(0, 0, -4), Triangle(), new Material(ShaderKind.Lit, "floor"));
        Place(world, "shadow", new Vector3(0, 0, -3), Triangle(), new Material(ShaderKind.Transparent, "shadow")).IsQualityEffect = true;
        var queue = new DrawQueue();

        queue.Build(world.Renderers, Vector3.Zero);
        Assert.Equal(new[] { "floor", "shadow" }, Order(queue));

        // Takes effect at the next Build, which must also replace the two items left from the
        // first.
        queue.LeavesOutEffects = true;
        queue.Build(world.Renderers, Vector3.Zero);
        Assert.Equal(new[] { "floor" }, Order(queue));
    }

    [Fact]
    public void Rebuilding_the_queue_for_an_unchanged_scene_allocates_nothing()
    {
        var world = new World();
        var opaque = new Material(ShaderKind.Lit, "opaque");
        var blended = new Material(ShaderKind.Transparent, "blended");
        var parent = new SceneObject("parent", world);
        for (var i = 0; i < 300; i++)
        {
            // Two sub-meshes with a material each make two items per renderer, one opaque and one
            // blended, so both sort orders are exercised.
            var renderer = Place(world, $"r{i}", new Vector3(i % 17, i % 5, -i), Triangle(2), opaque, blended);
            renderer.SceneObject.SetParent(parent);
        }
        var queue = new DrawQueue();
        queue.Build(world.Renderers, Vector3.Zero);

        // The viewer has moved since the first build, so distances change and the items are sorted
        // afresh; only the scene is unchanged.
        var allocated = Allocations.Of(() => queue.Build(world.Renderers, new Vector3(3f, 1f, 2f)));

        // 300 renderers times two sub-meshes: the measured build did the full work.
        Assert.Equal(600, queue.Count);
        Assert.Equal(0, allocated);
    }
}
