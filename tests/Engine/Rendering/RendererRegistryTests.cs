/*
 * Checks which mesh renderers a world's registry lists as objects and components are switched,
 * destroyed, cloned or added, and how renderers hold their material lists. The theory picks a
 * named change from a table, runs it on a new fixture and compares the sorted names that remain
 * listed. The other tests build their own worlds and cover removal order, the registry's version
 * and the materials. One-material lists may be shared between renderers, yet a change through one
 * renderer must never show in another.
 */
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Xunit;

namespace Vantorel.Tests.Engine.Rendering;

public class RendererRegistryTests
{
    /// <summary>
    /// Both renderers are enabled on active objects, so both are listed before a change runs; the
    /// "nothing" row pins that starting state.
    /// </summary>
    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly SceneObject Root;
        public readonly SceneObject Child;
        public readonly MeshRenderer RootRenderer;
        public readonly MeshRenderer ChildRenderer;

        public Fixture()
        {
            Root = new SceneObject("root", World);
            Child = new SceneObject("child", Root);
            Root.AddComponent<MeshFilter>();
            RootRenderer = Root.AddComponent<MeshRenderer>();
            Child.AddComponent<MeshFilter>();
            ChildRenderer = Child.AddComponent<MeshRenderer>();
        }

        public RendererRegistry Registry => World.Renderers;

