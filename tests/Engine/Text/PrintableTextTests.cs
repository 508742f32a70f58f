/*
 * Checks that characters which could disturb printed output turn into visible escapes, while
 * ordinary text, including accented letters and complete surrogate pairs, passes through
 * unchanged.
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
        // Ties the two methods together: a text counts as printable exactly when escaping leaves
        // it unchanged.
        Assert.Equal(text == expected, PrintableText.IsPrintable(text));
    }

    [Fact]
    public void A_lone_surrogate_half_is_escaped()
    {
        // Built in code: a lone half does not survive being written into test metadata.
        var lone = "lone " + (char)0xD800 + " half, ends high " + (char)0xD83D;

        // Covers two ways to be unpaired: D800 is followed by a space, and D83D has nothing after
        // it.
        Assert.Equal("lone \\ud800 half, ends high \\ud83d", PrintableText.Escape(lone));
        Assert.False(PrintableText.IsPrintable(lone));
    }

    [Fact]
    public void A_printable_text_is_returned_as_it_is()
    {
        var text = "nothing to escape";

        // Requires the same instance, so an equal copy would fail.
        Assert.Same(text, PrintableText.Escape(text));
    }
}
