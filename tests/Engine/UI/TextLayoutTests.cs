using System.Globalization;
using System.Text;
using Vantorel.Engine.UI;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Engine.UI;

public class TextLayoutTests
{
    private const float Open = float.PositiveInfinity;
    private const TextWrap None = TextWrap.None;
    private const TextWrap Words = TextWrap.Words;
    private const TextAlign Left = TextAlign.Left;
    private const TextAlign Center = TextAlign.Center;
    private const TextAlign Right = TextAlign.Right;
    private const TextVerticalAlign Top = TextVerticalAlign.Top;
    private const TextVerticalAlign Middle = TextVerticalAlign.Middle;
    private const TextVerticalAlign Bottom = TextVerticalAlign.Bottom;

    /// <summary>
    /// Round numbers: at 10 px most characters are 10 wide, a space and 'i' 5, 'W' 15, '.' 3, the ellipsis 10 and
    /// 😀 20; everything scales with the size. Lines are as tall as the size.
    /// </summary>
    private sealed class Metrics(bool hasEllipsis = true) : IGlyphMetrics
    {
        public bool Has(int codepoint) => codepoint != 0x2026 || hasEllipsis;

        public float Advance(int codepoint, float pixelSize) => pixelSize / 10f * codepoint switch
        {
            ' ' or 'i' => 5,
            'W' => 15,
            '.' => 3,
            0x1F600 => 20,
            _ => 10,
        };

        public float LineHeight(float pixelSize) => pixelSize;

        public float Ascent(float pixelSize) => pixelSize * 0.8f;
    }

    /// <summary>Each line as "text@x,y", joined by '|'; checks on the way that a line's text is its source slice plus any ellipsis.</summary>
    private static string Render(TextLayout layout)
    {
        var shown = new StringBuilder();
        for (var i = 0; i < layout.LineCount; i++)
        {
            var line = layout.Lines[i];
            var text = layout.LineText(i).ToString();
            var expected = layout.Text.Substring(line.Start, line.Length) + (line.EndsWithEllipsis ? layout.EllipsisText : "");
            Assert.Equal(expected, text);
            if (i > 0) shown.Append('|');
            shown.Append(CultureInfo.InvariantCulture, $"{text}@{line.X},{line.Y}");
        }
        return shown.ToString();
    }

    private static string Size(TextLayout layout) => string.Create(CultureInfo.InvariantCulture, $"{layout.Width}x{layout.Height}");

    [Theory]
    // Nothing, and one line.
    [InlineData("", Open, Open, None, Left, Top, 1f, "", "0x0", false)]
    [InlineData("abc", Open, Open, None, Left, Top, 1f, "abc@0,0", "30x10", false)]
    // Wrapping at spaces: the spaces at a break and at the end go, leading ones stay.
    [InlineData("ab cd ef", 50f, Open, Words, Left, Top, 1f, "ab cd@0,0|ef@0,10", "45x20", false)]
    [InlineData("  ab   cd  ", 40f, Open, Words, Left, Top, 1f, "  ab@0,0|cd@0,10", "30x20", false)]
    [InlineData("      ab", 25f, Open, Words, Left, Top, 1f, "ab@0,0", "20x10", false)]
    // Explicit breaks, with or without a carriage return, make lines of their own, empty ones too.
    [InlineData("ab\n\ncd\r\nef\n", Open, Open, None, Left, Top, 1f, "ab@0,0|@0,10|cd@0,20|ef@0,30|@0,40", "20x50", false)]
    [InlineData("ab cd\nef", 100f, Open, Words, Left, Top, 1f, "ab cd@0,0|ef@0,10", "45x20", false)]
    // Across the box; with no width, against the widest line.
    [InlineData("ab cd ef", 50f, Open, Words, Center, Top, 1f, "ab cd@2.5,0|ef@15,10", "45x20", false)]
    [InlineData("ab cd ef", 50f, Open, Words, Right, Top, 1f, "ab cd@5,0|ef@30,10", "45x20", false)]
    [InlineData("abcd\nab", Open, Open, None, Center, Top, 1f, "abcd@0,0|ab@10,10", "40x20", false)]
    [InlineData("abcd\nab", Open, Open, None, Right, Top, 1f, "abcd@0,0|ab@20,10", "40x20", false)]
    // Down the box, and line spacing.
    [InlineData("ab\ncd", Open, 40f, None, Left, Middle, 1f, "ab@0,10|cd@0,20", "20x20", false)]
    [InlineData("ab\ncd", Open, 40f, None, Left, Bottom, 1f, "ab@0,20|cd@0,30", "20x20", false)]
    [InlineData("ab\ncd\nef", Open, Open, None, Left, Top, 1.5f, "ab@0,0|cd@0,15|ef@0,30", "20x40", false)]
    [InlineData("ab\ncd\nef", Open, 40f, None, Left, Bottom, 1.5f, "ab@0,0|cd@0,15|ef@0,30", "20x40", false)]
    // Too wide without wrapping: each such line keeps what fits before the ellipsis.
    [InlineData("abcdefgh", 50f, Open, None, Left, Top, 1f, "abcd…@0,0", "50x10", true)]
    [InlineData("abcdefgh\nab\nabcdefgh", 50f, Open, None, Right, Top, 1f, "abcd…@0,0|ab@30,10|abcd…@0,20", "50x30", true)]
    [InlineData("abc defgh", 50f, Open, None, Left, Top, 1f, "abc…@0,0", "40x10", true)]
    [InlineData("ab", 5f, Open, None, Left, Top, 1f, "@0,0", "0x10", true)]
    // Too many lines for the height: the last one that fits ends in an ellipsis.
    [InlineData("ab cd ef gh ij", 50f, 25f, Words, Left, Top, 1f, "ab cd@0,0|ef g…@0,10", "45x20", true)]
    [InlineData("ab cd ef gh ij", 50f, 25f, Words, Center, Middle, 1f, "ab cd@2.5,2.5|ef g…@2.5,12.5", "45x20", true)]
    [InlineData("ab\ncd\nef", Open, 20f, None, Left, Top, 1f, "ab@0,0|cd…@0,10", "30x20", true)]
    [InlineData("ab\ncd", Open, 24f, None, Left, Top, 1.5f, "ab…@0,0", "30x10", true)]
    [InlineData("ab\ncd", Open, 25f, None, Left, Top, 1.5f, "ab@0,0|cd@0,15", "20x25", false)]
    [InlineData("ab", Open, 9f, None, Left, Top, 1f, "", "0x0", true)]
    // A word wider than the box breaks between characters, after a short word too.
    [InlineData("abcdefghjk", 35f, Open, Words, Left, Top, 1f, "abc@0,0|def@0,10|ghj@0,20|k@0,30", "30x40", false)]
    [InlineData("a bcdefgh", 40f, Open, Words, Left, Top, 1f, "a@0,0|bcde@0,10|fgh@0,20", "40x30", false)]
    // A character wider than the box stops the text; what came before ends in an ellipsis.
    [InlineData("W", 12f, Open, Words, Left, Top, 1f, "", "0x0", true)]
    [InlineData("ab W", 12f, Open, Words, Left, Top, 1f, "a@0,0|…@0,10", "10x20", true)]
    // A surrogate pair is one character, measured once and never split.
    [InlineData("a😀b", Open, Open, None, Left, Top, 1f, "a😀b@0,0", "40x10", false)]
    [InlineData("a😀b", 25f, Open, Words, Left, Top, 1f, "a@0,0|😀@0,10|b@0,20", "20x30", false)]
    [InlineData("😀😀😀", 45f, Open, None, Left, Top, 1f, "😀…@0,0", "30x10", true)]
    public void Text_is_laid_out_in_its_box(string text, float maxWidth, float maxHeight, TextWrap wrap, TextAlign align,
        TextVerticalAlign verticalAlign, float lineSpacing, string lines, string size, bool truncated)
    {
        var layout = new TextLayout();

        layout.Arrange(text, new Metrics(), new TextLayoutSettings(10f)
        {
            MaxWidth = maxWidth, MaxHeight = maxHeight, Wrap = wrap, Align = align, VerticalAlign = verticalAlign, LineSpacing = lineSpacing,
        });

        Assert.Equal(lines, Render(layout));
        Assert.Equal(size, Size(layout));
        Assert.Equal(truncated, layout.Truncated);
    }

