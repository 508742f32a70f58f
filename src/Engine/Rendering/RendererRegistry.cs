using System.Runtime.InteropServices;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// The mesh renderers of one world that are enabled on active objects, for the host to walk each frame.
/// Walking it allocates nothing; the order is arbitrary (the host sorts by queue and distance).
/// </summary>
public sealed class RendererRegistry
{
    private readonly List<MeshRenderer> renderers = new();

    internal RendererRegistry() { }

    public int Count => renderers.Count;
    public MeshRenderer this[int index] => renderers[index];
    public ReadOnlySpan<MeshRenderer> Renderers => CollectionsMarshal.AsSpan(renderers);

    /// <summary>Moves whenever a renderer joins or leaves, so a host can keep a sorted list until it does.</summary>
    public int Version { get; private set; }

    public bool Contains(MeshRenderer renderer) =>
        renderer.registryIndex >= 0 && renderer.registryIndex < renderers.Count && renderers[renderer.registryIndex] == renderer;

    internal void Add(MeshRenderer renderer)
    {
        if (Contains(renderer)) return;
        renderer.registryIndex = renderers.Count;
        renderers.Add(renderer);
        Version++;
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (!Contains(renderer)) return;
        // Swap with the last so leaving costs the same whatever the count.
        var i = renderer.registryIndex;
        var last = renderers[^1];
        renderers[i] = last;
        last.registryIndex = i;
        renderers.RemoveAt(renderers.Count - 1);
        renderer.registryIndex = -1;
        Version++;
    }
}
