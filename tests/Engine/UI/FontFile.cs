/*
 * Assembles a small sfnt font in memory for tests. A caller sets the properties, adds character
 * maps made by `Format4` or `Format12` to `Maps`, and calls `Build`, which creates the tables,
 * drops those named in `Without` and writes a directory followed by the data. Numbers are stored
 * big-endian, and fields that no method writes, such as table checksums, stay zero.
 */
using System.Buffers.Binary;

namespace Vantorel.Tests.Engine.UI;

/// <summary>
/// Writes small sfnt font files with just the tables metrics come from, so each case states its own numbers.
/// Defaults: ascender 800 and descender -200 (a 1000-unit span, so at 10 pixels one unit is 0.01 px).
/// </summary>
internal sealed class FontFile
{
    public uint Version { get; init; } = 0x00010000;
    public int UnitsPerEm { get; init; } = 1000;
    public short Ascender { get; init; } = 800;
    public short Descender { get; init; } = -200;
    public short LineGap { get; init; } = 90;
    public int GlyphCount { get; init; } = 4;

    /// <summary>The long metrics' advances; hhea's count follows their number unless <see cref="MetricCount"/> says otherwise.</summary>
    public ushort[] Advances { get; init; } = { 500, 600, 700, 800 };
    public int? MetricCount { get; init; }

    /// <summary>
    /// Written in list order, without sorting.
    /// </summary>
    public List<(ushort Platform, ushort Encoding, byte[] Subtable)> Maps { get; init; } = new();
    public string[] Without { get; init; } = Array.Empty<string>();

    /// <summary>A format 4 map. A segment with glyphs maps through the glyph array (delta added), otherwise by its delta.</summary>
    public static byte[] Format4(params (int First, int Last, short Delta, ushort[]? Glyphs)[] segments)
    {
        // The closing 0xFFFF segment every format 4 map ends with.
        var all = segments.Append((0xFFFF, 0xFFFF, (short)1, null)).ToArray();
        var n = all.Length;
        // Sixteen bytes cover the 14-byte header and the 2-byte pad after the end codes; each
        // segment adds four 2-byte entries. One caller segment plus the closing one gives n = 2
        // and a glyph array starting at 32.
        var arrayStart = 16 + n * 8;
        var glyphArray = all.Where(s => s.Glyphs != null).Sum(s => s.Glyphs!.Length);
        var table = new byte[arrayStart + glyphArray * 2];
        Put16(table, 0, 4);
        Put16(table, 2, table.Length);
        Put16(table, 6, n * 2);
        var nextGlyph = arrayStart;
        for (var s = 0; s < n; s++)
        {
            var (first, last, delta, glyphs) = all[s];
            Put16(table, 14 + s * 2, last);
            Put16(table, 16 + n * 2 + s * 2, first);
            // The cast stores a negative delta modulo 65536, so -29 becomes 65507.
            Put16(table, 16 + n * 4 + s * 2, (ushort)delta);
            var rangeOffsetAt = 16 + n * 6 + s * 2;
            if (glyphs == null) continue;
            // The offset counts from its own slot, not from the table's start. With n = 2, segment
            // 0 has its slot at 28 and its glyphs at 32, so 4 is stored. Segments without glyphs
            // keep 0, which selects mapping by delta.
            Put16(table, rangeOffsetAt, nextGlyph - rangeOffsetAt);
            foreach (var g in glyphs)
            {
                Put16(table, nextGlyph, g);
                nextGlyph += 2;
            }
        }
        return table;
    }

    public static byte[] Format12(params (int First, int Last, int FirstGlyph)[] groups)
    {
        // A 16-byte header and 12 bytes per group, so two groups take 40 bytes. Groups keep the
        // caller's order.
        var table = new byte[16 + groups.Length * 12];
        Put16(table, 0, 12);
        Put32(table, 4, (uint)table.Length);
        Put32(table, 12, (uint)groups.Length);
        for (var i = 0; i < groups.Length; i++)
        {
            Put32(table, 16 + i * 12, (uint)groups[i].First);
            Put32(table, 20 + i * 12, (uint)groups[i].Last);
            Put32(table, 24 + i * 12, (uint)groups[i].FirstGlyph);
        }
        return table;
    }

