using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Meshes;

/// <summary>
/// A block's two meshes in the local space of its drawn object (base cell at the origin, part (X, Y) centred at
/// (X, 0, Y)): one cube per part, and one connector bar per part that shares a row or column with an earlier part.
/// The cube model is expected one unit on a side standing on its origin; the bar model one unit long along its x,
/// centred on its origin.
/// </summary>
public static class BlockMesh
{
    /// <summary>
    /// The bar of part <paramref name="part"/>: among the earlier parts on its row or column the nearest (Manhattan),
    /// the earliest on a tie. False when there is none. A part repeating an earlier offset is not joined to it, since
    /// such a pair has no direction.
    /// </summary>
    public static bool TryGetConnector(ReadOnlySpan<Location> partOffsets, int part, out BlockConnector connector)
    {
        connector = default;
        var p = partOffsets[part];
        var best = -1;
        var bestDistance = int.MaxValue;
        for (var j = 0; j < part; j++)
        {
            var q = partOffsets[j];
            if (q == p || (q.X != p.X && q.Y != p.Y)) continue;
            var distance = Math.Abs(q.X - p.X) + Math.Abs(q.Y - p.Y);
            if (distance < bestDistance)
            {
                best = j;
                bestDistance = distance;
            }
        }
        if (best < 0) return false;

        var partner = partOffsets[best];
        var d = p - partner;
        var position = (new Vector3(p.X, 0.5f, p.Y) + new Vector3(partner.X, 0.5f, partner.Y)) * 0.5f;
        connector = new BlockConnector(part, best, d.ToUnit().ToCardinalDirection(), position, Math.Abs(d.X + d.Y) - 1);
        return true;
    }

    /// <summary>Appends every bar of the block, in part order.</summary>
    public static void GetConnectors(ReadOnlySpan<Location> partOffsets, List<BlockConnector> connectors)
    {
        for (var i = 1; i < partOffsets.Length; i++)
            if (TryGetConnector(partOffsets, i, out var c)) connectors.Add(c);
    }

    /// <summary>
    /// The placed pieces: one cube per part into <paramref name="cubes"/>, one bar per connector into
    /// <paramref name="bars"/>; a list left out is not collected.
    /// </summary>
    public static void CollectPieces(ReadOnlySpan<Location> partOffsets, Mesh cubeMesh, Mesh barMesh,
        List<MeshPiece>? cubes, List<MeshPiece>? bars)
    {
        for (var i = 0; i < partOffsets.Length; i++)
        {
            var o = partOffsets[i];
            cubes?.Add(new MeshPiece(cubeMesh, new Vector3(o.X, 0, o.Y), Quaternion.Identity, Vector3.One));
            if (bars != null && i > 0 && TryGetConnector(partOffsets, i, out var c))
                bars.Add(new MeshPiece(barMesh, c.Position, c.Rotation, c.Scale));
        }
    }

    /// <summary>Replaces the content of <paramref name="blockMesh"/> with all cubes and of <paramref name="connectorMesh"/> with all bars, one sub-mesh each.</summary>
    public static void Build(ReadOnlySpan<Location> partOffsets, Mesh cubeMesh, Mesh barMesh, Mesh blockMesh, Mesh connectorMesh)
    {
        BuildCubes(partOffsets, cubeMesh, blockMesh);
        BuildConnectors(partOffsets, barMesh, connectorMesh);
    }

    /// <summary>
    /// Replaces the content of <paramref name="blockMesh"/> with all cubes, one sub-mesh. Where two parts stand side by
    /// side, the rounding of their facing sides is squared off, so a long stone reads as one solid piece instead of
    /// cubes with a groove between them.
    /// </summary>
    public static void BuildCubes(ReadOnlySpan<Location> partOffsets, Mesh cubeMesh, Mesh blockMesh)
    {
        var cubes = new List<MeshPiece>(partOffsets.Length);
        CollectPieces(partOffsets, cubeMesh, cubeMesh, cubes, null);
        blockMesh.CombineMeshes(cubes);
        var rounding = RoundingOf(cubeMesh);
        if (partOffsets.Length < 2 || rounding <= 0f) return;

        var positions = blockMesh.Positions.ToArray();
        var normals = blockMesh.Normals.ToArray();
        var perPart = cubeMesh.VertexCount;
        if (normals.Length != positions.Length || positions.Length != perPart * partOffsets.Length) return;
        for (var i = 0; i < partOffsets.Length; i++)
        {
            var joined = JoinedSides(partOffsets, i);
            if (joined == Joins.None) continue;
            var o = partOffsets[i];
            var centre = new Vector3(o.X, CubeCentreHeight, o.Y);
            for (var v = i * perPart; v < (i + 1) * perPart; v++)
                SquareOff(ref positions[v], ref normals[v], centre, rounding, joined);
        }
        blockMesh.SetVertices(positions);
        blockMesh.SetNormals(normals);
        blockMesh.RecalculateBounds();
    }

