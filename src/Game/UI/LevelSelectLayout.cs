using System.Numerics;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// The level select's frame around a list: the title at the top, the list's panel under it and the way back under the
/// panel, stacked in the middle of the canvas; the panel takes the height its list wants, or what is left.
/// </summary>
public static class LevelSelectLayout
{
    public const float TitleHeight = 84f;
    public const float TitleGap = 16f;
    public const float BackGap = 24f;
    public const float Margin = 32f;

    /// <summary>Lays the three out on a canvas <paramref name="canvasHeight"/> units tall; returns the panel's height.</summary>
    public static float Stack(UIRect? title, UIRect? panel, UIRect? back, float canvasHeight, float wantedPanelHeight)
    {
        var backHeight = back?.SizeDelta.Y ?? 0f;
        var room = canvasHeight - 2f * Margin - TitleHeight - TitleGap - BackGap - backHeight;
        var panelHeight = MathF.Max(60f, MathF.Min(wantedPanelHeight, room));
        var total = TitleHeight + TitleGap + panelHeight + BackGap + backHeight;
        var top = MathF.Max(Margin * 0.5f, (canvasHeight - total) * 0.5f);
        SetCentre(title, top + TitleHeight * 0.5f);
        if (panel != null)
        {
            panel.SizeDelta = new Vector2(panel.SizeDelta.X, panelHeight);
            SetCentre(panel, top + TitleHeight + TitleGap + panelHeight * 0.5f);
        }
        SetCentre(back, top + TitleHeight + TitleGap + panelHeight + BackGap + backHeight * 0.5f);
        return panelHeight;
    }

    /// <summary>
    /// Stacks a scrolled list whose panel shows as many whole rows (<paramref name="pitch"/> apart, the last without
    /// its <paramref name="gap"/>) as fit; returns the height of the list's view.
    /// </summary>
    public static float StackWholeRows(UIRect? title, UIRect? panel, UIRect? back, float canvasHeight, int rows, float pitch, float gap, float padding)
    {
        var room = Stack(title, panel, back, canvasHeight, rows * pitch - gap + 2f * padding);
        var fit = Math.Max(1, (int)MathF.Floor((room - 2f * padding + gap) / pitch));
        var viewHeight = Math.Min(fit, rows) * pitch - gap;
        Stack(title, panel, back, canvasHeight, viewHeight + 2f * padding);
        return viewHeight;
    }

    private static void SetCentre(UIRect? rect, float y)
    {
        if (rect != null && rect.AnchoredPosition.Y != y) rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    }
}
