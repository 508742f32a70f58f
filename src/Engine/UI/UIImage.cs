using Vantorel.Engine.Rendering;

namespace Vantorel.Engine.UI;

/// <summary>
/// A filled rectangle: a flat colour with rounded corners and an optional outline, or a texture. A nine-slice
/// texture keeps its <see cref="SliceBorder"/> (texture pixels, drawn at canvas units) unstretched at the edges and
/// corners, so one small panel picture serves panels of every size.
/// </summary>
public sealed class UIImage : UIGraphic
{
    public Texture2D? Texture;

    /// <summary>Texture pixels kept at each edge when stretching; 0 stretches the whole picture.</summary>
    public float SliceBorder;

    /// <summary>The horizontal start of the window into the texture, as a fraction of its width (a slow scroll).</summary>
    public float TextureOffsetX;

    /// <summary>Corner radius in canvas units (flat colour only).</summary>
    public float CornerRadius;

    public float OutlineWidth;
    public Color OutlineColor = Color.Clear;
}
