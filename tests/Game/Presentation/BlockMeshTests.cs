using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation.Meshes;
using Xunit;
using static Vantorel.Tests.Presentation.MeshFaces;

namespace Vantorel.Tests.Presentation;

public class BlockMeshTests
{
    private static Location[] Offsets(params int[] xy)
    {
        var result = new Location[xy.Length / 2];
        for (var i = 0; i < result.Length; i++) result[i] = new Location(xy[2 * i], xy[2 * i + 1]);
        return result;
    }

    public static TheoryData<int[], BlockConnector[]> Blocks => new()
    {
        // The documented example: a bar of length 1 between the first two, a zero-length one to the third.
        { new[] { 0, 0, 2, 0, 2, 1 }, new[] { new BlockConnector(1, 0, 0, V(1, 0.5f, 0), 1), new BlockConnector(2, 1, 1, V(2, 0.5f, 0.5f), 0) } },
        // L shape: two zero-length bars.
        { new[] { 0, 0, 1, 0, 1, 1 }, new[] { new BlockConnector(1, 0, 0, V(0.5f, 0.5f, 0), 0), new BlockConnector(2, 1, 1, V(1, 0.5f, 0.5f), 0) } },
        // One cell: nothing to join.
        { new[] { 0, 0 }, Array.Empty<BlockConnector>() },
        // Diagonal neighbour shares neither row nor column.
        { new[] { 0, 0, 1, 1 }, Array.Empty<BlockConnector>() },
        // Nearest earlier part wins over the earliest, and the step points from partner to part (−x here).
        { new[] { 0, 0, 3, 0, 2, 0 }, new[] { new BlockConnector(1, 0, 0, V(1.5f, 0.5f, 0), 2), new BlockConnector(2, 1, 2, V(2.5f, 0.5f, 0), 0) } },
        // On equal distance the earliest part wins.
        { new[] { 0, 0, 2, 0, 1, 0 }, new[] { new BlockConnector(1, 0, 0, V(1, 0.5f, 0), 1), new BlockConnector(2, 0, 0, V(0.5f, 0.5f, 0), 0) } },
        // Downward in grid y: direction 3, and the base part need not be at (0, 0).
        { new[] { 1, 2, 1, -1 }, new[] { new BlockConnector(1, 0, 3, V(1, 0.5f, 0.5f), 2) } },
        // A part sharing neither row nor column gets no bar; one on both a column and a row takes the nearer partner.
        { new[] { 0, 0, 4, 1, 0, 1 }, new[] { new BlockConnector(2, 0, 1, V(0, 0.5f, 0.5f), 0) } },
        // A repeated offset is not joined to its twin but may join another part.
        { new[] { 0, 0, 3, 0, 3, 0 }, new[] { new BlockConnector(1, 0, 0, V(1.5f, 0.5f, 0), 2), new BlockConnector(2, 0, 0, V(1.5f, 0.5f, 0), 2) } },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Each_part_joins_the_nearest_earlier_part_on_its_row_or_column(int[] xy, BlockConnector[] expected)
    {
        var found = new List<BlockConnector>();
        BlockMesh.GetConnectors(Offsets(xy), found);
        Assert.Equal(expected, found);
    }

    /// <summary>A box of 8 corners spanning x, y, z in [lo, hi], 12 triangles.</summary>
    private static Mesh Box(Vector3 lo, Vector3 hi)
    {
        var m = new Mesh();
        var corners = new Vector3[8];
        for (var i = 0; i < 8; i++)
            corners[i] = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
        m.SetVertices(corners);
        var normals = new Vector3[8];
        for (var i = 0; i < 8; i++) normals[i] = Vector3.Normalize(corners[i] - (lo + hi) / 2);
        m.SetNormals(normals);
        m.SubMeshCount = 1;
        m.SetTriangles(new[] { 0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4, 2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5 }, 0);
        return m;
    }

    private static readonly Mesh Cube = Box(V(-0.5f, 0, -0.5f), V(0.5f, 1, 0.5f));
    private static readonly Mesh Bar = Box(V(-0.5f, -0.1f, -0.1f), V(0.5f, 0.1f, 0.1f));

    private static Bounds BoundsOf(Mesh m, int first, int count)
    {
        var b = new Bounds(m.Positions[first], Vector3.Zero);
        for (var i = first; i < first + count; i++) b = b.Encapsulate(m.Positions[i]);
        return new Bounds(Round(b.Center), Round(b.Size));
    }

    [Fact]
    public void The_documented_block_gets_three_cubes_and_bars_that_span_the_gap()
    {
        var blockMesh = new Mesh();
        var connectorMesh = new Mesh();
        BlockMesh.Build(Offsets(0, 0, 2, 0, 2, 1), Cube, Bar, blockMesh, connectorMesh);

        Assert.Equal(24, blockMesh.VertexCount);
        Assert.Equal(1, blockMesh.SubMeshCount);
        Assert.Equal(3 * 36, blockMesh.GetTriangles(0).Length);
        Assert.Equal(new Bounds(V(0, 0.5f, 0), V(1, 1, 1)), BoundsOf(blockMesh, 0, 8));
        Assert.Equal(new Bounds(V(2, 0.5f, 0), V(1, 1, 1)), BoundsOf(blockMesh, 8, 8));
        Assert.Equal(new Bounds(V(2, 0.5f, 1), V(1, 1, 1)), BoundsOf(blockMesh, 16, 8));

        Assert.Equal(16, connectorMesh.VertexCount);
        Assert.Equal(1, connectorMesh.SubMeshCount);
        // Length 1 along x through the empty cell between the first two cubes.
        Assert.Equal(new Bounds(V(1, 0.5f, 0), V(1, 0.2f, 0.2f)), BoundsOf(connectorMesh, 0, 8));
        // Turned to run along z and squeezed to nothing between two neighbours.
        Assert.Equal(new Bounds(V(2, 0.5f, 0.5f), V(0.2f, 0.2f, 0)), BoundsOf(connectorMesh, 8, 8));
    }

    [Fact]
    public void A_one_cell_block_has_one_cube_and_an_empty_connector_mesh()
    {
        var blockMesh = new Mesh();
        var connectorMesh = new Mesh();
        BlockMesh.Build(Offsets(0, 0), Cube, Bar, blockMesh, connectorMesh);
        Assert.Equal(8, blockMesh.VertexCount);
        Assert.Equal(0, connectorMesh.VertexCount);
        Assert.Equal(0, connectorMesh.GetTriangles(0).Length);
    }

    [Fact]
    public void A_long_vertical_bar_is_turned_onto_the_grid_y_axis()
    {
        var pieces = (cubes: new List<MeshPiece>(), bars: new List<MeshPiece>());
        BlockMesh.CollectPieces(Offsets(0, 0, 0, -3), Cube, Bar, pieces.cubes, pieces.bars);
        Assert.Equal(new[] { V(0, 0, 0), V(0, 0, -3) }, pieces.cubes.Select(p => p.Position));
        var bar = Assert.Single(pieces.bars);
        Assert.Same(Bar, bar.Mesh);
        Assert.Equal(V(2, 1, 1), bar.Scale);
        // Its own x axis must end up along world z, the grid's y.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, bar.Rotation).X, 5);
        Assert.Equal(1f, MathF.Abs(Vector3.Transform(Vector3.UnitX, bar.Rotation).Z), 5);

        var connectorMesh = new Mesh();
        connectorMesh.CombineMeshes(pieces.bars);
        Assert.Equal(new Bounds(V(0, 0.5f, -1.5f), V(0.2f, 0.2f, 2)), BoundsOf(connectorMesh, 0, 8));
    }

    /// <summary>The shipped block cube: rounded edges, standing on its origin.</summary>
    private static Mesh RoundedCube => Vantorel.Content.Art.ArtMeshes.BlockCube;

    [Fact]
    public void The_shipped_cube_is_rounded_so_squaring_off_has_something_to_do()
    {
        var r = BlockMesh.RoundingOf(RoundedCube);
        Assert.InRange(r, 0.03f, 0.2f);
        Assert.Equal(0f, BlockMesh.RoundingOf(Cube));
    }

    [Theory]
    [InlineData(new[] { 1, 0 }, true)]
    [InlineData(new[] { 0, 1 }, false)]
    public void A_long_stone_has_a_flat_top_and_straight_sides_across_the_joint(int[] second, bool alongX)
    {
        var blockMesh = new Mesh();
        BlockMesh.BuildCubes(Offsets(0, 0, second[0], second[1]), RoundedCube, blockMesh);
        var positions = blockMesh.Positions.ToArray();
        var normals = blockMesh.Normals.ToArray();
        var r = BlockMesh.RoundingOf(RoundedCube);
        var gapToJoint = float.MaxValue;
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var n = normals[i];
            var along = alongX ? p.X : p.Z;
            var across = alongX ? p.Z : p.X;
            var nAlong = alongX ? n.X : n.Z;
            var nearJoint = MathF.Abs(along - 0.5f) < r;
            if (!nearJoint) continue;
            // Around the joint nothing bends toward or away from it: the surface runs straight on into the next cell.
            if (MathF.Abs(p.X - (alongX ? 0.5f : p.X)) > 1e-4f || MathF.Abs(p.Z - (alongX ? p.Z : 0.5f)) > 1e-4f)
                Assert.True(MathF.Abs(nAlong) < 1e-4f, $"vertex {p} near the joint has normal {n}");
            // The top reaches the joint at full height.
            if (n.Y > 0.999f && MathF.Abs(across) <= 0.5f - r + 1e-4f)
            {
                Assert.Equal(1f, p.Y, 4);
                gapToJoint = MathF.Min(gapToJoint, MathF.Abs(along - 0.5f));
            }
        }
        // On the rounded cube alone the flat top stops the rounding short of the border; here it runs to the joint.
        Assert.True(gapToJoint < 1e-4f, $"the flat top stops {gapToJoint} short of the joint");
    }

