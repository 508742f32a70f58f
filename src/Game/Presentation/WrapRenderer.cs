using Vantorel.Engine;

namespace Vantorel.Presentation;

/// <summary>
/// Draws an object repeated across the level's seams. The object that is drawn and animated (the main
/// copy) is the wrap renderer's first child; blocks and characters turn that one, never the repeats.
/// </summary>
public sealed class WrapRenderer : Component
{
    /// <summary>The main copy's transform, or null while the object has no child to draw.</summary>
    public Transform? MainTransform => SceneObject.Children.Count > 0 ? SceneObject.Children[0].Transform : null;
}
