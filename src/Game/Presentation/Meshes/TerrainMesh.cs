using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Meshes;

/// <summary>
/// The terrain of a level as one mesh in the level's space: a one-unit slab (top at 0, underside at −1) with walls
/// one unit taller (with a floor inside, for when its top thins out) and pits cut through it. The exit is a floor cell that wears the exit's pad instead of a floor
/// top, with a beam of light rising from it; its neighbours treat it as floor, so no wall face belongs to the exit.
/// Pits go on below the slab: their walls run down to <see cref="PitDepth"/>, where a floor closes them, and a fog
/// layer hangs in them (half way through the slab in dark levels, lower in light ones). Side faces look at wrapped
/// neighbours, so copies of the mesh placed one level size apart join without seams. Every face has its own four
/// vertices.
/// </summary>
public static class TerrainMesh
{
    public const int GroundSubMesh = 0;
    public const int ExitSubMesh = 1;
    public const int FogSubMesh = 2;
    /// <summary>The walls and floor of a pit below the slab.</summary>
    public const int PitSubMesh = 3;
    /// <summary>The light rising from the exit: two crossed upright quads, each drawn from both sides.</summary>
    public const int ExitBeamSubMesh = 4;
    public const int SubMeshCount = 5;

    /// <summary>How far down a pit's walls go; deeper than a block falls before it has faded out.</summary>
    public const float PitDepth = 3.25f;

    /// <summary>Height of the fog layer in the pits of each theme.</summary>
    public const float DarkFogHeight = -0.5f;
    public const float LightFogHeight = -1.6f;

    public const float BeamWidth = 0.62f;
    public const float BeamHeight = 1.3f;

    private static readonly Vector3 East = new(1, 0, 0);
    private static readonly Vector3 North = new(0, 0, 1);

    /// <summary>
    /// Fills <paramref name="lists"/> (cleared first; it needs <see cref="SubMeshCount"/> index lists) visiting the
    /// cells column by column: x outer, y inner.
    /// </summary>
    /// <param name="size">Columns and rows of the grid, both at least 1.</param>
    /// <param name="terrainAt">Terrain type of a real cell.</param>
    /// <param name="exit">The exit's real cell.</param>
    /// <param name="exitMesh">The exit's pad, whose sub-mesh 0 is copied in at floor height; none gives a plain square.</param>
    /// <param name="theme">Where the fog hangs in the pits.</param>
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
        var pit = lists.Indices(PitSubMesh);
        var beam = lists.Indices(ExitBeamSubMesh);
        var fogHeight = theme == LevelThemes.Dark ? DarkFogHeight : LightFogHeight;
        var directions = Location.CardinalDirections;

        for (var x = 0; x < size.X; x++)
        {
            for (var y = 0; y < size.Y; y++)
            {
                var cell = new Location(x, y);
                var isExit = cell == exit;
                // The exit always stands at floor height, whatever the cell under it says.
                var t = isExit ? (int)TerrainTypes.Floor : (int)terrainAt(cell);

                if (isExit)
                {
                    if (exitMesh != null)
                        RendererUtils.AddMesh(positions, uvs, normals, exitIndices, exitMesh, 0, new Vector3(x, 0, y));
                    else
                        RendererUtils.AddPlane(positions, uvs, normals, exitIndices, new Vector3(x, 0, y), East, North);
                    AddBeam(positions, uvs, normals, beam, new Vector3(x, 0, y));
                }
                else if (t > 0)
                {
                    RendererUtils.AddPlane(positions, uvs, normals, ground, new Vector3(x, t - 1, y), East, North);
                    // A floor inside the wall, hidden by its top; where the top thins out to show the hero, it is
                    // floor that shows through, not the sky.
                    if (t > 1)
                        RendererUtils.AddPlane(positions, uvs, normals, ground, new Vector3(x, 0, y), East, North);
                }
                if (t != 0)
                {
                    RendererUtils.AddPlane(positions, uvs, normals, ground, new Vector3(x, -1, y), East, -North);
                }
                else
                {
                    RendererUtils.AddPlane(positions, uvs, normals, fog, new Vector3(x, fogHeight, y), East, North,
                        new Vector2(x, y) / fogScale, new Vector2(x + 1, y + 1) / fogScale);
                    // The pit's floor reads the darkest row of the pit's texture.
                    RendererUtils.AddPlane(positions, uvs, normals, pit, new Vector3(x, -PitDepth, y), East, North,
                        new Vector2(0.5f, 0.01f), new Vector2(0.5f, 0.01f));
                }

                for (var i = 0; i < 4; i++)
                {
                    var d = directions[i];
                    var n = new Location(MathUtils.NegSafeMod(x + d.X, size.X), MathUtils.NegSafeMod(y + d.Y, size.Y));
                    var h = n == exit ? (int)TerrainTypes.Floor : (int)terrainAt(n);
                    var along = directions[(i + 1) & 3];
                    var across = new Vector3(along.X, 0, along.Y);
                    for (var k = h; k < t; k++)
                    {
                        var center = new Vector3(x + d.X * 0.5f, k - 0.5f, y + d.Y * 0.5f);
                        RendererUtils.AddPlane(positions, uvs, normals, ground, center, across, Vector3.UnitY);
                    }
                    // Below the slab a pit's wall goes on down, dark toward its floor.
                    if (h == 0 && t > 0)
                    {
                        var deep = PitDepth - 1f;
                        var center = new Vector3(x + d.X * 0.5f, -1f - deep * 0.5f, y + d.Y * 0.5f);
                        RendererUtils.AddPlane(positions, uvs, normals, pit, center, across, Vector3.UnitY * deep);
                        UnitNormals(normals, 4);
                    }
                }
            }
        }
    }

    /// <summary>Two crossed upright quads standing on <paramref name="foot"/>, each twice so it shows from either side; texture v runs from 0 at the floor to 1 at the top.</summary>
    private static void AddBeam(List<Vector3> positions, List<Vector2> uvs, List<Vector3> normals, List<int> indices, Vector3 foot)
    {
        var center = foot + new Vector3(0f, BeamHeight * 0.5f, 0f);
        var up = Vector3.UnitY * BeamHeight;
        RendererUtils.AddPlane(positions, uvs, normals, indices, center, East * BeamWidth, up);
        RendererUtils.AddPlane(positions, uvs, normals, indices, center, -East * BeamWidth, up);
        RendererUtils.AddPlane(positions, uvs, normals, indices, center, North * BeamWidth, up);
        RendererUtils.AddPlane(positions, uvs, normals, indices, center, -North * BeamWidth, up);
        UnitNormals(normals, 16);
    }

    /// <summary>A plane's normal is its edges' cross product; faces with edges not one unit long get theirs made unit length.</summary>
    private static void UnitNormals(List<Vector3> normals, int last)
    {
        for (var i = normals.Count - last; i < normals.Count; i++) normals[i] = Vector3.Normalize(normals[i]);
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
