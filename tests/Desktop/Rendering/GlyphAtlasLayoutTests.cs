/*
 * Checks GlyphAtlasLayout.Pack on glyph sets that are either written out or drawn by Glyphs from a
 * fixed seed, both as flat width, height lists. The test turns a list into sizes, packs them, and
 * judges only the returned sheet size and the places Pack filled in. Any packing order passes if
 * padded boxes stay inside the sheet, do not overlap and waste little room.
 */
using Vantorel.Desktop.Host.Rendering;
using Xunit;
using Size = Vantorel.Desktop.Host.Rendering.GlyphAtlasLayout.Size;

namespace Vantorel.Tests.Desktop.Rendering;

public class GlyphAtlasLayoutTests
{
    private const int Padding = 4;

    /// <summary>Glyph sizes as width, height pairs.</summary>
    public static TheoryData<string, int[]> Fonts => new()
    {
        // A title's few letters at a large size: the case the library's own packer left letters out of.
        { "ten letters at 70 pixels", Glyphs(10, seed: 1, minWidth: 20, maxWidth: 62, minHeight: 48, maxHeight: 84) },
        { "a whole character set at 40 pixels", Glyphs(735, seed: 2, minWidth: 4, maxWidth: 38, minHeight: 6, maxHeight: 52) },
        { "one glyph", new[] { 90, 120 } },
        { "one glyph far wider than the rest", new[] { 400, 30, 10, 10, 12, 40, 8, 8 } },
        { "empty glyphs (a space, a missing character) among drawn ones", new[] { 0, 0, 30, 64, 0, 0, 25, 60 } },
        { "nothing", Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Every_glyph_gets_its_own_padded_place_on_a_sheet_not_much_larger_than_the_glyphs(string font, int[] sizes)
    {
        var glyphs = new Size[sizes.Length / 2];
        for (var i = 0; i < glyphs.Length; i++) glyphs[i] = new Size(sizes[2 * i], sizes[2 * i + 1]);
        var places = new GlyphAtlasLayout.Place[glyphs.Length];
        var sheet = GlyphAtlasLayout.Pack(glyphs, Padding, places);

        // A power of two has one bit set, so clearing its lowest bit leaves 0: 128 & 127 is 0,
        // while 96 & 95 is 64. Zero would pass that too, hence the positive check, which the empty
        // font must also meet.
        Assert.True(sheet.Width > 0 && (sheet.Width & (sheet.Width - 1)) == 0, $"{font}: width {sheet.Width} is not a power of two");
        Assert.True(sheet.Height > 0, font);
        var boxes = new (int X0, int Y0, int X1, int Y1)[glyphs.Length];
        long area = 0;
        for (var i = 0; i < glyphs.Length; i++)
        {
            // A place is the corner of the glyph itself, and the padding lies outside it: a 90×120
            // glyph takes a 98×128 box, an empty one still 8×8.
            boxes[i] = (places[i].X - Padding, places[i].Y - Padding, places[i].X + glyphs[i].Width + Padding, places[i].Y + glyphs[i].Height + Padding);
            area += (long)(boxes[i].X1 - boxes[i].X0) * (boxes[i].Y1 - boxes[i].Y0);
            Assert.True(boxes[i].X0 >= 0 && boxes[i].Y0 >= 0 && boxes[i].X1 <= sheet.Width && boxes[i].Y1 <= sheet.Height,
                $"{font}: glyph {i} at {boxes[i]} lies outside the {sheet.Width}×{sheet.Height} sheet");
        }
        // The comparisons are strict, so boxes may share an edge; the glyphs inside are then still
        // 8 pixels apart.
        for (var i = 0; i < boxes.Length; i++)
            for (var j = i + 1; j < boxes.Length; j++)
                Assert.False(boxes[i].X0 < boxes[j].X1 && boxes[j].X0 < boxes[i].X1 && boxes[i].Y0 < boxes[j].Y1 && boxes[j].Y0 < boxes[i].Y1,
                    $"{font}: glyphs {i} {boxes[i]} and {j} {boxes[j]} overlap");
        // One 90×120 glyph counts 12,544 padded pixels, which allows a sheet of up to 50,176.
        if (area > 64 * 64) Assert.True((long)sheet.Width * sheet.Height <= 4 * area, $"{font}: a {sheet.Width}×{sheet.Height} sheet for {area} pixels of glyphs");
    }

    private static int[] Glyphs(int count, int seed, int minWidth, int maxWidth, int minHeight, int maxHeight)
    {
        var random = new Random(seed);
        var sizes = new int[count * 2];
        for (var i = 0; i < count; i++)
        {
            // Next leaves out its upper bound, so 1 is added to make the maximum reachable.
            sizes[2 * i] = random.Next(minWidth, maxWidth + 1);
            sizes[2 * i + 1] = random.Next(minHeight, maxHeight + 1);
        }
        return sizes;
    }
}
