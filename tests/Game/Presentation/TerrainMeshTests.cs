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

    // The deep part of a pit's wall, from the slab's underside down to the pit's floor: its centre's height.
    private const float DeepMiddle = -1f - (TerrainMesh.PitDepth - 1f) * 0.5f;

    /// <summary>The exit's beam at a cell: four upright quads, two crossed planes each drawn from both sides.</summary>
    private static Face[] Beam(float x, float z)
    {
        var c = V(x, TerrainMesh.BeamHeight * 0.5f, z);
        return new[] { new Face(4, c, South), new Face(4, c, North), new Face(4, c, East), new Face(4, c, West) };
    }

    /// <summary>Toward the exit a wall shows only its upper face, in the ground; the exit is a floor with the pad on top and the beam over it.</summary>
    private static Face[] WallExitFloor() => new[]
    {
        new Face(0, V(0, 1, 0), Up), new Face(0, V(0, 0, 0), Up), new Face(0, V(0, -1, 0), Down),
        new Face(0, V(0.5f, 0.5f, 0), East),
        new Face(0, V(-0.5f, 0.5f, 0), West),
        new Face(0, V(1, -1, 0), Down),
        new Face(0, V(2, 0, 0), Up), new Face(0, V(2, -1, 0), Down),
        new Face(1, V(1, 0.9f, 0), Up),
    }.Concat(Beam(1, 0)).ToArray();

    public static TheoryData<string, LevelThemes, Face[]> Rows => new()
    {
        {
            // Wall, floor, pit in a row one cell high: the wall's left neighbour wraps round to the pit. Below the slab
            // the pit's walls go on down to its floor, and a fog layer hangs low in it.
            "#._", LevelThemes.Light, new[]
            {
                new Face(0, V(0, 1, 0), Up), new Face(0, V(0, 0, 0), Up), new Face(0, V(0, -1, 0), Down),
                new Face(0, V(0.5f, 0.5f, 0), East),
                new Face(0, V(-0.5f, -0.5f, 0), West), new Face(0, V(-0.5f, 0.5f, 0), West),
                new Face(0, V(1, 0, 0), Up), new Face(0, V(1, -1, 0), Down),
                new Face(0, V(1.5f, -0.5f, 0), East),
                new Face(2, V(2, TerrainMesh.LightFogHeight, 0), Up),
                new Face(3, V(-0.5f, DeepMiddle, 0), West),
                new Face(3, V(1.5f, DeepMiddle, 0), East),
                new Face(3, V(2, -TerrainMesh.PitDepth, 0), Up),
            }
        },
        {
            // The same row in a dark level: the fog hangs half way down the slab.
            "#._", LevelThemes.Dark, new[]
            {
                new Face(0, V(0, 1, 0), Up), new Face(0, V(0, 0, 0), Up), new Face(0, V(0, -1, 0), Down),
                new Face(0, V(0.5f, 0.5f, 0), East),
                new Face(0, V(-0.5f, -0.5f, 0), West), new Face(0, V(-0.5f, 0.5f, 0), West),
                new Face(0, V(1, 0, 0), Up), new Face(0, V(1, -1, 0), Down),
                new Face(0, V(1.5f, -0.5f, 0), East),
                new Face(2, V(2, -0.5f, 0), Up),
                new Face(3, V(-0.5f, DeepMiddle, 0), West),
                new Face(3, V(1.5f, DeepMiddle, 0), East),
                new Face(3, V(2, -TerrainMesh.PitDepth, 0), Up),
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
                new Face(2, V(0, TerrainMesh.LightFogHeight, 0), Up),
                new Face(3, V(0, -TerrainMesh.PitDepth, 0), Up),
                new Face(3, V(0.5f, DeepMiddle, 0), West),
                new Face(3, V(2.5f, DeepMiddle, 0), East),
            }
        },
        // The exit counts as floor for its neighbours and for itself, so no face around it belongs to the exit.
        { "#E.", LevelThemes.Light, WallExitFloor() },
        // An exit on a cell typed as a wall is still a floor.
        { "#X.", LevelThemes.Light, WallExitFloor() },
        {
            // A lone wall is its own neighbour on every side: no side faces.
            "#", LevelThemes.Light, new[]
            {
                new Face(0, V(0, 1, 0), Up), new Face(0, V(0, 0, 0), Up), new Face(0, V(0, -1, 0), Down),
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
            new Face(0, V(0, 1, 0), Up), new Face(0, V(0, 0, 0), Up), new Face(0, V(0, -1, 0), Down),
            new Face(0, V(0, -0.5f, 0.5f), North), new Face(0, V(0, 0.5f, 0.5f), North),
            new Face(0, V(0, 0.5f, -0.5f), South),
            new Face(0, V(0, 0, 2), Up), new Face(0, V(0, -1, 2), Down),
            new Face(0, V(0, -0.5f, 1.5f), South),
        }, Quads(mesh, TerrainMesh.GroundSubMesh));
        Assert.Equal(new[]
        {
            new Face(3, V(0, DeepMiddle, 0.5f), North),
            new Face(3, V(0, -TerrainMesh.PitDepth, 1), Up),
            new Face(3, V(0, DeepMiddle, 1.5f), South),
        }, Quads(mesh, TerrainMesh.PitSubMesh));
    }

    [Fact]
    public void An_all_floor_level_has_a_top_for_every_cell_but_the_exit_an_underside_for_every_cell_and_no_sides()
    {
        var mesh = Build(LevelThemes.Dark, "....", "..E.", "....");
        var ground = Quads(mesh, TerrainMesh.GroundSubMesh);
        Assert.Equal(11 + 12, ground.Count);
        Assert.Equal(11, ground.Count(f => f.Normal == Up && f.Center.Y == 0));
        Assert.Equal(12, ground.Count(f => f.Normal == Down && f.Center.Y == -1));
        Assert.DoesNotContain(ground, f => f.Center == V(2, 0, 1));
        Assert.Empty(mesh.GetTriangles(TerrainMesh.FogSubMesh).ToArray());
        Assert.Empty(mesh.GetTriangles(TerrainMesh.PitSubMesh).ToArray());
        Assert.Equal(new[] { new Face(1, V(2, 0.9f, 1), Up) }, Quads(mesh, TerrainMesh.ExitSubMesh));
        Assert.Equal(Beam(2, 1), Quads(mesh, TerrainMesh.ExitBeamSubMesh));
    }

    [Fact]
    public void The_exit_model_is_copied_unwelded_from_its_first_sub_mesh_onto_the_floor()
    {
        var mesh = Build(LevelThemes.Light, "..", ".E");
        var exitTris = mesh.GetTriangles(TerrainMesh.ExitSubMesh).ToArray();
        Assert.Equal(6, exitTris.Length);
        Assert.Equal(6, exitTris.Distinct().Count());
        Assert.Equal(Enumerable.Range(exitTris[0], 6), exitTris);
        Assert.Equal(V(0.6f, 0.9f, 0.6f), Round(mesh.Positions[exitTris[0]]));
    }

    [Fact]
    public void Without_an_exit_model_the_exit_is_a_plain_square_on_the_floor()
    {
        var mesh = new Mesh();
        TerrainMesh.Build(mesh, new Location(2, 1), _ => TerrainTypes.Floor, new Location(1, 0), null, LevelThemes.Light, 1f);
        Assert.Equal(new[] { new Face(1, V(1, 0, 0), Up) }, Quads(mesh, TerrainMesh.ExitSubMesh));
    }

    [Theory]
    [InlineData(LevelThemes.Light)]
    [InlineData(LevelThemes.Dark)]
    public void A_pit_is_closed_by_walls_and_a_floor_deeper_than_a_block_falls(LevelThemes theme)
    {
        var mesh = Build(theme, "...", "._.", "...");
        var pit = Quads(mesh, TerrainMesh.PitSubMesh);
        // Four walls facing into the pit and its floor, all below the slab.
        Assert.Equal(5, pit.Count);
        Assert.Contains(new Face(3, V(1, -TerrainMesh.PitDepth, 1), Up), pit);
        foreach (var wall in pit.Where(f => f.Normal.Y == 0))
        {
            var inward = V(1 - wall.Center.X, 0, 1 - wall.Center.Z);
            Assert.True(Vector3.Dot(wall.Normal, inward) > 0f, $"the wall at {wall.Center} faces {wall.Normal}, out of the pit");
            Assert.Equal(DeepMiddle, wall.Center.Y, 3);
        }
        Assert.True(TerrainMesh.PitDepth > 3f + 0.1f, "a falling block drops three units before it is gone");
        Assert.Single(Quads(mesh, TerrainMesh.FogSubMesh));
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
        Assert.NotEmpty(mesh.GetTriangles(TerrainMesh.PitSubMesh).ToArray());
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
