/*
 * Builds rail and forcefield meshes for chosen directions and lengths, then checks their geometry,
 * vertex order and shader data against values worked out by hand. Each test makes its own mesh, so
 * no mesh state passes between tests. Quads and AssertWindingFollowsNormals read the rails and
 * panels back as faces, while rings and caps are reached through fixed vertex offsets: panels
 * first, then ring and cap blocks, then the rim. A builder that emits vertices in another order
 * therefore breaks these tests even if the picture stays the same.
 */
using System.Numerics;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation.Meshes;
using Xunit;
using static Vantorel.Tests.Presentation.MeshFaces;

namespace Vantorel.Tests.Presentation;

public class RailAndForcefieldMeshTests
{
    private static readonly Vector3 Up = V(0, 1, 0);

    /// <summary>
    /// Direction, length and expected tile centres. The start cell is always counted, so length 3
    /// covers four cells, 0 covers one and -1 covers none. Directions 0 to 3 run toward +x, +z, -x
    /// and -z.
    /// </summary>
    public static TheoryData<int, int, Vector3[]> Rails => new()
    {
        { 3, 3, new[] { V(0, 0.05f, 0), V(0, 0.05f, -1), V(0, 0.05f, -2), V(0, 0.05f, -3) } },
        { 0, 0, new[] { V(0, 0.05f, 0) } },
        { 0, 2, new[] { V(0, 0.05f, 0), V(1, 0.05f, 0), V(2, 0.05f, 0) } },
        { 1, 1, new[] { V(0, 0.05f, 0), V(0, 0.05f, 1) } },
        { 2, 1, new[] { V(0, 0.05f, 0), V(-1, 0.05f, 0) } },
        { 1, -1, Array.Empty<Vector3>() },
    };

