using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// Turns an engine mesh into what GL draws, sub-mesh after sub-mesh: either its vertices as they are with a 16-bit
/// index list (<see cref="WriteVertices"/> and <see cref="WriteIndices"/>), or, for a mesh too large for 16-bit
/// indices (rlgl draws no others), one unindexed stream in which each triangle has its own three vertices
/// (<see cref="Flatten"/>). Both give the same corners in the same order, so they draw the same picture; the indexed
/// form lets GL shade a vertex shared by several triangles once.
/// </summary>
internal static class MeshFlattener
{
    /// <summary>Most vertices 16-bit indices can address.</summary>
    public const int MaxIndexedVertices = ushort.MaxValue + 1;

    /// <summary>Stands in for a missing normal: zero tells the lit shader to treat the surface as facing the light.</summary>
    private static readonly Vector3 NoNormal = Vector3.Zero;

    public static bool CanIndex(Mesh mesh) => mesh.VertexCount <= MaxIndexedVertices;

    /// <summary>Vertices the flattened stream of <paramref name="mesh"/> takes.</summary>
    public static int CountVertices(Mesh mesh)
    {
        var n = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++) n += mesh.GetTriangles(s).Length / 3 * 3;
        return n;
    }

    /// <summary>
    /// Writes the stream into <paramref name="vertices"/> (at least <see cref="CountVertices"/> long) and one range per
    /// sub-mesh into <paramref name="ranges"/> (at least <see cref="Mesh.SubMeshCount"/> long); returns the vertex count.
    /// </summary>
    /// <remarks>
    /// The engine's front faces wind clockwise as the viewer sees them (the left-handed convention), while GL keeps
    /// counter-clockwise faces. The view's z mirror leaves the picture itself unmirrored, so each triangle's last two
    /// corners are swapped here and GL's default culling then keeps the right side.
    /// </remarks>
    public static int Flatten(Mesh mesh, Span<GpuVertex> vertices, Span<SubMeshRange> ranges)
    {
        var positions = mesh.Positions;
        var uvs = mesh.UVs;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var written = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            var first = written;
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                Write(ref vertices[written++], triangles[t], positions, uvs, normals, colors);
                Write(ref vertices[written++], triangles[t + 2], positions, uvs, normals, colors);
                Write(ref vertices[written++], triangles[t + 1], positions, uvs, normals, colors);
            }
            ranges[s] = new SubMeshRange(first, written - first);
        }
        return written;
    }

    /// <summary>One GPU vertex per mesh vertex, in the mesh's order, into <paramref name="vertices"/> (at least <see cref="Mesh.VertexCount"/> long).</summary>
    public static int WriteVertices(Mesh mesh, Span<GpuVertex> vertices)
    {
        var positions = mesh.Positions;
        var uvs = mesh.UVs;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var i = 0; i < positions.Length; i++) Write(ref vertices[i], i, positions, uvs, normals, colors);
        return positions.Length;
    }

    /// <summary>
    /// The triangles as indices into <see cref="WriteVertices"/>'s vertices, corner for corner as <see cref="Flatten"/>
    /// orders them (so ranges agree too), into <paramref name="indices"/> (at least <see cref="CountVertices"/> long);
    /// returns the index count. Only for a mesh that <see cref="CanIndex"/>.
    /// </summary>
    public static int WriteIndices(Mesh mesh, Span<ushort> indices, Span<SubMeshRange> ranges)
    {
        if (!CanIndex(mesh))
            throw new ArgumentException($"{mesh} has more vertices than 16-bit indices reach.", nameof(mesh));
        var written = 0;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var triangles = mesh.GetTriangles(s);
            var first = written;
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                indices[written++] = (ushort)triangles[t];
                indices[written++] = (ushort)triangles[t + 2];
                indices[written++] = (ushort)triangles[t + 1];
            }
            ranges[s] = new SubMeshRange(first, written - first);
        }
        return written;
    }

    private static void Write(ref GpuVertex v, int index,
        ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors)
    {
        v.Position = positions[index];
        v.TexCoord = uvs.Length > 0 ? uvs[index] : default;
        v.Normal = normals.Length > 0 ? normals[index] : NoNormal;
        if (colors.Length > 0)
        {
            var c = colors[index];
            v.R = ToByte(c.R);
            v.G = ToByte(c.G);
            v.B = ToByte(c.B);
            v.A = ToByte(c.A);
        }
        else
        {
            v.R = v.G = v.B = v.A = 255;
        }
    }

    private static byte ToByte(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
