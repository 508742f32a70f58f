namespace Vantorel.Flow;

/// <summary>
/// The campaign: its id and title and its levels in play order. The order is the one source of "first", "next" and
/// "last" and of the number a level is shown with (index + 1).
/// </summary>
public sealed class CampaignInfo
{
    public CampaignInfo(string campaignId, string displayName, IReadOnlyList<LevelInfo> levels, string epilogue = "")
    {
        Epilogue = epilogue;
        ArgumentNullException.ThrowIfNull(levels);
        CampaignId = campaignId;
        DisplayName = displayName;
        Levels = levels;
    }

    public string CampaignId { get; }
    public string DisplayName { get; }
    public IReadOnlyList<LevelInfo> Levels { get; }

    /// <summary>The story's last words, shown once the campaign is done; empty when it tells none. Not translated.</summary>
    public string Epilogue { get; }

    /// <summary>Where <paramref name="level"/> stands in the campaign (by identity); −1 when it is not in it.</summary>
    public int IndexOf(LevelInfo? level)
    {
        for (var i = 0; i < Levels.Count; i++)
            if (ReferenceEquals(Levels[i], level)) return i;
        return -1;
    }

    /// <summary>The first level whose scene is <paramref name="sceneName"/> (ordinal), or null.</summary>
    public LevelInfo? FindByScene(string sceneName)
    {
        for (var i = 0; i < Levels.Count; i++)
            if (string.Equals(Levels[i].SceneName, sceneName, StringComparison.Ordinal)) return Levels[i];
        return null;
    }
}
