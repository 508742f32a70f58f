namespace Vantorel.Engine.UI;

/// <summary>
/// One laid-out line: <see cref="Length"/> characters of the source from <see cref="Start"/>, then the layout's
/// ellipsis when <see cref="EndsWithEllipsis"/>. <see cref="TextLayout.LineText"/> gives the characters to draw.
/// </summary>
public readonly struct TextLine
{
    internal TextLine(int start, int length, float width, float x, float y, bool endsWithEllipsis, int drawnStart)
    {
        Start = start;
        Length = length;
        Width = width;
        X = x;
        Y = y;
        EndsWithEllipsis = endsWithEllipsis;
        DrawnStart = drawnStart;
    }

    public int Start { get; }

    public int Length { get; }

    /// <summary>What the line's characters take across, its ellipsis included.</summary>
    public float Width { get; }

    /// <summary>The line's left edge, from the box's left.</summary>
    public float X { get; }

    /// <summary>The line's top, from the box's top.</summary>
    public float Y { get; }

    public bool EndsWithEllipsis { get; }

    /// <summary>Where an ellipsised line's characters sit in the layout's own buffer; -1 when drawn straight from the source.</summary>
    internal int DrawnStart { get; }

    internal TextLine At(float x, float y) => new(Start, Length, Width, x, y, EndsWithEllipsis, DrawnStart);

    public override string ToString() => $"[{Start}+{Length}{(EndsWithEllipsis ? "…" : "")}] {Width} at ({X}, {Y})";
}
