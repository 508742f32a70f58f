using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation.Meshes;
using Xunit;
using static Vantorel.Tests.Presentation.MeshFaces;

namespace Vantorel.Tests.Presentation;

public class TerrainMeshTests
{
    private const float FogScale = 4f;
    private static readonly Vector3 Up = V(0, 1, 0), Down = V(0, -1, 0), East = V(1, 0, 0), West = V(-1, 0, 0), North = V(0, 0, 1), South = V(0, 0, -1);

    /// <summary>An exit model: one quad at height 0.9 in sub-mesh 0, and a sub-mesh 1 that must never be copied.</summary>
    private static Mesh ExitModel()
    {
        var m = new Mesh("exit");
        m.SetVertices(new[] { V(-0.4f, 0.9f, -0.4f), V(0.4f, 0.9f, -0.4f), V(0.4f, 0.9f, 0.4f), V(-0.4f, 0.9f, 0.4f) });
        m.SetUVs(new Vector2[4]);
        m.SetNormals(new[] { Up, Up, Up, Up });
        m.SubMeshCount = 2;
        m.SetTriangles(new[] { 0, 2, 1, 0, 3, 2 }, 0);
        m.SetTriangles(new[] { 0, 1, 2 }, 1);
        return m;
    }

    /// <summary>
    /// Rows as in a level file, row y = text line y: '#' wall, '.' floor, '_' pit, 'E' the exit (floor);
    /// 'X' is an exit whose cell is typed as a wall, to show that only the exit's own sides read its type.
    /// </summary>
    private static Mesh Build(LevelThemes theme, params string[] rows)
    {
        var size = new Location(rows[0].Length, rows.Length);
        var exit = new Location(-1, -1);
        for (var y = 0; y < rows.Length; y++)
        {
            var x = rows[y].IndexOfAny(new[] { 'E', 'X' });
            if (x >= 0) exit = new Location(x, y);
        }
        TerrainTypes At(Location c) => rows[c.Y][c.X] switch
        {
            '#' or 'X' => TerrainTypes.Wall,
            '_' => TerrainTypes.Pit,
            _ => TerrainTypes.Floor,
        };
        var mesh = new Mesh();
        TerrainMesh.Build(mesh, size, At, exit, ExitModel(), theme, FogScale);
        return mesh;
    }

