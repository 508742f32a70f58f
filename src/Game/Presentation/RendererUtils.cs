using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation;

/// <summary>
/// Appends geometry to caller-owned mesh-building lists (one entry per vertex in positions, uvs and normals; every
/// three indices a triangle), and makes see-through material copies. Indices written are absolute: each call reads
/// the count of <c>positions</c> as its base, so a whole mesh can be built in one set of lists and uploaded once.
/// </summary>
public static class RendererUtils
{
    /// <summary>
    /// A quad centred on <paramref name="center"/> with full edges <paramref name="across"/> and <paramref name="up"/>,
    /// facing along up × across; its texture runs from <paramref name="optUvStart"/> (default (0, 0)) to
    /// <paramref name="optUvEnd"/> (default (1, 1)). Appends 4 vertices and 6 indices.
    /// </summary>
    public static void AddPlane(
        List<Vector3> positions, List<Vector2> uvs, List<Vector3> normals, List<int> indices,
        Vector3 center, Vector3 across, Vector3 up, Vector2? optUvStart = null, Vector2? optUvEnd = null)
    {
        var uvStart = optUvStart ?? Vector2.Zero;
        var uvEnd = optUvEnd ?? Vector2.One;
        var normal = Vector3.Cross(up, across);
        var halfAcross = across * 0.5f;
        var halfUp = up * 0.5f;
        var b = positions.Count;

        positions.Add(center + halfAcross + halfUp);
        uvs.Add(new Vector2(uvEnd.X, uvEnd.Y));
        positions.Add(center - halfAcross + halfUp);
        uvs.Add(new Vector2(uvStart.X, uvEnd.Y));
        positions.Add(center - halfAcross - halfUp);
        uvs.Add(new Vector2(uvStart.X, uvStart.Y));
        positions.Add(center + halfAcross - halfUp);
        uvs.Add(new Vector2(uvEnd.X, uvStart.Y));
        for (var i = 0; i < 4; i++) normals.Add(normal);

        indices.Add(b + 1);
        indices.Add(b + 0);
        indices.Add(b + 3);
        indices.Add(b + 2);
        indices.Add(b + 1);
        indices.Add(b + 3);
    }

    /// <summary>
    /// Copies one sub-mesh of <paramref name="mesh"/>, moved by <paramref name="translation"/>, unwelded: one vertex
    /// per index of the sub-mesh, and indices counting up from the base. A channel the source lacks is written as
    /// zeros so the lists stay in step.
    /// </summary>
    public static void AddMesh(
        List<Vector3> positions, List<Vector2> uvs, List<Vector3> normals, List<int> indices,
        Mesh mesh, int submeshIndex, Vector3 translation)
    {
        var sourcePositions = mesh.Positions;
        var sourceUvs = mesh.UVs;
        var sourceNormals = mesh.Normals;
        var triangles = mesh.GetTriangles(submeshIndex);
        var b = positions.Count;
        for (var i = 0; i < triangles.Length; i++)
        {
            var a = triangles[i];
            positions.Add(sourcePositions[a] + translation);
            uvs.Add(sourceUvs.Length > 0 ? sourceUvs[a] : Vector2.Zero);
            normals.Add(sourceNormals.Length > 0 ? sourceNormals[a] : Vector3.Zero);
            indices.Add(b + i);
        }
    }

    /// <summary>
    /// A copy of <paramref name="material"/> (same shader, every property) switched to alpha blending: source alpha
    /// over one minus source alpha, not premultiplied, no depth writes, in the transparent queue. The caller owns the
    /// copy and fades it through its colour's alpha; the argument is left as it was.
    /// </summary>
    public static Material CopyPBRTransparentMaterial(Material material)
    {
        var copy = material.Clone();
        copy.BlendMode = BlendMode.Alpha;
        copy.DepthWrite = false;
        copy.RenderQueue = Material.TransparentQueue;
        return copy;
    }
}
