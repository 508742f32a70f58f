/*
 * Shows one campaign level as a row and starts that level when the row is clicked. LevelListMobile
 * creates the rows and calls ChangeLevelInfo on each refresh, which stores the level and sets the
 * button's Interactable flag. A later click reads both back, so a row can be updated repeatedly
 * without subscribing its handler again.
 */
using System.Globalization;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// One row of the narrow list: the level's number in two digits ("07"), its name, and either its best move count and
/// medals or, while it cannot be started, the word "Locked".
/// </summary>
public sealed class LevelListItemMobile : Component
{
    public UIButton? mainButton;
    public UIText? levelIndexText;
    public UIText? levelNameText;
    public UIText? movesUsedText;
    public MedalViewer? medalViewer;
    public UIText? lockedText;
    /// <summary>
    /// Also set by LevelListMobile when it makes the row; it compares this by reference with the
    /// current levels to decide whether the rows can be kept.
    /// </summary>
    public LevelInfo? levelInfo;

    /// <summary>The name's colour while the row can be started, and while it is locked (quieter).</summary>
    public Engine.Rendering.Color unlockedColor = Engine.Rendering.Color.White;
    public Engine.Rendering.Color lockedColor = Engine.Rendering.Color.White;

    private int shownIndex;
    /// <summary>
    /// Move count last written as text. Zero is never displayed, so the initial 0 cannot match a
    /// count that needs writing.
    /// </summary>
    private int shownMoves;
    private UIRect? rect;
    private UIGroup? group;

    public UIRect? Rect => rect ??= SceneObject.GetComponent<UIRect>();
    public UIGroup? Group => group ??= SceneObject.GetComponent<UIGroup>();
    /// <summary>
    /// False as well when the row has no button.
    /// </summary>
    public bool IsReachable => mainButton is { Interactable: true };

    protected override void Awake()
    {
        mainButton ??= SceneObject.GetComponent<UIButton>();
        if (mainButton != null) mainButton.Clicked += OnClick;
    }

    public void ChangeLevelInfo(int levelIndex, LevelInfo level, Medals medal, int movesUsed, bool isReachable)
    {
        levelInfo = level;
        if (mainButton != null) mainButton.Interactable = isReachable;
        if (levelIndexText != null && levelIndex != shownIndex)
        {
            // At least two digits: 7 gives "07", 123 stays "123".
            levelIndexText.Text = levelIndex.ToString("00", CultureInfo.InvariantCulture);
            shownIndex = levelIndex;
        }
        if (levelNameText != null)
        {
            levelNameText.Text = level.DisplayName;
            levelNameText.Color = isReachable ? unlockedColor : lockedColor;
        }
        if (movesUsedText != null)
        {
            // A reachable level with no recorded moves shows neither a best count nor the locked
            // text.
            var show = isReachable && movesUsed > 0;
            movesUsedText.Enabled = show;
            if (show && movesUsed != shownMoves)
            {
                movesUsedText.Text = string.Format(CultureInfo.InvariantCulture, Localization.Text(World, StringKeys.ResultsBest, "best {0}"), movesUsed);
                shownMoves = movesUsed;
            }
        }
        if (medalViewer != null)
        {
            // Activated before Show is called; a locked row's medals are hidden and left
            // unchanged.
            if (medalViewer.SceneObject.ActiveSelf != isReachable) medalViewer.SceneObject.SetActive(isReachable);
            if (isReachable) medalViewer.Show(medal);
        }
        if (lockedText != null) lockedText.Enabled = !isReachable;
    }

    public void OnClick()
    {
        // Checked here too because this method is public and can be called without the button.
        if (levelInfo != null && IsReachable) Game.Of(World)?.BeginPlay(levelInfo, PlayTypes.Campaign);
    }
}
