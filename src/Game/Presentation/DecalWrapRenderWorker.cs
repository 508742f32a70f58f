using Vantorel.Engine;

namespace Vantorel.Presentation;

/// <summary>
/// Marks a flat decal that a <see cref="DecalWrapRenderer"/> repeats. It sits below the decal wrap renderer's object,
/// never on it, so that its duplicates carry no wrap renderer. The decal lies in its parent's x–y plane.
/// </summary>
public sealed class DecalWrapRenderWorker : Component
{
    private Transform? rectFrame;

    /// <summary>The decal's own frame, looked up when the component is created.</summary>
    public Transform? RectFrame => rectFrame;

    /// <summary>Once, at creation (a copy runs it again for its own frame).</summary>
    protected override void Awake() => rectFrame = Transform;
}
