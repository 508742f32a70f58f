namespace Vantorel.Engine.UI;

/// <summary>
/// How wide characters are and how tall a line is at a pixel size, as the host will draw them. Text is laid out
/// with these numbers whether or not a window exists, so what a test measures is what the player sees.
/// </summary>
public interface IGlyphMetrics
{
    /// <summary>Whether the font has a glyph of its own for the codepoint.</summary>
    bool Has(int codepoint);

    /// <summary>
    /// How far the pen moves after the codepoint at <paramref name="pixelSize"/>. A codepoint the font lacks
    /// still takes room: whatever the font shows in its place.
    /// </summary>
    float Advance(int codepoint, float pixelSize);

    /// <summary>The height one drawn line takes at <paramref name="pixelSize"/>, before any extra line spacing.</summary>
    float LineHeight(float pixelSize);

    /// <summary>From a line's top down to its baseline at <paramref name="pixelSize"/>.</summary>
    float Ascent(float pixelSize);
}
