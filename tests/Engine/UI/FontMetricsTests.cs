using Vantorel.Engine.UI;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Engine.UI;

/// <summary>
/// Metrics read from font files: a real one, whose numbers were read separately from its tables with a few lines of
/// Python and whose pixel advances come from the desktop host's own rasteriser, and small built files that each
/// state their numbers.
/// </summary>
public class FontMetricsTests
{
    private static FontMetrics DejaVuSans()
    {
        var path = TestFonts.DejaVuSans;
        Skip.If(path == null, TestFonts.MissingDejaVu);
        var metrics = FontMetrics.Load(path!, out var error);
        Assert.True(metrics != null, error);
        Assert.Null(error);
        return metrics!;
    }

    private static FontMetrics Read(FontFile file)
    {
        var metrics = FontMetrics.Read(file.Build(), out var error);
        Assert.True(metrics != null, error);
        return metrics!;
    }

    /// <summary>A font mapping A-C by a delta and a-b through the glyph array, with the given extra maps after it.</summary>
    private static FontFile Latin(params (ushort, ushort, byte[])[] more) => Latin(0x00010000, more);

    private static FontFile Latin(uint version, params (ushort, ushort, byte[])[] more) => new()
    {
        Version = version,
        GlyphCount = 5,
        // Glyphs 3 and 4 are past the long metrics and share the last advance.
        Advances = new ushort[] { 500, 659, 701 },
        Maps = new List<(ushort, ushort, byte[])>
        {
            (3, 1, FontFile.Format4(('A', 'C', (short)(1 - 'A'), null), ('a', 'b', 1, new ushort[] { 3, 0 }))),
        }.Concat(more).ToList(),
    };

    [SkippableFact]
    public void DejaVu_Sans_header_and_line_metrics_are_read()
    {
        var font = DejaVuSans();

        Assert.Equal(2048, font.UnitsPerEm);
        Assert.Equal(1901, font.Ascender);
        Assert.Equal(-483, font.Descender);
        Assert.Equal(0, font.LineGap);
        Assert.Equal(6253, font.GlyphCount);
        // The span 1901 + 483 = 2384 units is the pixel size: 1901 * 14 / 2384 = 11.16, 1901 * 37 / 2384 = 29.50.
        Assert.Equal(11f, font.Ascent(14));
        Assert.Equal(29f, font.Ascent(37));
        Assert.Equal(22f, font.LineHeight(22));
    }

    [SkippableTheory]
    // Font units from hmtx; pixels as the host's rasteriser stores them for the font loaded at 14, 22 and 37 px.
    // Several are just under the next pixel (space 3.82 at 14, A 12.93 at 22), so rounding would show.
    [InlineData(' ', 651, 3, 6, 10)]
    [InlineData('A', 1401, 8, 12, 21)]
    [InlineData('W', 2025, 11, 18, 31)]
    [InlineData('i', 569, 3, 5, 8)]
    [InlineData('m', 1995, 11, 18, 30)]
    [InlineData('é', 1260, 7, 11, 19)]
    [InlineData('Ж', 2206, 12, 20, 34)]
    [InlineData('ы', 1617, 9, 14, 25)]
    [InlineData('щ', 1929, 11, 17, 29)]
    [InlineData('…', 2048, 12, 18, 31)]
    [InlineData('\uFFFD', 2100, 12, 19, 32)]
    // Above the BMP, from the font's format 12 map: 😀 and 𝔸.
    [InlineData(0x1F600, 2135, 12, 19, 33)]
    [InlineData(0x1D538, 1517, 8, 13, 23)]
    public void DejaVu_Sans_advances_match_the_host_rasteriser(int c, int units, int at14, int at22, int at37)
    {
        var font = DejaVuSans();

        Assert.True(font.Has(c));
        Assert.Equal(units, font.AdvanceWidth(c));
        Assert.Equal(new float[] { at14, at22, at37 }, new[] { font.Advance(c, 14), font.Advance(c, 22), font.Advance(c, 37) });
    }

