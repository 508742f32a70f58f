using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation;

/// <summary>
/// Marks the object a <see cref="WrapRenderer"/> repeats, and lists the parts its repeats follow. It sits below the
/// wrap renderer's object, never on it, because the repeats are duplicates of this object and must not carry a wrap
/// renderer of their own. Every list points inside this object; a duplicate's lists point, index for index, at the
/// duplicate's counterparts, which is how the main object and its repeats are paired. Authored; code never writes it.
/// </summary>
public sealed class WrapRenderWorker : Component
{
    /// <summary>Parts (typically the bones of an animated character) whose local pose the repeats copy every frame.</summary>
    public Transform[] synchronizedTransforms = Array.Empty<Transform>();

    /// <summary>Mesh holders whose shared mesh the repeats take when it changes.</summary>
    public MeshFilter[] synchronizedMeshHolders = Array.Empty<MeshFilter>();

    /// <summary>The animators that pose this object; only the main object's run, the repeats copy the result.</summary>
    public Animator[] synchronizedAnimators = Array.Empty<Animator>();

    /// <summary>Renderers whose materials and visibility the repeats take when they change.</summary>
    public MeshRenderer[] synchronizedRenderers = Array.Empty<MeshRenderer>();

    /// <summary>On a material change copy the whole list (true) or only the first material (false).</summary>
    public bool synchronizeMaterialList;

    public Transform[] SynchronizedTransforms => synchronizedTransforms;
    public MeshFilter[] SynchronizedMeshHolders => synchronizedMeshHolders;
    public Animator[] SynchronizedAnimators => synchronizedAnimators;
    public MeshRenderer[] SynchronizedRenderers => synchronizedRenderers;
    public bool SynchronizeMaterialList => synchronizeMaterialList;
}
