using System.Globalization;
using Vantorel.Content.Strings;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// One row of the level list: its number, its title, the best move count and the best medal. A locked row shows
/// only a padlock and "LOCKED" and cannot be pressed.
/// </summary>
public class LevelSelectButtonDesktop : Component
{
    public UIButton? button;
    public UIText? numberText;
    public UIText? nameText;
    public UIText? bestText;
    public MedalBadge? medalBadge;

    /// <summary>Shown in the number's place while the row is locked.</summary>
    public SceneObject? lockIcon;

    public Color unlockedColor = Color.White;
    public Color lockedColor = Color.White;

    // What the number and moves texts say now (0: nothing yet).
    private int shownNumber;
    private int shownBest;

    /// <summary>The row's button, taken from its own object when not set.</summary>
    public UIButton? Button => button ??= SceneObject.GetComponent<UIButton>();

    private UIRect? rect;
    private UIGroup? group;

    /// <summary>The row's place in the list, taken from its own object on first use: the list reads it every frame.</summary>
    public UIRect? Rect => rect ??= SceneObject.GetComponent<UIRect>();

    /// <summary>The group the list fades the row through, taken from its own object on first use.</summary>
    public UIGroup? Group => group ??= SceneObject.GetComponent<UIGroup>();

    /// <summary>Whether the row can be pressed (as last changed).</summary>
    public bool Unlocked { get; private set; }

    /// <param name="number">Shown as "7."; 0 or less shows no number.</param>
    /// <param name="bestMoves">The best move count; 0 (never completed) shows none.</param>
    public void Change(int number, string title, Medals medal, int bestMoves, bool unlocked)
    {
        Unlocked = unlocked;
        if (Button is { } own) own.Interactable = unlocked;
        if (numberText != null)
        {
            var show = number > 0 && unlocked;
            numberText.Enabled = show;
            // The texts are made again only when what they say changes.
            if (show && number != shownNumber)
            {
                numberText.Text = number.ToString(CultureInfo.InvariantCulture) + ".";
                shownNumber = number;
            }
        }
        if (nameText != null)
        {
            nameText.Text = unlocked ? title : Localization.Text(World, StringKeys.LevelSelectLocked, "LOCKED");
            nameText.Color = unlocked ? unlockedColor : lockedColor;
        }
        if (bestText != null)
        {
            var show = unlocked && bestMoves > 0;
            bestText.Enabled = show;
            if (show && bestMoves != shownBest)
            {
                bestText.Text = string.Format(CultureInfo.InvariantCulture, Localization.Text(World, StringKeys.ResultsBest, "best {0}"), bestMoves);
                shownBest = bestMoves;
            }
        }
        medalBadge?.Show(unlocked ? medal : Medals.None);
        if (lockIcon != null && lockIcon.ActiveSelf == unlocked) lockIcon.SetActive(!unlocked);
    }
}
