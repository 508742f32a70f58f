using System.Numerics;
using Raylib_cs;
using Vantorel.Flow;

namespace Vantorel.Desktop.Host;

/// <summary>
/// The lines a play session shows over the level until the game has a HUD of its own: the level's name and the
/// move count along the top, the controls at the bottom, and the completion message in the middle once the level
/// is solved. Each sits on a dark see-through panel so it reads over any part of the level. Sizes follow the window
/// height. A steady frame allocates nothing.
/// </summary>
public sealed class PlayOverlay
{
    public const string MovesPrefix = "Moves ";

    /// <summary>Heights as shares of the window height.</summary>
    private const float BarTextShare = 1f / 24f;
    private const float HintTextShare = 1f / 34f;
    private const float BannerTextShare = 1f / 13f;
    private const float MinTextHeight = 14f;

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

    private readonly OverlayText title = new();
    private readonly OverlayText moves = new();
    private readonly OverlayText hint = new();
    private readonly OverlayText completion = new();

    /// <summary>Takes this frame's texts from the session (rewritten only when they change).</summary>
    public void Update(PlaySession session)
    {
        title.Set(session.Title);
        moves.SetCounter(MovesPrefix, session.Moves);
        hint.Set(session.HintText);
        completion.Set(session.CompletionText);
    }

    public OverlayText Title => title;
    public OverlayText Moves => moves;
    public OverlayText Hint => hint;
    public OverlayText Completion => completion;

    /// <summary>Call between BeginDrawing and EndDrawing, after the 3D picture.</summary>
    public unsafe void Draw(HostFont font, int width, int height)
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

        if (completion.IsEmpty) return;
        var bannerSize = TextSize(font, height * BannerTextShare);
        var bannerPad = bannerSize * PaddingShare;
        fixed (byte* text = completion.Bytes)
        {
            var measured = Raylib.MeasureTextEx(font.Font, (sbyte*)text, bannerSize, Spacing);
            var panel = new Rectangle(
                (width - measured.X) * 0.5f - bannerPad * 2f,
                (height - measured.Y) * 0.5f - bannerPad,
                measured.X + bannerPad * 4f,
                measured.Y + bannerPad * 2f);
            Raylib.DrawRectangleRounded(panel, Roundness, RoundSegments, BannerColor);
            // A gold rule under the message, as wide as the text.
            var rule = new Rectangle(panel.X + bannerPad * 2f, panel.Y + panel.Height - bannerPad * 0.55f, measured.X, MathF.Max(2f, bannerSize * 0.06f));
            Raylib.DrawRectangleRec(rule, AccentColor);
            Raylib.DrawTextEx(font.Font, (sbyte*)text, new Vector2(panel.X + bannerPad * 2f, panel.Y + bannerPad), bannerSize, Spacing, AccentColor);
        }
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