        /// <summary>
        /// Sorting makes the result independent of the registry's own order, since the expected
        /// arrays are compared position by position. Ordinal order puts "child" before
        /// "child(Clone)" before "root". Duplicates are kept, so a renderer listed twice fails the
        /// test.
        /// </summary>
        public string[] Listed()
        {
            var names = new List<string>();
            foreach (var r in Registry.Renderers) names.Add(r.Name);
            names.Sort(StringComparer.Ordinal);
            return names.ToArray();
        }
    }

    /// <summary>
    /// Keyed by text because an attribute argument must be a constant and cannot carry a delegate.
    /// A name used in InlineData but absent here throws KeyNotFoundException, so the two must be
    /// edited together.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> Changes = new()
    {
        ["nothing"] = _ => { },
        ["child renderer off"] = f => f.ChildRenderer.Enabled = false,
        ["child renderer off and on"] = f => { f.ChildRenderer.Enabled = false; f.ChildRenderer.Enabled = true; },
        ["child object inactive"] = f => f.Child.SetActive(false),
        ["root object inactive"] = f => f.Root.SetActive(false),
        ["root inactive, child renderer off, root active"] = f => { f.Root.SetActive(false); f.ChildRenderer.Enabled = false; f.Root.SetActive(true); },
        ["child destroyed"] = f => f.Child.DestroyImmediate(),
        ["root renderer destroyed at frame end"] = f => { SceneObject.Destroy(f.RootRenderer); f.World.Step(0.01f); },
        ["child cloned"] = f => f.World.Instantiate(f.Child, f.Root),
        ["inactive child cloned"] = f => { f.Child.SetActive(false); f.World.Instantiate(f.Child, f.Root); },
        ["disabled renderer added"] = f =>
        {
            var extra = new SceneObject("extra", f.World);
            // Switched off before it is attached, so joining the registry has to respect the flag;
            // "extra" must not appear in the expected names.
            var r = new MeshRenderer { Enabled = false };
            extra.AddComponent(r);
        },
        ["renderer added under inactive parent"] = f =>
        {
            // The new renderer arrives while its parent is inactive, so it may join only when the
            // root is switched on again, together with the two that left.
            f.Root.SetActive(false);
            new SceneObject("late", f.Root).AddComponent<MeshRenderer>();
            f.Root.SetActive(true);
        },
    };

    [Theory]
    [InlineData("nothing", new[] { "child", "root" })]
    [InlineData("child renderer off", new[] { "root" })]
    [InlineData("child renderer off and on", new[] { "child", "root" })]
    [InlineData("child object inactive", new[] { "root" })]
    [InlineData("root object inactive", new string[0])]
    [InlineData("root inactive, child renderer off, root active", new[] { "root" })]
    [InlineData("child destroyed", new[] { "root" })]
    [InlineData("root renderer destroyed at frame end", new[] { "child" })]
    [InlineData("child cloned", new[] { "child", "child(Clone)", "root" })]
    [InlineData("inactive child cloned", new[] { "root" })]
    [InlineData("disabled renderer added", new[] { "child", "root" })]
    [InlineData("renderer added under inactive parent", new[] { "child", "late", "root" })]
    public void Registry_lists_only_enabled_renderers_on_active_objects(string change, string[] expected)
    {
        var f = new Fixture();
        Changes[change](f);
        Assert.Equal(expected, f.Listed());
        // Names alone do not show the state behind them, so each listed renderer is also asked
        // whether it is enabled and its object active.
        foreach (var r in f.Registry.Renderers) Assert.True(r.IsActiveAndEnabled && r.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Removing_from_the_middle_keeps_every_other_renderer_findable()
    {
        var world = new World();
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < 5; i++) renderers.Add(new SceneObject("r" + i, world).AddComponent<MeshRenderer>());
        var registry = world.Renderers;
        // Of r0 to r4, r1 and r3 leave, r1 comes back and r0 is destroyed, which leaves r1, r2 and
        // r4. Leaving from the middle and rejoining would expose stale positions if the registry
        // tracks where each renderer sits.
        renderers[1].Enabled = false;
        renderers[3].SceneObject.SetActive(false);
        renderers[1].Enabled = true;
        renderers[0].SceneObject.DestroyImmediate();
        Assert.Equal(3, registry.Count);
        Assert.True(registry.Contains(renderers[1]));
        Assert.True(registry.Contains(renderers[2]));
        Assert.True(registry.Contains(renderers[4]));
        Assert.False(registry.Contains(renderers[0]));
        Assert.False(registry.Contains(renderers[3]));
    }

    [Fact]
    public void Each_world_has_its_own_registry_and_its_version_moves_on_joins_and_leaves()
    {
        var first = new World();
        var a = new SceneObject("a", first).AddComponent<MeshRenderer>();
        var second = new World();
        new SceneObject("b", second).AddComponent<MeshRenderer>();
        Assert.Same(first.Renderers, first.Renderers);
        Assert.Equal(1, first.Renderers.Count);
        Assert.Equal(1, second.Renderers.Count);
        Assert.Same(a, first.Renderers[0]);

        var registry = first.Renderers;
        var v = registry.Version;
        // A shadow setting does not change who is listed, so the version must hold still;
        // switching the renderer off does, so it must move.
        a.ShadowsOn = false;
        Assert.Equal(v, registry.Version);
        a.Enabled = false;
        Assert.NotEqual(v, registry.Version);
    }

    [Fact]
    public void A_cloned_renderer_shares_materials_and_mesh_but_not_its_material_list()
    {
        var world = new World();
        var obj = new SceneObject("block", world);
        var mesh = new Mesh();
        obj.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        var first = new Material(ShaderKind.Lit);
        var second = new Material(ShaderKind.Unlit);
        renderer.SetMaterials(new[] { first, second });

        var copy = world.Instantiate(obj).GetComponent<MeshRenderer>()!;
        Assert.Same(mesh, copy.Mesh);
        // The copy has to find the filter on its own object; sharing the source's filter would tie
        // its mesh to the source object.
        Assert.NotSame(renderer.MeshFilter, copy.MeshFilter);
        Assert.Equal(new[] { first, second }, copy.Materials);

        // Setting the single material cuts the source's list from two entries to one, while the
        // copy must still hold both.
        renderer.Material = second;
        Assert.Equal(new[] { first, second }, copy.Materials);
        Assert.Equal(new[] { second }, renderer.Materials);
    }

    [Fact]
    public void Renderers_and_their_copies_drawing_one_material_share_its_list_and_swapping_touches_only_their_own()
    {
        // The one-material list is shared to save a list per renderer; a swap written into it would repaint every holder.
        var world = new World();
        var obj = new SceneObject("block", world);
        var renderer = obj.AddComponent<MeshRenderer>();
        var other = new SceneObject("other", world).AddComponent<MeshRenderer>();
        var stone = new Material(ShaderKind.Lit);
        var fading = new Material(ShaderKind.Transparent);
        renderer.Material = stone;
        // Passed as a List, so the shared instance checked below cannot simply be the collection
        // the caller handed in.
        other.SetMaterials(new List<Material> { stone });
        var copy = world.Instantiate(obj).GetComponent<MeshRenderer>()!;
        Assert.Same(renderer.Materials, other.Materials);
        Assert.Same(renderer.Materials, copy.Materials);

        // Three ways of swapping away from the shared list: the property, a longer array and a
        // one-entry array on the clone.
        renderer.Material = fading;
        other.SetMaterials(new[] { fading, stone });
        copy.SetMaterials(new[] { fading });

        Assert.Equal(new[] { fading }, renderer.Materials);
        Assert.Equal(new[] { fading, stone }, other.Materials);
        Assert.Equal(new[] { fading }, copy.Materials);
        // Asking for stone again after the swaps shows whether the shared one-entry list still
        // holds stone; a swap written into it would return fading here.
        var alone = new MeshRenderer[] { new SceneObject("still", world).AddComponent<MeshRenderer>() };
        alone[0].Material = stone;
        Assert.Equal(new[] { stone }, alone[0].Materials);
    }

    [Fact]
    public void Material_list_version_moves_only_when_an_entry_changes_identity()
    {
        var world = new World();
        var renderer = new SceneObject("r", world).AddComponent<MeshRenderer>();
        var a = new Material(ShaderKind.Lit);
        var b = new Material(ShaderKind.Lit);
        renderer.SetMaterials(new[] { a, b });
        var v = renderer.Version;
        // A different collection with the same entries in the same order is no change. Reordering
        // them below is one, since entries are compared by position.
        renderer.SetMaterials(new List<Material> { a, b });
        Assert.Equal(v, renderer.Version);
        renderer.SetMaterials(new[] { b, a });
        Assert.NotEqual(v, renderer.Version);
        v = renderer.Version;
        // The list shrinks from b, a to just b, which counts as a change although the first entry
        // stays the same.
        renderer.Material = b;
        Assert.NotEqual(v, renderer.Version);
        v = renderer.Version;
        renderer.Material = b;
        Assert.Equal(v, renderer.Version);
        // Null clears the list through the property, whereas a null entry inside a list is refused
        // with an exception.
        renderer.Material = null;
        Assert.Empty(renderer.Materials);
        Assert.Null(renderer.Material);
        Assert.Throws<ArgumentException>(() => renderer.SetMaterials(new Material[] { a, null! }));
    }
}
