using Vantorel.Engine.Rendering;

namespace Vantorel.Engine.UI;

/// <summary>
/// Text laid out in its element's rectangle: size in canvas units (drawn at its final pixel size, so it stays crisp),
/// alignment, wrapping on words, line spacing, and an ellipsis where it cannot fit.
/// </summary>
public sealed class UIText : UIGraphic, ITextElement
{
    public string? Text { get; set; }
    public string? FontPath { get; set; }

    public float FontSize = 28f;
    public TextAlign Align = TextAlign.Center;
    public TextVerticalAlign VerticalAlign = TextVerticalAlign.Middle;
    public bool Wrap = true;
    public float LineSpacing = 1.15f;
    public bool Ellipsis = true;

    /// <summary>A shadow drawn under the text, offset down and right; clear for none.</summary>
    public Color ShadowColor = Color.Clear;

    public UIText() => RaycastTarget = false;

    /// <summary>The whole pixel size it is drawn at on a canvas of <paramref name="scale"/> pixels per unit; never below a legible floor.</summary>
    public float PixelSizeAt(float scale) => MathF.Max(MinimumPixelSize, MathF.Round(FontSize * scale));

    /// <summary>Smaller than this, no glyph is readable; the host never draws below it.</summary>
    public const float MinimumPixelSize = 6f;

    /// <summary>How the host lays the text out in <paramref name="pixelBox"/> (its rectangle in pixels), so a measure matches the drawing.</summary>
    public TextLayoutSettings LayoutSettings(UIBox pixelBox, float pixelSize) => new(pixelSize)
    {
        MaxWidth = pixelBox.Width,
        MaxHeight = Ellipsis ? pixelBox.Height : float.PositiveInfinity,
        Wrap = Wrap ? TextWrap.Words : TextWrap.None,
        Align = Align,
        VerticalAlign = VerticalAlign,
        LineSpacing = LineSpacing,
    };
}
