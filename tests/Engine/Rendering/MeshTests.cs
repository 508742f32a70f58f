/*
 * Exercises Mesh: its vertex channels, sub-meshes, bounds and Version, and the baking done by
 * CombineMeshes. Most tests start from a new quad made by MakeQuad, apply one change, and compare
 * what the mesh then exposes, often against a Version read beforehand. The version theory finds
 * its operation by name in a static table, because attribute arguments can't hold delegates. The
 * combination tests bake one or more transformed pieces into a second mesh and follow chosen
 * vertices and indices through by hand.
 */
using System.Numerics;
using Vantorel.Engine.Rendering;
using Xunit;

namespace Vantorel.Tests.Engine.Rendering;

public class MeshTests
{
    /// <summary>
    /// Shared by the tests in this class, so its elements must stay as they are. Corner order
    /// matters: the UVs, normals and expected indices below are written to match it.
    /// </summary>
    private static readonly Vector3[] Quad = { new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1) };
    /// <summary>
    /// Two triangles that share the diagonal 0–2. The edge cross product of the first, (1,0,0) ×
    /// (1,0,1), is (0,−1,0), so this winding runs opposite to the right-hand rule for a face
    /// looking along +y.
    /// </summary>
    private static readonly int[] QuadTriangles = { 0, 1, 2, 0, 2, 3 };

    /// <summary>A unit quad in the x–z plane facing +y, one sub-mesh.</summary>
    private static Mesh MakeQuad()
    {
        // The order of calls matters. Vertices come first because a new vertex count drops the
        // channels and triangles, and a channel must match the count. The sub-mesh has to exist
        // before SetTriangles can name it.
        var m = new Mesh("quad");
        m.SetVertices(Quad);
        m.SetUVs(new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) });
        m.SetNormals(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY });
        m.SubMeshCount = 1;
        m.SetTriangles(QuadTriangles, 0);
        return m;
    }

    /// <summary>
    /// Operations for the version theory, keyed by the names in its InlineData rows; a name without
    /// an entry fails with KeyNotFoundException. The "same" setter entries pass a new array or list
    /// holding equal values, so they leave Version alone only if Mesh compares contents rather than
    /// references.
    /// </summary>
    private static readonly Dictionary<string, Action<Mesh>> Operations = new()
    {
        ["same vertices"] = m => m.SetVertices((Vector3[])Quad.Clone()),
        ["moved vertex"] = m => m.SetVertices(new[] { new Vector3(0, 1, 0), Quad[1], Quad[2], Quad[3] }),
        ["same uvs"] = m => m.SetUVs(new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) }),
        ["other uvs"] = m => m.SetUVs(new Vector2[4]),
        ["same normals"] = m => m.SetNormals(new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }),
        ["flipped normals"] = m => m.SetNormals(new[] { -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY, -Vector3.UnitY }),
        ["first colours"] = m => m.SetColors(new[] { Color.White, Color.White, Color.White, Color.White }),
        ["same triangles"] = m => m.SetTriangles(new List<int>(QuadTriangles), 0),
        ["reversed winding"] = m => m.SetTriangles(new[] { 0, 2, 1, 0, 3, 2 }, 0),
        ["same sub-mesh count"] = m => m.SubMeshCount = 1,
        ["extra sub-mesh"] = m => m.SubMeshCount = 2,
        ["clear"] = m => m.Clear(),
        ["read everything"] = m => { _ = m.Bounds; _ = m.GetTriangles(0).Length; _ = m.Positions.Length; _ = m.IndexCount; },
        ["recalculate bounds"] = m => m.RecalculateBounds(),
    };

    /// <summary>
    /// The expected values depend on what MakeQuad leaves behind: "first colours" is a change
    /// because the quad has none, and "other uvs" because four zero pairs differ from the corner
    /// UVs. Reading or recalculating bounds derives values from the positions and must not count as
    /// new content.
    /// </summary>
    [Theory]
    [InlineData("same vertices", false)]
    [InlineData("moved vertex", true)]
    [InlineData("same uvs", false)]
    [InlineData("other uvs", true)]
    [InlineData("same normals", false)]
    [InlineData("flipped normals", true)]
    [InlineData("first colours", true)]
    [InlineData("same triangles", false)]
    [InlineData("reversed winding", true)]
    [InlineData("same sub-mesh count", false)]
    [InlineData("extra sub-mesh", true)]
    [InlineData("clear", true)]
    [InlineData("read everything", false)]
    [InlineData("recalculate bounds", false)]
    public void Version_moves_exactly_when_content_changes(string operation, bool changes)
    {
        // Each row gets its own quad, so rows can't affect one another. Only inequality is
        // checked, so an operation may move Version by more than one step.
        var mesh = MakeQuad();
        var before = mesh.Version;
        Operations[operation](mesh);
        Assert.Equal(changes, mesh.Version != before);
    }

    /// <summary>
    /// A new mesh starts at version 0 and a Clear with nothing to remove leaves it there. The
    /// second half repeats this for a mesh that became empty through Clear, where Version is no
    /// longer known in advance and has to be read first.
    /// </summary>
    [Fact]
    public void Clearing_an_empty_mesh_is_not_a_change()
    {
        var mesh = new Mesh();
        mesh.Clear();
        Assert.Equal(0, mesh.Version);
        mesh.SetVertices(Quad);
        mesh.Clear();
        var cleared = mesh.Version;
        mesh.Clear();
        Assert.Equal(cleared, mesh.Version);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.SubMeshCount);
    }

    /// <summary>
    /// Destroying moves Version as well, so code that compares versions notices that the content is
    /// gone. Reads give zero counts instead of throwing, while writes throw.
    /// </summary>
    [Fact]
    public void A_destroyed_mesh_reads_empty_and_refuses_writes()
    {
        var mesh = MakeQuad();
        var before = mesh.Version;
        mesh.Destroy();
        Assert.True(mesh.IsDestroyed);
        Assert.NotEqual(before, mesh.Version);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.SubMeshCount);
        Assert.Throws<InvalidOperationException>(() => mesh.SetVertices(Quad));
        Assert.Throws<InvalidOperationException>(() => mesh.SubMeshCount = 1);
        // The piece is a live quad, so the exception can only come from the destroyed target.
        Assert.Throws<InvalidOperationException>(() => mesh.CombineMeshes(new[] { new MeshPiece(MakeQuad()) }));
    }

    /// <summary>
    /// Going from four vertices to three would leave index 3 pointing past the end and four UVs for
    /// three vertices, so this data must go. The sub-mesh slot itself stays, with an empty triangle
    /// list.
    /// </summary>
    [Fact]
    public void New_vertex_count_drops_channels_and_triangles_made_for_the_old_one()
    {
        var mesh = MakeQuad();
        mesh.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ });
        Assert.Equal(0, mesh.UVs.Length);
        Assert.Equal(0, mesh.Normals.Length);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(0, mesh.GetTriangles(0).Length);
    }

    /// <summary>
    /// With four vertices the valid indices are 0 to 3, so 4 is the first one too high and −1 is
    /// too low; two indices make no whole triangle. A refused call must leave the old triangles and
    /// Version as they were, which means checking before storing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 4 })]
    [InlineData(new[] { 0, -1, 2 })]
    [InlineData(new[] { 0, 1 })]
    public void Triangles_must_come_in_threes_naming_existing_vertices(int[] indices)
    {
        var mesh = MakeQuad();
        var before = mesh.Version;
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(indices, 0));
        Assert.Equal(QuadTriangles, mesh.GetTriangles(0).ToArray());
        Assert.Equal(before, mesh.Version);
    }

    /// <summary>
    /// The quad has one sub-mesh, so only index 0 exists. One past the end is tried on the setter
    /// and a negative index on the getter.
    /// </summary>
    [Fact]
    public void Triangles_of_a_missing_sub_mesh_are_refused()
    {
        var mesh = MakeQuad();
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SetTriangles(QuadTriangles, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetTriangles(-1));
    }

    /// <summary>
    /// Four vertices are present, so three entries are too few and five too many.
    /// </summary>
    [Fact]
    public void A_channel_of_the_wrong_length_is_refused()
    {
        var mesh = MakeQuad();
        Assert.Throws<ArgumentException>(() => mesh.SetUVs(new Vector2[3]));
        Assert.Throws<ArgumentException>(() => mesh.SetNormals(new Vector3[5]));
    }

    [Fact]
    public void Bounds_follow_the_positions()
    {
        var mesh = new Mesh();
        Assert.Equal(default, mesh.Bounds);
        mesh.SetVertices(new[] { new Vector3(-1, 2, 0), new Vector3(3, -2, 1), new Vector3(0, 0, 5) });
        Assert.Equal(new Vector3(-1, -2, 0), mesh.Bounds.Min);
        Assert.Equal(new Vector3(3, 2, 5), mesh.Bounds.Max);
        // The vertex count stays at three, so the bounds have to follow the values and not just
        // the count. Along x the range 10 to 11 gives centre 10.5 and size 1; along z, 10 to 13
        // gives 11.5 and 3.
        mesh.SetVertices(new[] { new Vector3(10, 10, 10), new Vector3(11, 12, 13), new Vector3(10, 10, 10) });
        Assert.Equal(new Vector3(10.5f, 11, 11.5f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(1, 2, 3), mesh.Bounds.Size);
    }

    [Fact]
    public void Combining_bakes_scale_then_rotation_then_position_and_offsets_indices()
    {
        var quad = MakeQuad();
        // Scaling x by 2 and turning about z makes the order visible: turning first would take
        // corner (1, 0, 1) to (0, 1, 1), which the x scale leaves alone, and it would end at (5,
        // 1, 1) instead of (5, 2, 1).
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); // +y turns to −x
        var combined = new Mesh();
        combined.CombineMeshes(new[]
        {
            new MeshPiece(quad),
            new MeshPiece(quad, new Vector3(5, 0, 0), turn, new Vector3(2, 1, 1)),
        });

        Assert.Equal(8, combined.VertexCount);
        Assert.Equal(1, combined.SubMeshCount);
        // The second copy's indices are raised by the four vertices before it, so its corner 2 is
        // vertex 6, the one checked below.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 }, combined.GetTriangles(0).ToArray());
        // Second copy: (1, 0, 1) scaled to (2, 0, 1), turned to (0, 2, 1), moved to (5, 2, 1).
        AssertNear(new Vector3(5, 2, 1), combined.Positions[6]);
        AssertNear(-Vector3.UnitX, combined.Normals[6]);
        AssertNear(Vector3.UnitY, combined.Normals[0]);
        Assert.Equal(new Vector2(1, 1), combined.UVs[6]);
        AssertNear(Vector3.Zero, combined.Bounds.Min);
        AssertNear(new Vector3(5, 2, 1), combined.Bounds.Max);
    }

    /// <summary>
    /// Keeping sub-meshes apart doesn't separate the vertices: both pieces still share one vertex
    /// list, so the second piece's indices start at 4 here too.
    /// </summary>
    [Fact]
    public void Unmerged_combination_keeps_one_sub_mesh_per_piece()
    {
        var quad = MakeQuad();
        var combined = new Mesh();
        combined.CombineMeshes(new List<MeshPiece> { new(quad), new(quad, Vector3.UnitY, Quaternion.Identity, Vector3.One) }, mergeSubMeshes: false);
        Assert.Equal(2, combined.SubMeshCount);
        Assert.Equal(QuadTriangles, combined.GetTriangles(0).ToArray());
        Assert.Equal(new[] { 4, 5, 6, 4, 6, 7 }, combined.GetTriangles(1).ToArray());
    }

    /// <summary>
    /// Normals usually transform by the inverse scale, which divides by zero here, while
    /// multiplying by the scale turns (1, 0, 0) into a zero vector that can't be normalised. Either
    /// route could produce NaN, hence the check over the normals.
    /// </summary>
    [Fact]
    public void A_zero_scale_flattens_the_piece_but_keeps_its_normals_usable()
    {
        // A bar squeezed to no length along x: its end caps (normals ±x) must still face ±x.
        var cap = new Mesh();
        cap.SetVertices(new[] { new Vector3(0.5f, 0, 0), new Vector3(0.5f, 1, 0), new Vector3(0.5f, 0, 1) });
        // The middle normal lies along an axis that keeps its length, so it shows that handling
        // the flattened axis doesn't disturb the others.
        cap.SetNormals(new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitX });
        cap.SubMeshCount = 1;
        cap.SetTriangles(new[] { 0, 1, 2 }, 0);

        var combined = new Mesh();
        combined.CombineMeshes(new[] { new MeshPiece(cap, Vector3.Zero, Quaternion.Identity, new Vector3(0, 1, 1)) });

        Assert.Equal(0f, combined.Positions[0].X);
        AssertNear(Vector3.UnitX, combined.Normals[0]);
        foreach (var n in combined.Normals) Assert.False(float.IsNaN(n.X) || float.IsNaN(n.Y) || float.IsNaN(n.Z));
        AssertNear(Vector3.UnitY, combined.Normals[1]);
    }

    /// <summary>
    /// Negating one axis turns triangles inside out. Swapping the last two indices of each undoes
    /// that: 0, 1, 2 becomes 0, 2, 1 and 0, 2, 3 becomes 0, 3, 2.
    /// </summary>
    [Fact]
    public void A_mirroring_scale_flips_the_winding_so_faces_stay_outward()
    {
        var quad = MakeQuad();
        var combined = new Mesh();
        combined.CombineMeshes(new[] { new MeshPiece(quad, Vector3.Zero, Quaternion.Identity, new Vector3(-1, 1, 1)) });
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2 }, combined.GetTriangles(0).ToArray());
    }

    /// <summary>
    /// The bare piece comes first and takes vertices 0 to 2, so the quad's corner 1 lands at 3 + 1
    /// = 4. Without zeros filled in for the bare piece, the quad's UVs would slide onto the wrong
    /// vertices.
    /// </summary>
    [Fact]
    public void Channels_missing_from_some_pieces_are_filled_to_stay_aligned()
    {
        var bare = new Mesh();
        bare.SetVertices(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ });
        bare.SubMeshCount = 1;
        bare.SetTriangles(new[] { 0, 1, 2 }, 0);
        var combined = new Mesh();
        combined.CombineMeshes(new[] { new MeshPiece(bare), new MeshPiece(MakeQuad()) });
        Assert.Equal(7, combined.UVs.Length);
        Assert.Equal(7, combined.Normals.Length);
        Assert.Equal(Vector2.Zero, combined.UVs[0]);
        Assert.Equal(new Vector2(1, 0), combined.UVs[4]);
    }

    /// <summary>
    /// An empty list of pieces still replaces everything, and the merged result keeps one empty
    /// sub-mesh, unlike Clear, which leaves none.
    /// </summary>
    [Fact]
    public void Combining_replaces_the_previous_content()
    {
        var combined = MakeQuad();
        combined.SubMeshCount = 3;
        var before = combined.Version;
        combined.CombineMeshes(Array.Empty<MeshPiece>());
        Assert.Equal(0, combined.VertexCount);
        Assert.Equal(1, combined.SubMeshCount);
        Assert.Equal(0, combined.GetTriangles(0).Length);
        Assert.NotEqual(before, combined.Version);
    }

    /// <summary>
    /// Rotation by a float quarter turn leaves small rounding errors, so baked vectors are compared
    /// by distance and not by exact equality.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
}
