using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// Vertex and index lists for one procedural mesh, with the game's face conventions: a triangle (a, b, c) faces
/// along (b − a) × (c − a), and on every face the texture's u axis crossed with its v axis points into the surface
/// (u × v = −normal), which is how a face reads unmirrored in the left-handed world.
/// </summary>
internal sealed class MeshBuilder
{
    /// <summary>Twice the area below which a triangle counts as collapsed (the poles of a lathe) and is left out.</summary>
    private const float MinDoubleArea = 1e-9f;

    public readonly List<Vector3> Positions = new();
    public readonly List<Vector2> UVs = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal);
        UVs.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>Adds the triangle unless it has no area.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = Positions[a];
        if (Vector3.Cross(Positions[b] - pa, Positions[c] - pa).Length() < MinDoubleArea) return;
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>
    /// A grid cell whose corners run v00 → v10 along the texture's u and v00 → v01 along its v; with u × v = −normal
    /// the two triangles (v00, v01, v11) and (v00, v11, v10) face along the normal.
    /// </summary>
    public void AddQuad(int v00, int v10, int v11, int v01)
    {
        AddTriangle(v00, v01, v11);
        AddTriangle(v00, v11, v10);
    }

    /// <summary>
    /// A flat rectangle centred on <paramref name="center"/>, facing <paramref name="normal"/>, spanning
    /// <paramref name="uAxis"/> (full edge, along the texture's u) and <paramref name="vAxis"/> (full edge, along v).
    /// The axes must satisfy u × v = −normal; the texture runs from <paramref name="uvMin"/> to <paramref name="uvMax"/>.
    /// </summary>
    public void AddRectangle(Vector3 center, Vector3 uAxis, Vector3 vAxis, Vector2 uvMin, Vector2 uvMax)
    {
        var normal = -Vector3.Normalize(Vector3.Cross(uAxis, vAxis));
        var hu = uAxis * 0.5f;
        var hv = vAxis * 0.5f;
        var v00 = AddVertex(center - hu - hv, normal, uvMin);
        var v10 = AddVertex(center + hu - hv, normal, new Vector2(uvMax.X, uvMin.Y));
        var v11 = AddVertex(center + hu + hv, normal, uvMax);
        var v01 = AddVertex(center - hu + hv, normal, new Vector2(uvMin.X, uvMax.Y));
        AddQuad(v00, v10, v11, v01);
    }

    public void AddRectangle(Vector3 center, Vector3 uAxis, Vector3 vAxis) =>
        AddRectangle(center, uAxis, vAxis, Vector2.Zero, Vector2.One);

    /// <summary>A new mesh of one sub-mesh holding everything added.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(Positions);
        mesh.SetUVs(UVs);
        mesh.SetNormals(Normals);
        mesh.SubMeshCount = 1;
        mesh.SetTriangles(Indices, 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
