using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// One source mesh placed for <see cref="Mesh.CombineMeshes(ReadOnlySpan{MeshPiece}, bool)"/>: its vertices are scaled,
/// then rotated, then moved, and the triangles of <see cref="SubMeshIndex"/> are taken.
/// </summary>
public readonly record struct MeshPiece(Mesh Mesh, Vector3 Position, Quaternion Rotation, Vector3 Scale, int SubMeshIndex = 0)
{
    /// <summary>The mesh as it is: no move, no turn, unit scale.</summary>
    public MeshPiece(Mesh mesh, int subMeshIndex = 0) : this(mesh, Vector3.Zero, Quaternion.Identity, Vector3.One, subMeshIndex) { }
}