    /// <summary>Height of the middle of a part's cube: the model stands on its origin, one unit high.</summary>
    private const float CubeCentreHeight = 0.5f;

    [Flags]
    internal enum Joins { None = 0, PlusX = 1, MinusX = 2, PlusZ = 4, MinusZ = 8 }

    /// <summary>The sides of part <paramref name="part"/> that touch another part of the same block.</summary>
    internal static Joins JoinedSides(ReadOnlySpan<Location> partOffsets, int part)
    {
        var p = partOffsets[part];
        var joins = Joins.None;
        for (var j = 0; j < partOffsets.Length; j++)
        {
            var d = partOffsets[j] - p;
            if (d.X == 1 && d.Y == 0) joins |= Joins.PlusX;
            else if (d.X == -1 && d.Y == 0) joins |= Joins.MinusX;
            else if (d.X == 0 && d.Y == 1) joins |= Joins.PlusZ;
            else if (d.X == 0 && d.Y == -1) joins |= Joins.MinusZ;
        }
        return joins;
    }

    /// <summary>
    /// The cube model's edge rounding: how far its flat top stops short of its side. Zero for a sharp box (or one whose
    /// vertices share corner normals, where nothing can be told).
    /// </summary>
    internal static float RoundingOf(Mesh cube)
    {
        var positions = cube.Positions;
        var normals = cube.Normals;
        if (positions.Length == 0 || normals.Length != positions.Length) return 0f;
        var half = 0f;
        var flatReach = -1f;
        for (var i = 0; i < positions.Length; i++)
        {
            half = MathF.Max(half, MathF.Abs(positions[i].X));
            if (normals[i].Y > 0.9999f) flatReach = MathF.Max(flatReach, MathF.Abs(positions[i].X));
        }
        return flatReach < 0f ? 0f : MathF.Max(0f, half - flatReach);
    }

    /// <summary>
    /// Moves one vertex of a rounded cube onto the same cube squared off on its joined sides: the rounded edge bends
    /// round on the free sides as before and runs straight out to the cell's border on a joined one.
    /// </summary>
    private static void SquareOff(ref Vector3 position, ref Vector3 normal, Vector3 centre, float rounding, Joins joined)
    {
        var n = normal;
        if (n.LengthSquared() < 1e-8f) return;
        n = Vector3.Normalize(n);
        var inner = position - centre - n * rounding;
        // Split the normal into the share that faces a joined side (squared) and the rest (kept round).
        var squared = Vector3.Zero;
        if ((joined & Joins.PlusX) != 0 && n.X > 0f || (joined & Joins.MinusX) != 0 && n.X < 0f) squared.X = n.X;
        if ((joined & Joins.PlusZ) != 0 && n.Z > 0f || (joined & Joins.MinusZ) != 0 && n.Z < 0f) squared.Z = n.Z;
        if (squared == Vector3.Zero) return;
        var round = n - squared;
        var squaredMost = MathF.Max(MathF.Abs(squared.X), MathF.Abs(squared.Z));
        var roundLength = round.Length();
        var most = MathF.Max(squaredMost, roundLength);
        position = centre + inner + n * (rounding / most);
        if (roundLength >= squaredMost) normal = round / roundLength;
        else normal = MathF.Abs(squared.X) >= MathF.Abs(squared.Z) ? new Vector3(MathF.Sign(squared.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(squared.Z));
    }

    /// <summary>Replaces the content of <paramref name="connectorMesh"/> with all bars, one sub-mesh.</summary>
    public static void BuildConnectors(ReadOnlySpan<Location> partOffsets, Mesh barMesh, Mesh connectorMesh)
    {
        var bars = new List<MeshPiece>(partOffsets.Length);
        CollectPieces(partOffsets, barMesh, barMesh, null, bars);
        connectorMesh.CombineMeshes(bars);
    }
}