    [Fact]
    public void Sides_away_from_every_neighbour_keep_their_rounding()
    {
        var blockMesh = new Mesh();
        BlockMesh.BuildCubes(Offsets(0, 0, 1, 0), RoundedCube, blockMesh);
        var cube = RoundedCube;
        var positions = blockMesh.Positions;
        var normals = blockMesh.Normals;
        // The first part's vertices on its far (−x) side are exactly the cube's own.
        for (var i = 0; i < cube.VertexCount; i++)
        {
            if (cube.Normals[i].X >= 0f) continue;
            Assert.True(Vector3.Distance(cube.Positions[i], positions[i]) < 1e-5f, $"vertex {i} moved");
            Assert.True(Vector3.Distance(cube.Normals[i], normals[i]) < 1e-5f, $"normal {i} turned");
        }
    }

    [Fact]
    public void A_single_cube_and_parts_that_do_not_touch_are_left_as_the_cube_model_has_them()
    {
        var single = new Mesh();
        BlockMesh.BuildCubes(Offsets(0, 0), RoundedCube, single);
        for (var i = 0; i < RoundedCube.VertexCount; i++)
            Assert.True(Vector3.Distance(RoundedCube.Positions[i], single.Positions[i]) < 1e-5f, $"vertex {i} moved");

        var apart = new Mesh();
        BlockMesh.BuildCubes(Offsets(0, 0, 2, 0), RoundedCube, apart);
        var n = RoundedCube.VertexCount;
        for (var i = 0; i < n; i++)
        {
            Assert.True(Vector3.Distance(RoundedCube.Positions[i], apart.Positions[i]) < 1e-5f, $"vertex {i} moved");
            Assert.True(Vector3.Distance(RoundedCube.Positions[i] + new Vector3(2f, 0f, 0f), apart.Positions[n + i]) < 1e-5f, $"vertex {n + i} moved");
        }
    }
}
