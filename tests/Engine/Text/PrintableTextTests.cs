/*
 * Pins down how PrintableText makes arbitrary text fit to print on one line. Escape replaces
 * control, direction-changing and lone surrogate characters, and IsPrintable tells whether it
 * would change anything. Quote adds quotation marks, doubles backslashes and caps the length,
 * while Name quotes only where a bare name could mislead.
 */
using Vantorel.Engine.Text;
using Xunit;

namespace Vantorel.Tests.Engine.Text;

public sealed class PrintableTextTests
{
    [Theory]
    [InlineData("plain level-01.json: ok", "plain level-01.json: ok")]
    [InlineData("two\nlines\r", "two\\nlines\\r")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("\u001b[31mred", "\\u001b[31mred")]
    [InlineData("nul\0 del\u007f c1\u0085", "nul\\u0000 del\\u007f c1\\u0085")]
    [InlineData("sep\u2028arator", "sep\\u2028arator")]
    // A right-to-left override could make "json.exe" print as something else.
    [InlineData("a\u202eb", "a\\u202eb")]
    [InlineData("pair \ud83d\ude00 kept, é and ж too", "pair \ud83d\ude00 kept, é and ж too")]
    public void Unsafe_characters_become_escapes_and_the_rest_is_kept(string text, string expected)
    {
        Assert.Equal(expected, PrintableText.Escape(text));
        // The two methods must agree: IsPrintable is true just for the rows that Escape leaves
        // unchanged.
        Assert.Equal(text == expected, PrintableText.IsPrintable(text));
    }

    [Fact]
    public void A_lone_surrogate_half_is_escaped()
    {
        // Built in code: a lone half does not survive being written into test metadata.
        var lone = "lone " + (char)0xD800 + " half, ends high " + (char)0xD83D;

        // The first half is followed by a space and the second by nothing, so a look ahead for the
        // partner must cope with the end of the text.
        Assert.Equal("lone \\ud800 half, ends high \\ud83d", PrintableText.Escape(lone));
        Assert.False(PrintableText.IsPrintable(lone));
    }

    [Fact]
    public void A_printable_text_is_returned_as_it_is()
    {
        var text = "nothing to escape";

        // Checks for the same object, not equal text: the common case must not build a new string.
        Assert.Same(text, PrintableText.Escape(text));
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("", "\"\"")]
    [InlineData("a\nb", "\"a\\nb\"")]
    [InlineData("a\rb", "\"a\\rb\"")]
    [InlineData("a\tb", "\"a\\tb\"")]
    [InlineData("a\\nb", "\"a\\\\nb\"")] // a backslash and an n, not a line break
    [InlineData("\0", "\"\\u0000\"")]
    [InlineData("\u001b[8m", "\"\\u001b[8m\"")]
    [InlineData("\u001f", "\"\\u001f\"")]
    [InlineData("\u007f", "\"\\u007f\"")]
    [InlineData("\u0080", "\"\\u0080\"")]
    [InlineData("\u0085", "\"\\u0085\"")]
    [InlineData("\u009f", "\"\\u009f\"")]
    [InlineData("\u2028", "\"\\u2028\"")]
    [InlineData("\u2029", "\"\\u2029\"")]
    [InlineData("\u200e", "\"\\u200e\"")]
    [InlineData("\u200f", "\"\\u200f\"")]
    [InlineData("\u202a", "\"\\u202a\"")]
    [InlineData("\u202e", "\"\\u202e\"")]
    [InlineData("\u2066", "\"\\u2066\"")]
    [InlineData("\u2069", "\"\\u2069\"")]
    [InlineData("\u061c", "\"\\u061c\"")]
    [InlineData("é ж \u00a0 \u2030 \ud83d\ude00", "\"é ж \u00a0 \u2030 \ud83d\ude00\"")]
    public void Quote_escapes_each_unsafe_character_and_a_backslash(string text, string expected)
    {
        // Many rows sit on the edges of the escaped ranges. In the last row U+00A0 comes right
        // after the escaped U+009F and U+2030 lies just past the separators, and both are kept.
        Assert.Equal(expected, PrintableText.Quote(text));
    }

    [Fact]
    public void Quote_escapes_lone_surrogate_halves()
    {
        // A low half with no high half before it, then a high half at the very end.
        var lone = "a" + (char)0xDFFF + "b" + (char)0xD800;

        Assert.Equal("\"a\\udfffb\\ud800\"", PrintableText.Quote(lone));
    }

    [Theory]
    [InlineData(80, false)]
    [InlineData(81, true)]
    [InlineData(5_000_000, true)]
    public void Quote_cuts_a_long_text_to_80_characters_with_its_length(int length, bool cut)
    {
        var quoted = PrintableText.Quote(new string('a', length));

        // The ellipsis counts towards the 80, so 81 letters print as 79 and the ellipsis. The
        // quotation marks and the length note come on top.
        var expected = cut ? $"\"{new string('a', 79)}…\" ({length} characters)" : $"\"{new string('a', 80)}\"";
        Assert.Equal(expected, quoted);
    }

    [Fact]
    public void Quote_never_cuts_inside_an_escape_nor_a_pair()
    {
        // 77 letters then an escape that does not fit whole before the ellipsis.
        var escape = PrintableText.Quote(new string('a', 77) + "\u001b" + "tail");
        // The pair takes two places, and 78 + 2 leaves none for the ellipsis, so it is dropped
        // whole.
        var pair = PrintableText.Quote(new string('a', 78) + "\ud83d\ude00" + "tail");

        // The length given is that of the input in UTF-16 units before escaping: 77 + 1 + 4 = 82,
        // and 78 + 2 + 4 = 84.
        Assert.Equal($"\"{new string('a', 77)}…\" (82 characters)", escape);
        Assert.Equal($"\"{new string('a', 78)}…\" (84 characters)", pair);
    }

    [Fact]
    public void Quote_keeps_a_text_whose_escaped_form_just_fits()
    {
        var text = new string('a', 77) + "\n" + "b"; // 77 + 2 + 1 = 80 printed

        // The limit applies to the escaped form, and exactly 80 is not cut.
        Assert.Equal($"\"{new string('a', 77)}\\nb\"", PrintableText.Quote(text));
    }

    [Theory]
    [InlineData("slidePitch", "slidePitch")]
    [InlineData("bad\nname", "\"bad\\nname\"")]
    [InlineData("back\\slash", "\"back\\\\slash\"")]
    public void Name_is_bare_when_plain_and_quoted_otherwise(string name, string expected)
    {
        // A backslash alone forces the quotes, so a bare name never looks like an escape.
        Assert.Equal(expected, PrintableText.Name(name));
    }
}
