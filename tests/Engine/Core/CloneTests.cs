/*
 * Checks what World.Instantiate copies, shares and redirects, and how World.Recycle gives objects
 * back for reuse. The constructor builds a small tree whose Rig points at nodes inside and outside
 * it, and Probe components write their hooks to a shared log. Most tests are theories that run
 * twice, once with a freshly built copy and once with a recycled one, because both ways must give
 * the same result. The log is cleared before the step under test, so that the expected text holds
 * only the hooks of that step.
 */
using System.Numerics;
using Vantorel.Engine;
using Xunit;

namespace Vantorel.Tests.Engine.Core;

public class CloneTests
{
    /// <summary>Stands for a mesh, material or clip: a plain class instance the clone must share.</summary>
    private sealed class SharedAsset
    {
    }

    /// <summary>
    /// An empty component, used as the target of a component reference and to change the shape of a
    /// tree.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    /// <summary>
    /// Holds one field for each kind of content that cloning treats in its own way: references to
    /// nodes and components, shared assets, and lists and arrays of references or numbers.
    /// </summary>
    private sealed class Rig : Component
    {
        public List<Transform> parts = new();
        public Transform?[] partArray = Array.Empty<Transform?>();
        public Transform? outside;
        public SharedAsset? asset;
        public List<SharedAsset> assets = new();
        public List<int> numbers = new();
        public int[] values = Array.Empty<int>();
        public Marker? marker;
        public SceneObject? target;
        public Transform? ownRootAtAwake;

        /// <summary>
        /// Records the topmost ancestor of the first part as seen when Awake runs. If references
        /// were redirected only after the hooks, this would be the source's root instead of the
        /// copy's. An empty list gives null.
        /// </summary>
        protected internal override void Awake() => ownRootAtAwake = parts.Count > 0 ? Root(parts[0]) : null;