    public byte[] Build()
    {
        var tables = new List<(string Tag, byte[] Data)>
        {
            ("cmap", Cmap()),
            ("head", Head()),
            ("hhea", Hhea()),
            ("hmtx", Hmtx()),
            ("maxp", Maxp()),
        };
        // Must precede the layout, since the table count sets where the data begins.
        tables.RemoveAll(t => Without.Contains(t.Tag));

        // Data follows a 12-byte header and 16 bytes per table: 92 with all five.
        var offset = 12 + tables.Count * 16;
        var file = new byte[offset + tables.Sum(t => (t.Data.Length + 3) & ~3)];
        Put32(file, 0, Version);
        Put16(file, 4, tables.Count);
        for (var i = 0; i < tables.Count; i++)
        {
            var (tag, data) = tables[i];
            var record = 12 + i * 16;
            for (var c = 0; c < 4; c++) file[record + c] = (byte)tag[c];
            Put32(file, record + 8, (uint)offset);
            // Records the true length, while the offset advances to a multiple of 4: `head` is
            // listed as 54 bytes but occupies 56.
            Put32(file, record + 12, (uint)data.Length);
            data.CopyTo(file, offset);
            offset += (data.Length + 3) & ~3;
        }
        return file;
    }

    private byte[] Head()
    {
        var head = new byte[54];
        Put32(head, 0, 0x00010000);
        Put32(head, 12, 0x5F0F3CF5);
        Put16(head, 18, UnitsPerEm);
        return head;
    }

    private byte[] Hhea()
    {
        var hhea = new byte[36];
        Put32(hhea, 0, 0x00010000);
        Put16(hhea, 4, (ushort)Ascender);
        Put16(hhea, 6, (ushort)Descender);
        Put16(hhea, 8, (ushort)LineGap);
        Put16(hhea, 34, MetricCount ?? Advances.Length);
        return hhea;
    }

    private byte[] Maxp()
    {
        var maxp = new byte[6];
        Put32(maxp, 0, 0x00005000);
        Put16(maxp, 4, GlyphCount);
        return maxp;
    }

    private byte[] Hmtx()
    {
        // Long metrics take 4 bytes and each remaining glyph 2, so 4 advances and 6 glyphs give
        // 20. `Math.Max` covers fewer glyphs than advances. The size ignores `MetricCount`, so the
        // two can disagree on purpose.
        var hmtx = new byte[Advances.Length * 4 + Math.Max(0, GlyphCount - Advances.Length) * 2];
        for (var i = 0; i < Advances.Length; i++) Put16(hmtx, i * 4, Advances[i]);
        return hmtx;
    }

    private byte[] Cmap()
    {
        // Subtable offsets count from the start of `cmap`; with one map the first is 12, with two
        // it is 20.
        var offset = 4 + Maps.Count * 8;
        var cmap = new byte[offset + Maps.Sum(m => m.Subtable.Length)];
        Put16(cmap, 2, Maps.Count);
        for (var i = 0; i < Maps.Count; i++)
        {
            var (platform, encoding, subtable) = Maps[i];
            Put16(cmap, 4 + i * 8, platform);
            Put16(cmap, 6 + i * 8, encoding);
            Put32(cmap, 8 + i * 8, (uint)offset);
            subtable.CopyTo(cmap, offset);
            offset += subtable.Length;
        }
        return cmap;
    }

    /// <summary>
    /// In C#'s default unchecked context the cast keeps the low 16 bits, so 65536 is written as 0.
    /// </summary>
    private static void Put16(byte[] data, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at), (ushort)value);

    private static void Put32(byte[] data, int at, uint value) => BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at), value);
}
