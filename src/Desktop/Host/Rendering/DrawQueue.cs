using System.Numerics;
using System.Runtime.CompilerServices;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// What one camera draws, in drawing order: ascending render queue first; within a queue, opaque items (queue below
/// <see cref="TransparentFrom"/>) grouped by shader and material and then near to far, blended items far to near.
/// Given the camera's frustum, renderers whose world bounds lie outside it are left out before they are queued.
/// Arrays are kept and only grow, so building the queue each frame allocates nothing once they are large enough.
/// </summary>
internal sealed class DrawQueue
{
    /// <summary>Queues from here on hold blended geometry and are sorted back to front.</summary>
    public const int TransparentFrom = Material.BlendedQueueFrom;

    private const int InitialCapacity = 256;

    private DrawItem[] items = new DrawItem[InitialCapacity];
    private int[] order = new int[InitialCapacity];
    private readonly Comparison<int> compare;

    public DrawQueue() => compare = Compare;

    private Frustum view;
    private bool culling;

    public int Count { get; private set; }

    /// <summary>Renderers with something to draw that the last build left out because the view cannot show them.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Leave out the renderers marked as quality effects (standard definition).</summary>
    public bool LeavesOutEffects { get; set; }

    /// <summary>The i-th item to draw.</summary>
    public ref readonly DrawItem this[int index] => ref items[order[index]];

    /// <summary>The i-th item to draw, for the renderer to fill in its batch keys.</summary>
    public ref DrawItem At(int index) => ref items[order[index]];

    /// <summary>Collects every drawable sub-mesh of the registry's renderers, wherever they are, and sorts them for a camera at <paramref name="eye"/>.</summary>
    public void Build(RendererRegistry registry, Vector3 eye)
    {
        culling = false;
        Collect(registry, eye);
    }

    /// <summary>Like <see cref="Build(RendererRegistry, Vector3)"/>, leaving out renderers that lie wholly outside <paramref name="frustum"/>.</summary>
    public void Build(RendererRegistry registry, Vector3 eye, in Frustum frustum)
    {
        view = frustum;
        culling = true;
        Collect(registry, eye);
    }

    private void Collect(RendererRegistry registry, Vector3 eye)
    {
        Count = 0;
        CulledCount = 0;
        var renderers = registry.Renderers;
        for (var r = 0; r < renderers.Length; r++) Add(renderers[r], eye);
        // Leaving items out keeps the others' collection order, so what is drawn comes in the same order as without.
        for (var i = 0; i < Count; i++) order[i] = i;
        order.AsSpan(0, Count).Sort(compare);
    }

    private void Add(MeshRenderer renderer, Vector3 eye)
    {
        if (LeavesOutEffects && renderer.IsQualityEffect) return;
        var mesh = renderer.Mesh;
        if (mesh == null || mesh.IsDestroyed || mesh.VertexCount == 0) return;
        var materials = renderer.Materials;
        var subMeshes = Math.Min(mesh.SubMeshCount, materials.Count);
        if (subMeshes == 0) return;

        var model = renderer.Transform.LocalToWorld;
        var bounds = mesh.Bounds;
        var world = Padded(bounds, materials, subMeshes).TransformedBy(model);
        if (culling && !view.Intersects(world))
        {
            CulledCount++;
            return;
        }
        var centre = Vector3.Transform(bounds.Center, model);
        var distance = Vector3.Distance(centre, eye) + renderer.SortingOffset;
        for (var s = 0; s < subMeshes; s++)
        {
            var material = materials[s];
            if (material == null || mesh.GetTriangles(s).Length < 3) continue;
            if (Count == items.Length) Grow();
            ref var item = ref items[Count];
            item.Mesh = mesh;
            item.Material = material;
            item.SubMesh = s;
            item.Queue = material.RenderQueue;
            item.Model = model;
            item.WorldBounds = world;
            item.MeshKey = 0;
            item.MaterialKey = 0;
            item.Mirrored = false;
            item.Distance = distance;
            item.Sequence = Count;
            Count++;
        }
    }

    /// <summary>The mesh's box grown by the furthest any of its materials' vertex stages moves a vertex.</summary>
    private static Bounds Padded(Bounds bounds, IReadOnlyList<Material> materials, int subMeshes)
    {
        var reach = 0f;
        for (var s = 0; s < subMeshes; s++)
            if (materials[s] is { } material) reach = MathF.Max(reach, ShaderParameters.VertexReach(material));
        return ShaderParameters.Grow(bounds, reach);
    }

    private void Grow()
    {
        Array.Resize(ref items, items.Length * 2);
        order = new int[items.Length];
    }

    private int Compare(int x, int y)
    {
        ref readonly var a = ref items[x];
        ref readonly var b = ref items[y];
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        int c;
        if (a.Queue < TransparentFrom)
        {
            // Fewer program and material switches, then near first so hidden fragments fail the depth test early.
            c = ((int)a.Material.Shader).CompareTo((int)b.Material.Shader);
            if (c != 0) return c;
            // The identity hash groups equal materials; two materials sharing a hash just mix, the order stays total.
            c = RuntimeHelpers.GetHashCode(a.Material).CompareTo(RuntimeHelpers.GetHashCode(b.Material));
            if (c != 0) return c;
            c = a.Distance.CompareTo(b.Distance);
        }
        else
        {
            c = b.Distance.CompareTo(a.Distance);
        }
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