    [Theory]
    [MemberData(nameof(Rails))]
    public void A_rail_lays_one_upward_tile_per_covered_cell(int direction, int length, Vector3[] centers)
    {
        var mesh = new Mesh();
        RailMesh.Build(mesh, direction, length);
        Assert.Equal(1, mesh.SubMeshCount);
        var tiles = Quads(mesh, 0);
        // The comparison is ordered, so tiles must be laid from the start cell outward.
        Assert.Equal(centers, tiles.Select(t => t.Center));
        Assert.All(tiles, t => Assert.Equal(Up, t.Normal));
        AssertWindingFollowsNormals(mesh, 0);
        // The first four vertices belong to the first tile, which must be one unit square and
        // flat. An empty rail has no vertex to measure, hence the guard.
        if (centers.Length > 0) Assert.Equal(V(1, 0, 1), AbsoluteSize(mesh, 0, 4));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_rail_texture_runs_along_the_rail(int direction)
    {
        var mesh = new Mesh();
        RailMesh.Build(mesh, direction, 0);
        var step = Vantorel.Core.Location.CardinalDirections[direction];
        var along = V(step.X, 0, step.Y);
        // A one-cell rail has just these four corners. Projected on the running direction they lie
        // at -0.5 or 0.5, so adding a half gives u of 0 or 1. For direction 2, the corner at x =
        // -0.5 projects to 0.5 and must have u = 1.
        for (var i = 0; i < 4; i++)
        {
            var offset = mesh.Positions[i] - V(0, 0.05f, 0);
            // u grows toward the rail's running direction.
            Assert.Equal(mesh.UVs[i].X, Vector3.Dot(offset, along) + 0.5f, 5);
        }
    }

    private static Vector3 AbsoluteSize(Mesh mesh, int first, int count)
    {
        // Growing from the first vertex rather than from the origin keeps the origin out of the
        // box when the piece lies elsewhere.
        var b = new Bounds(mesh.Positions[first], Vector3.Zero);
        for (var i = first; i < first + count; i++) b = b.Encapsulate(mesh.Positions[i]);
        return Round(b.Size);
    }

    private static Mesh Forcefield(int direction, int length)
    {
        var mesh = new Mesh();
        ForcefieldMesh.Build(mesh, direction, length);
        return mesh;
    }

    /// <summary>The corridor's half width and height: just inside the cell's unit column.</summary>
    private const float W = ForcefieldMesh.HalfWidth;
    private const float H = ForcefieldMesh.Height;

    [Theory]
    [MemberData(nameof(Pieces))]
    public void The_field_stands_inside_its_cells_columns_so_a_stone_in_it_hides_the_glow_within(int direction, int length)
    {
        // A stone fills its cell's unit column; every panel and ring inside it is covered, and none lies in a face's plane.
        var mesh = Forcefield(direction, length);
        var step = Vantorel.Core.Location.CardinalDirections[direction];
        // The horizontal direction at right angles to the field: -z for direction 0, +x for
        // direction 1. Its sign does not matter here because the distance is taken absolute.
        var side = V(step.Y, 0, -step.X);
        Assert.True(W < 0.5f - 0.01f && H < 1f - 0.01f);
        foreach (var sub in new[] { ForcefieldMesh.PanelSubMesh, ForcefieldMesh.EndSubMesh })
            foreach (var i in mesh.GetTriangles(sub))
            {
                var p = mesh.Positions[i];
                // Only the cross-section is limited, across and in height. The distance along the
                // field is left free, since the rings start 0.6 before the first cell's centre,
                // beyond its column.
                Assert.InRange(MathF.Abs(Vector3.Dot(p, side)), 0f, W + 1e-4f);
                Assert.InRange(p.Y, 0f, H + 1e-4f);
            }
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void The_rim_frames_the_cells_outside_their_columns_on_the_floor_and_over_a_stones_top(int direction, int length)
    {
        // Hidden corridor or not, the rim must show: flat, facing up, never inside a cell's column, and closed all round.
        var mesh = Forcefield(direction, length);
        var step = Vantorel.Core.Location.CardinalDirections[direction];
        var along = V(step.X, 0, step.Y);
        var side = V(step.Y, 0, -step.X);
        var rim = mesh.GetTriangles(ForcefieldMesh.RimSubMesh).ToArray();
        Assert.NotEmpty(rim);
        // Rounding merges float noise and the set sorts what remains, so the later comparison
        // demands exactly two levels, the floor one lower.
        var heights = new SortedSet<float>();
        foreach (var i in rim)
        {
            var p = mesh.Positions[i];
            var a = Vector3.Dot(p, along);
            var s = MathF.Abs(Vector3.Dot(p, side));
            // A vertex counts as inside only if it is within the columns both across and along;
            // for length 2, along means -0.5 to 2.5. The tolerance widens the box, so a vertex
            // lying exactly on a column's face fails too.
            var insideColumns = s < 0.5f + 1e-4f && a > -0.5f - 1e-4f && a < length + 0.5f + 1e-4f;
            Assert.False(insideColumns, $"rim vertex {p} inside a cell's column");
            Assert.Equal(Up, Round(mesh.Normals[i]));
            heights.Add(MathF.Round(p.Y, 3));
        }
        Assert.Equal(new[] { ForcefieldMesh.RimFloor, ForcefieldMesh.RimTop }, heights);
        for (var t = 0; t < rim.Length; t += 3)
        {
            var n = Vector3.Cross(mesh.Positions[rim[t + 1]] - mesh.Positions[rim[t]], mesh.Positions[rim[t + 2]] - mesh.Positions[rim[t]]);
            // A strict comparison also rejects triangles of zero area, whose cross product has no
            // height.
            Assert.True(n.Y > 0f, "a rim triangle faces down");
        }
        // Each height's quads cover the frame between the columns' outline and the rim's outer edge, no gap at the corners.
        var outer = 0.5f + ForcefieldMesh.RimGap + ForcefieldMesh.RimWidth;
        var inner = 0.5f + ForcefieldMesh.RimGap;
        // Outer rectangle minus inner one, both longer than wide by the field's length. With
        // length 2, an outer of 0.7 and an inner of 0.6 would give 3.4 × 1.4 - 3.2 × 1.2 = 0.92.
        var frameArea = (length + 2 * outer) * 2 * outer - (length + 2 * inner) * 2 * inner;
        var area = 0f;
        for (var t = 0; t < rim.Length; t += 3)
            area += Vector3.Cross(mesh.Positions[rim[t + 1]] - mesh.Positions[rim[t]], mesh.Positions[rim[t + 2]] - mesh.Positions[rim[t]]).Length() / 2f;
        // Doubled for the two heights. Quads overlapping at the corners would raise the sum, and
        // missing corners would lower it.
        Assert.Equal(2 * frameArea, area, 3);
    }

    [Fact]
    public void A_one_cell_forcefield_along_x_has_a_roof_two_walls_caps_at_both_ends_and_six_rings()
    {
        var mesh = Forcefield(0, 0);
        Assert.Equal(ForcefieldMesh.SubMeshCount, mesh.SubMeshCount);
        Assert.Equal(new[]
        {
            new Face(0, V(0, H, 0), Up),
            new Face(0, Round(V(0, H / 2, -W)), V(0, 0, -1)),
            new Face(0, Round(V(0, H / 2, W)), V(0, 0, 1)),
        }, Quads(mesh, ForcefieldMesh.PanelSubMesh));
        AssertWindingFollowsNormals(mesh, ForcefieldMesh.PanelSubMesh);

        // Per phase (outer) and end (inner): a ring of 8 vertices then a cap of 4, after the 12 panel vertices.
        for (var j = 0; j < 3; j++)
        {
            for (var k = 0; k < 2; k++)
            {
                // Blocks of 12 vertices alternate between the near and the far end. For j = 1, k =
                // 1 the ring starts at 12 + 3 × 12 = 48 and its cap at 56.
                var ring = 12 + (2 * j + k) * 12;
                var cap = ring + 8;
                var capCenter = Vector3.Zero;
                for (var v = cap; v < cap + 4; v++) capCenter += mesh.Positions[v] / 4;
                // The cap stands midway through its ring's depth: between -0.6 and -0.3 at the
                // near end, so at -0.45.
                Assert.Equal(Round(V(k == 0 ? -0.45f : 0.45f, H / 2, 0)), Round(capCenter));
                Assert.Equal(Round(V(0, H, 2 * W)), Round(AbsoluteSize(mesh, cap, 4)));
                // Vertices ring and ring + 4 are the same arch corner on the ring's two edges.
                // Taking minimum and maximum checks the span without fixing which edge comes
                // first.
                var ringX = (from: MathF.Min(mesh.Positions[ring].X, mesh.Positions[ring + 4].X), to: MathF.Max(mesh.Positions[ring].X, mesh.Positions[ring + 4].X));
                Assert.Equal(k == 0 ? (-0.6f, -0.3f) : (0.3f, 0.6f), (MathF.Round(ringX.from, 4), MathF.Round(ringX.to, 4)));
            }
        }
        // Each ring has three quads, 18 indices, and each cap one quad, 6 indices.
        Assert.Equal(6 * (18 + 6), mesh.GetTriangles(ForcefieldMesh.EndSubMesh).Length);
    }

    [Fact]
    public void A_ring_is_an_arch_open_at_the_bottom_with_its_coordinates_across_and_around()
    {
        var mesh = Forcefield(1, 0); // along +z: the ring's side is tangent × up
        var ring = 12;
        var expected = new (Vector3 pos, Vector2 uv)[]
        {
            (V(-W, 0, -0.6f), new(0, 0)), (V(-W, H, -0.6f), new(0, 1)), (V(W, H, -0.6f), new(0, 2)), (V(W, 0, -0.6f), new(0, 3)),
            (V(-W, 0, -0.3f), new(1, 0)), (V(-W, H, -0.3f), new(1, 1)), (V(W, H, -0.3f), new(1, 2)), (V(W, 0, -0.3f), new(1, 3)),
        };
        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(Round(expected[i].pos), Round(mesh.Positions[ring + i]));
            Assert.Equal(expected[i].uv, mesh.UVs[ring + i]);
            // This is the direction into the field with phase 0 in y, not the way the surface
            // faces, so the winding of rings and caps cannot be checked against their normals.
            Assert.Equal(V(0, 0, 1), mesh.Normals[ring + i]);
        }
        var ends = mesh.GetTriangles(ForcefieldMesh.EndSubMesh).ToArray();
        // Three quads join the two edges, for the left side, the top and the right side. None
        // links corners 3 and 0, which leaves the bottom open.
        Assert.Equal(new[] { 0, 5, 1, 0, 4, 5, 1, 6, 2, 1, 5, 6, 2, 7, 3, 2, 6, 7 }, ends.Take(18).Select(i => i - ring));
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2 }, ends.Skip(18).Take(6).Select(i => i - ring - 8));
    }

    [Fact]
    public void A_longer_forcefield_has_three_panels_per_cell_and_six_rings_and_caps()
    {
        var mesh = Forcefield(2, 2);
        Assert.Equal(9, Quads(mesh, ForcefieldMesh.PanelSubMesh).Count);
        // Then the rim: four flat quads on the floor and four over a stone's top.
        Assert.Equal(9 * 4 + 6 * 8 + 6 * 4 + 2 * 4 * 4, mesh.VertexCount);
        // The same 144 indices as for one cell: length adds panels, not rings or caps.
        Assert.Equal(6 * 18 + 6 * 6, mesh.GetTriangles(ForcefieldMesh.EndSubMesh).Length);
        // Three cells with three panels of four vertices put the panels in the first 36 places.
        for (var i = 0; i < 36; i++)
        {
            Assert.InRange(mesh.UVs[i].X, 0f, 0.5f);
            Assert.InRange(mesh.UVs[i].Y, 0f, 0.5f);
        }
    }

    /// <summary>
    /// Direction and length pairs shared by the tests that must hold for any piece; together they
    /// take in all four directions and lengths 0 to 3.
    /// </summary>
    public static TheoryData<int, int> Pieces => new() { { 0, 0 }, { 1, 2 }, { 2, 1 }, { 3, 3 } };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void End_vertices_carry_the_ring_direction_and_one_of_three_phases(int direction, int length)
    {
        var mesh = Forcefield(direction, length);
        var step = Vantorel.Core.Location.CardinalDirections[direction];
        var along = V(step.X, 0, step.Y);
        // The panels take 12 vertices per cell, so for length 2 the first ring starts at 36.
        var first = 12 * (length + 1);
        for (var j = 0; j < 3; j++)
        {
            for (var k = 0; k < 2; k++)
            {
                // Rings at both ends point into the field, so the far end's direction is reversed.
                var into = k == 0 ? along : -along;
                var start = first + (2 * j + k) * 12;
                for (var v = start; v < start + 12; v++)
                {
                    // Caps take the normal of the ring before them, so cap and ring pulse together.
                    Assert.Equal(new Vector3(into.X, j / 3f, into.Z), mesh.Normals[v]);
                }
                for (var v = start + 8; v < start + 12; v++) Assert.Equal(new Vector2(0.7f, 0.5f), mesh.UVs[v]);
                var capCenter = Vector3.Zero;
                for (var v = start + 8; v < start + 12; v++) capCenter += mesh.Positions[v] / 4;
                Assert.Equal(Round(along * (k == 0 ? -0.45f : length + 0.45f) + V(0, H / 2, 0)), Round(capCenter));
            }
        }
        var ends = mesh.GetTriangles(ForcefieldMesh.EndSubMesh).ToArray();
        // Ring and cap triangles must not reach back into the panel vertices, whose normals are
        // real facings and hold no phase.
        Assert.All(ends, i => Assert.InRange(i, first, mesh.VertexCount - 1));
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void Panels_roof_the_cells_and_wall_them_on_both_sides_facing_out(int direction, int length)
    {
        var mesh = Forcefield(direction, length);
        var step = Vantorel.Core.Location.CardinalDirections[direction];
        var along = V(step.X, 0, step.Y);
        var side = V(step.Y, 0, -step.X);
        // Filled in build order, cell by cell: roof, wall on the side direction, opposite wall.
        // The lists are compared in order, and rounding keeps float noise and negative zeros from
        // making equal faces differ.
        var expected = new List<Face>();
        for (var i = 0; i <= length; i++)
        {
            var c = along * i;
            expected.Add(new Face(0, Round(c + H * Up), Up));
            expected.Add(new Face(0, Round(c + W * side + H / 2 * Up), Round(side)));
            expected.Add(new Face(0, Round(c - W * side + H / 2 * Up), Round(-side)));
        }
        Assert.Equal(expected, Quads(mesh, ForcefieldMesh.PanelSubMesh));
        AssertWindingFollowsNormals(mesh, ForcefieldMesh.PanelSubMesh);
    }

    [Fact]
    public void A_direction_outside_the_four_is_refused()
    {
        // Assert.Throws accepts only this exact exception type, so an index error from a direction
        // lookup would fail the test.
        Assert.Throws<ArgumentOutOfRangeException>(() => Forcefield(4, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => RailMesh.Build(new Mesh(), -1, 1));
    }
}