    public static TheoryData<string, LevelThemes, Face[]> Rows => new()
    {
        {
            // Wall, floor, pit in a row one cell high: the wall's left neighbour wraps round to the pit.
            "#._", LevelThemes.Light, new[]
            {
                new Face(0, V(0, 1, 0), Up), new Face(0, V(0, -1, 0), Down),
                new Face(0, V(0.5f, 0.5f, 0), East),
                new Face(0, V(-0.5f, -0.5f, 0), West), new Face(0, V(-0.5f, 0.5f, 0), West),
                new Face(0, V(1, 0, 0), Up), new Face(0, V(1, -1, 0), Down),
                new Face(0, V(1.5f, -0.5f, 0), East),
            }
        },
        {
            // The same row in a dark level: fog half way down the pit.
            "#._", LevelThemes.Dark, new[]
            {
                new Face(0, V(0, 1, 0), Up), new Face(0, V(0, -1, 0), Down),
                new Face(0, V(0.5f, 0.5f, 0), East),
                new Face(0, V(-0.5f, -0.5f, 0), West), new Face(0, V(-0.5f, 0.5f, 0), West),
                new Face(0, V(1, 0, 0), Up), new Face(0, V(1, -1, 0), Down),
                new Face(0, V(1.5f, -0.5f, 0), East),
                new Face(2, V(2, -0.5f, 0), Up),
            }
        },
        {
            // A floor at the right edge faces the pit across the seam at x = width − 0.5.
            "_..", LevelThemes.Light, new[]
            {
                new Face(0, V(1, 0, 0), Up), new Face(0, V(1, -1, 0), Down),
                new Face(0, V(0.5f, -0.5f, 0), West),
                new Face(0, V(2, 0, 0), Up), new Face(0, V(2, -1, 0), Down),
                new Face(0, V(2.5f, -0.5f, 0), East),
            }
        },
        {
            // Toward the exit a wall shows only its upper face, in the exit's sub-mesh; a floor shows nothing.
            "#E.", LevelThemes.Light, new[]
            {
                new Face(0, V(0, 1, 0), Up), new Face(0, V(0, -1, 0), Down),
                new Face(0, V(-0.5f, 0.5f, 0), West),
                new Face(0, V(2, 0, 0), Up), new Face(0, V(2, -1, 0), Down),
                new Face(1, V(0.5f, 0.5f, 0), East),
                new Face(1, V(1, -0.1f, 0), Up),
            }
        },
        {
            // Neighbours see the exit as height 0 whatever its cell's type; its own sides use the type. One row
            // high, the exit is its own neighbour along y, so it shows upper faces toward itself there too.
            "#X.", LevelThemes.Light, new[]
            {
                new Face(0, V(0, 1, 0), Up), new Face(0, V(0, -1, 0), Down),
                new Face(0, V(-0.5f, 0.5f, 0), West),
                new Face(0, V(1.5f, 0.5f, 0), East),
                new Face(0, V(2, 0, 0), Up), new Face(0, V(2, -1, 0), Down),
                new Face(1, V(0.5f, 0.5f, 0), East),
                new Face(1, V(1, -0.1f, 0), Up),
                new Face(1, V(1, 0.5f, 0.5f), V(0, 0, 1)),
                new Face(1, V(1, 0.5f, -0.5f), V(0, 0, -1)),
            }
        },
        {
            // A lone wall is its own neighbour on every side: no side faces.
            "#", LevelThemes.Light, new[]
            {
                new Face(0, V(0, 1, 0), Up), new Face(0, V(0, -1, 0), Down),
            }
        },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void One_row_levels_give_the_faces_of_the_table_in_build_order(string row, LevelThemes theme, Face[] expected)
    {
        var mesh = Build(theme, row);
        Assert.Equal(TerrainMesh.SubMeshCount, mesh.SubMeshCount);
        Assert.Equal(expected, AllQuads(mesh));
    }

    [Fact]
    public void Sides_along_y_face_the_lower_row_and_wrap_at_the_top()
    {
        var mesh = Build(LevelThemes.Light, "#", "_", ".");
        // Column 0: wall at y 0, pit at y 1, floor at y 2; the wall's −y neighbour wraps to the floor.
        Assert.Equal(new[]
        {
            new Face(0, V(0, 1, 0), Up), new Face(0, V(0, -1, 0), Down),
            new Face(0, V(0, -0.5f, 0.5f), North), new Face(0, V(0, 0.5f, 0.5f), North),
            new Face(0, V(0, 0.5f, -0.5f), South),
            new Face(0, V(0, 0, 2), Up), new Face(0, V(0, -1, 2), Down),
            new Face(0, V(0, -0.5f, 1.5f), South),
        }, AllQuads(mesh));
    }

    [Fact]
    public void An_all_floor_level_has_a_top_and_underside_for_every_cell_but_the_exit_and_no_sides()
    {
        var mesh = Build(LevelThemes.Dark, "....", "..E.", "....");
        var ground = Quads(mesh, TerrainMesh.GroundSubMesh);
        Assert.Equal(2 * 11, ground.Count);
        Assert.Equal(11, ground.Count(f => f.Normal == Up && f.Center.Y == 0));
        Assert.Equal(11, ground.Count(f => f.Normal == Down && f.Center.Y == -1));
        Assert.DoesNotContain(ground, f => f.Center == V(2, 0, 1) || f.Center == V(2, -1, 1));
        Assert.Empty(mesh.GetTriangles(TerrainMesh.FogSubMesh).ToArray());
        Assert.Equal(new[] { new Face(1, V(2, -0.1f, 1), Up) }, Quads(mesh, TerrainMesh.ExitSubMesh));
    }

    [Fact]
    public void The_exit_model_is_copied_unwelded_from_its_first_sub_mesh_one_unit_down()
    {
        var mesh = Build(LevelThemes.Light, "..", ".E");
        var exitTris = mesh.GetTriangles(TerrainMesh.ExitSubMesh).ToArray();
        Assert.Equal(6, exitTris.Length);
        Assert.Equal(6, exitTris.Distinct().Count());
        Assert.Equal(Enumerable.Range(exitTris[0], 6), exitTris);
        Assert.Equal(V(0.6f, -0.1f, 0.6f), Round(mesh.Positions[exitTris[0]]));
    }

    [Fact]
    public void Fog_texture_continues_across_cells_and_repeats_every_fog_scale()
    {
        var mesh = Build(LevelThemes.Dark, "_#", "._");
        var fog = mesh.GetTriangles(TerrainMesh.FogSubMesh).ToArray();
        Assert.Equal(12, fog.Length);
        var pitUvs = new List<(Vector3 pos, Vector2 uv)>();
        foreach (var i in fog.Distinct()) pitUvs.Add((mesh.Positions[i], mesh.UVs[i]));
        Assert.Equal(8, pitUvs.Count);
        // Texture coordinates are the corner's x and z over the fog scale, so neighbouring pits share their edges.
        foreach (var (pos, uv) in pitUvs)
        {
            Assert.Equal(-0.5f, pos.Y);
            Assert.Equal((pos.X + 0.5f) / FogScale, uv.X, 5);
            Assert.Equal((pos.Z + 0.5f) / FogScale, uv.Y, 5);
        }
    }

    [Theory]
    [InlineData(LevelThemes.Light)]
    [InlineData(LevelThemes.Dark)]
    public void Every_generated_face_winds_the_way_its_normal_points(LevelThemes theme)
    {
        var mesh = Build(theme, "#_.#", "._E_", "##_.");
        for (var s = 0; s < TerrainMesh.SubMeshCount; s++)
            if (s != TerrainMesh.ExitSubMesh) AssertWindingFollowsNormals(mesh, s);
        Assert.Equal(4 * mesh.GetTriangles(0).Length / 6, mesh.GetTriangles(0).ToArray().Distinct().Count());
    }

    [Fact]
    public void Walls_and_floors_on_a_wrapped_grid_join_with_their_copies_without_gaps()
    {
        // Each border between a higher and a lower cell gets exactly (difference) faces on exactly one side.
        var rows = new[] { "#_.#", "._._", "##_." };
        var mesh = Build(LevelThemes.Light, rows);
        var sides = Quads(mesh, 0).Where(f => f.Normal.Y == 0).ToList();
        int H(int x, int y) => rows[(y % 3 + 3) % 3][(x % 4 + 4) % 4] switch { '#' => 2, '_' => 0, _ => 1 };
        var expected = 0;
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 3; y++)
                expected += Math.Abs(H(x, y) - H(x + 1, y)) + Math.Abs(H(x, y) - H(x, y + 1));
        Assert.Equal(expected, sides.Count);
        Assert.Equal(sides.Count, sides.Distinct().Count());
    }

    [Fact]
    public void A_grid_without_cells_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            TerrainMesh.Build(new Mesh(), new Location(0, 3), _ => TerrainTypes.Floor, Location.Zero, null, LevelThemes.Light, 1f));
    }
}
