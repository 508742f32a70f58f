using System.Numerics;
using Vantorel.Desktop.Host.Rendering;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop.Rendering;

/// <summary>The host leaves out of the draw queue what the camera's frustum, taken from the matrix GL draws with, cannot show.</summary>
public class FrustumCullingTests
{
    /// <summary>The level camera's authored view: down from the +z side, so the picture's right is world −x.</summary>
    private static readonly Vector3 LevelForward = new(0f, -0.8f, -0.6f);

    private static Camera MakeCamera(World world, Vector3 position, Vector3 forward, float fieldOfView = 60f, int width = 1280, int height = 720)
    {
        var camera = new SceneObject("camera", world).AddComponent<Camera>();
        camera.Transform.Rotation = Transform.LookRotation(forward);
        camera.Transform.Position = position;
        camera.FieldOfView = fieldOfView;
        camera.NearClip = 0.5f;
        camera.FarClip = 60f;
        camera.PixelWidth = width;
        camera.PixelHeight = height;
        return camera;
    }

    private static MeshRenderer Place(World world, string name, Vector3 position, Mesh mesh, Material material, float scale = 1f)
    {
        var obj = new SceneObject(name, world);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(scale);
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    private static string[] Names(DrawQueue queue)
    {
        var names = new string[queue.Count];
        for (var i = 0; i < queue.Count; i++) names[i] = queue[i].Material.Name;
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public static TheoryData<Vector3, Vector3, float, int, int> Cameras => new()
    {
        { new Vector3(3f, 7.2f, 9.4f), LevelForward, 60f, 1280, 720 },
        { new Vector3(-2f, 3f, -4f), new Vector3(0.5f, -0.3f, 0.8f), 35f, 640, 480 },
        { new Vector3(0f, 1f, 0f), Vector3.UnitX, 90f, 300, 900 },
        { new Vector3(5f, -2f, 1f), new Vector3(-0.2f, 0.9f, -0.1f), 20f, 1920, 1080 },
    };

    /// <summary>
    /// The planes read off GL's view-projection (z mirror and all) are the camera's own: were the mirror or the depth
    /// range taken wrongly, near and far or left and right would come out swapped or misplaced.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_frustum_of_the_gl_matrix_is_the_frustum_of_the_camera(Vector3 position, Vector3 forward, float fieldOfView, int width, int height)
    {
        var world = new World();
        var camera = MakeCamera(world, position, forward, fieldOfView, width, height);

        var fromMatrix = Frustum.FromViewProjection(ViewMatrices.ViewProjection(camera));
        var fromCamera = Frustum.FromCamera(camera);

        var pairs = new[]
        {
            ("left", fromMatrix.Left, fromCamera.Left), ("right", fromMatrix.Right, fromCamera.Right),
            ("bottom", fromMatrix.Bottom, fromCamera.Bottom), ("top", fromMatrix.Top, fromCamera.Top),
            ("near", fromMatrix.Near, fromCamera.Near), ("far", fromMatrix.Far, fromCamera.Far),
        };
        foreach (var (side, gl, engine) in pairs)
        {
            Assert.True(Vector3.Distance(gl.Normal, engine.Normal) < 1e-4f, $"{side}: GL normal {gl.Normal}, camera normal {engine.Normal}");
            Assert.True(MathF.Abs(gl.D - engine.D) < 1e-3f * MathF.Max(1f, MathF.Abs(engine.D)), $"{side}: GL offset {gl.D}, camera offset {engine.D}");
        }
    }

    [Fact]
    public void Renderers_the_camera_cannot_show_stay_out_of_the_queue_and_one_across_the_edge_stays_in()
    {
        var world = new World();
        var camera = MakeCamera(world, new Vector3(0f, 8f, 6f), LevelForward);
        var cube = DemoScene.Cube(1f);
        Vector3 Seen(float u, float v, float distance) => camera.ViewportToWorldPoint(new Vector3(u, v, distance));
        Material Named(string name) => new(ShaderKind.Lit, name);

        Place(world, "middle", Seen(0.5f, 0.5f, 10f), cube, Named("middle"));
        Place(world, "across the right edge", Seen(1f, 0.5f, 10f), cube, Named("across the right edge"));
        Place(world, "across the top edge, far off", Seen(0.5f, 1f, 50f), cube, Named("across the top edge, far off"));
        Place(world, "grown into view from outside", Seen(1.3f, 0.5f, 10f), cube, Named("grown into view from outside"), scale: 14f);
        Place(world, "just past the right edge", Seen(1.12f, 0.5f, 10f), cube, Named("just past the right edge"));
        Place(world, "far to the side", Seen(4f, 0.5f, 10f), cube, Named("far to the side"));
        Place(world, "behind the camera", Seen(0.5f, 0.5f, -8f), cube, Named("behind the camera"));
        Place(world, "past the far plane", Seen(0.5f, 0.5f, 70f), cube, Named("past the far plane"));
        // Placed in view by its own position, but its parent carries it a level's width away.
        var parent = new SceneObject("wrapped copy", world);
        parent.Transform.Position = new Vector3(40f, 0f, 0f);
        var child = Place(world, "under a moved parent", Vector3.Zero, cube, Named("under a moved parent"));
        child.SceneObject.SetParent(parent);
        child.Transform.LocalPosition = Seen(0.5f, 0.5f, 10f);

        var queue = new DrawQueue();
        queue.Build(world.Renderers, camera.Transform.Position, Frustum.FromCamera(camera));

        Assert.Equal(new[] { "across the right edge", "across the top edge, far off", "grown into view from outside", "middle" }, Names(queue));
        Assert.Equal(5, queue.CulledCount);

        // Without a frustum everything is queued, as before culling existed.
        queue.Build(world.Renderers, camera.Transform.Position);
        Assert.Equal(9, queue.Count);
        Assert.Equal(0, queue.CulledCount);
    }

    /// <summary>
    /// Forcefield end pieces slide along object x/z in the vertex stage. One whose mesh lies just outside the view
    /// slides into it, so it must be queued; the same mesh with a material that does not move it must not.
    /// </summary>
    [Fact]
    public void A_mesh_whose_vertex_stage_slides_it_into_view_is_kept()
    {
        var world = new World();
        var camera = MakeCamera(world, new Vector3(0f, 8f, 6f), LevelForward);
        var frustum = Frustum.FromCamera(camera);
        var cube = DemoScene.Cube(1f);
        var position = camera.ViewportToWorldPoint(new Vector3(1.1f, 0.5f, 10f));
        // The guards: the bare box is outside, and a slide of two units along x (toward the picture's left) reaches back in.
        Assert.False(frustum.Intersects(cube.Bounds.TransformedBy(Matrix4x4.CreateTranslation(position))));
        Assert.True(frustum.Intersects(cube.Bounds.TransformedBy(Matrix4x4.CreateTranslation(position + 2f * Vector3.UnitX))));

        var ends = new Material(ShaderKind.Forcefield, "sliding ends");
        ends.SetFloat(ShaderProperties.Ends, 1f);
        ends.SetFloat(ShaderProperties.Travel, 2f);
        var panels = new Material(ShaderKind.Forcefield, "still panels");
        panels.SetFloat(ShaderProperties.Ends, 0f);
        panels.SetFloat(ShaderProperties.Travel, 2f);
        Place(world, "ends", position, cube, ends);
        Place(world, "panels", position, cube, panels);

        var queue = new DrawQueue();
        queue.Build(world.Renderers, camera.Transform.Position, frustum);

        Assert.Equal(new[] { "sliding ends" }, Names(queue));
    }

    [Fact]
    public void Rebuilding_a_culled_queue_for_an_unchanged_scene_allocates_nothing()
    {
        var world = new World();
        var camera = MakeCamera(world, new Vector3(0f, 8f, 6f), LevelForward);
        var material = new Material(ShaderKind.Lit, "lit");
        var cube = DemoScene.Cube(1f);
        for (var i = 0; i < 200; i++) Place(world, $"r{i}", new Vector3(i % 20 * 5f - 50f, 0f, i / 20 * 3f - 20f), cube, material);
        var queue = new DrawQueue();
        var frustum = Frustum.FromViewProjection(ViewMatrices.ViewProjection(camera));
        queue.Build(world.Renderers, camera.Transform.Position, frustum);

        var allocated = Allocations.Of(() =>
            queue.Build(world.Renderers, camera.Transform.Position, Frustum.FromViewProjection(ViewMatrices.ViewProjection(camera))));

        Assert.Equal(0, allocated);
        Assert.True(queue.Count > 0 && queue.CulledCount > 0, $"{queue.Count} queued, {queue.CulledCount} culled: the scene should have both");
    }
}
