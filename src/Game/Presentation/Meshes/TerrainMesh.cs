using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Meshes;

/// <summary>
/// The terrain of a level as one mesh in the level's space: a one-unit slab (top at 0, underside at −1) with walls
/// one unit taller and pits cut through it, the exit model one unit down at the exit cell, and in dark levels a fog
/// layer half way down each pit. Side faces look at wrapped neighbours, so copies of the mesh placed one level size
/// apart join without seams. Every face has its own four vertices.
/// </summary>
public static class TerrainMesh
{
    public const int GroundSubMesh = 0;
    public const int ExitSubMesh = 1;
    public const int FogSubMesh = 2;
    public const int SubMeshCount = 3;

    private static readonly Vector3 East = new(1, 0, 0);
    private static readonly Vector3 North = new(0, 0, 1);

    /// <summary>
    /// Fills <paramref name="lists"/> (cleared first; it needs <see cref="SubMeshCount"/> index lists) visiting the
    /// cells column by column: x outer, y inner.
    /// </summary>
    /// <param name="size">Columns and rows of the grid, both at least 1.</param>
    /// <param name="terrainAt">Terrain type of a real cell.</param>
    /// <param name="exit">The exit's real cell.</param>
    /// <param name="exitMesh">The exit model, whose sub-mesh 0 is copied in; none leaves the exit cell open.</param>
    /// <param name="theme">Dark levels get fog in their pits.</param>
    /// <param name="fogScale">World units per repeat of the fog texture.</param>
    public static void Build(MeshLists lists, Location size, Func<Location, TerrainTypes> terrainAt, Location exit,
        Mesh? exitMesh, LevelThemes theme, float fogScale)
    {
        ArgumentNullException.ThrowIfNull(terrainAt);
        if (lists.SubMeshCount < SubMeshCount)
            throw new ArgumentException($"Terrain needs {SubMeshCount} index lists.", nameof(lists));
        if (size.X < 1 || size.Y < 1)
            throw new ArgumentOutOfRangeException(nameof(size), size, "A grid needs at least one column and one row.");
        lists.Clear();

        var positions = lists.Positions;
        var uvs = lists.UVs;
        var normals = lists.Normals;
        var ground = lists.Indices(GroundSubMesh);
        var exitIndices = lists.Indices(ExitSubMesh);
        var fog = lists.Indices(FogSubMesh);
        var directions = Location.CardinalDirections;

        for (var x = 0; x < size.X; x++)
        {
            for (var y = 0; y < size.Y; y++)
            {
                var cell = new Location(x, y);
                var t = (int)terrainAt(cell);

                if (cell == exit)
                {
                    // The model brings its own floor and lower walls; the cell's type still counts for its sides.
                    if (exitMesh != null)
                        RendererUtils.AddMesh(positions, uvs, normals, exitIndices, exitMesh, 0, new Vector3(x, -1, y));
                }
                else
                {
                    if (t > 0)
                        RendererUtils.AddPlane(positions, uvs, normals, ground, new Vector3(x, t - 1, y), East, North);
                    if (t != 0)
                        RendererUtils.AddPlane(positions, uvs, normals, ground, new Vector3(x, -1, y), East, -North);
                    if (t == 0 && theme == LevelThemes.Dark)
                        RendererUtils.AddPlane(positions, uvs, normals, fog, new Vector3(x, -0.5f, y), East, North,
                            new Vector2(x, y) / fogScale, new Vector2(x + 1, y + 1) / fogScale);
                }

                for (var i = 0; i < 4; i++)
                {
                    var d = directions[i];
                    var n = new Location(MathUtils.NegSafeMod(x + d.X, size.X), MathUtils.NegSafeMod(y + d.Y, size.Y));
                    var towardExit = n == exit;
                    var h = towardExit ? 0 : (int)terrainAt(n);
                    var along = directions[(i + 1) & 3];
                    var across = new Vector3(along.X, 0, along.Y);
                    for (var k = h; k < t; k++)
                    {
                        if (towardExit && k == 0) continue;
                        var center = new Vector3(x + d.X * 0.5f, k - 0.5f, y + d.Y * 0.5f);
                        RendererUtils.AddPlane(positions, uvs, normals, towardExit ? exitIndices : ground, center, across, Vector3.UnitY);
                    }
                }
            }
        }
    }

    /// <summary>Builds into fresh lists and writes the result into <paramref name="mesh"/> (three sub-meshes).</summary>
    public static void Build(Mesh mesh, Location size, Func<Location, TerrainTypes> terrainAt, Location exit,
        Mesh? exitMesh, LevelThemes theme, float fogScale)
    {
        var lists = new MeshLists(SubMeshCount);
        Build(lists, size, terrainAt, exit, exitMesh, theme, fogScale);
        lists.WriteTo(mesh);
    }
}
