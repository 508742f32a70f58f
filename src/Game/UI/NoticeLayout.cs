using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// Where the notice shows: on the first screen, the main menu, in the title's place (the title steps aside while it
/// shows, so the two never cover each other and the buttons keep their places); in a level under the top bar, giving
/// way to the pause screen. The other menus leave it out (the results say on their own when a result was not saved).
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
    }
}
