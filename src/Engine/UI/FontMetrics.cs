using System.Buffers.Binary;

namespace Vantorel.Engine.UI;

/// <summary>
/// The horizontal metrics of a TrueType or OpenType font, read from the file's own tables (head, hhea, maxp, hmtx,
/// cmap), so text is measured the same with or without a window. Only metrics are read, never outlines, so glyf
/// and CFF fonts both do.
/// <para>
/// Sizes follow the desktop host's rasteriser: text drawn at a pixel size uses the font loaded at that size
/// rounded to a whole pixel (<see cref="RasterSize"/>), scaled so that the hhea ascender-to-descender span is
/// exactly that many pixels, and each glyph's advance is kept as whole pixels, truncated toward zero. Drawing at
/// another size scales those whole advances; a line is as tall as the size it is drawn at.
/// </para>
/// Immutable once loaded; lookups allocate nothing and may run on any thread.
/// </summary>
public sealed class FontMetrics : IGlyphMetrics
{
    /// <summary>Larger files are refused rather than read whole; the biggest script fonts are a fraction of this.</summary>
    public const int MaxFileBytes = 64 * 1024 * 1024;

    /// <summary>No host loads a font this large; the cap keeps the arithmetic in range for absurd sizes.</summary>
    public const int MaxRasterSize = 4096;

    private const int ReplacementCharacter = 0xFFFD;
    private const int LastCodepoint = 0x10FFFF;
    private const int BmpSize = 0x10000;

    private readonly ushort[] bmpGlyphs;
    private readonly CodepointRange[] upperRanges;
    private readonly ushort[] advances;
    private readonly int standIn;

