/*
 * Checks how a font file is chosen and how its letter coverage is read, mostly without real fonts.
 * TinyFont builds small font files that hold a character map and nothing else, and Search wraps a
 * dictionary of such files, an environment and a font list into the query given to
 * FontLocator.Choose. The tests cover the order of preference, files that lack letters, damaged
 * files and the case where nothing fits. One test reads the shipped font and the shipped strings
 * from disk to check that the required letters match the real languages.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text.Json;
using Vantorel.Desktop.Host;
using Vantorel.Flow;
using Xunit;

namespace Vantorel.Tests.Desktop;

/// <summary>Which font file text is drawn with, on each system's folders, given as a fake file system.</summary>
public class FontLocatorTests
{
    /// <summary>
    /// The Polish letters must stay together at the end in this exact order: NoPolish removes them
    /// as one string, and if that string no longer occurred, Replace would remove nothing and
    /// NoPolish would be a complete font.
    /// </summary>
    private const string Latin = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789 ÀÁÂÃÄÇÈÉÊÌÍÑÓÕÖÙÚÜßàáâãäçèéêíñòóõöùúüąĆćĘęŁłńŚśŹźŻż";
    private const string Cyrillic = "АБВГДЕЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдежзийклмнопрстуфхцчшщъыьэюяЁё";

    private static readonly byte[] LatinOnly = TinyFont(Latin);
    private static readonly byte[] LatinAndCyrillic = TinyFont(Latin + Cyrillic);
    // German, but no Polish letters: a face that would draw "Cofnij" and not "Wróć".
    private static readonly byte[] NoPolish = TinyFont(Latin.Replace("ąĆćĘęŁłńŚśŹźŻż", "") + Cyrillic);

    /// <summary>
    /// A path missing from the dictionary reads as null, which is how a file that does not exist
    /// looks to the search. Unknown environment names give null too, so the machine's real fonts
    /// and variables play no part.
    /// </summary>
    private static FontSearch Search(OSPlatform system, Dictionary<string, byte[]> files, Dictionary<string, string>? environment = null,
        string? fontconfig = null, string? chosen = null, string? bundled = null) => new()
    {
        System = system,
        ChosenFile = chosen,
        BundledFile = bundled,
        ReadFile = path => files.TryGetValue(path, out var bytes) ? bytes : null,
        Environment = name => environment != null && environment.TryGetValue(name, out var value) ? value : null,
        FontconfigList = () => fontconfig,
    };

    public static TheoryData<string, string> Systems => new()
    {
        { "windows", @"C:\Windows\Fonts\tahoma.ttf" },
        { "macos", "/System/Library/Fonts/Supplemental/Arial.ttf" },
        { "linux", "/usr/share/fonts/truetype/full/Full.ttf" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void Without_a_shipped_font_the_system_face_with_every_interface_letter_is_chosen(string system, string expected)
    {
        // Each system's first choices lack letters (or are not fonts raylib reads); the next one has them all.
        var search = system switch
        {
            "windows" => Search(OSPlatform.Windows, new()
            {
                [@"C:\Windows\Fonts\segoeui.ttf"] = LatinOnly,
                [@"C:\Windows\Fonts\arial.ttf"] = NoPolish,
                [@"C:\Windows\Fonts\tahoma.ttf"] = LatinAndCyrillic,
                [@"C:\Windows\Fonts\verdana.ttf"] = LatinAndCyrillic,
            }, new() { ["WINDIR"] = @"C:\Windows" }),
            "macos" => Search(OSPlatform.OSX, new()
            {
                ["/System/Library/Fonts/SFNS.ttf"] = "not a font at all"u8.ToArray(),
                ["/System/Library/Fonts/Supplemental/Arial.ttf"] = LatinAndCyrillic,
                ["/Library/Fonts/Arial.ttf"] = LatinAndCyrillic,
            }),
            _ => Search(OSPlatform.Linux, new()
            {
                ["/usr/share/fonts/noto/NotoSans.ttc"] = LatinAndCyrillic,
                ["/usr/share/fonts/truetype/latin/Latin.ttf"] = LatinOnly,
                ["/usr/share/fonts/truetype/full/Full.ttf"] = LatinAndCyrillic,
            }, fontconfig: "/usr/share/fonts/noto/NotoSans.ttc\n/usr/share/fonts/truetype/latin/Latin.ttf\n/usr/share/fonts/truetype/full/Full.ttf\n"),
        };

        // The Linux .ttc entry holds the same complete bytes as the expected file, so its path and
        // not its letters rules it out. On Windows verdana.ttf is complete as well, so the order
        // of the candidates counts too.
        Assert.Equal(expected, FontLocator.Choose(search));
    }

    [Fact]
    public void The_shipped_font_wins_over_the_system_and_a_chosen_file_wins_over_both()
    {
        // Each file starts out complete, so precedence alone decides the first two answers.
        var files = new Dictionary<string, byte[]>
        {
            ["/game/content/fonts/Shipped.ttf"] = LatinAndCyrillic,
            ["/home/me/Mine.ttf"] = LatinAndCyrillic,
            [@"C:\Windows\Fonts\segoeui.ttf"] = LatinAndCyrillic,
        };
        var environment = new Dictionary<string, string> { ["WINDIR"] = @"C:\Windows" };

        Assert.Equal("/game/content/fonts/Shipped.ttf", FontLocator.Choose(Search(OSPlatform.Windows, files, environment, bundled: "/game/content/fonts/Shipped.ttf")));
        Assert.Equal("/home/me/Mine.ttf", FontLocator.Choose(Search(OSPlatform.Windows, files, environment, chosen: "/home/me/Mine.ttf", bundled: "/game/content/fonts/Shipped.ttf")));
        // A chosen file that cannot draw Russian is passed over, as is one that is not there.
        files["/home/me/Mine.ttf"] = LatinOnly;
        // Mine.ttf now holds the Latin-only bytes, so being chosen by the player is not enough:
        // the coverage check comes first.
        Assert.Equal("/game/content/fonts/Shipped.ttf", FontLocator.Choose(Search(OSPlatform.Windows, files, environment, chosen: "/home/me/Mine.ttf", bundled: "/game/content/fonts/Shipped.ttf")));
        // Neither the chosen nor the shipped path is in the dictionary, so the choice falls
        // through to the system's face.
        Assert.Equal(@"C:\Windows\Fonts\segoeui.ttf", FontLocator.Choose(Search(OSPlatform.Windows, files, environment, chosen: "/gone.ttf", bundled: "/gone/Shipped.ttf")));
    }

    [Theory]
    [InlineData("windows")]
    [InlineData("macos")]
    [InlineData("linux")]
    public void With_no_face_that_draws_every_language_the_built_in_font_is_left(string system)
    {
        var files = new Dictionary<string, byte[]>
        {
            [@"C:\Windows\Fonts\segoeui.ttf"] = LatinOnly,
            ["/System/Library/Fonts/SFNS.ttf"] = NoPolish,
            ["/usr/share/fonts/a.ttf"] = LatinOnly,
        };
        var os = system == "windows" ? OSPlatform.Windows : system == "macos" ? OSPlatform.OSX : OSPlatform.Linux;
        // Null is the answer that leaves the built-in font. The font list is filled in for Linux
        // only.
        Assert.Null(FontLocator.Choose(Search(os, files, fontconfig: system == "linux" ? "/usr/share/fonts/a.ttf\n" : null)));
    }

    [Fact]
    public void The_shipped_font_draws_every_letter_of_every_interface_language()
    {
        var shipped = File.ReadAllBytes(FontLocator.BundledFile);
        // The set drops repeated letters and gives them a fixed order, so a failure lists the same
        // letters on each run.
        var used = new SortedSet<char>();
        foreach (var file in Directory.GetFiles(Localization.ShippedStringsPath, "*.json"))
        {
            using var json = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var text in json.RootElement.GetProperty("strings").EnumerateObject())
                foreach (var c in text.Value.GetString()!)
                    if (char.IsLetter(c)) used.Add(c);
        }
        // Guards the checks below: with few or no letters read, for instance from an empty strings
        // folder, they would pass without testing much.
        Assert.True(used.Count > 100, $"only {used.Count} letters read from the strings");

        var all = string.Concat(used);
        // Missing returns the code points without a glyph, so an empty list means full coverage.
        Assert.Equal(new List<int>(), TrueTypeCoverage.Missing(shipped, all));
        // The letters asked of any face are the ones the strings use: a new language's letters must be added there.
        Assert.Equal(new List<int>(), TrueTypeCoverage.Missing(TinyFont(FontLocator.RequiredLetters), all));
        // Shows that Missing does report gaps: A is covered and left out of the list, while the
        // Cyrillic letter is returned.
        Assert.Equal(new List<int> { 'Ж' }, TrueTypeCoverage.Missing(LatinOnly, "AЖ"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(40)]
    [InlineData(150)]
    public void A_damaged_or_foreign_file_is_no_font_and_never_throws(int keep)
    {
        // The lengths cut at different depths: 0 and 11 end inside the 12-byte file header, 40
        // ends just before the character map's subtable, and 150 ends within its segment arrays.
        var cut = LatinAndCyrillic.AsSpan(0, Math.Min(keep, LatinAndCyrillic.Length)).ToArray();
        var missing = TrueTypeCoverage.Missing(cut, "AЖ");
        // Cut inside the tables it reads as no font or as one lacking letters; never as a font that has them.
        Assert.True(missing == null || missing.Count > 0);
        // Null means the bytes are not a font at all, as opposed to a list of letters that a font
        // lacks.
        Assert.Null(TrueTypeCoverage.Missing("<html>not a font</html>"u8, "A"));
    }

    /// <summary>A font file with only a character map (format 4) giving a glyph to each character of <paramref name="covered"/>.</summary>
    private static byte[] TinyFont(string covered)
    {
        // Sorted and without repeats, because the character map needs its segments in rising order
        // and the merging below looks only at the last segment.
        var codes = new SortedSet<int>();
        foreach (var c in covered) codes.Add(c);
        var segments = new List<(int Start, int End)>();
        // Joins neighbouring codes into ranges: 65, 66, 67, 97 become (65, 67) and (97, 97).
        foreach (var code in codes)
            if (segments.Count > 0 && segments[^1].End == code - 1) segments[^1] = (segments[^1].Start, code);
            else segments.Add((code, code));
        // Format 4 requires a closing segment that ends at 0xFFFF.
        segments.Add((0xFFFF, 0xFFFF));

        var n = segments.Count;
        // 14 header bytes, 2 bytes of padding and four arrays of n 16-bit values: end codes, start
        // codes, deltas and range offsets. Two segments take 32 bytes.
        var subtable = new byte[16 + 8 * n];
        BinaryPrimitives.WriteUInt16BigEndian(subtable.AsSpan(0), 4);
        BinaryPrimitives.WriteUInt16BigEndian(subtable.AsSpan(2), (ushort)subtable.Length);
        // The format stores twice the segment count. The range offsets stay zero, which makes a
        // glyph id simply the code plus the segment's delta.
        BinaryPrimitives.WriteUInt16BigEndian(subtable.AsSpan(6), (ushort)(2 * n));
        for (var i = 0; i < n; i++)
        {
            BinaryPrimitives.WriteUInt16BigEndian(subtable.AsSpan(14 + 2 * i), (ushort)segments[i].End);
            // Starts at 16 and not 14 because the two padding bytes lie between the end codes and
            // the start codes.
            BinaryPrimitives.WriteUInt16BigEndian(subtable.AsSpan(16 + 2 * n + 2 * i), (ushort)segments[i].Start);
            // Glyph ids 1, 2, 3, … for the characters in order; the closing segment maps to nothing.
            var delta = i == n - 1 ? 1 : 1 + i - segments[i].Start;
            // The cast wraps negative deltas modulo 65536, as the format expects. With i = 1 and a
            // start of 65 the delta is -63, stored as 65473, and 65 + 65473 wraps to glyph 2. The
            // closing segment's 0xFFFF + 1 wraps to 0, the missing glyph.
            BinaryPrimitives.WriteUInt16BigEndian(subtable.AsSpan(16 + 4 * n + 2 * i), (ushort)delta);
        }

        var cmap = new byte[12 + subtable.Length];
        // One subtable, for platform 3 and encoding 1 (Windows, Unicode), at offset 12 counted
        // from the start of this table.
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(4), 3);
        BinaryPrimitives.WriteUInt16BigEndian(cmap.AsSpan(6), 1);
        BinaryPrimitives.WriteUInt32BigEndian(cmap.AsSpan(8), 12);
        subtable.CopyTo(cmap, 12);

        // A 12-byte file header, one 16-byte table record, then the table itself.
        var font = new byte[12 + 16 + cmap.Length];
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 1);
        // The tag is "cmap" in ASCII. The checksum after it, at offset 16, is left at zero.
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12), 0x636D6170);
        // This offset counts from the start of the file: 12 + 16 = 28, where the table is copied
        // below.
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(20), 28);
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(24), (uint)cmap.Length);
        cmap.CopyTo(font, 28);
        return font;
    }
}