    [SkippableTheory]
    [InlineData(0x6F22)]   // 漢: the font has no CJK
    [InlineData(0x1F624)]  // above the BMP, in a gap between the font's emoji
    [InlineData(0xD800)]   // half of a surrogate pair
    [InlineData(0x110000)] // past Unicode
    [InlineData(-1)]
    public void A_character_DejaVu_Sans_lacks_measures_as_its_replacement_mark(int codepoint)
    {
        var font = DejaVuSans();

        Assert.False(font.Has(codepoint));
        Assert.Equal(2100, font.AdvanceWidth(codepoint));
        Assert.Equal(12f, font.Advance(codepoint, 14));
    }

    [Fact]
    public void A_format_4_map_is_read_by_delta_and_through_its_glyph_array()
    {
        var font = Read(Latin());

        Assert.Equal(1000, font.UnitsPerEm);
        Assert.Equal((800, -200, 90), (font.Ascender, font.Descender, font.LineGap));
        Assert.Equal(5, font.GlyphCount);
        // A, B, C are glyphs 1-3 and 'a' glyph 3 + 1 = 4; 'b' maps to 0 through the array, '@' lies before every segment.
        Assert.Equal(new[] { 659, 701, 701, 701 }, "ABCa".Select(c => font.AdvanceWidth(c)));
        Assert.Equal(new[] { true, true, true, true, false, false }, "ABCab@".Select(c => font.Has(c)));
        // Without U+FFFD a missing character measures as the font's empty glyph 0.
        Assert.Equal(500, font.AdvanceWidth('b'));
    }

    [Fact]
    public void Advances_are_whole_pixels_truncated_at_the_raster_size_then_scaled()
    {
        var font = Read(Latin());

        // At 10 px one unit is 0.01 px: 659 units are 6.59 px, kept as 6; 701 as 7.
        Assert.Equal(6f, font.Advance('A', 10));
        Assert.Equal(7f, font.Advance('B', 10));
        // 10.4 px is drawn from the font loaded at 10 px, scaled.
        Assert.Equal(6f * 10.4f / 10f, font.Advance('A', 10.4f), 4);
        // 150 px: 98.85 -> 98.
        Assert.Equal(98f, font.Advance('A', 150));
        // Ascent: 800 units at 13 px is 10.4, kept as 10.
        Assert.Equal(10f, font.Ascent(13));
    }

