namespace Vantorel.Engine.UI;

/// <summary>
/// Lays a text out in a box: explicit line breaks ('\n', with or without a '\r' before it), wrapping at spaces,
/// alignment, line spacing, and an ellipsis where the text does not fit. One instance is reused for a text box;
/// its buffers only grow, so laying out the same text again, or any text no longer than before, allocates nothing.
/// <para>
/// Wrapping drops the spaces at a break and a line's trailing spaces; leading spaces of a paragraph stay. A word
/// wider than the box is broken between characters, never inside a surrogate pair. When the lines run past the
/// box's height, or a character is wider than the box, the last line shown ends in an ellipsis and
/// <see cref="Truncated"/> is set; without wrapping, each line too wide for the box is cut short the same way.
/// Lines that do not fit at all are left out, so a box lower than one line shows nothing.
/// </para>
/// </summary>
public sealed class TextLayout
{
    /// <summary>Float sums of whole-pixel advances can land a hair past an exact fit.</summary>
    private const float Tolerance = 1e-3f;

    private const int EllipsisCharacter = 0x2026;
    private const string Ellipsis = "\u2026";
    private const string PlainEllipsis = "...";

    private TextLine[] lines = new TextLine[4];
    private char[] drawn = new char[64];
    private int drawnLength;

    // Per run: the text, its metrics and the box.
    private string source = "";
    private IGlyphMetrics metrics = MonospaceMetrics.Instance;
    private float size;
    private float maxWidth;
    private float maxHeight;
    private float lineHeight;
    private float pitch;
    private float ellipsisWidth;

    public string Text => source;

    public int LineCount { get; private set; }

    public ReadOnlySpan<TextLine> Lines => lines.AsSpan(0, LineCount);

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    /// <summary>From the first line's top to the last line's bottom.</summary>
    public float Height { get; private set; }

    /// <summary>Whether some of the text is not shown.</summary>
    public bool Truncated { get; private set; }

    /// <summary>What ends a line that is cut short: "…" when the font has it, "..." otherwise.</summary>
    public string EllipsisText { get; private set; } = Ellipsis;

    /// <summary>The characters to draw for a line, its ellipsis included.</summary>
    public ReadOnlySpan<char> LineText(int index)
    {
        if ((uint)index >= (uint)LineCount) throw new ArgumentOutOfRangeException(nameof(index));
        var line = lines[index];
        return line.DrawnStart >= 0
            ? drawn.AsSpan(line.DrawnStart, line.Length + EllipsisText.Length)
            : source.AsSpan(line.Start, line.Length);
    }

    /// <summary>The ellipsis a font can draw.</summary>
    public static string EllipsisFor(IGlyphMetrics metrics) => metrics.Has(EllipsisCharacter) ? Ellipsis : PlainEllipsis;

