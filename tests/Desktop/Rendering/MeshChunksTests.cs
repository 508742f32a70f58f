using System.Numerics;
using Vantorel.Desktop.Host.Rendering;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop.Rendering;

/// <summary>Of a sub-mesh that reaches past the view, only the stretches of triangles the view can show are drawn, in their order.</summary>
public class MeshChunksTests
{
    private const int Chunk = MeshChunks.TrianglesPerChunk;

    /// <summary>
    /// A strip of small triangles laid out in mesh order: the first three chunks near the origin, the next four a
    /// long way off along x, the last three (the very last one short) back near the origin.
    /// </summary>
    private static Mesh Strip(out int triangles)
    {
        triangles = 9 * Chunk + 10;
        var positions = new Vector3[triangles * 3];
        var indices = new int[triangles * 3];
        for (var t = 0; t < triangles; t++)
        {
            var chunk = t / Chunk;
            var far = chunk is >= 3 and <= 6;
            var origin = new Vector3((far ? 500f : 0f) + t % Chunk * 0.05f - 1.6f, 0f, chunk * 0.1f - 0.5f);
            positions[3 * t] = origin;
            positions[3 * t + 1] = origin + new Vector3(0.04f, 0f, 0f);
            positions[3 * t + 2] = origin + new Vector3(0f, 0f, 0.04f);
            for (var k = 0; k < 3; k++) indices[3 * t + k] = 3 * t + k;
        }
        var mesh = new Mesh("strip");
        mesh.SetVertices(positions);
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        mesh.SetTriangles(indices, 1);
        return mesh;
    }

    private static Frustum View()
    {
        var world = new World();
        var camera = new SceneObject("camera", world).AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 8f, 6f);
        camera.Transform.Rotation = Transform.LookRotation(new Vector3(0f, -0.8f, -0.6f));
        camera.PixelWidth = 1280;
        camera.PixelHeight = 720;
        return Frustum.FromViewProjection(ViewMatrices.ViewProjection(camera));
    }

    private static SubMeshRange[] Runs(MeshChunks chunks, int corners, Matrix4x4 model, float reach = 0f)
    {
        var runs = new SubMeshRange[chunks.MaxRuns(1)];
        var count = chunks.VisibleRuns(1, corners, model, View(), reach, runs);
        return runs[..count];
    }

    [Fact]
    public void Chunk_boxes_hold_their_triangles_and_cover_the_sub_mesh_in_order()
    {
        var mesh = Strip(out var triangles);
        var chunks = new MeshChunks();
        chunks.Build(mesh);

        var boxes = chunks.Of(1);
        Assert.Equal(10, boxes.Length);
        Assert.Equal(1, chunks.Of(0).Length);
        Assert.Equal(0, chunks.Of(2).Length);
        var positions = mesh.Positions;
        var tris = mesh.GetTriangles(1);
        for (var t = 0; t < triangles; t++)
            for (var k = 0; k < 3; k++)
            {
                var box = boxes[t / Chunk];
                var p = positions[tris[3 * t + k]];
                var inside = Vector3.Max(p, box.Min - new Vector3(1e-5f)) == p && Vector3.Min(p, box.Max + new Vector3(1e-5f)) == p;
                Assert.True(inside, $"triangle {t} corner {p} outside its chunk's box {box}");
            }
        // Tight boxes: the near and far stretches do not share one.
        Assert.True(boxes[2].Max.X < 10f && boxes[3].Min.X > 400f);
    }

    [Fact]
    public void Only_the_stretches_in_view_are_drawn_neighbours_merged_and_the_short_last_one_cut_to_size()
    {
        var mesh = Strip(out var triangles);
        var chunks = new MeshChunks();
        chunks.Build(mesh);
        var corners = 3 * triangles;

        Assert.Equal(new[] { new SubMeshRange(0, 3 * 3 * Chunk), new SubMeshRange(7 * 3 * Chunk, corners - 7 * 3 * Chunk) },
            Runs(chunks, corners, Matrix4x4.Identity));
        // Moved so that only the far stretch is in view.
        Assert.Equal(new[] { new SubMeshRange(3 * 3 * Chunk, 4 * 3 * Chunk) }, Runs(chunks, corners, Matrix4x4.CreateTranslation(-500f, 0f, 0f)));
        Assert.Empty(Runs(chunks, corners, Matrix4x4.CreateTranslation(0f, 0f, 400f)));
        // Squeezed along x, the whole strip fits in view and is drawn in one go.
        Assert.Equal(new[] { new SubMeshRange(0, corners) }, Runs(chunks, corners, Matrix4x4.CreateScale(0.01f, 1f, 1f)));
    }

    [Fact]
    public void A_stretch_that_the_vertex_stage_slides_into_view_is_drawn()
    {
        var mesh = Strip(out var triangles);
        var chunks = new MeshChunks();
        chunks.Build(mesh);
        var corners = 3 * triangles;
        // Placed so the near stretches lie just beyond the picture's left edge (world +x).
        var model = Matrix4x4.CreateTranslation(14f, 0f, 0f);
        Assert.Empty(Runs(chunks, corners, model));

        Assert.Equal(new[] { new SubMeshRange(0, 3 * 3 * Chunk), new SubMeshRange(7 * 3 * Chunk, corners - 7 * 3 * Chunk) },
            Runs(chunks, corners, model, reach: 4f));
    }

    [Fact]
    public void Rebuilding_for_a_mesh_of_the_same_size_allocates_nothing()
    {
        var mesh = Strip(out _);
        var chunks = new MeshChunks();
        chunks.Build(mesh);

        var allocated = Allocations.Of(() => chunks.Build(mesh));

        Assert.Equal(0, allocated);
    }
}
