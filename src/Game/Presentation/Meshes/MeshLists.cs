using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Meshes;

/// <summary>
/// The lists a generated mesh is built in: one shared vertex list (positions, texture coordinates, normals) and
/// one index list per sub-mesh. Reusable: <see cref="Clear"/> keeps the capacity.
/// </summary>
public sealed class MeshLists
{
    private readonly List<int>[] indices;

    public MeshLists(int subMeshCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(subMeshCount);
        indices = new List<int>[subMeshCount];
        for (var i = 0; i < subMeshCount; i++) indices[i] = new List<int>();
    }

    public List<Vector3> Positions { get; } = new();
    public List<Vector2> UVs { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public int SubMeshCount => indices.Length;

    public List<int> Indices(int subMesh) => indices[subMesh];

    public void Clear()
    {
        Positions.Clear();
        UVs.Clear();
        Normals.Clear();
        foreach (var list in indices) list.Clear();
    }

    /// <summary>Replaces the mesh's content with these lists: vertices, then one sub-mesh per index list in order.</summary>
    public void WriteTo(Mesh mesh)
    {
        mesh.Clear();
        mesh.SetVertices(Positions);
        mesh.SetUVs(UVs);
        mesh.SetNormals(Normals);
        mesh.SubMeshCount = indices.Length;
        for (var i = 0; i < indices.Length; i++) mesh.SetTriangles(indices[i], i);
        mesh.RecalculateBounds();
    }
}