        private static Transform Root(Transform t)
        {
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    private readonly World world = new();
    private readonly EventLog log = new();
    private readonly SceneObject root, a, a1, b;
    private readonly SceneObject elsewhere;
    private readonly Rig rig;
    private readonly Marker marker;
    private readonly SharedAsset asset = new();

    /// <summary>Root (Rig, Probe) → A → A1, and B (Marker, Probe); the rig points all over its subtree.</summary>
    public CloneTests()
    {
        elsewhere = new SceneObject("Elsewhere", world);
        root = new SceneObject("Root", world);
        a = new SceneObject("A", root);
        a1 = new SceneObject("A1", a);
        b = new SceneObject("B", root);
        root.Transform.LocalPosition = new Vector3(4, 0, 2);
        a1.Transform.LocalPosition = new Vector3(0, 1, 0);
        marker = b.AddComponent<Marker>();
        b.AddComponent(new Probe(log));
        rig = root.AddComponent<Rig>();
        root.AddComponent(new Probe(log));
        // The order is not that of the tree and the root itself is included, so a copy that merely
        // listed its nodes in tree order would fail.
        rig.parts.AddRange(new[] { b.Transform, a1.Transform, root.Transform, a.Transform });
        // Mixes nodes of the subtree, a null and a node outside it, as each needs a different
        // outcome in the copy.
        rig.partArray = new Transform?[] { a1.Transform, null, b.Transform, elsewhere.Transform };
        rig.outside = elsewhere.Transform;
        rig.asset = asset;
        rig.assets.Add(asset);
        rig.numbers.AddRange(new[] { 3, 1, 4 });
        rig.values = new[] { 1, 5, 9 };
        rig.marker = marker;
        rig.target = a1;
        // Drops the hooks that building the tree has logged.
        log.Clear();
    }

    /// <summary>
    /// A clone of the root: new objects, or with <paramref name="reused"/> the objects of an earlier clone given back
    /// for reuse, whose own state was changed first so that nothing of it may show through in the new copy.
    /// </summary>
    private SceneObject Instantiate(bool reused)
    {
        if (!reused) return world.Instantiate(root);
        var spare = world.Instantiate(root);
        spare.Name = "Spare";
        spare.Transform.LocalPosition = new Vector3(-7, -7, -7);
        var spareRig = spare.GetComponent<Rig>()!;
        spareRig.outside = null;
        spareRig.numbers.Add(99);
        spareRig.parts.Clear();
        spare.Children[1].SetActive(!spare.Children[1].ActiveSelf);
        var spareProbe = spare.GetComponent<Probe>()!;
        spareProbe.Enabled = !spareProbe.Enabled;
        world.Recycle(spare);
        // Making and recycling the spare has run hooks of its own, which must not show up in the
        // test's log.
        log.Clear();
        var copy = world.Instantiate(root);
        // Proves that the spare really was reused; without this the reused cases could pass on a
        // freshly built copy.
        Assert.Same(spare, copy);
        return copy;
    }

    /// <summary>The same place in the copy: follow the child indices from the source root down to the node.</summary>
    private static Transform Counterpart(Transform inSource, SceneObject sourceRoot, SceneObject cloneRoot)
    {
        var path = new Stack<int>();
        // Indices are pushed from the node upwards and popped from the root downwards. A1 pushes 0
        // within A, then 0 for A within Root; the root itself leaves the path empty and yields the
        // clone's root. The node must lie under sourceRoot, or the walk runs out of parents.
        for (var o = inSource.SceneObject; o != sourceRoot; o = o.Parent!)
            path.Push(o.Parent!.Children.ToList().IndexOf(o));
        var at = cloneRoot;
        while (path.Count > 0) at = at.Children[path.Pop()];
        return at.Transform;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void References_into_the_subtree_point_at_the_copies_index_for_index(bool reused)
    {
        var clone = Instantiate(reused);
        var copy = clone.GetComponent<Rig>()!;

        Assert.NotSame(rig, copy);
        Assert.Equal(rig.parts.Count, copy.parts.Count);
        for (var i = 0; i < rig.parts.Count; i++)
            Assert.Same(Counterpart(rig.parts[i], root, clone), copy.parts[i]);

        Assert.Equal(rig.partArray.Length, copy.partArray.Length);
        Assert.Same(Counterpart(a1.Transform, root, clone), copy.partArray[0]);
        Assert.Null(copy.partArray[1]);
        Assert.Same(Counterpart(b.Transform, root, clone), copy.partArray[2]);
        Assert.Same(elsewhere.Transform, copy.partArray[3]);

        Assert.Same(clone.Children[1].GetComponent<Marker>(), copy.marker);
        Assert.Same(clone.Children[0].Children[0], copy.target);
        Assert.Same(clone, copy.SceneObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void References_outside_the_subtree_and_shared_assets_are_kept(bool reused)
    {
        var copy = Instantiate(reused).GetComponent<Rig>()!;

        Assert.Same(elsewhere.Transform, copy.outside);
        Assert.Same(asset, copy.asset);
        Assert.Same(asset, Assert.Single(copy.assets));
        // The copy's probe writes to the same log as the source's, which is what lets the tests
        // read the hooks of both in one text.
        Assert.Same(log, copy.SceneObject.GetComponent<Probe>()!.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Lists_and_arrays_are_copies_and_the_source_is_untouched(bool reused)
    {
        // Taken before cloning, so the later comparison also shows any change that the cloning
        // itself made to the source.
        var sourceParts = rig.parts.ToArray();
        var copy = Instantiate(reused).GetComponent<Rig>()!;

        Assert.NotSame(rig.parts, copy.parts);
        Assert.NotSame(rig.partArray, copy.partArray);
        Assert.NotSame(rig.assets, copy.assets);
        Assert.NotSame(rig.numbers, copy.numbers);
        Assert.NotSame(rig.values, copy.values);
        Assert.Equal(new[] { 3, 1, 4 }, copy.numbers);
        Assert.Equal(new[] { 1, 5, 9 }, copy.values);

        // Changes made to the copy would show in the source if the two shared a list or an array.
        copy.parts.Clear();
        copy.numbers.Add(1);
        copy.values[0] = 7;
        Assert.Equal(sourceParts, rig.parts);
        Assert.Equal(new[] { 3, 1, 4 }, rig.numbers);
        Assert.Equal(1, rig.values[0]);
        Assert.Same(marker, rig.marker);
        Assert.Same(a1, rig.target);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_copy_is_named_laid_out_and_placed_like_its_source(bool reused)
    {
        var holder = new SceneObject("Holder", world);
        holder.Transform.LocalPosition = new Vector3(10, 0, 0);

        var loose = Instantiate(reused);
        var held = world.Instantiate(root, holder);

        Assert.Equal("Root(Clone)", loose.Name);
        Assert.Equal(new[] { "A", "B" }, loose.Children.Select(c => c.Name));
        Assert.Equal("A1", loose.Children[0].Children[0].Name);
        Assert.Contains(loose, world.ActiveScene.Roots);
        Assert.Null(loose.Parent);

        Assert.Same(holder, held.Parent);
        Assert.DoesNotContain(held, world.ActiveScene.Roots);
        Assert.Equal(root.Transform.LocalPosition, held.Transform.LocalPosition);
        // Local positions add up along the chain: holder (10, 0, 0), root (4, 0, 2) and A1 (0, 1,
        // 0) give (14, 1, 2).
        Assert.Equal(new Vector3(14, 1, 2), held.Children[0].Children[0].Transform.Position);
        Assert.Same(holder.Scene, held.Children[0].Children[0].Scene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_copys_hooks_run_and_see_remapped_references(bool reused)
    {
        var clone = Instantiate(reused);
        // Only the root gets the suffix, and it has its new name by the time its hooks run. Each
        // object is awoken and enabled before the next one.
        Assert.Equal("Root(Clone).awake Root(Clone).enable B.awake B.enable", log.Text);
        Assert.Same(clone.Transform, clone.GetComponent<Rig>()!.ownRootAtAwake);

        log.Clear();
        world.Step(1f / 60f);
        // The source's B comes first because its probe was added before the root's, while the
        // copy's root comes before its B. The second B in each half is the copy's, and all updates
        // precede the late ones.
        Assert.Equal("B.update Root.update Root(Clone).update B.update B.late Root.late Root(Clone).late B.late", log.Text);

        // The copy is its own object: destroying it leaves the source running.
        clone.DestroyImmediate();
        log.Clear();
        world.Step(1f / 60f);
        Assert.Equal("B.update Root.update B.late Root.late", log.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_inactive_or_disabled_source_gives_a_quiet_copy(bool reused)
    {
        root.GetComponent<Probe>()!.Enabled = false;
        b.SetActive(false);
        log.Clear();

        // A switched-off component is still created with its active object, but never enabled.
        var clone = Instantiate(reused);
        Assert.Equal("Root(Clone).awake", log.Text);
        log.Clear();
        var cloneB = clone.Children[1];
        Assert.False(cloneB.ActiveSelf);
        Assert.False(clone.GetComponent<Probe>()!.Enabled);

        // B has had no hooks so far; its first activation brings awake and enable together, also
        // when the objects are reused.
        cloneB.SetActive(true);
        Assert.Equal("B.awake B.enable", log.Text);
        Assert.False(b.ActiveSelf);
    }

    [Fact]
    public void A_recycled_tree_is_destroyed_at_once_and_serves_only_a_source_of_its_own_shape()
    {
        var spare = world.Instantiate(root);
        var spareB = spare.Children[1];
        log.Clear();

        world.Recycle(spare);
        // Children go before their parent, and each object is disabled before it is destroyed.
        Assert.Equal("B.disable B.destroy Root(Clone).disable Root(Clone).destroy", log.Text);
        Assert.True(spare.IsDestroyed && spareB.IsDestroyed);
        Assert.DoesNotContain(spare, world.ActiveScene.Roots);

        // Another shape (no rig, no children) is built anew and leaves the spare waiting.
        var other = world.Instantiate(elsewhere);
        Assert.NotSame(spare, other);
        // Still being destroyed shows that the spare was not revived for a source it does not fit.
        Assert.True(spare.IsDestroyed);

        // A source that gained a component since is another shape too.
        root.AddComponent<Marker>();
        Assert.NotSame(spare, world.Instantiate(root));
    }

    [Fact]
    public void A_copy_destroyed_with_its_parent_and_recycled_twice_is_handed_out_once()
    {
        var holder = new SceneObject("Holder", world);
        var copy = world.Instantiate(root, holder);
        // Destroys the copy along with its parent, so that the first Recycle below receives an
        // object that is already destroyed.
        holder.DestroyImmediate();

        world.Recycle(copy);
        world.Recycle(copy);
        Assert.Empty(holder.Children);

        var first = world.Instantiate(root);
        var second = world.Instantiate(root);
        // Had the second Recycle stored the copy again, both calls would return the same object.
        Assert.Same(copy, first);
        Assert.NotSame(first, second);
        Assert.False(first.IsDestroyed);
        Assert.Equal(new[] { "A", "B" }, first.Children.Select(c => c.Name));
    }
}
