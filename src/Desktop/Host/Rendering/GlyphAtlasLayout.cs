namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// Where each glyph of a font goes on its atlas: rows on a sheet a power of two wide, tallest glyphs first, each with
/// its padding clear on every side. The sheet grows downwards as far as the glyphs need, so every glyph finds a place
/// (the library's own packer guesses the sheet from the font size and drops glyphs that do not fit its guess).
/// </summary>
internal static class GlyphAtlasLayout
{
    public readonly record struct Size(int Width, int Height);

    /// <summary>The top-left corner of a glyph's own pixels (inside its padding).</summary>
    public readonly record struct Place(int X, int Y);

    /// <summary>Places <paramref name="glyphs"/> into <paramref name="places"/> (index for index) and returns the sheet's size.</summary>
    public static Size Pack(ReadOnlySpan<Size> glyphs, int padding, Span<Place> places)
    {
        if (places.Length < glyphs.Length) throw new ArgumentException("Every glyph needs a place.", nameof(places));
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        long area = 0;
        var widest = 1;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var w = Math.Max(0, glyphs[i].Width) + 2 * padding;
            var h = Math.Max(0, glyphs[i].Height) + 2 * padding;
            area += (long)w * h;
            widest = Math.Max(widest, w);
        }
        // About square: rows waste some width at their ends and some height under shorter glyphs.
        var width = PowerOfTwoAtLeast(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.2))));

        var order = new int[glyphs.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        var heights = new int[glyphs.Length];
        for (var i = 0; i < heights.Length; i++) heights[i] = -Math.Max(0, glyphs[i].Height);
        Array.Sort(heights, order);

        int x = 0, y = 0, rowHeight = 0;
        foreach (var i in order)
        {
            var w = Math.Max(0, glyphs[i].Width) + 2 * padding;
            var h = Math.Max(0, glyphs[i].Height) + 2 * padding;
            if (x + w > width)
            {
                y += rowHeight;
                x = 0;
                rowHeight = 0;
            }
            places[i] = new Place(x + padding, y + padding);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return new Size(width, Math.Max(1, y + rowHeight));
    }

    private static int PowerOfTwoAtLeast(int value)
    {
        var p = 1;
        while (p < value) p <<= 1;
        return p;
    }
}
