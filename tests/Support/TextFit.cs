using Vantorel.Engine.UI;

namespace Vantorel.Tests.Support;

/// <summary>Whether an interface text fits its rectangle, laid out as the window lays it out at the canvas's scale.</summary>
internal static class TextFit
{
    /// <param name="layout">Reused across calls, so a long sweep of texts allocates little.</param>
    public static bool Fits(UIText text, IGlyphMetrics metrics, float scale, TextLayout layout)
    {
        if (string.IsNullOrEmpty(text.Text) || text.Rect is not { } rect) return true;
        var box = rect.Box;
        layout.Arrange(text.Text, metrics, new TextLayoutSettings(MathF.Round(text.FontSize * scale))
        {
            MaxWidth = box.Width * scale,
            MaxHeight = box.Height * scale,
            Wrap = text.Wrap ? TextWrap.Words : TextWrap.None,
            LineSpacing = text.LineSpacing,
        });
        return !layout.Truncated;
    }
}
