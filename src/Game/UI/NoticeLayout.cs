using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// Where the notice shows: on the first screen, the main menu, in the title's place (the title steps aside while it
/// shows, so the two never cover each other and the buttons keep their places); in a level under the top bar, giving
/// way to the pause screen. The other menus leave it out (the results say on their own when a result was not saved),
/// except that a game that only reads keeps its first line in a strip along the top edge of every other screen.
/// </summary>
public sealed class NoticeLayout : Component
{
    /// <summary>Under the level's top bar.</summary>
    public const float LevelTop = 140f;

    public UI? ui;
    public UIRect? panel;
    public UIGroup? group;
    public FitText? fit;

    /// <summary>The main menu, and its title, which gives the notice its place.</summary>
    public Menu? menu;
    public UIRect? title;
    public UIGroup? titleGroup;

    /// <summary>The one-line strip for the screens the notice leaves out.</summary>
    public UIRect? strip;
    public UIText? stripText;
    public UIGroup? stripGroup;

    protected override void LateUpdate()
    {
        if (ui == null || panel == null) return;
        fit?.Fit();
        var current = ui.menuSystem?.CurrentMenu;
        var inLevel = current != null && current == ui.hud;
        var onMenu = current != null && current == menu;
        var shown = panel.SceneObject.ActiveInHierarchy && (onMenu || inLevel && Game.Of(World) is not { IsPaused: true });
        if (group != null) group.Alpha = shown ? 1f : 0f;
        if (titleGroup != null) titleGroup.Alpha = shown && onMenu ? 0f : 1f;
        var height = panel.Box.Height;
        var top = onMenu && title != null ? MathF.Max(4f, title.Box.Center.Y - height / 2f) : LevelTop;
        panel.AnchoredPosition = panel.AnchoredPosition with { Y = top };
        ShowStrip(current, shown);
    }

    private void ShowStrip(Menu? current, bool noticeShown)
    {
        if (strip == null || stripText == null || stripGroup == null) return;
        var standing = ui!.StandingNotice;
        var wanted = !string.IsNullOrEmpty(standing) && !noticeShown && current != null && current != ui.postGameDesktop;
        stripGroup.Alpha = wanted ? 1f : 0f;
        if (!wanted) return;
        var line = FirstLine(standing!);
        if (stripText.Text != line) stripText.Text = line;
    }

    private string? firstLineOf;
    private string firstLine = "";

    private string FirstLine(string text)
    {
        if (!ReferenceEquals(text, firstLineOf))
        {
            var end = text.IndexOf('\n');
            firstLine = end < 0 ? text : text[..end];
            firstLineOf = text;
        }
        return firstLine;
    }
}
