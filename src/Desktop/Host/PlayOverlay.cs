using System.Numerics;
using Raylib_cs;
using Vantorel.Engine.Hosting;

namespace Vantorel.Desktop.Host;

/// <summary>
/// The lines a play session (or the campaign run around it) shows over the level until the game has a HUD of its
/// own: the level's name and the move count along the top, a notice under the name when something is wrong, the
/// controls at the bottom, and in the middle the completion message once the level is solved (or what the screen is
/// about), with detail lines under it. Each sits on a dark see-through panel so it reads over any part of the level.
/// Sizes follow the window height. A steady frame allocates nothing.
/// </summary>
public sealed class PlayOverlay
{
    /// <summary>Heights as shares of the window height.</summary>
    private const float BarTextShare = 1f / 24f;
    private const float HintTextShare = 1f / 34f;
    private const float BannerTextShare = 1f / 13f;
    private const float DetailTextShare = 1f / 28f;
    private const float NoticeTextShare = 1f / 36f;
    private const float MinTextHeight = 14f;

    /// <summary>Distance between the tops of two detail lines, as a share of their text height.</summary>
    private const float LineHeightShare = 1.3f;

    /// <summary>Panel padding, as a share of its text height.</summary>
    private const float PaddingShare = 0.45f;
    private const float MarginShare = 0.6f;
    private const float Roundness = 0.35f;
    private const int RoundSegments = 8;
    private const float Spacing = 1f;

    private static readonly Color PanelColor = new(12, 16, 26, 150);
    private static readonly Color BannerColor = new(12, 16, 26, 200);
    private static readonly Color TextColor = new(244, 242, 236, 255);
    private static readonly Color HintColor = new(224, 228, 236, 255);
    private static readonly Color AccentColor = new(255, 206, 92, 255);
    private static readonly Color NoticeColor = new(255, 170, 150, 255);

    private readonly OverlayText title;
    private readonly OverlayText moves;
    private readonly OverlayText hint;
    private readonly OverlayText completion;
    private readonly OverlayText detail;
    private readonly OverlayText notice;

    /// <param name="glyphs">What the font draws, so every line is fitted to it; none keeps lines as they are.</param>
    public PlayOverlay(GlyphSet? glyphs = null)
    {
        title = new OverlayText(glyphs);
        moves = new OverlayText(glyphs);
        hint = new OverlayText(glyphs);
        completion = new OverlayText(glyphs);
        detail = new OverlayText(glyphs);
        notice = new OverlayText(glyphs);
    }

    /// <summary>Takes this frame's lines from the game (each rewritten only when it changes).</summary>
    public void Update(IOverlayText lines)
    {
        title.Set(lines.Title);
        if (lines.CounterLabel is { } label) moves.SetCounter(label, lines.Counter);
        else moves.Set(null);
        hint.Set(lines.Hint);
        completion.Set(lines.Banner);
        detail.Set(lines.Detail);
        notice.Set(lines.Notice);
        Cover = Math.Clamp(lines.Cover, 0f, 1f);
    }

    /// <summary>How much the load cover hides the screen this frame.</summary>
    public float Cover { get; private set; }

    public OverlayText Title => title;
    public OverlayText Moves => moves;
    public OverlayText Hint => hint;
    public OverlayText Completion => completion;
    public OverlayText Detail => detail;
    public OverlayText Notice => notice;

    /// <summary>Call between BeginDrawing and EndDrawing, after the 3D picture. The load cover goes over everything.</summary>
    public void Draw(HostFont font, int width, int height)
    {
        DrawLines(font, width, height);
        if (Cover > 0f) Raylib.DrawRectangle(0, 0, width, height, new Color(0, 0, 0, (int)MathF.Round(Cover * 255f)));
    }