    [Fact]
    public void Sizes_scale_the_whole_layout()
    {
        var layout = new TextLayout();

        layout.Arrange("ab cd ef", new Metrics(), new TextLayoutSettings(20f) { MaxWidth = 100f, Wrap = TextWrap.Words, Align = TextAlign.Right });

        Assert.Equal("ab cd@10,0|ef@60,20", Render(layout));
    }

    [Theory]
    // "..." is 9 wide in the made-up font, so one more letter fits than with "…".
    [InlineData(false, "abcd...@0,0", "49x10")]
    [InlineData(true, "abcd…@0,0", "50x10")]
    public void Without_an_ellipsis_glyph_three_full_stops_are_used(bool hasEllipsis, string lines, string size)
    {
        var layout = new TextLayout();

        layout.Arrange("abcdefgh", new Metrics(hasEllipsis), new TextLayoutSettings(10f) { MaxWidth = 50f });

        Assert.Equal(lines, Render(layout));
        Assert.Equal(size, Size(layout));
    }

    [Fact]
    public void The_fallback_metrics_spell_the_ellipsis_with_full_stops_in_square_cells()
    {
        var layout = new TextLayout();

        layout.Arrange("abcdefgh", FontMetrics.Monospace, new TextLayoutSettings(10f) { MaxWidth = 50f });

        Assert.Equal("ab...@0,0", Render(layout));
        Assert.True(layout.Truncated);
    }

    [Theory]
    [InlineData("", 0f)]
    [InlineData("abc", 30f)]
    [InlineData("a b", 25f)]
    [InlineData("a😀", 30f)]
    [InlineData("ab\nabcd\na", 40f)]
    [InlineData("ab\r\nc", 20f)]
    public void One_line_is_measured_by_its_characters_and_several_by_the_widest(string text, float width)
    {
        Assert.Equal(width, TextLayout.Measure(text, new Metrics(), 10f));
    }

    [Fact]
    public void Laying_out_again_allocates_nothing()
    {
        var layout = new TextLayout();
        var metrics = new Metrics();
        const string wrapped = "The quick brown fox jumps over the lazy dog, then naps\nunderneath a tree for a long while";
        const string cut = "abcdefgh\nabcdefghij\nabcdefghijkl";
        var wrapping = new TextLayoutSettings(10f) { MaxWidth = 120f, MaxHeight = 55f, Wrap = TextWrap.Words, Align = TextAlign.Center };
        var cutting = new TextLayoutSettings(10f) { MaxWidth = 50f };
        layout.Arrange(wrapped, metrics, wrapping);
        layout.Arrange(cut, metrics, cutting);
        Assert.True(layout.Truncated);
        var lines = 0;

        var bytes = Allocations.Of(() =>
        {
            layout.Arrange(wrapped, metrics, wrapping);
            lines += layout.LineCount;
            layout.Arrange(cut, metrics, cutting);
            lines += layout.LineCount;
            layout.Arrange("short", metrics, wrapping);
            lines += layout.LineText(0).Length;
        });

        Assert.Equal(0, bytes);
        Assert.True(lines > 0);
    }
}
