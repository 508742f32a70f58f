using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Meshes;

/// <summary>
/// A forcefield as a roofed corridor just inside the unit columns of its cells (sub-mesh 0), with an arch-shaped ring and a cap
/// at each open end (sub-mesh 1), in the forcefield's local space (its start cell at the origin). Each end carries
/// three coinciding ring-and-cap copies at phases 0, 1/3 and 2/3: the end material reads the phase from the
/// normals' y, the ring's direction from their x and z, and the ring coordinates from the texture coordinates
/// (across the ring 0 to 1 from outside in, around the arch 0 to 3). Sub-mesh 2 is a flat rim just outside the
/// cells' columns, on the floor and at a stone's top: a stone in the field hides the corridor, the rim frames it.
/// </summary>
public static class ForcefieldMesh
{
    public const int PanelSubMesh = 0;
    public const int EndSubMesh = 1;
    public const int RimSubMesh = 2;
    public const int SubMeshCount = 3;
    public const int Phases = 3;

    /// <summary>How deep a ring is along the corridor.</summary>
    public const float RingDepth = 0.3f;

    /// <summary>
    /// How far the corridor's walls and roof (and the rings) stand inside the cell's unit column. A stone in the field
    /// is that column: drawn solid, it hides the glow inside it, so the field shows around and behind the stone, never
    /// over it, and no panel lies in the very plane of a stone's face.
    /// </summary>
    public const float Inset = 0.04f;

    /// <summary>The rim's inner edge stands this far outside the cell's column, so it never touches a stone's face.</summary>
    public const float RimGap = 0.01f;

    /// <summary>How wide the rim is.</summary>
    public const float RimWidth = 0.07f;

    /// <summary>The rim's two heights: a hair above the floor, and a hair above a stone's top.</summary>
    public const float RimFloor = 0.012f;
    public const float RimTop = 1.005f;

    /// <summary>Half the corridor's width and its height, inside the cell's column by <see cref="Inset"/>.</summary>
    public const float HalfWidth = 0.5f - Inset;
    public const float Height = 1f - Inset;

    // Two triangles of a quad.
    private static readonly int[] _faceInds = { 0, 2, 1, 0, 3, 2 };

    // Two triangles joining one profile edge of a ring's front to the same edge of its back.
    private static readonly int[] _loopInds = { 0, 5, 1, 0, 4, 5 };

    private static readonly Vector2 PanelUvEnd = new(0.5f, 0.5f);
    private static readonly Vector2 CapUv = new(0.7f, 0.5f);

    /// <summary>Fills <paramref name="lists"/> (cleared first; two index lists needed).</summary>
    public static void Build(MeshLists lists, int direction, int length)
    {
        if (lists.SubMeshCount < SubMeshCount)
            throw new ArgumentException($"A forcefield needs {SubMeshCount} index lists.", nameof(lists));
        var axes = PieceAxes.ForDirection(direction);
        var d = axes.Along;
        var p = axes.Side;
        var u = PieceAxes.Up;
        lists.Clear();
        var positions = lists.Positions;
        var uvs = lists.UVs;
        var normals = lists.Normals;

        var panels = lists.Indices(PanelSubMesh);
        for (var i = 0; i <= length; i++)
        {
            var c = d * i;
            AddPlane(positions, uvs, normals, panels, c + Height * u, -d, -2f * HalfWidth * p, Vector2.Zero, PanelUvEnd);
            AddPlane(positions, uvs, normals, panels, c + HalfWidth * p + 0.5f * Height * u, -d, Height * u, Vector2.Zero, PanelUvEnd);
            AddPlane(positions, uvs, normals, panels, c - HalfWidth * p + 0.5f * Height * u, d, Height * u, Vector2.Zero, PanelUvEnd);
        }

        var ends = lists.Indices(EndSubMesh);
        for (var j = 0; j < Phases; j++)
        {
            var phase = j / (float)Phases;
            for (var k = 0; k < 2; k++)
            {
                var t = k == 0 ? d : -d;
                var h = k == 0 ? -0.45f : length + 0.45f;
                // Set back half a ring depth so the ring reaches 0.1 outside the corridor and 0.2 into it.
                AddLoop(positions, uvs, normals, ends, d * h - 0.15f * t, t, phase);
                var capStart = positions.Count;
                AddPlane(positions, uvs, normals, ends, d * h + 0.5f * Height * u, 2f * HalfWidth * Vector3.Cross(u, d), Height * u, CapUv, CapUv);
                var ringNormal = normals[capStart - 1];
                for (var v = capStart; v < positions.Count; v++) normals[v] = ringNormal;
            }
        }

        AddRims(lists, d, p, length);
    }

