/*
 * Checks SharedMeshes, which builds one mesh per distinct key, counts its holders, and keeps
 * meshes nobody holds as spares up to a limit. The tests acquire through Take, whose build
 * callback counts its runs, so a reused mesh can be told from a rebuilt one. Releases then move
 * meshes between held, spare and destroyed.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Xunit;

namespace Vantorel.Tests.Engine.Rendering;

public class SharedMeshesTests
{
    /// <summary>
    /// A record compares by value, so two keys made from the same text are equal; keys compared by
    /// reference would never share a mesh.
    /// </summary>
    private sealed record Key(string Content);

    /// <summary>
    /// Starts at zero in each test, because xUnit creates a new instance of the class for every
    /// test method.
    /// </summary>
    private int builds;

    /// <summary>
    /// The callback runs only when a mesh has to be built. It stores the text's length as x, so
    /// "slab" gives a vertex at (4, 0, 0).
    /// </summary>
    private Mesh Take(SharedMeshes meshes, string content) =>
        meshes.Acquire(new Key(content), content, mesh =>
        {
            builds++;
            mesh.SetVertices(new[] { new Vector3(content.Length, 0f, 0f) });
        });

    [Fact]
    public void Equal_content_is_built_once_and_shared_until_the_last_holder_lets_go()
    {
        var meshes = new World().SharedMeshes;
        var first = Take(meshes, "slab");
        var second = Take(meshes, "slab");
        var other = Take(meshes, "bar");

        Assert.Same(first, second);
        Assert.NotSame(first, other);
        Assert.Equal(2, builds);
        Assert.Equal(new Vector3(4f, 0f, 0f), first.Positions[0]);

        // Two holders took the mesh, so the first release leaves one lease and no spare; only the
        // second makes it a spare.
        Assert.True(meshes.Release(first));
        Assert.Equal(0, meshes.SpareCount);
        Assert.True(meshes.Release(second));
        Assert.Equal(1, meshes.SpareCount);
        Assert.False(first.IsDestroyed);

        // Asked for again, the spare comes back as it was, unbuilt.
        Assert.Same(first, Take(meshes, "slab"));
        Assert.Equal(2, builds);
        Assert.Equal(0, meshes.SpareCount);
    }

    [Fact]
    public void Spares_beyond_the_limit_are_destroyed_oldest_first_and_held_meshes_never()
    {
        var meshes = new World().SharedMeshes;
        var held = Take(meshes, "held");
        var released = new List<Mesh>();
        // The loop runs SpareLimit + 1 times, one release more than fits, so just the oldest,
        // "spare 0", is destroyed.
        for (var i = 0; i <= SharedMeshes.SpareLimit; i++)
        {
            var mesh = Take(meshes, "spare " + i);
            meshes.Release(mesh);
            released.Add(mesh);
        }

        Assert.Equal(SharedMeshes.SpareLimit, meshes.SpareCount);
        Assert.True(released[0].IsDestroyed);
        Assert.All(released.Skip(1), m => Assert.False(m.IsDestroyed));
        Assert.False(held.IsDestroyed);

        // A dropped mesh is built anew when its content is asked for again.
        Assert.NotSame(released[0], Take(meshes, "spare 0"));

        meshes.DropSpares();
        Assert.Equal(0, meshes.SpareCount);
        Assert.True(released[^1].IsDestroyed);
        Assert.False(held.IsDestroyed);
    }

    [Fact]
    public void Releasing_a_mesh_from_elsewhere_or_twice_changes_nothing()
    {
        var meshes = new World().SharedMeshes;
        var mine = new Mesh("own");
        var shared = Take(meshes, "slab");

        Assert.False(meshes.Release(mine));
        Assert.False(meshes.Release(null));
        Assert.True(meshes.Release(shared));
        // The first release used up the only lease, so a second must neither count below zero nor
        // list the spare twice.
        Assert.False(meshes.Release(shared));
        Assert.Equal(1, meshes.SpareCount);
        Assert.False(mine.IsDestroyed);
    }

    [Fact]
    public void A_holder_letting_go_by_reference_gives_its_lease_back_and_holds_nothing()
    {
        var meshes = new World().SharedMeshes;
        Mesh? held = Take(meshes, "slab");
        // Release by reference sets the holder's variable to null, so a second reference is kept
        // for trying the same lease again.
        var mesh = held;

        meshes.Release(ref held);
        Assert.Null(held);
        Assert.Equal(1, meshes.SpareCount);
        Assert.False(meshes.Release(mesh), "the lease was given back already");

        meshes.Release(ref held);
        Assert.Equal(1, meshes.SpareCount);
    }

    [Fact]
    public void A_shared_mesh_destroyed_by_mistake_is_built_again_for_the_next_holder()
    {
        var meshes = new World().SharedMeshes;
        var first = Take(meshes, "slab");
        // Destroying the mesh directly goes around Release, so its key still has a holder. Acquire
        // must notice the dead mesh and build another instead of handing it out.
        first.Destroy();

        var again = Take(meshes, "slab");
        Assert.NotSame(first, again);
        Assert.False(again.IsDestroyed);
    }
}
