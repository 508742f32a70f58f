namespace Vantorel.Engine.UI;

/// <summary>
/// Metrics for when no font file can be read and the host draws with its small built-in bitmap font. They do not
/// match that font glyph for glyph; they only make sure laid-out text never runs past its box.
/// <para>
/// Every character takes a square cell, <see cref="AdvanceShare"/> of the size wide. The built-in font's glyphs are
/// 1 to 7 pixels wide in its 10-pixel cell, and 9 for its widest (æ); drawn with no extra spacing, or with the one
/// pixel in ten it is usually spaced by, no glyph takes more than the size. Lines are one size apart, the
/// baseline <see cref="AscentShare"/> of the size down. The built-in font holds printable ASCII and Latin-1,
/// so that is what <see cref="Has"/> reports; the ellipsis is therefore spelled with three full stops.
/// </para>
/// </summary>
public sealed class MonospaceMetrics : IGlyphMetrics
{
    public const float AdvanceShare = 1f;
    public const float AscentShare = 0.8f;

    public static MonospaceMetrics Instance { get; } = new();

    private MonospaceMetrics() { }

    public bool Has(int codepoint) => codepoint is >= 0x20 and <= 0x7E or >= 0xA0 and <= 0xFF;

    public float Advance(int codepoint, float pixelSize) => pixelSize * AdvanceShare;

    public float LineHeight(float pixelSize) => pixelSize;

    public float Ascent(float pixelSize) => pixelSize * AscentShare;
}
