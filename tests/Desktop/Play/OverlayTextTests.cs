/*
 * Checks the UTF-8 bytes that OverlayText holds for a line: their content, the zero after them,
 * and that repeated writes allocate nothing. Tests write through Set or SetCounter and read back
 * through Terminated. Several writes go to one instance, because the risk lies in what an earlier
 * text leaves behind.
 */
using System.Text;
using Vantorel.Desktop.Host;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop.Play;

public class OverlayTextTests
{
    private static string Terminated(OverlayText text)
    {
        // The array may be longer than the text, so the zero must sit exactly at Length; otherwise
        // a reader of zero-terminated text would run on into older bytes.
        Assert.Equal(0, text.Bytes[text.Length]);
        return Encoding.UTF8.GetString(text.Bytes, 0, text.Length);
    }

    /// <summary>
    /// int.MinValue has no positive int counterpart, so code that negates the value before taking
    /// digits would overflow on it.
    /// </summary>
    [Theory]
    [InlineData("Moves ", 0, "Moves 0")]
    [InlineData("Moves ", 7, "Moves 7")]
    [InlineData("Moves ", 1203, "Moves 1203")]
    [InlineData("Moves ", int.MaxValue, "Moves 2147483647")]
    [InlineData("", -45, "-45")]
    [InlineData("n=", int.MinValue, "n=-2147483648")]
    public void A_counter_is_written_as_label_and_digits(string label, int value, string expected)
    {
        var text = new OverlayText();
        text.SetCounter(label, value);
        Assert.Equal(expected, Terminated(text));
    }

    [Fact]
    public void A_counter_is_rewritten_when_its_number_changes_and_a_line_when_its_string_does()
    {
        var text = new OverlayText();
        // 9 to 10 adds a digit and 10 to 9 drops one, so the end of the text must move both ways.
        text.SetCounter("Moves ", 9);
        text.SetCounter("Moves ", 10);
        Assert.Equal("Moves 10", Terminated(text));
        text.SetCounter("Moves ", 9);
        Assert.Equal("Moves 9", Terminated(text));

        // 208 characters but 210 bytes, since Ü and ï take two each: a length counted in
        // characters would cut the line short.
        var line = new string('x', 200) + " Ünïcode";
        text.Set(line);
        Assert.Equal(line, Terminated(text));
        text.Set("short");
        Assert.Equal("short", Terminated(text));
        text.Set(null);
        Assert.True(text.IsEmpty);
        Assert.Equal("", Terminated(text));
        // The same label and number as the last counter, but the text was cleared since; comparing
        // with the remembered counter alone would leave it empty.
        text.SetCounter("Moves ", 9);
        Assert.Equal("Moves 9", Terminated(text));
    }

    [Fact]
    public void Showing_the_same_line_again_allocates_nothing()
    {
        var text = new OverlayText();
        var line = "Level complete in 5 moves";
        // These first writes may allocate, so they stay outside the measured part.
        text.Set(line);
        text.SetCounter("Moves ", 3);
        text.Set(line);

        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // After the first pass each of these calls changes the text, so skipping unchanged
                // text is not enough to reach zero.
                text.Set(line);
                text.SetCounter("Moves ", 3);
                text.SetCounter("Moves ", 4);
            }
        });
        Assert.Equal(0, allocated);
        Assert.Equal("Moves 4", Terminated(text));
    }

    [Fact]
    public void A_line_is_fitted_to_the_font_once_and_showing_it_again_allocates_nothing()
    {
        // The second argument is a count: 0x5F values from 0x20 end at 0x7E, the printable ASCII
        // characters.
        var asciiFont = new GlyphSet(Enumerable.Range(0x20, 0x5F));
        var text = new OverlayText(asciiFont);
        var line = "Über Straße „Ωμέγα“";
        text.Set(line);
        // Ü loses its mark, ß becomes two letters and the low and high quotes become straight
        // ones; the five Greek letters give one question mark each.
        Assert.Equal("Uber Strasse \"?????\"", Terminated(text));

        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 100; i++) text.Set(line);
        });
        Assert.Equal(0, allocated);
        Assert.Equal("Uber Strasse \"?????\"", Terminated(text));
    }
}
