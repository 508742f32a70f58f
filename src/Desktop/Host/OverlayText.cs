using System.Text;

namespace Vantorel.Desktop.Host;

/// <summary>
/// A line of text as zero-terminated UTF-8 for raylib, rewritten only when its content changes: a new string (told
/// apart by reference, since the game makes its lines once and keeps them) or a new number after a fixed label.
/// Lines are fitted to the font's glyphs when they are written, so a steady frame allocates nothing.
/// </summary>
public sealed class OverlayText
{
    private readonly GlyphSet? glyphs;
    private byte[] buffer = new byte[64];
    private string? source;
    private string? label;
    private int number = int.MinValue;
    private byte[] labelBytes = Array.Empty<byte>();
    private string? encodedLabel;

    /// <param name="glyphs">What the font draws; none writes lines as they are.</param>
    public OverlayText(GlyphSet? glyphs = null) => this.glyphs = glyphs;

    /// <summary>Zero-terminated bytes; only the first <see cref="Length"/> are the text.</summary>
    public byte[] Bytes => buffer;

    public int Length { get; private set; }

    public bool IsEmpty => Length == 0;

    /// <summary>Shows <paramref name="text"/>; none empties the line.</summary>
    public void Set(string? text)
    {
        if (ReferenceEquals(text, source) && label == null) return;
        source = text;
        label = null;
        number = int.MinValue;
        if (string.IsNullOrEmpty(text))
        {
            Length = 0;
            buffer[0] = 0;
            return;
        }
        var shown = glyphs?.Fit(text) ?? text;
        var count = Encoding.UTF8.GetByteCount(shown);
        Reserve(count + 1);
        Length = Encoding.UTF8.GetBytes(shown, 0, shown.Length, buffer, 0);
        buffer[Length] = 0;
    }

    /// <summary>Shows "<paramref name="prefix"/><paramref name="value"/>", e.g. "Moves 12"; the prefix is written once per new prefix.</summary>
    public void SetCounter(string prefix, int value)
    {
        if (ReferenceEquals(prefix, label) && value == number) return;
        if (!ReferenceEquals(prefix, encodedLabel))
        {
            var shown = glyphs?.Fit(prefix) ?? prefix;
            labelBytes = Encoding.UTF8.GetBytes(shown);
            encodedLabel = prefix;
        }
        label = prefix;
        source = null;
        number = value;
        // Sign, up to ten digits and the terminator.
        Reserve(labelBytes.Length + 12);
        labelBytes.CopyTo(buffer, 0);
        var n = labelBytes.Length;
        var magnitude = (long)value;
        if (magnitude < 0)
        {
            buffer[n++] = (byte)'-';
            magnitude = -magnitude;
        }
        var digits = 1;
        for (var v = magnitude / 10; v > 0; v /= 10) digits++;
        for (var i = digits - 1; i >= 0; i--)
        {
            buffer[n + i] = (byte)('0' + (int)(magnitude % 10));
            magnitude /= 10;
        }
        n += digits;
        buffer[n] = 0;
        Length = n;
    }

    private void Reserve(int bytes)
    {
        if (buffer.Length < bytes) buffer = new byte[Math.Max(bytes, buffer.Length * 2)];
    }

    public override string ToString() => Encoding.UTF8.GetString(buffer, 0, Length);
}
