using System.Buffers.Binary;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Reads which characters a TrueType or OpenType file maps to a glyph, from its character map, without loading it:
/// a font is chosen before the window exists, and one that lacks a language's letters is passed over.
/// </summary>
public static class TrueTypeCoverage
{
    /// <summary>The characters of <paramref name="required"/> the font has no glyph for; null when the file is no font.</summary>
    public static List<int>? Missing(ReadOnlySpan<byte> font, string required)
    {
        if (!TryFindMap(font, out var map)) return null;
        var missing = new List<int>();
        for (var i = 0; i < required.Length; i += char.IsSurrogatePair(required, i) ? 2 : 1)
        {
            var codepoint = char.ConvertToUtf32(required, i);
            if (GlyphOf(font, map, codepoint) == 0 && !missing.Contains(codepoint)) missing.Add(codepoint);
        }
        return missing;
    }

    /// <summary>Where the best Unicode subtable of the character map starts: full-range (format 12) before BMP (format 4).</summary>
    private static bool TryFindMap(ReadOnlySpan<byte> font, out int map)
    {
        map = -1;
        if (font.Length < 12) return false;
        var tag = U32(font, 0);
        // TrueType outlines (1.0 or 'true') or CFF outlines ('OTTO'); collections are not for raylib.
        if (tag != 0x00010000 && tag != 0x74727565 && tag != 0x4F54544F) return false;
        int tables = U16(font, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + 16 * i;
            if (record + 16 > font.Length) return false;
            if (U32(font, record) == 0x636D6170) cmap = (int)U32(font, record + 8); // 'cmap'
        }
        if (cmap < 0 || cmap + 4 > font.Length) return false;
        int subtables = U16(font, cmap + 2);
        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < subtables; i++)
        {
            var record = cmap + 4 + 8 * i;
            if (record + 8 > font.Length) return false;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            var at = cmap + (int)U32(font, record + 4);
            if (at < 0 || at + 2 > font.Length) continue;
            int format = U16(font, at);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) (best, bestRank) = (at, rank);
        }
        map = best;
        return best >= 0;
    }

    private static int GlyphOf(ReadOnlySpan<byte> font, int map, int codepoint)
    {
        try
        {
            return U16(font, map) == 12 ? Format12(font, map, codepoint) : Format4(font, map, codepoint);
        }
        catch (ArgumentOutOfRangeException)
        {
            return 0; // a damaged table maps nothing
        }
    }

    private static int Format4(ReadOnlySpan<byte> font, int map, int codepoint)
    {
        if (codepoint > 0xFFFF) return 0;
        var segments = U16(font, map + 6) / 2;
        var ends = map + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var rangeOffsets = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            if (codepoint > U16(font, ends + 2 * s)) continue;
            int start = U16(font, starts + 2 * s);
            if (codepoint < start) return 0;
            int delta = U16(font, deltas + 2 * s);
            var rangeOffset = rangeOffsets + 2 * s;
            int offset = U16(font, rangeOffset);
            if (offset == 0) return (codepoint + delta) & 0xFFFF;
            int glyph = U16(font, rangeOffset + offset + 2 * (codepoint - start));
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    private static int Format12(ReadOnlySpan<byte> font, int map, int codepoint)
    {
        var groups = (int)U32(font, map + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = map + 16 + 12 * g;
            var start = U32(font, group);
            if (codepoint < start) return 0;
            if (codepoint <= U32(font, group + 4)) return (int)(U32(font, group + 8) + ((uint)codepoint - start));
        }
        return 0;
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
