/*
 * Builds small scenes of quads in front of one fixed camera and checks how DrawBatches groups the
 * queued items into instanced draws. A typical test fills the world through Place, then calls
 * Draws, which builds the queue, writes mesh, material and mirror keys into its items, and only
 * then batches them with the camera's view-projection. The result is one string per draw, holding
 * the mesh names of its instances. xUnit creates a new instance of the class for each test, so
 * world, keys, queue and batches start empty.
 */
using System.Numerics;
using Vantorel.Desktop.Host.Rendering;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop.Rendering;

/// <summary>
/// Items that draw alike become one instanced draw, but never so that the picture changes: blended items keep
/// their order wherever they overlap on the screen, opaque ones stay inside their render queue.
/// </summary>
public class DrawBatchesTests
{
    private readonly World world = new();
    private readonly Camera camera;
    /// <summary>
    /// Numbers meshes from 0 in the order they are first met. Entries outlive a call to Draws, so a
    /// mesh keeps its key for the whole test.
    /// </summary>
    private readonly Dictionary<Mesh, int> meshKeys = new();
    private readonly MaterialClasses classes = new();
    private readonly DrawQueue queue = new();
    private readonly DrawBatches batches = new();

    public DrawBatchesTests()
    {
        // Looking down −z from above the origin's plane: x runs across the picture, y up it.
        camera = new SceneObject("camera", world).AddComponent<Camera>();
        camera.Transform.Rotation = Transform.LookRotation(new Vector3(0f, 0f, -1f));
        // An object at z = −6 is thus 16 units ahead, well inside the clip range of 0.5 to 100.
        camera.Transform.Position = new Vector3(0f, 0f, 10f);
        camera.FieldOfView = 60f;
        camera.NearClip = 0.5f;
        camera.FarClip = 100f;
        camera.PixelWidth = 1280;
        camera.PixelHeight = 720;
    }