    private FontMetrics(int unitsPerEm, short ascender, short descender, short lineGap, ushort[] advances,
        ushort[] bmpGlyphs, CodepointRange[] upperRanges)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.advances = advances;
        this.bmpGlyphs = bmpGlyphs;
        this.upperRanges = upperRanges;
        standIn = bmpGlyphs[ReplacementCharacter];
    }

    /// <summary>The file the metrics came from; null when read from memory.</summary>
    public string? Path { get; private set; }

    /// <summary>Font units per em (head); reported, not used for sizing.</summary>
    public int UnitsPerEm { get; }

    /// <summary>The hhea ascender in font units: above the baseline, positive.</summary>
    public int Ascender { get; }

    /// <summary>The hhea descender in font units: below the baseline, usually negative.</summary>
    public int Descender { get; }

    /// <summary>The hhea line gap in font units.</summary>
    public int LineGap { get; }

    /// <summary>Glyphs in the font (maxp), the empty glyph 0 included.</summary>
    public int GlyphCount => advances.Length;

    /// <summary>
    /// The metrics used when no font file can be read and the host draws with its built-in font; see
    /// <see cref="MonospaceMetrics"/>.
    /// </summary>
    public static IGlyphMetrics Monospace => MonospaceMetrics.Instance;

    /// <summary>The whole pixel size the host loads a font at to draw it at <paramref name="pixelSize"/>.</summary>
    public static int RasterSize(float pixelSize)
    {
        // Written so NaN falls to the smallest size.
        if (!(pixelSize >= 1f)) return 1;
        if (pixelSize >= MaxRasterSize) return MaxRasterSize;
        return (int)MathF.Round(pixelSize, MidpointRounding.AwayFromZero);
    }

    /// <summary>Reads the font file at <paramref name="path"/>. Never throws: a missing or broken file gives null and the reason.</summary>
    public static FontMetrics? Load(string path, out string? error)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "No font file was named.";
            return null;
        }
        byte[] data;
        int length;
        try
        {
            if (Directory.Exists(path))
            {
                error = $"{path} is a folder, not a font file.";
                return null;
            }
            if (!File.Exists(path))
            {
                error = $"{path} does not exist.";
                return null;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (!ReadCapped(stream, out data, out length))
            {
                error = $"{path} is larger than {MaxFileBytes / (1024 * 1024)} MB; not read as a font.";
                return null;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = $"{path} could not be read: {e.Message}";
            return null;
        }

        var metrics = Read(data.AsSpan(0, length), out var why);
        if (metrics == null)
        {
            error = $"{path}: {why}";
            return null;
        }
        metrics.Path = path;
        error = null;
        return metrics;
    }

    /// <summary>Reads a font held in memory. Never throws: broken data gives null and the reason.</summary>
    public static FontMetrics? Read(ReadOnlySpan<byte> data, out string? error)
    {
        try
        {
            var metrics = Parse(data);
            error = null;
            return metrics;
        }
        catch (BadFont e)
        {
            error = e.Message;
            return null;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Every read is bounds-checked with its own message; this is the net under a case that was missed.
            error = $"the font's tables are malformed ({e.Message}).";
            return null;
        }
    }

    public bool Has(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>The advance in font units (hmtx) of what is drawn for the codepoint.</summary>
    public int AdvanceWidth(int codepoint) => advances[DrawnGlyph(codepoint)];

    /// <summary>
    /// The advance at the whole raster size, truncated as the host keeps it, then scaled to the drawn size. A codepoint
    /// the font lacks measures as U+FFFD, the mark shown in place of missing text, or as the font's empty glyph when it
    /// lacks that too.
    /// </summary>
    public float Advance(int codepoint, float pixelSize)
    {
        var raster = RasterSize(pixelSize);
        var whole = (int)(advances[DrawnGlyph(codepoint)] * Scale(raster));
        return raster == pixelSize ? whole : whole * (pixelSize / raster);
    }

    /// <summary>Lines are drawn one size apart; the font's own line gap plays no part.</summary>
    public float LineHeight(float pixelSize) => pixelSize;

    /// <summary>The ascender at the raster size, truncated as the host places glyphs, then scaled to the drawn size.</summary>
    public float Ascent(float pixelSize)
    {
        var raster = RasterSize(pixelSize);
        var whole = (int)(Ascender * Scale(raster));
        return raster == pixelSize ? whole : whole * (pixelSize / raster);
    }

    /// <summary>The font's glyph for the codepoint, 0 when it has none.</summary>
    internal int GlyphIndex(int codepoint)
    {
        if ((uint)codepoint < BmpSize) return bmpGlyphs[codepoint];
        if (codepoint > LastCodepoint) return 0;
        int low = 0, high = upperRanges.Length - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var range = upperRanges[middle];
            if (codepoint < range.First) high = middle - 1;
            else if (codepoint > range.Last) low = middle + 1;
            else
            {
                var glyph = range.FirstGlyph + (long)(codepoint - range.First);
                return glyph < advances.Length ? (int)glyph : 0;
            }
        }
        return 0;
    }

    private int DrawnGlyph(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        return glyph != 0 ? glyph : standIn;
    }

    /// <summary>Pixels per font unit at a raster size, computed in single precision as the rasteriser does.</summary>
    private float Scale(int raster) => raster / (float)(Ascender - Descender);

    private static bool ReadCapped(Stream stream, out byte[] data, out int length)
    {
        // Devices and pipes report no length and may never end, so the cap is enforced on what was read.
        var initial = stream.CanSeek ? (int)Math.Min(stream.Length, MaxFileBytes) + 1 : 64 * 1024;
        data = new byte[Math.Max(initial, 1)];
        length = 0;
        while (true)
        {
            if (length == data.Length)
            {
                if (data.Length > MaxFileBytes) return false;
                Array.Resize(ref data, (int)Math.Min((long)data.Length * 2, MaxFileBytes + 1L));
            }
            var read = stream.Read(data, length, data.Length - length);
            if (read == 0) return true;
            length += read;
            if (length > MaxFileBytes) return false;
        }
    }

    private static FontMetrics Parse(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) throw new BadFont("the file is empty.");
        if (data.Length < 12) throw new BadFont($"only {data.Length} bytes: too short for a font's table directory.");

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        switch (version)
        {
            case 0x00010000: // TrueType outlines
            case 0x4F54544F: // "OTTO": CFF outlines
            case 0x74727565: // "true": older TrueType
                break;
            case 0x74746366: // "ttcf"
                throw new BadFont("a font collection; only single fonts (.ttf, .otf) are read.");
            case 0x774F4646: // "wOFF"
            case 0x774F4632: // "wOF2"
                throw new BadFont("a compressed web font; only .ttf and .otf files are read.");
            default:
                throw new BadFont($"not a TrueType or OpenType font (it starts with {Describe(data[..4])}).");
        }

        var tables = new Tables(data);
        var head = tables.Require("head", 20);
        var hhea = tables.Require("hhea", 36);
        var maxp = tables.Require("maxp", 6);
        var hmtx = tables.Require("hmtx", 0);
        var cmap = tables.Require("cmap", 4);

        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var lineGap = BinaryPrimitives.ReadInt16BigEndian(hhea[8..]);
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        var glyphCount = BinaryPrimitives.ReadUInt16BigEndian(maxp[4..]);

        if (ascender - descender <= 0)
            throw new BadFont($"the hhea ascender ({ascender}) is not above the descender ({descender}), so no size can be derived.");
        if (glyphCount == 0) throw new BadFont("maxp says the font has no glyphs.");
        if (metricCount == 0) throw new BadFont("hhea says hmtx holds no advance widths.");

        var advances = ReadAdvances(hmtx, metricCount, glyphCount);
        var (bmp, upper) = ReadCharacterMap(cmap, glyphCount);
        return new FontMetrics(unitsPerEm, ascender, descender, lineGap, advances, bmp, upper);
    }

    /// <summary>One advance per glyph; glyphs past the long metrics share the last advance.</summary>
    private static ushort[] ReadAdvances(ReadOnlySpan<byte> hmtx, int metricCount, int glyphCount)
    {
        var stored = Math.Min(metricCount, glyphCount);
        if (hmtx.Length < stored * 4)
            throw new BadFont($"hmtx holds {hmtx.Length} bytes, too few for the {stored} advance widths hhea promises.");
        var advances = new ushort[glyphCount];
        for (var g = 0; g < stored; g++) advances[g] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(g * 4)..]);
        for (var g = stored; g < glyphCount; g++) advances[g] = advances[stored - 1];
        return advances;
    }

    /// <summary>
    /// The Unicode map: a format 12 subtable (any codepoint) is taken over a format 4 one (the Basic Multilingual
    /// Plane only). Glyph numbers past the font's glyphs count as missing.
    /// </summary>
    private static (ushort[] Bmp, CodepointRange[] Upper) ReadCharacterMap(ReadOnlySpan<byte> cmap, int glyphCount)
    {
        int subtableCount = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        if (cmap.Length < 4 + subtableCount * 8) throw new BadFont("the cmap table is cut short in its list of subtables.");

        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < subtableCount; i++)
        {
            var record = cmap[(4 + i * 8)..];
            var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
            var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            // Platform 0 is Unicode in every encoding; on platform 3, 1 is the BMP and 10 the full range.
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || offset > cmap.Length - 2) continue;
            var format = BinaryPrimitives.ReadUInt16BigEndian(cmap[(int)offset..]);
            var rank = format switch { 12 => 2, 4 => 1, _ => 0 };
            if (rank > bestRank)
            {
                best = (int)offset;
                bestRank = rank;
            }
        }
        if (best < 0) throw new BadFont("no Unicode character map of format 4 or 12 (cmap).");

        var bmp = new ushort[BmpSize];
        var subtable = cmap[best..];
        if (bestRank == 2) return (bmp, ReadSegmentedCoverage(subtable, glyphCount, bmp));
        ReadSegmentMapping(subtable, glyphCount, bmp);
        return (bmp, Array.Empty<CodepointRange>());
    }

    /// <summary>Format 4: segments of the BMP, each mapped by a delta or through the glyph array.</summary>
    private static void ReadSegmentMapping(ReadOnlySpan<byte> table, int glyphCount, ushort[] bmp)
    {
        if (table.Length < 14) throw new BadFont("the format 4 character map is cut short in its header.");
        var segments = BinaryPrimitives.ReadUInt16BigEndian(table[6..]) / 2;
        // The subtable's own 16-bit length overflows in big fonts; the cmap table's end is the real bound.
        var ends = 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        if (table.Length < rangeOffsets + segments * 2) throw new BadFont("the format 4 character map is cut short in its segments.");

        // Segments come sorted and apart; each starts after the last one's end, so overlaps cannot multiply the work.
        var covered = -1;
        for (var s = 0; s < segments; s++)
        {
            int first = BinaryPrimitives.ReadUInt16BigEndian(table[(starts + s * 2)..]);
            int last = BinaryPrimitives.ReadUInt16BigEndian(table[(ends + s * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(table[(deltas + s * 2)..]);
            var rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(table[rangeOffsetAt..]);
            var from = Math.Max(first, covered + 1);
            covered = Math.Max(covered, last);
            for (var c = from; c <= last; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The offset counts from its own place in the table into the glyph array that follows.
                    var at = rangeOffsetAt + rangeOffset + (c - first) * 2;
                    if (at + 2 > table.Length) continue;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(table[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // The final 0xFFFF segment maps nothing real; a glyph number past the font is a broken entry.
                if (glyph < glyphCount) bmp[c] = (ushort)glyph;
            }
        }
    }

    /// <summary>Format 12: sequential ranges over all planes. The BMP goes into the table, the rest stays as ranges.</summary>
    private static CodepointRange[] ReadSegmentedCoverage(ReadOnlySpan<byte> table, int glyphCount, ushort[] bmp)
    {
        if (table.Length < 16) throw new BadFont("the format 12 character map is cut short in its header.");
        var groupCount = BinaryPrimitives.ReadUInt32BigEndian(table[12..]);
        if (groupCount > (uint)(table.Length - 16) / 12) throw new BadFont("the format 12 character map is cut short in its groups.");

        var upper = new List<CodepointRange>();
        // As in format 4, a group only fills the BMP past what earlier groups covered.
        var covered = -1L;
        for (var i = 0; i < (int)groupCount; i++)
        {
            var group = table[(16 + i * 12)..];
            var first = BinaryPrimitives.ReadUInt32BigEndian(group);
            var last = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(group[4..]), LastCodepoint);
            var firstGlyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
            if (first > last || firstGlyph >= glyphCount) continue;

            for (var c = (uint)Math.Max(first, covered + 1); c <= last && c < BmpSize; c++)
            {
                var glyph = firstGlyph + (c - first);
                if (glyph >= glyphCount) break;
                bmp[c] = (ushort)glyph;
            }
            covered = Math.Max(covered, last);
            if (last >= BmpSize)
            {
                var from = Math.Max(first, BmpSize);
                upper.Add(new CodepointRange((int)from, (int)last, firstGlyph + (from - first)));
            }
        }
        upper.Sort(static (a, b) => a.First.CompareTo(b.First));
        return upper.ToArray();
    }

    private static string Describe(ReadOnlySpan<byte> magic)
    {
        Span<char> shown = stackalloc char[magic.Length];
        var printable = true;
        for (var i = 0; i < magic.Length; i++)
        {
            printable &= magic[i] is >= 0x20 and < 0x7F;
            shown[i] = (char)magic[i];
        }
        return printable ? $"\"{shown}\"" : "0x" + Convert.ToHexString(magic);
    }

    private readonly record struct CodepointRange(int First, int Last, long FirstGlyph);

    /// <summary>The table directory: each table found by tag and checked to lie inside the file.</summary>
    private readonly ref struct Tables
    {
        private readonly ReadOnlySpan<byte> data;
        private readonly int count;

        public Tables(ReadOnlySpan<byte> data)
        {
            this.data = data;
            count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
            if (data.Length < 12 + count * 16)
                throw new BadFont($"truncated: the directory of {count} tables runs past the end of the {data.Length}-byte file.");
        }

        public ReadOnlySpan<byte> Require(string tag, int minimumLength)
        {
            var wanted = (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
            for (var i = 0; i < count; i++)
            {
                var record = data[(12 + i * 16)..];
                if (BinaryPrimitives.ReadUInt32BigEndian(record) != wanted) continue;
                var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
                if ((ulong)offset + length > (ulong)data.Length)
                    throw new BadFont($"truncated: the '{tag}' table runs past the end of the {data.Length}-byte file.");
                if (length < minimumLength)
                    throw new BadFont($"the '{tag}' table is {length} bytes, too short to read.");
                return data.Slice((int)offset, (int)length);
            }
            throw new BadFont($"the '{tag}' table is missing.");
        }
    }

    private sealed class BadFont(string message) : Exception(message);
}
