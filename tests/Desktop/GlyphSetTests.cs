using System.Globalization;
using Vantorel.Desktop.Host;
using Xunit;

namespace Vantorel.Tests.Desktop;

/// <summary>Text fitted to what a font draws, with fonts described by the codepoints they hold.</summary>
public class GlyphSetTests
{
    /// <summary>"text" is everything the host asks a system font for; otherwise hex ranges such as "20-7E,25A1", "-" before one leaves it out.</summary>
    private static GlyphSet Font(string description)
    {
        var codepoints = new HashSet<int>();
        foreach (var part in description.Split(','))
        {
            if (part == "text")
            {
                codepoints.UnionWith(GlyphSet.TextCodepoints());
                continue;
            }
            var without = part.StartsWith('-');
            var bounds = part.TrimStart('-').Split('-');
            var first = int.Parse(bounds[0], NumberStyles.HexNumber);
            var last = bounds.Length > 1 ? int.Parse(bounds[1], NumberStyles.HexNumber) : first;
            for (var c = first; c <= last; c++)
            {
                if (without) codepoints.Remove(c);
                else codepoints.Add(c);
            }
        }
        return new GlyphSet(codepoints);
    }

    [Theory]
    // A system font with all the host asks for keeps Latin, Greek, Cyrillic and typographic punctuation.
    [InlineData("text", "Über Straße", "Über Straße")]
    [InlineData("text", "Ωμέγα Привет Łódź Șțefan", "Ωμέγα Привет Łódź Șțefan")]
    [InlineData("text", "„Quote“ ‘q’ – dash — wait… a·b •", "„Quote“ ‘q’ – dash — wait… a·b •")]
    // What no font here has becomes the replacement mark, one per character.
    [InlineData("text", "漢字", "\uFFFD\uFFFD")]
    [InlineData("text", "a😀b", "a\uFFFDb")]
    [InlineData("text", "❤\uFE0F!", "\uFFFD!")]
    // Decomposed letters are joined; accented letters outside the set lose the accent.
    [InlineData("text", "U\u0308ber Ste\u0301phane", "Über Stéphane")]
    [InlineData("text", "Việt Ǹ", "Viet N")]
    [InlineData("text", "e\u0301\u0323", "é")]
    // Line breaks stay, other spacing becomes plain spaces, invisible characters go.
    [InlineData("text", "a\tb\r\nc\u00A0d\u200Be\u00ADf\u2028g", "a b\nc def g")]
    // A font without Greek and Cyrillic shows a mark for each such letter, accented or not.
    [InlineData("text,-370-4FF", "Ωμέγα Über Ёж", "\uFFFD\uFFFD\uFFFD\uFFFD\uFFFD Über \uFFFD\uFFFD")]
    // An ASCII-only font spells accented Latin with base letters and punctuation in plain form.
    [InlineData("20-7E", "Über Straße", "Uber Strasse")]
    [InlineData("20-7E", "Łódź Ærø Œuvre", "Lodz AEro OEuvre")]
    [InlineData("20-7E", "„Hi“ ‘yo’ – ok — end…", "\"Hi\" 'yo' - ok - end...")]
    [InlineData("20-7E", "Ωx 漢", "?x ?")]
    [InlineData("20-7E", "a • b", "a . b")]
    [InlineData("20-7E,B7", "a • b", "a · b")]
    [InlineData("20-7E,25A1", "Ωx", "□x")]
    // A dialogue line from a level file: escape sequences, next-line and bidi controls draw as nothing, not boxes.
    [InlineData("text", "a\u202Eb\u0085c\u001B[8md\u009Be\u2066f\u061C", "abc[8mdef")]
    // A glyph a font keeps at a control codepoint is never drawn.
    [InlineData("20-7F", "a\u007Fb", "ab")]
    public void Text_is_fitted_to_the_glyphs_the_font_has(string font, string text, string expected)
    {
        Assert.Equal(expected, Font(font).Fit(text));
    }

    [Fact]
    public void Broken_surrogates_show_the_replacement_mark()
    {
        // Built here: attribute strings cannot carry a lone surrogate.
        var text = "a" + '\uD800' + "b" + '\uDC00';

        Assert.Equal("a\uFFFDb\uFFFD", Font("text").Fit(text));
    }

    [Theory]
    [InlineData("20-7E", true)]
    [InlineData("text", true)]
    [InlineData("20-7E,-71", false)]
    [InlineData("20-2F,2010-2027,FFFD", false)]
    public void Only_a_font_with_plain_letters_and_digits_counts_as_one_for_text(string font, bool drawsBasicLatin)
    {
        Assert.Equal(drawsBasicLatin, Font(font).DrawsBasicLatin);
    }

    [Fact]
    public void The_requested_set_holds_the_scripts_and_punctuation_and_no_character_without_a_glyph_of_its_own()
    {
        var requested = GlyphSet.TextCodepoints();

        Assert.Equal(requested.Length, requested.Distinct().Count());
        foreach (var c in " Az~éÿŁőžΩάϋЖЁєґѳ„“”‘’‚–—…·•€\uFFFDȘț")
            Assert.True(requested.Contains(c), $"U+{(int)c:X4} {c} is not requested");
        // Marks, controls, unassigned codepoints and spaces other than the plain one would all be blank glyphs.
        foreach (var c in "\u0301\u0483\u0378\u00AD\u00A0\u007F\u009F\u2028\u200B")
            Assert.False(requested.Contains(c), $"U+{(int)c:X4} is requested");
    }
}
