namespace Vantorel.Engine.UI;

/// <summary>
/// The box and style a text is laid out in. An unbounded width or height (the default) means the box takes the size
/// of the text: lines then align against the widest line, and the block against its own height.
/// </summary>
public readonly record struct TextLayoutSettings
{
    public TextLayoutSettings() { }

    public TextLayoutSettings(float pixelSize) => PixelSize = pixelSize;

    public float PixelSize { get; init; }

    public float MaxWidth { get; init; } = float.PositiveInfinity;

    public float MaxHeight { get; init; } = float.PositiveInfinity;

    public TextWrap Wrap { get; init; }

    public TextAlign Align { get; init; }

    public TextVerticalAlign VerticalAlign { get; init; }

    /// <summary>The distance from one line's top to the next, in line heights.</summary>
    public float LineSpacing { get; init; } = 1f;
}
