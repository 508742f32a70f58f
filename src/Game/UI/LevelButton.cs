using System.Globalization;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// One card of the grid list: the level's number and name and its best medal; a locked level is covered (a padlock
/// and "LOCKED" in place of its number and name) and cannot be pressed. Pressing starts the level in its play type.
/// </summary>
public sealed class LevelButton : Component
{
    public UIText? titleText;
    public UIText? numberText;
    public MedalViewer? medalViewer;
    public UIButton? levelButton;

    /// <summary>Covers a locked level.</summary>
    public SceneObject? coverUi;

    public LevelInfo? level;
    public PlayTypes playType;

    private int shownNumber;
    private UIRect? rect;
    private UIGroup? group;

    public UIRect? Rect => rect ??= SceneObject.GetComponent<UIRect>();
    public UIGroup? Group => group ??= SceneObject.GetComponent<UIGroup>();

    public bool IsEnabled => levelButton is { Interactable: true };

    protected override void Awake()
    {
        levelButton ??= SceneObject.GetComponent<UIButton>();
        if (levelButton != null) levelButton.Clicked += OnClick;
    }

    public void ChangeLevel(LevelSelectEntry entry, PlayTypes type)
    {
        level = entry.Level;
        playType = type;
        // A locked card's cover says so in their place.
        if (titleText != null)
        {
            titleText.Text = entry.Level.DisplayName;
            titleText.Enabled = entry.Reachable;
        }
        if (numberText != null) numberText.Enabled = entry.Reachable;
        if (numberText != null && entry.Number != shownNumber)
        {
            numberText.Text = entry.Number.ToString(CultureInfo.InvariantCulture);
            shownNumber = entry.Number;
        }
        if (levelButton != null) levelButton.Interactable = entry.Reachable;
        if (coverUi != null && coverUi.ActiveSelf == entry.Reachable) coverUi.SetActive(!entry.Reachable);
        medalViewer?.Show(entry.Medal);
    }

    public void OnClick()
    {
        if (level != null && IsEnabled) Game.Of(World)?.BeginPlay(level, playType);
    }
}
