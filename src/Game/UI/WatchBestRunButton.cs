using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// Level select's "Watch best run": stands right of the Back button for the level row focused last, shown while that
/// level has a kept best run, and plays it in the level when pressed. Right from that row reaches it (where the row
/// has nothing to its right), left from it goes back to the row. Runs after the lists have placed the Back button.
/// </summary>
public sealed class WatchBestRunButton : Component
{
    public UIButton? button;
    public UIButton? backButton;
    public float gap = 20f;

    private LevelInfo? chosen;
    private Selectable? chosenRow;
    private LevelInfo? checkedLevel;
    private bool hasRun;

    /// <summary>The level whose run the button plays; null before a level row was focused.</summary>
    public LevelInfo? Chosen => chosen;

    protected override void OnEnable()
    {
        chosen = null;
        chosenRow = null;
        checkedLevel = null;
        hasRun = false;
        button?.SceneObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (button == null) return;
        if (World.Interface.Focused is { } focused && focused != button && LevelOf(focused) is { } level)
        {
            chosen = level;
            chosenRow = focused;
        }
        if (chosen != checkedLevel)
        {
            checkedLevel = chosen;
            // Asked once a level: the first ask plays the run back.
            hasRun = chosen != null && User.Of(World)?.BestRun(chosen) != null;
        }
        if (button.SceneObject.ActiveSelf != hasRun) button.SceneObject.SetActive(hasRun);
        if (!hasRun) return;
        if (chosenRow != null)
        {
            chosenRow.NavigateRight ??= button;
            button.NavigateLeft = chosenRow;
        }
        if (backButton?.Rect is { } back && button.Rect is { } own)
            own.AnchoredPosition = back.AnchoredPosition + new System.Numerics.Vector2(back.SizeDelta.X * 0.5f + gap + own.SizeDelta.X * 0.5f, 0f);
    }

    public void OnClick()
    {
        if (chosen != null) Game.Of(World)?.BeginWatch(chosen);
    }

    private static LevelInfo? LevelOf(Selectable focused)
    {
        var obj = focused.SceneObject;
        return obj.GetComponent<LevelSelectLevelButton>()?.levelInfo
            ?? obj.GetComponent<LevelButton>()?.level
            ?? obj.GetComponent<LevelListItemMobile>()?.levelInfo
            ?? obj.Parent?.GetComponent<LevelListItemMobile>()?.levelInfo
            ?? obj.Parent?.GetComponent<LevelButton>()?.level;
    }
}