    private static void AddRims(MeshLists lists, Vector3 d, Vector3 p, int length)
    {
        var rim = lists.Indices(RimSubMesh);
        const float inner = 0.5f + RimGap;
        const float outer = inner + RimWidth;
        var along = length + 2f * outer;
        var middle = d * (length * 0.5f);
        for (var level = 0; level < 2; level++)
        {
            var lift = PieceAxes.Up * (level == 0 ? RimFloor : RimTop);
            // The two long sides run past the ends; the two end pieces fill between them.
            for (var s = -1; s <= 1; s += 2)
                AddFlat(lists, rim, middle + lift + p * (s * (inner + outer) * 0.5f), d * along, p * RimWidth);
            for (var s = -1; s <= 1; s += 2)
            {
                var endCenter = s < 0 ? -(inner + outer) * 0.5f : length + (inner + outer) * 0.5f;
                AddFlat(lists, rim, d * endCenter + lift, d * RimWidth, p * (2f * inner));
            }
        }
    }

    /// <summary>A quad lying flat and facing up, whatever way its two edges point.</summary>
    private static void AddFlat(MeshLists lists, List<int> indices, Vector3 center, Vector3 first, Vector3 second)
    {
        var up = Vector3.Cross(first, second).Y >= 0f ? second : -second;
        AddPlane(lists.Positions, lists.UVs, lists.Normals, indices, center, first, up);
    }

    /// <summary>Builds into fresh lists and writes the result into <paramref name="mesh"/> (three sub-meshes).</summary>
    public static void Build(Mesh mesh, int direction, int length)
    {
        var lists = new MeshLists(SubMeshCount);
        Build(lists, direction, length);
        lists.WriteTo(mesh);
    }

    internal static int AppendVertex(List<Vector3> positions, List<Vector2> uvs, List<Vector3> normals,
        Vector3 position, Vector2 uv, Vector3 normal)
    {
        var index = positions.Count;
        positions.Add(position);
        uvs.Add(uv);
        normals.Add(normal);
        return index;
    }

    /// <summary>
    /// A quad like <see cref="RendererUtils.AddPlane"/> but facing across × up, with its corners in the order
    /// lower right, lower left, upper left, upper right.
    /// </summary>
    internal static void AddPlane(List<Vector3> positions, List<Vector2> uvs, List<Vector3> normals, List<int> indices,
        Vector3 center, Vector3 across, Vector3 up, Vector2? optUvStart = null, Vector2? optUvEnd = null)
    {
        var start = optUvStart ?? Vector2.Zero;
        var end = optUvEnd ?? Vector2.One;
        // Unit length whatever the quad's size.
        var normal = Vector3.Normalize(Vector3.Cross(across, up));
        var halfAcross = across * 0.5f;
        var halfUp = up * 0.5f;
        var b = AppendVertex(positions, uvs, normals, center + halfAcross - halfUp, new Vector2(end.X, start.Y), normal);
        AppendVertex(positions, uvs, normals, center - halfAcross - halfUp, new Vector2(start.X, start.Y), normal);
        AppendVertex(positions, uvs, normals, center - halfAcross + halfUp, new Vector2(start.X, end.Y), normal);
        AppendVertex(positions, uvs, normals, center + halfAcross + halfUp, new Vector2(end.X, end.Y), normal);
        for (var i = 0; i < _faceInds.Length; i++) indices.Add(b + _faceInds[i]);
    }

    /// <summary>
    /// An arch one unit wide and high, open at the bottom, <see cref="RingDepth"/> deep along
    /// <paramref name="tangent"/>: a front and a back profile of four vertices each, joined by three quads (a wall,
    /// the roof, the other wall). Every vertex has the normal (tangent.x, <paramref name="toff"/>, tangent.z).
    /// </summary>
    internal static void AddLoop(List<Vector3> positions, List<Vector2> uvs, List<Vector3> normals, List<int> indices,
        Vector3 position, Vector3 tangent, float toff)
    {
        var up = PieceAxes.Up;
        var side = Vector3.Cross(tangent, up);
        var normal = new Vector3(tangent.X, toff, tangent.Z);
        var b = positions.Count;
        for (var f = 0; f < 2; f++)
        {
            var q = position + tangent * (f * RingDepth);
            AppendVertex(positions, uvs, normals, q + side * HalfWidth, new Vector2(f, 0), normal);
            AppendVertex(positions, uvs, normals, q + side * HalfWidth + up * Height, new Vector2(f, 1), normal);
            AppendVertex(positions, uvs, normals, q - side * HalfWidth + up * Height, new Vector2(f, 2), normal);
            AppendVertex(positions, uvs, normals, q - side * HalfWidth, new Vector2(f, 3), normal);
        }
        for (var e = 0; e < 3; e++)
            for (var i = 0; i < _loopInds.Length; i++)
                indices.Add(b + e + _loopInds[i]);
    }
}
