using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>A row of the level list that stands for one campaign level and starts it when pressed.</summary>
public sealed class LevelSelectLevelButton : LevelSelectButtonDesktop
{
    public LevelInfo? levelInfo;

    /// <summary>The level's name as the list shows it: upper case, the same in every culture.</summary>
    public string Title { get; private set; } = "";

    protected override void Awake()
    {
        if (Button is { } own) own.Clicked += OnClick;
    }

    public void ChangeCampaignLevel(LevelInfo level)
    {
        levelInfo = level;
        Title = level.DisplayName.ToUpperInvariant();
    }

    public void OnClick()
    {
        if (levelInfo != null) Game.Of(World)?.BeginPlay(levelInfo, PlayTypes.Campaign);
    }
}