    private unsafe void DrawLines(HostFont font, int width, int height)
    {
        var barSize = TextSize(font, height * BarTextShare);
        var margin = barSize * MarginShare;
        var pad = barSize * PaddingShare;

        fixed (byte* text = title.Bytes)
            DrawPanelText(font, (sbyte*)text, new Vector2(margin, margin), barSize, pad, TextColor, PanelColor, alignRight: false);
        fixed (byte* text = moves.Bytes)
            DrawPanelText(font, (sbyte*)text, new Vector2(width - margin, margin), barSize, pad, TextColor, PanelColor, alignRight: true);

        var hintSize = TextSize(font, height * HintTextShare);
        var hintPad = hintSize * PaddingShare;
        fixed (byte* text = hint.Bytes)
        {
            var measured = Raylib.MeasureTextEx(font.Font, (sbyte*)text, hintSize, Spacing);
            var at = new Vector2((width - measured.X) * 0.5f, height - margin - hintPad * 2f - measured.Y);
            DrawPanelText(font, (sbyte*)text, at, hintSize, hintPad, HintColor, PanelColor, alignRight: false);
        }

        if (!notice.IsEmpty)
        {
            var noticeSize = TextSize(font, height * NoticeTextShare);
            var noticeTop = margin + barSize + pad * 2f + margin * 0.5f;
            fixed (byte* text = notice.Bytes)
                DrawPanelText(font, (sbyte*)text, new Vector2(margin, noticeTop), noticeSize, noticeSize * PaddingShare, NoticeColor, BannerColor, alignRight: false);
        }

        if (completion.IsEmpty) return;
        var bannerSize = TextSize(font, height * BannerTextShare);
        var bannerPad = bannerSize * PaddingShare;
        var detailSize = TextSize(font, height * DetailTextShare);
        fixed (byte* text = completion.Bytes)
        fixed (byte* lines = detail.Bytes)
        {
            var measured = Raylib.MeasureTextEx(font.Font, (sbyte*)text, bannerSize, Spacing);
            // Detail lines sit under the gold rule, each centred.
            var detailMeasured = detail.IsEmpty ? Vector2.Zero : MeasureLines(font, lines, detail.Length, detailSize);
            var detailGap = detail.IsEmpty ? 0f : bannerPad * 1.2f;
            var contentWidth = MathF.Max(measured.X, detailMeasured.X);
            var contentHeight = measured.Y + detailGap + detailMeasured.Y;
            var panel = new Rectangle(
                (width - contentWidth) * 0.5f - bannerPad * 2f,
                (height - contentHeight) * 0.5f - bannerPad,
                contentWidth + bannerPad * 4f,
                contentHeight + bannerPad * 2f);
            Raylib.DrawRectangleRounded(panel, Roundness, RoundSegments, BannerColor);
            var headline = new Vector2((width - measured.X) * 0.5f, panel.Y + bannerPad);
            // A gold rule under the message, as wide as the text.
            var rule = new Rectangle(headline.X, headline.Y + measured.Y + bannerPad * 0.45f, measured.X, MathF.Max(2f, bannerSize * 0.06f));
            Raylib.DrawRectangleRec(rule, AccentColor);
            Raylib.DrawTextEx(font.Font, (sbyte*)text, headline, bannerSize, Spacing, AccentColor);
            if (!detail.IsEmpty)
                DrawCentredLines(font, lines, detail.Length, width * 0.5f, headline.Y + measured.Y + detailGap, detailSize, TextColor);
        }
    }

    /// <summary>Width of the widest line and height of all of them; lines end at a line break.</summary>
    private static unsafe Vector2 MeasureLines(HostFont font, byte* text, int length, float size)
    {
        var widest = 0f;
        var lines = 0;
        for (var start = 0; start <= length; lines++)
        {
            var end = LineEnd(text, start, length);
            widest = MathF.Max(widest, MeasureLine(font, text, start, end, size));
            start = end + 1;
        }
        return new Vector2(widest, lines * size * LineHeightShare);
    }

    private static unsafe void DrawCentredLines(HostFont font, byte* text, int length, float centreX, float top, float size, Color color)
    {
        var y = top;
        for (var start = 0; start <= length;)
        {
            var end = LineEnd(text, start, length);
            var lineWidth = MeasureLine(font, text, start, end, size);
            // The line is cut out in place: its break becomes the terminator for the call, then comes back.
            var saved = text[end];
            text[end] = 0;
            Raylib.DrawTextEx(font.Font, (sbyte*)(text + start), new Vector2(centreX - lineWidth * 0.5f, y), size, Spacing, color);
            text[end] = saved;
            y += size * LineHeightShare;
            start = end + 1;
        }
    }

    private static unsafe float MeasureLine(HostFont font, byte* text, int start, int end, float size)
    {
        var saved = text[end];
        text[end] = 0;
        var width = Raylib.MeasureTextEx(font.Font, (sbyte*)(text + start), size, Spacing).X;
        text[end] = saved;
        return width;
    }

    /// <summary>Index of the line break ending the line that begins at <paramref name="start"/>, or of the terminator.</summary>
    private static unsafe int LineEnd(byte* text, int start, int length)
    {
        var end = start;
        while (end < length && text[end] != (byte)'\n') end++;
        return end;
    }

    /// <summary>The text on a rounded panel; <paramref name="at"/> is the panel's top-left corner, or its top-right one.</summary>
    private static unsafe void DrawPanelText(HostFont font, sbyte* text, Vector2 at, float size, float pad, Color textColor, Color panelColor, bool alignRight)
    {
        if (text[0] == 0) return;
        var measured = Raylib.MeasureTextEx(font.Font, text, size, Spacing);
        var panelWidth = measured.X + pad * 2f;
        var left = alignRight ? at.X - panelWidth : at.X;
        var panel = new Rectangle(left, at.Y, panelWidth, measured.Y + pad * 2f);
        Raylib.DrawRectangleRounded(panel, Roundness, RoundSegments, panelColor);
        Raylib.DrawTextEx(font.Font, text, new Vector2(left + pad, at.Y + pad), size, Spacing, textColor);
    }

    /// <summary>The built-in bitmap font only stays crisp at whole multiples of its own size.</summary>
    private static float TextSize(HostFont font, float wanted)
    {
        var size = MathF.Max(MinTextHeight, wanted);
        if (font.IsBuiltIn) size = MathF.Max(1f, MathF.Floor(size / font.Font.BaseSize)) * font.Font.BaseSize;
        return size;
    }
}
