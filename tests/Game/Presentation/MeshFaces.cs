using System.Numerics;
using Vantorel.Engine.Rendering;
using Xunit;

namespace Vantorel.Tests.Presentation;

public static class MeshFaces
{
    /// <summary>Every six indices of a sub-mesh taken as one quad of four distinct corners, in index order.</summary>
    public static List<Face> Quads(Mesh mesh, int subMesh)
    {
        var faces = new List<Face>();
        var tris = mesh.GetTriangles(subMesh);
        Assert.Equal(0, tris.Length % 6);
        for (var q = 0; q < tris.Length; q += 6)
        {
            // Corners by position, so copied models (one vertex per index) read back the same as shared quads.
            var corners = new HashSet<Vector3>();
            for (var i = 0; i < 6; i++) corners.Add(Round(mesh.Positions[tris[q + i]]));
            Assert.Equal(4, corners.Count);
            var center = Vector3.Zero;
            foreach (var c in corners) center += c;
            faces.Add(new Face(subMesh, Round(center / 4), Round(mesh.Normals[tris[q]])));
        }
        return faces;
    }

    public static List<Face> AllQuads(Mesh mesh)
    {
        var faces = new List<Face>();
        for (var s = 0; s < mesh.SubMeshCount; s++) faces.AddRange(Quads(mesh, s));
        return faces;
    }

    /// <summary>Each triangle's winding, (b − a) × (c − a), points the way its vertices' normal says, and the quad is flat.</summary>
    public static void AssertWindingFollowsNormals(Mesh mesh, int subMesh)
    {
        var tris = mesh.GetTriangles(subMesh);
        for (var t = 0; t < tris.Length; t += 3)
        {
            var a = mesh.Positions[tris[t]];
            var b = mesh.Positions[tris[t + 1]];
            var c = mesh.Positions[tris[t + 2]];
            var facing = Vector3.Cross(b - a, c - a);
            if (facing.LengthSquared() < 1e-12f) continue; // a squeezed, zero-area face has no facing to check
            var n = mesh.Normals[tris[t]];
            Assert.True(Vector3.Dot(Vector3.Normalize(facing), n) > 0.999f,
                $"triangle {t / 3} of sub-mesh {subMesh} winds toward {facing} but its normal is {n}");
        }
    }

    public static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static Vector3 Round(Vector3 v) => new(R(v.X), R(v.Y), R(v.Z));

    private static float R(float f)
    {
        var r = MathF.Round(f * 1000f) / 1000f;
        return r == 0f ? 0f : r; // no negative zero
    }
}