    /// <summary>
    /// A unit square in the z = 0 plane. Each call makes a separate mesh, so objects meant to share
    /// a draw must be given the same instance.
    /// </summary>
    private static Mesh Quad(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(new[] { new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f), new Vector3(-0.5f, 0.5f, 0f) });
        mesh.SubMeshCount = 1;
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 }, 0);
        return mesh;
    }

    private void Place(string name, Vector3 position, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, world);
        obj.Transform.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        obj.AddComponent<MeshRenderer>().Material = material;
    }

    /// <summary>Queues and batches as the renderer does, and lists each draw as its instances' object names.</summary>
    private string[] Draws()
    {
        // No frustum is passed, so nothing is culled and even an object outside the picture would
        // be listed.
        queue.Build(world.Renderers, camera.Transform.Position);
        classes.Clear();
        for (var i = 0; i < queue.Count; i++)
        {
            // Taken by reference, because the keys must land in the queue's own item; on a copy
            // they would be lost before batching.
            ref var item = ref queue.At(i);
            // Count is read before the new entry goes in, so the first mesh gets 0, the next 1.
            if (!meshKeys.TryGetValue(item.Mesh, out var key)) meshKeys[item.Mesh] = key = meshKeys.Count;
            item.MeshKey = key;
            item.MaterialKey = classes.Of(item.Material);
            item.Mirrored = ViewMatrices.Mirrors(item.Model);
        }
        batches.Build(queue, ViewMatrices.ViewProjection(camera));
        var draws = new string[batches.Count];
        for (var b = 0; b < batches.Count; b++)
        {
            var names = new List<string>();
            // Two steps lead to an item: FirstInstance + k picks a slot in Instances, and that
            // slot holds the item's index in the queue.
            for (var k = 0; k < batches[b].InstanceCount; k++)
                names.Add(queue[batches.Instances[batches[b].FirstInstance + k]].Mesh.Name);
            draws[b] = string.Join(" ", names);
        }
        return draws;
    }

    [Fact]
    public void Opaque_copies_of_one_mesh_and_look_share_a_draw_but_not_across_render_queues()
    {
        var cube = Quad("cube");
        var stone = new Material(ShaderKind.Lit, "stone");
        var late = new Material(ShaderKind.Lit, "stone, later queue") { RenderQueue = 2100 };
        var other = new Material(ShaderKind.Lit, "other") { Color = new Color(1f, 0f, 0f) };
        // Even i use a clone and odd i the stone itself, yet all four form one draw: an equal look
        // counts, not the same material object.
        for (var i = 0; i < 4; i++) Place("cube", new Vector3(i - 2f, 0f, -i), cube, i % 2 == 0 ? stone.Clone() : stone);
        Place("red", new Vector3(0f, 1f, -1f), Quad("red"), other);
        // Only the render queue sets this one apart from the stone cubes. It is listed as "cube"
        // since Draws names meshes.
        Place("later", new Vector3(0f, -1f, 0f), cube, late);

        Assert.Equal(new[] { "cube cube cube cube", "red", "cube" }, SortFirst(Draws(), 2));
    }

    [Fact]
    public void A_blended_item_does_not_pass_a_different_one_that_overlaps_it_on_screen()
    {
        var glass = new Material(ShaderKind.Transparent, "glass");
        var tint = new Material(ShaderKind.Transparent, "tint") { Color = new Color(0f, 0f, 1f, 0.5f) };
        var pane = Quad("pane");
        // The distances are 16, 14 and 12, so the items are queued as pane, tint, pane. Joining
        // the two panes would draw the near one before the tint it covers and change the blend.
        Place("pane", new Vector3(0f, 0f, -6f), pane, glass);
        Place("tint", new Vector3(0f, 0f, -4f), Quad("tint"), tint);   // in front of the far pane, behind the near one
        Place("pane", new Vector3(0.2f, 0f, -2f), pane, glass);

        Assert.Equal(new[] { "pane", "tint", "pane" }, Draws());
    }

    [Fact]
    public void A_blended_item_joins_an_earlier_draw_when_what_lies_between_covers_other_pixels()
    {
        var glass = new Material(ShaderKind.Transparent, "glass");
        var tint = new Material(ShaderKind.Transparent, "tint") { Color = new Color(0f, 0f, 1f, 0.5f) };
        var pane = Quad("pane");
        Place("pane", new Vector3(-3f, 0f, -6f), pane, glass);
        Place("tint", new Vector3(3f, 0f, -4f), Quad("tint"), tint);   // on the other side of the picture
        // Queued after the tint, but it spans x −3.5 to −2.5 while the tint spans 2.5 to 3.5. No
        // pixel is shared, so drawing it early with the first pane changes nothing.
        Place("pane", new Vector3(-3f, 2f, -2f), pane, glass);

        Assert.Equal(new[] { "pane pane", "tint" }, Draws());
    }

    [Fact]
    public void Additive_items_pass_each_other_but_wait_for_alpha_blended_ones()
    {
        var glow = new Material(ShaderKind.Unlit, "glow") { BlendMode = BlendMode.Additive, RenderQueue = Material.TransparentQueue, DepthWrite = false };
        var spark = new Material(ShaderKind.Unlit, "spark") { BlendMode = BlendMode.Additive, RenderQueue = Material.TransparentQueue, DepthWrite = false, Color = new Color(1f, 1f, 0f) };
        var glass = new Material(ShaderKind.Transparent, "glass");
        var ring = Quad("ring");
        Place("ring", new Vector3(0f, 0f, -8f), ring, glow);
        Place("spark", new Vector3(0f, 0f, -7f), Quad("spark"), spark);
        // Sums of light come out the same in either order, so this ring may pass the overlapping
        // spark.
        Place("ring", new Vector3(0f, 0f, -6f), ring, glow);
        Place("pane", new Vector3(0f, 0f, -5f), Quad("pane"), glass);
        // Alpha blending dims what is already there, so this ring must not move ahead of the pane
        // and opens a fourth draw.
        Place("ring", new Vector3(0f, 0f, -4f), ring, glow);

        Assert.Equal(new[] { "ring ring", "spark", "pane", "ring" }, Draws());
    }

    [Fact]
    public void Per_object_copies_of_a_material_share_a_number_until_one_changes_its_look()
    {
        var block = new Material(ShaderKind.Lit, "block");
        var a = block.Clone();
        var b = block.Clone();
        Assert.Equal(classes.Of(a), classes.Of(b));

        b.Color = new Color(1f, 1f, 1f, 0.5f);
        Assert.NotEqual(classes.Of(a), classes.Of(b));
        // Back to the colour that a still has, so the next check depends on the float alone.
        b.Color = Color.White;
        b.SetFloat(ShaderProperties.Density, 0.3f);
        // A float no program of this kind reads does not split the look.
        Assert.Equal(classes.Of(a), classes.Of(b));
        b.MainTexture = new Texture2D(1, 1);
        Assert.NotEqual(classes.Of(a), classes.Of(b));
    }

    [Fact]
    public void Batching_a_steady_frame_allocates_nothing()
    {
        var lit = new Material(ShaderKind.Lit, "lit");
        var glass = new Material(ShaderKind.Transparent, "glass");
        var cube = Quad("cube");
        // The remainder and the integer division lay out a 20 by 20 grid at depths −5 to −7. Every
        // third item, 134 in all, shares the glass; the other 266 each get their own clone.
        for (var i = 0; i < 400; i++) Place("cube", new Vector3(i % 20 - 10f, i / 20 - 10f, -5f - i % 3), cube, i % 3 == 0 ? glass : lit.Clone());
        // A first pass lets the collections grow and fills the queue and mesh keys, which the
        // measured code reuses.
        Draws();
        var viewProjection = ViewMatrices.ViewProjection(camera);

        var allocated = Allocations.Of(() =>
        {
            classes.Clear();
            for (var i = 0; i < queue.Count; i++) queue.At(i).MaterialKey = classes.Of(queue[i].Material);
            batches.Build(queue, viewProjection);
        });

        // Shows that the measured pass really batched the whole scene; zero bytes would prove
        // little otherwise.
        Assert.Equal(400, batches.InstanceCount);
        Assert.Equal(0, allocated);
    }

    /// <summary>Sorts the first <paramref name="count"/> draws by name: opaque draws of one queue may come in any order.</summary>
    private static string[] SortFirst(string[] draws, int count)
    {
        // Sorts in place and leaves draws from index count onward alone, so their position is
        // still tested.
        Array.Sort(draws, 0, count, StringComparer.Ordinal);
        return draws;
    }
}
