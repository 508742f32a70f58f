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

    /// <summary>Replaces the content of <paramref name="blockMesh"/> with all cubes, one sub-mesh.</summary>
    public static void BuildCubes(ReadOnlySpan<Location> partOffsets, Mesh cubeMesh, Mesh blockMesh)
    {
        var cubes = new List<MeshPiece>(partOffsets.Length);
        CollectPieces(partOffsets, cubeMesh, cubeMesh, cubes, null);
        blockMesh.CombineMeshes(cubes);
    }

    /// <summary>Replaces the content of <paramref name="connectorMesh"/> with all bars, one sub-mesh.</summary>
    public static void BuildConnectors(ReadOnlySpan<Location> partOffsets, Mesh barMesh, Mesh connectorMesh)
    {
        var bars = new List<MeshPiece>(partOffsets.Length);
        CollectPieces(partOffsets, barMesh, barMesh, null, bars);
        connectorMesh.CombineMeshes(bars);
    }
}
