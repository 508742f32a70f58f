/*
 * Checks the RendererUtils helpers that append geometry to four parallel lists and the one that
 * copies a material for blending. AddPlane and AddMesh write positions, texture coordinates and
 * normals in step, and their indices count from the vertices already in the lists, so several
 * pieces can share one mesh. The tests call them on the lists below and compare exact contents,
 * order included.
 */
using System.Numerics;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;
using Xunit;
using static Vantorel.Tests.Presentation.MeshFaces;

namespace Vantorel.Tests.Presentation;

public class RendererUtilsTests
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so these four lists start
    /// empty every time.
    /// </summary>
    private readonly List<Vector3> positions = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Vector3> normals = new();
    private readonly List<int> indices = new();

    /// <summary>
    /// Pins the corner order, which starts at the far end of both edges and goes round: (+, +), (-,
    /// +), (-, -), (+, -) in across and up. Without texture arguments the coordinates span 0 to 1.
    /// </summary>
    [Fact]
    public void A_plane_in_empty_lists_has_the_documented_corners_texture_and_triangles()
    {
        RendererUtils.AddPlane(positions, uvs, normals, indices, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);

        Assert.Equal(new[] { V(0.5f, 0, 0.5f), V(-0.5f, 0, 0.5f), V(-0.5f, 0, -0.5f), V(0.5f, 0, -0.5f) }, positions);
        Assert.Equal(new Vector2[] { new(1, 1), new(0, 1), new(0, 0), new(1, 0) }, uvs);
        Assert.Equal(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, normals);
        Assert.Equal(new[] { 1, 0, 3, 2, 1, 3 }, indices);
    }

    /// <summary>
    /// The first plane leaves four vertices, so the second repeats the same pattern with 4 added:
    /// 1, 0, 3 becomes 5, 4, 7.
    /// </summary>
    [Fact]
    public void A_second_plane_indexes_from_the_vertices_already_there()
    {
        RendererUtils.AddPlane(positions, uvs, normals, indices, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);
        RendererUtils.AddPlane(positions, uvs, normals, indices, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Assert.Equal(new[] { 1, 0, 3, 2, 1, 3, 5, 4, 7, 6, 5, 7 }, indices);
        Assert.Equal(8, positions.Count);
    }

    /// <summary>
    /// A corner is the center plus or minus half of each edge; in the first row (1, 0.5, 0) + (1,
    /// 0, 0) + (0, 0.5, 0) gives (2, 1, 0).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector2, Vector2, Vector3[], Vector2[], Vector3> Planes => new()
    {
        // Full edges of 2 across and 1 up; the normal is the plain cross product up × across, so its length is the area.
        {
            V(1, 0.5f, 0), V(2, 0, 0), V(0, 1, 0), new Vector2(0.25f, 0.5f), new Vector2(0.75f, 1f),
            new[] { V(2, 1, 0), V(0, 1, 0), V(0, 0, 0), V(2, 0, 0) },
            new Vector2[] { new(0.75f, 1), new(0.25f, 1), new(0.25f, 0.5f), new(0.75f, 0.5f) },
            V(0, 0, -2)
        },
        // An underside: up flipped to −z turns the face down.
        {
            V(3, -1, 4), V(1, 0, 0), V(0, 0, -1), Vector2.Zero, Vector2.One,
            new[] { V(3.5f, -1, 3.5f), V(2.5f, -1, 3.5f), V(2.5f, -1, 4.5f), V(3.5f, -1, 4.5f) },
            new Vector2[] { new(1, 1), new(0, 1), new(0, 0), new(1, 0) },
            V(0, -1, 0)
        },
    };

    /// <summary>
    /// The first corner takes uvEnd and the third takes uvStart, with u following across and v
    /// following up.
    /// </summary>
    [Theory]
    [MemberData(nameof(Planes))]
    public void Plane_edges_are_full_lengths_and_the_face_looks_along_up_cross_across(
        Vector3 center, Vector3 across, Vector3 up, Vector2 uvStart, Vector2 uvEnd, Vector3[] corners, Vector2[] texture, Vector3 normal)
    {
        RendererUtils.AddPlane(positions, uvs, normals, indices, center, across, up, uvStart, uvEnd);
        Assert.Equal(corners, positions);
        Assert.Equal(texture, uvs);
        Assert.All(normals, n => Assert.Equal(normal, n));
    }

    /// <summary>
    /// AssertWindingFollowsNormals normalizes the winding but not the vertex normal, so the edges
    /// here are of unit length; shorter ones would give a short normal and fail the 0.999 limit
    /// even with the right winding.
    /// </summary>
    [Fact]
    public void The_triangles_of_a_plane_wind_the_way_it_faces()
    {
        RendererUtils.AddPlane(positions, uvs, normals, indices, V(0, 0, 0), V(0, 0, 1), V(0, 1, 0));
        var mesh = new Mesh();
        mesh.SetVertices(positions);
        mesh.SetNormals(normals);
        mesh.SubMeshCount = 1;
        mesh.SetTriangles(indices, 0);
        AssertWindingFollowsNormals(mesh, 0);
        Assert.Equal(V(1, 0, 0), normals[0]);
    }

    /// <summary>A cube of 8 shared corners and 36 indices in sub-mesh 1; sub-mesh 0 is one other triangle.</summary>
    private static Mesh SharedCornerCube()
    {
        var m = new Mesh("cube");
        var corners = new Vector3[8];
        var cornerUvs = new Vector2[8];
        var cornerNormals = new Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The bits of i are the coordinates, so corner 5 is (1, 0, 1). Texture coordinates and
            // normals also differ from corner to corner, which lets a test notice data taken from
            // the wrong one.
            corners[i] = new Vector3(i & 1, (i >> 1) & 1, (i >> 2) & 1);
            cornerUvs[i] = new Vector2(i / 8f, 1 - i / 8f);
            cornerNormals[i] = Vector3.Normalize(corners[i] - new Vector3(0.5f));
        }
        m.SetVertices(corners);
        m.SetUVs(cornerUvs);
        m.SetNormals(cornerNormals);
        m.SubMeshCount = 2;
        m.SetTriangles(new[] { 0, 1, 2 }, 0);
        m.SetTriangles(new[]
        {
            0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4,
            2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5,
        }, 1);
        return m;
    }

    /// <summary>
    /// The 8 shared corners are written out as 36 separate vertices, one for each index. The plane
    /// added first supplies a base of 4 vertices and 6 indices, so the new indices must run from 4
    /// to 39. The shift moves positions only; texture coordinates and normals are carried over
    /// unchanged.
    /// </summary>
    [Fact]
    public void Adding_a_mesh_writes_one_vertex_per_index_moved_and_counting_up_from_the_base()
    {
        var cube = SharedCornerCube();
        RendererUtils.AddPlane(positions, uvs, normals, indices, Vector3.Zero, Vector3.UnitX, Vector3.UnitZ);
        var shift = V(3, -1, 2);

        RendererUtils.AddMesh(positions, uvs, normals, indices, cube, 1, shift);

        Assert.Equal(4 + 36, positions.Count);
        Assert.Equal(positions.Count, uvs.Count);
        Assert.Equal(positions.Count, normals.Count);
        Assert.Equal(Enumerable.Range(4, 36), indices.Skip(6));
        var source = cube.GetTriangles(1).ToArray();
        for (var i = 0; i < 36; i++)
        {
            Assert.Equal(cube.Positions[source[i]] + shift, positions[4 + i]);
            Assert.Equal(cube.UVs[source[i]], uvs[4 + i]);
            Assert.Equal(cube.Normals[source[i]], normals[4 + i]);
        }
    }

    /// <summary>
    /// Sub-mesh 0 uses corners 0, 1 and 2 of the same vertex array, so only three vertices may
    /// arrive although the mesh has eight.
    /// </summary>
    [Fact]
    public void Adding_a_mesh_takes_only_the_named_sub_mesh()
    {
        RendererUtils.AddMesh(positions, uvs, normals, indices, SharedCornerCube(), 0, Vector3.Zero);
        Assert.Equal(new[] { V(0, 0, 0), V(1, 0, 0), V(0, 1, 0) }, positions);
        Assert.Equal(new[] { 0, 1, 2 }, indices);
    }

    /// <summary>
    /// The copy has to keep shader, color, texture, texture scale and extra float values, and
    /// change only the settings for blending, depth and queue.
    /// </summary>
    [Fact]
    public void A_transparent_copy_blends_by_alpha_without_depth_in_the_transparent_queue_and_leaves_the_source()
    {
        var texture = new Texture2D(2, 2);
        var source = new Material(ShaderKind.Lit, "rail") { Color = new Color(0.1f, 0.2f, 0.3f), MainTexture = texture, MainTextureScale = new Vector2(2, 1) };
        source.SetFloat("glow", 0.5f);
        // Read after the last set-up write, so that any later difference would come from the
        // copying.
        var sourceVersion = source.Version;

        var copy = RendererUtils.CopyPBRTransparentMaterial(source);

        Assert.NotSame(source, copy);
        Assert.Equal((BlendMode.Alpha, false, Material.TransparentQueue), (copy.BlendMode, copy.DepthWrite, copy.RenderQueue));
        Assert.Equal((ShaderKind.Lit, new Color(0.1f, 0.2f, 0.3f), new Vector2(2, 1), 0.5f), (copy.Shader, copy.Color, copy.MainTextureScale, copy.GetFloat("glow")));
        Assert.Same(texture, copy.MainTexture);

        Assert.Equal((BlendMode.Opaque, true, Material.OpaqueQueue), (source.BlendMode, source.DepthWrite, source.RenderQueue));
        Assert.Equal(sourceVersion, source.Version);
        // Changing the copy afterwards must not reach the source, whose alpha stays 1.
        copy.Color = copy.Color.WithAlpha(0.25f);
        Assert.Equal(1f, source.Color.A);
    }
}
