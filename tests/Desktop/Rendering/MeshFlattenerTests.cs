/*
 * Compares the two ways MeshFlattener prepares a mesh for drawing: one vertex per triangle corner,
 * or shared vertices with 16-bit indices. For each mesh made by Make, the test runs Flatten, then
 * WriteVertices and WriteIndices, and looks every index up to see that it yields the same vertex
 * as the flat stream. A second test covers a mesh with too many vertices for indexing.
 */
using System.Numerics;
using Vantorel.Desktop.Host.Rendering;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation.Meshes;
using Xunit;

namespace Vantorel.Tests.Desktop.Rendering;

/// <summary>The indexed upload must hand GL exactly the corners the unindexed stream does, or the picture would change.</summary>
public class MeshFlattenerTests
{
    /// <summary>
    /// Five vertices whose combined channels all differ, so a corner that picks the wrong vertex is
    /// noticed. Vertices 1, 2 and 3 are used by more than one corner, and sub-mesh 1 is left
    /// without triangles to check that its empty range survives.
    /// </summary>
    private static Mesh Painted()
    {
        var mesh = new Mesh("painted");
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One, new Vector3(2f, 0f, 1f) });
        mesh.SetUVs(new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY, Vector2.One, new Vector2(0.5f, 0.25f) });
        mesh.SetNormals(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY });
        mesh.SetColors(new[] { Color.White, new Color(1f, 0f, 0f, 1f), new Color(0f, 1f, 0f, 0.5f), new Color(0.2f, 0.4f, 0.6f, 1f), Color.White });
        mesh.SubMeshCount = 3;
        mesh.SetTriangles(new[] { 0, 1, 2, 2, 1, 3 }, 0);
        mesh.SetTriangles(new[] { 3, 4, 1 }, 2);
        return mesh;
    }

    public static TheoryData<string> Meshes => new() { "cube", "forcefield", "painted, with an empty sub-mesh" };

    /// <summary>
    /// A name without a case of its own falls through to the painted mesh, so a new entry in Meshes
    /// needs a case here or it tests that mesh again.
    /// </summary>
    private static Mesh Make(string name)
    {
        switch (name)
        {
            case "cube":
                return DemoScene.Cube(1.5f);
            case "forcefield":
                var mesh = new Mesh("forcefield");
                ForcefieldMesh.Build(mesh, 2, 3);
                return mesh;
            default:
                return Painted();
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Indexed_corners_are_the_flattened_stream_corner_for_corner(string name)
    {
        var mesh = Make(name);
        var corners = MeshFlattener.CountVertices(mesh);
        var stream = new GpuVertex[corners];
        var streamRanges = new SubMeshRange[mesh.SubMeshCount];
        MeshFlattener.Flatten(mesh, stream, streamRanges);

        // The vertex buffer holds one entry per mesh vertex and the index buffer one per corner: 5
        // and 9 for the painted mesh.
        var vertices = new GpuVertex[mesh.VertexCount];
        var indices = new ushort[corners];
        var indexRanges = new SubMeshRange[mesh.SubMeshCount];
        Assert.True(MeshFlattener.CanIndex(mesh));
        Assert.Equal(mesh.VertexCount, MeshFlattener.WriteVertices(mesh, vertices));
        Assert.Equal(corners, MeshFlattener.WriteIndices(mesh, indices, indexRanges));

        // Equal ranges let a sub-mesh be drawn with the same start and count whichever form was
        // uploaded.
        Assert.Equal(streamRanges, indexRanges);
        for (var k = 0; k < corners; k++)
        {
            var a = stream[k];
            var b = vertices[indices[k]];
            Assert.True(a.Position == b.Position && a.Normal == b.Normal && a.TexCoord == b.TexCoord
                && a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A, $"{name}: corner {k} differs");
        }
    }

    [Fact]
    public void A_mesh_beyond_16_bit_indices_is_not_indexed()
    {
        var mesh = new Mesh("huge");
        mesh.SetVertices(new Vector3[MeshFlattener.MaxIndexedVertices + 1]);
        mesh.SubMeshCount = 1;
        // The triangle really uses the last vertex, whose index is one past the highest that an
        // indexable mesh can have.
        mesh.SetTriangles(new[] { 0, MeshFlattener.MaxIndexedVertices, 1 }, 0);

        Assert.False(MeshFlattener.CanIndex(mesh));
        // The buffers are large enough for the single triangle, so the exception comes from the
        // mesh and not from a short array.
        Assert.Throws<ArgumentException>(() => MeshFlattener.WriteIndices(mesh, new ushort[3], new SubMeshRange[1]));
    }
}
