using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// Turns an engine mesh into one unindexed triangle stream, sub-mesh after sub-mesh. rlgl draws indices only as
/// 16-bit values, which a large terrain would overflow, so each triangle gets its own three vertices instead.
/// </summary>
internal static class MeshFlattener
{
    /// <summary>Stands in for a missing normal: zero tells the lit shader to treat the surface as facing the light.</summary>
    private static readonly Vector3 NoNormal = Vector3.Zero;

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
