using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Meshes;

/// <summary>
/// A rail as flat unit tiles lying 0.05 above the floor, one per covered cell, in the rail's local space (its start
/// cell at the origin). The texture runs along the rail. One sub-mesh.
/// </summary>
public static class RailMesh
{
    public const float TileHeight = 0.05f;

    /// <summary>Fills <paramref name="lists"/> (cleared first) with <paramref name="length"/> + 1 tiles; none for a negative length.</summary>
    public static void Build(MeshLists lists, int direction, int length)
    {
        var axes = PieceAxes.ForDirection(direction);
        lists.Clear();
        var indices = lists.Indices(0);
        for (var i = 0; i <= length; i++)
        {
            var center = axes.Along * i + new Vector3(0, TileHeight, 0);
            RendererUtils.AddPlane(lists.Positions, lists.UVs, lists.Normals, indices, center, axes.Along, -axes.Side,
                Vector2.Zero, Vector2.One);
        }
    }

    /// <summary>Builds into fresh lists and writes the result into <paramref name="mesh"/>.</summary>
    public static void Build(Mesh mesh, int direction, int length)
    {
        var lists = new MeshLists(1);
        Build(lists, direction, length);
        lists.WriteTo(mesh);
    }
}
