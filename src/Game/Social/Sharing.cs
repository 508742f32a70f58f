using Vantorel.Core;
using Vantorel.Engine.Logging;
using Vantorel.Flow;

namespace Vantorel.Social;

/// <summary>
/// Shares the game and scores the desktop way, found by its object's name ("Sharing"): the text and its link go to
/// the clipboard, and the compose-a-post page opens in the player's browser. Links go through the platform, which
/// opens only web links and, headless, opens nothing. Without usable settings (<see cref="ShareSettings"/>) nothing
/// can be shared and the share buttons stay hidden.
/// </summary>
public sealed class Sharing : ObjectSingleton<Sharing>
{
    public const string ShareGameCategory = "Share Game";
    public const string ShareScoreCategory = "Share Score";
    public const string TwitterAction = "Twitter";
    public const string OpenLinkCategory = "Open Link";
    public const string DeveloperAction = "Developer";
    public const string UrlAction = "Url";
    public const string DeveloperScreenName = "AchievementsUi";

    private static readonly string[] Related = { ShareTexts.DeveloperTwitterHandle };

    public ShareSettings? Settings { get; private set; }

    public bool CanShare => Settings != null;

    /// <summary>Takes the deployment's settings (none: sharing is off).</summary>
    public void Configure(ShareSettings? settings) => Settings = settings;

    /// <summary>Reads the settings file the environment points at, or the shipped one; its problems go to the log.</summary>
    public void ConfigureFromFile(string path)
    {
        var (settings, problems) = ShareSettings.Load(path);
        foreach (var problem in problems) Log.Error($"Sharing is off: {problem}", this);
        Configure(settings);
    }

    /// <summary>
    /// Copies a score's text and link and opens the post to share it; false when sharing is off. With the win's moves
    /// (one digit a move, as many as <paramref name="movesUsed"/>) the link carries them and so proves the score.
    /// </summary>
    public bool ShareScoreTwitter(LevelInfo levelInfo, int movesUsed, Medals medal, string? winningMoves = null)
    {
        ArgumentNullException.ThrowIfNull(levelInfo);
        if (Settings is not { } settings) return false;
        Analytics.SendEvent(World, ShareScoreCategory, TwitterAction, levelInfo.LevelId, movesUsed);
        var text = ScoreText(levelInfo.DisplayName, medal);
        var replay = winningMoves != null && MoveText.IsMoveList(winningMoves) && winningMoves.Length == movesUsed ? winningMoves : null;
        var link = ScoreLinks.GetShareScoreUrl(settings, levelInfo.LevelId, movesUsed, medal, replay);
        Log.Information($"Shared {link}", this);
        Copy(text, link);
        ShareToTwitter(text, link, Related);
        return true;
    }

    /// <summary>Copies the game's line and link and opens the post to share it; false when sharing is off.</summary>
    public bool ShareGameTwitter()
    {
        if (Settings is not { } settings) return false;
        Analytics.SendEvent(World, ShareGameCategory, TwitterAction);
        var text = GameText();
        var link = ScoreLinks.GetGameUrl(settings);
        Copy(text, link);
        ShareToTwitter(text, link, Related);
        return true;
    }

    /// <summary>Opens the compose-a-post page with <paramref name="text"/>, the link and the related accounts.</summary>
    /// <exception cref="ArgumentNullException">There is no text.</exception>
    public void ShareToTwitter(string text, string? url, IReadOnlyList<string>? related)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (Settings is not { } settings) return;
        World.Platform.Links.Open(ScoreLinks.GetTweetUrl(settings, text, url, related));
    }

    public void OpenDeveloperLink()
    {
        if (Settings is not { } settings) return;
        Analytics.SendEvent(World, OpenLinkCategory, DeveloperAction);
        Analytics.SendScreenView(World, DeveloperScreenName);
        World.Platform.Links.Open(ScoreLinks.GetDeveloperUrl(settings));
    }

    public void OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Analytics.SendEvent(World, OpenLinkCategory, UrlAction, url);
        World.Platform.Links.Open(url);
    }

    /// <summary>The score's line in the interface's language.</summary>
    public string ScoreText(string displayName, Medals medal)
    {
        var hashtag = ShareTexts.GetPlatformHashtag();
        var english = ShareTexts.GetScoreShareText(displayName, medal, hashtag);
        var key = medal switch
        {
            Medals.Bronze => StringKeys.ShareScoreBronze,
            Medals.Silver => StringKeys.ShareScoreSilver,
            Medals.Gold => StringKeys.ShareScoreGold,
            Medals.Special => StringKeys.ShareScoreSpecial,
            _ => StringKeys.ShareScoreNone,
        };
        return Localization.Of(World) is { } texts ? texts.Format(key, Escape(english), ShareTexts.GameHashtag, hashtag, displayName) : english;
    }

    public string GameText()
    {
        var hashtag = ShareTexts.GetPlatformHashtag();
        return Localization.Of(World)?.Format(StringKeys.ShareGame, ShareTexts.GameShareFormat, ShareTexts.GameHashtag, hashtag)
            ?? ShareTexts.GetGameShareText(hashtag);
    }

    /// <summary>The text and its link, on one line, on the clipboard.</summary>
    private void Copy(string text, string link) => World.Platform.Clipboard.SetText(text + " " + link);

    // The English line is already filled in; as a format it must show its braces as they are.
    private static string Escape(string text) => text.Replace("{", "{{").Replace("}", "}}");
}
