namespace Vantorel.Engine.Rendering;

/// <summary>How a material's output meets what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Replaces the target.</summary>
    Opaque,
    /// <summary>Source alpha over one minus source alpha (straight, not premultiplied, alpha).</summary>
    Alpha,
    /// <summary>Source times source alpha added to the target.</summary>
    Additive,
}