    /// <summary>How wide the text is on one line at <paramref name="pixelSize"/>; with line breaks, the widest line.</summary>
    public static float Measure(ReadOnlySpan<char> text, IGlyphMetrics metrics, float pixelSize)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        var widest = 0f;
        while (true)
        {
            var end = text.IndexOf('\n');
            var line = end < 0 ? text : text[..end];
            if (line.Length > 0 && line[^1] == '\r') line = line[..^1];
            widest = MathF.Max(widest, WidthOf(line, metrics, pixelSize));
            if (end < 0) return widest;
            text = text[(end + 1)..];
        }
    }

    public static float Measure(string? text, IGlyphMetrics metrics, float pixelSize) => Measure(text.AsSpan(), metrics, pixelSize);

    /// <summary>Lays <paramref name="text"/> out; the results stay until the next call.</summary>
    public void Arrange(string? text, IGlyphMetrics metrics, in TextLayoutSettings settings)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        Require(settings.PixelSize, nameof(settings.PixelSize), allowInfinity: false);
        Require(settings.MaxWidth, nameof(settings.MaxWidth), allowInfinity: true);
        Require(settings.MaxHeight, nameof(settings.MaxHeight), allowInfinity: true);
        Require(settings.LineSpacing, nameof(settings.LineSpacing), allowInfinity: false);

        source = text ?? "";
        this.metrics = metrics;
        size = settings.PixelSize;
        maxWidth = settings.MaxWidth;
        maxHeight = settings.MaxHeight;
        lineHeight = metrics.LineHeight(size);
        pitch = lineHeight * settings.LineSpacing;
        EllipsisText = EllipsisFor(metrics);
        ellipsisWidth = WidthOf(EllipsisText, metrics, size);
        LineCount = 0;
        drawnLength = 0;
        Truncated = false;

        if (source.Length > 0) LayParagraphs(settings.Wrap);
        Place(settings);
    }

    private static void Require(float value, string name, bool allowInfinity)
    {
        if (float.IsNaN(value) || value < 0f || (!allowInfinity && float.IsInfinity(value)))
            throw new ArgumentOutOfRangeException(name, value, "must be a non-negative number");
    }

    private void LayParagraphs(TextWrap wrap)
    {
        var start = 0;
        while (true)
        {
            var breakAt = source.IndexOf('\n', start);
            var end = breakAt < 0 ? source.Length : breakAt;
            var contentEnd = end > start && source[end - 1] == '\r' ? end - 1 : end;
            var more = wrap == TextWrap.Words ? LayWrapped(start, contentEnd) : LayUnwrapped(start, contentEnd);
            if (!more || breakAt < 0) return;
            start = breakAt + 1;
        }
    }

    /// <summary>One line for the paragraph, cut short with an ellipsis when too wide. False once the box is full.</summary>
    private bool LayUnwrapped(int start, int end)
    {
        var width = WidthOf(source.AsSpan(start, end - start), metrics, size);
        if (width <= maxWidth + Tolerance) return AddLine(start, end - start, width);
        if (!AddLine(start, end - start, width)) return false;
        Truncated = true;
        EndWithEllipsis(LineCount - 1, end);
        return true;
    }

    /// <summary>Greedy wrapping of one paragraph. False once the box is full or a character cannot fit.</summary>
    private bool LayWrapped(int start, int end)
    {
        var text = source.AsSpan();
        var lineStart = start;
        while (true)
        {
            var width = 0f;
            var contentEnd = lineStart;   // after the last character that is not a space
            var contentWidth = 0f;
            var breakEnd = -1;            // the content before the latest run of spaces
            var breakWidth = 0f;
            var i = lineStart;
            var overflowAt = -1;
            while (i < end)
            {
                var next = Next(text, i, out var codepoint);
                var advance = metrics.Advance(codepoint, size);
                if (codepoint == ' ')
                {
                    if (contentEnd == i && contentEnd > lineStart)
                    {
                        breakEnd = contentEnd;
                        breakWidth = contentWidth;
                    }
                    width += advance;
                    i = next;
                    continue;
                }
                if (width + advance > maxWidth + Tolerance)
                {
                    overflowAt = i;
                    break;
                }
                width += advance;
                i = next;
                contentEnd = i;
                contentWidth = width;
            }

            if (overflowAt < 0) return AddLine(lineStart, contentEnd - lineStart, contentWidth);

            int nextStart;
            if (breakEnd > lineStart)
            {
                if (!AddLine(lineStart, breakEnd - lineStart, breakWidth)) return false;
                nextStart = breakEnd;
                while (nextStart < end && text[nextStart] == ' ') nextStart++;
            }
            else if (contentEnd > lineStart)
            {
                // A word wider than the box: as many of its characters as fit.
                if (!AddLine(lineStart, contentEnd - lineStart, contentWidth)) return false;
                nextStart = overflowAt;
            }
            else if (overflowAt > lineStart)
            {
                // Indentation as wide as the box is dropped rather than given a line of its own.
                lineStart = overflowAt;
                continue;
            }
            else
            {
                // Not even one character fits across the box.
                CutShort();
                return false;
            }
            if (nextStart >= end) return true;
            lineStart = nextStart;
        }
    }

    /// <summary>Adds a line if another one fits down the box; when it does not, the text is cut short there.</summary>
    private bool AddLine(int start, int length, float width)
    {
        if (LineCount * pitch + lineHeight > maxHeight + Tolerance)
        {
            CutShort();
            return false;
        }
        if (LineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[LineCount++] = new TextLine(start, length, width, 0f, 0f, false, -1);
        return true;
    }

    /// <summary>More text follows what is shown: the last line shown ends in an ellipsis.</summary>
    private void CutShort()
    {
        Truncated = true;
        if (LineCount == 0) return;
        var last = lines[LineCount - 1];
        if (!last.EndsWithEllipsis) EndWithEllipsis(LineCount - 1, last.Start + last.Length);
    }

    /// <summary>
    /// Line <paramref name="index"/> keeps as much of the source up to <paramref name="end"/> as fits with the ellipsis
    /// after it, trailing spaces dropped. When even the ellipsis is too wide, the line is left empty.
    /// </summary>
    private void EndWithEllipsis(int index, int end)
    {
        var line = lines[index];
        var text = source.AsSpan();
        var room = maxWidth - ellipsisWidth;
        if (room < -Tolerance)
        {
            lines[index] = new TextLine(line.Start, 0, 0f, 0f, 0f, false, -1);
            return;
        }
        var width = 0f;
        var kept = line.Start;
        var keptWidth = 0f;
        for (var i = line.Start; i < end;)
        {
            var next = Next(text, i, out var codepoint);
            width += metrics.Advance(codepoint, size);
            if (width > room + Tolerance) break;
            i = next;
            if (codepoint != ' ')
            {
                kept = i;
                keptWidth = width;
            }
        }

        var length = kept - line.Start;
        var needed = drawnLength + length + EllipsisText.Length;
        if (needed > drawn.Length) Array.Resize(ref drawn, Math.Max(needed, drawn.Length * 2));
        text.Slice(line.Start, length).CopyTo(drawn.AsSpan(drawnLength));
        EllipsisText.AsSpan().CopyTo(drawn.AsSpan(drawnLength + length));
        lines[index] = new TextLine(line.Start, length, keptWidth + ellipsisWidth, 0f, 0f, true, drawnLength);
        drawnLength = needed;
    }

    /// <summary>Sets the block's size and each line's offset in the box.</summary>
    private void Place(in TextLayoutSettings settings)
    {
        var widest = 0f;
        for (var i = 0; i < LineCount; i++) widest = MathF.Max(widest, lines[i].Width);
        Width = widest;
        Height = LineCount == 0 ? 0f : (LineCount - 1) * pitch + lineHeight;

        var boxWidth = float.IsInfinity(maxWidth) ? widest : maxWidth;
        var boxHeight = float.IsInfinity(maxHeight) ? Height : maxHeight;
        var top = settings.VerticalAlign switch
        {
            TextVerticalAlign.Middle => (boxHeight - Height) * 0.5f,
            TextVerticalAlign.Bottom => boxHeight - Height,
            _ => 0f,
        };
        for (var i = 0; i < LineCount; i++)
        {
            var line = lines[i];
            var x = settings.Align switch
            {
                TextAlign.Center => (boxWidth - line.Width) * 0.5f,
                TextAlign.Right => boxWidth - line.Width,
                _ => 0f,
            };
            lines[i] = line.At(x, top + i * pitch);
        }
    }

    private static float WidthOf(ReadOnlySpan<char> text, IGlyphMetrics metrics, float pixelSize)
    {
        var width = 0f;
        for (var i = 0; i < text.Length;)
        {
            i = Next(text, i, out var codepoint);
            width += metrics.Advance(codepoint, pixelSize);
        }
        return width;
    }

    /// <summary>The codepoint at <paramref name="i"/> and the index after it; a lone surrogate stands for itself.</summary>
    private static int Next(ReadOnlySpan<char> text, int i, out int codepoint)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            codepoint = char.ConvertToUtf32(c, text[i + 1]);
            return i + 2;
        }
        codepoint = c;
        return i + 1;
    }
}