    [Theory]
    [InlineData(14f, 14)]
    [InlineData(14.4f, 14)]
    [InlineData(14.5f, 15)]
    [InlineData(0.2f, 1)]
    [InlineData(0f, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(1e9f, FontMetrics.MaxRasterSize)]
    public void The_raster_size_is_the_drawn_size_to_the_nearest_pixel(float pixelSize, int raster)
    {
        Assert.Equal(raster, FontMetrics.RasterSize(pixelSize));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_format_12_map_is_preferred_and_reaches_past_the_BMP(bool format12First)
    {
        var format4 = (ushort)3;
        var map4 = (format4, (ushort)1, FontFile.Format4(('A', 'A', (short)(1 - 'A'), null)));
        // In the format 12 map A is glyph 2, the emoji glyph 3; one group points past the font's glyphs.
        var map12 = ((ushort)3, (ushort)10, FontFile.Format12(('A', 'A', 2), (0x1F600, 0x1F600, 3), (0x1F601, 0x1F601, 9)));
        var font = Read(new FontFile { Maps = format12First ? new() { map12, map4 } : new() { map4, map12 } });

        Assert.Equal(700, font.AdvanceWidth('A'));
        Assert.True(font.Has(0x1F600));
        Assert.Equal(800, font.AdvanceWidth(0x1F600));
        Assert.False(font.Has(0x1F601));
        Assert.False(font.Has(0x1F602));
        Assert.False(font.Has('B'));
    }

    [Fact]
    public void An_OpenType_font_with_CFF_outlines_is_read_the_same()
    {
        var truetype = Read(Latin());
        var cff = Read(Latin(0x4F54544F)); // "OTTO"

        Assert.Equal(truetype.AdvanceWidth('A'), cff.AdvanceWidth('A'));
        Assert.Equal(truetype.Advance('a', 12), cff.Advance('a', 12));
        Assert.True(cff.Has('a'));
    }

    public static TheoryData<string, Func<string, byte[]?>, string> BrokenFiles => new()
    {
        { "an empty file", _ => Array.Empty<byte>(), "empty" },
        { "a few bytes", _ => new byte[] { 0, 1, 0, 0, 0 }, "too short" },
        { "a zip archive", _ => "PK\u0003\u0004"u8.ToArray().Concat(new byte[200]).ToArray(), "not a TrueType or OpenType font (it starts with 0x504B0304)" },
        { "a text file", _ => "hello, this is not a font"u8.ToArray(), "starts with \"hell\"" },
        { "a collection", _ => "ttcf"u8.ToArray().Concat(new byte[200]).ToArray(), "collection" },
        { "a web font", _ => "wOFF"u8.ToArray().Concat(new byte[200]).ToArray(), "compressed web font" },
        { "a cut table directory", _ => Latin().Build()[..40], "truncated: the directory of 5 tables" },
        { "a cut last table", _ => { var f = Latin().Build(); return f[..(f.Length - 20)]; }, "truncated: the 'maxp' table" },
        { "no character map", _ => new FontFile { Without = new[] { "cmap" } }.Build(), "the 'cmap' table is missing" },
        { "no advances", _ => new FontFile { Without = new[] { "hmtx" } }.Build(), "the 'hmtx' table is missing" },
        { "too few advances", _ => new FontFile { MetricCount = 9, GlyphCount = 9 }.Build(), "too few for the 9 advance widths" },
        { "no advance at all", _ => new FontFile { MetricCount = 0 }.Build(), "no advance widths" },
        { "a flat line", _ => new FontFile { Ascender = 0, Descender = 0, Maps = Latin().Maps }.Build(), "not above the descender" },
        { "only a symbol map", _ => new FontFile { Maps = { (3, 0, FontFile.Format4(('A', 'A', 1, null))) } }.Build(), "no Unicode character map" },
        { "a map of another format", _ => new FontFile { Maps = { (3, 1, new byte[] { 0, 6, 0, 10, 0, 0, 0, 0, 0, 0 }) } }.Build(), "no Unicode character map" },
        { "a cut format 4 map", _ => new FontFile { Maps = { (3, 1, FontFile.Format4(('A', 'C', 1, null))[..20]) } }.Build(), "cut short in its segments" },
        { "a cut format 12 map", _ => new FontFile { Maps = { (3, 10, FontFile.Format12(('A', 'C', 1), ('a', 'c', 1))[..30]) } }.Build(), "cut short in its groups" },
        { "a folder", folder => null, "is a folder" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_gives_an_error_naming_the_file_and_the_fault(string what, Func<string, byte[]?> contents, string fault)
    {
        var folder = Directory.CreateTempSubdirectory("vantorel-font-");
        try
        {
            var path = Path.Combine(folder.FullName, "font.ttf");
            var bytes = contents(path);
            if (bytes != null) File.WriteAllBytes(path, bytes);
            else Directory.CreateDirectory(path);

            var metrics = FontMetrics.Load(path, out var error);

            Assert.Null(metrics);
            Assert.NotNull(error);
            Assert.Contains(path, error);
            Assert.True(error!.Contains(fault, StringComparison.Ordinal), $"{what}: \"{error}\" does not say \"{fault}\"");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("/no/such/folder/font.ttf")]
    [InlineData("\0")]
    public void A_missing_or_unusable_path_gives_an_error(string path)
    {
        var metrics = FontMetrics.Load(path, out var error);

        Assert.Null(metrics);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Lookups_allocate_nothing()
    {
        var font = Read(Latin(((ushort)3, (ushort)10, FontFile.Format12(('A', 'C', 1), (0x1F600, 0x1F600, 2)))));
        var codepoints = new[] { 'A', 'z', 0x1F600, 0x1F601, 0xFFFD, -5 };
        float sum = 0;

        var bytes = Allocations.Of(() =>
        {
            foreach (var c in codepoints)
                sum += font.Advance(c, 17) + font.Advance(c, 17.5f) + (font.Has(c) ? 1 : 0) + font.Ascent(17);
        });

        Assert.Equal(0, bytes);
        Assert.True(sum > 0);
    }
}
