using Vantorel.Core;
using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using Vantorel.Flow;

namespace Vantorel.Social;

/// <summary>
/// The links a share opens: the checksummed score link, the tweet intent, the developer's and the game's links. A
/// score link's checksum is the CRC-32 of "levelId:moves:Medal:word", the word being the deployment's verification
/// word; a link that carries the win's moves ("replay", one digit a move) takes "levelId:moves:Medal:replay:word".
/// The checksum only catches a link changed by mistake: the moves are what prove a score.
/// </summary>
public static class ScoreLinks
{
    public const string ScorePagePath = "/p/vantorel/share-score.php";
    public const string TweetIntentPath = "/intent/tweet";
    public const string DeveloperGamesPath = "/games/";
    public const string DeveloperGamesQuery = "?utm_source=Vantorel&utm_medium=link&utm_campaign=getmoregames";
    public const string AndroidDeveloperPrefix = "market://search?q=pub:";

    /// <summary>The query key of the win's moves.</summary>
    public const string ReplayKey = "replay";

    /// <summary>The query keys of a link without the moves, in their order (links shared before the moves were carried).</summary>
    public static readonly ImmutableArray<string> ScoreKeys = ImmutableArray.Create("level", "moves", "medal", "checksum");

    /// <summary>The query keys of a link that carries the moves, in their order.</summary>
    public static readonly ImmutableArray<string> ProvenScoreKeys = ImmutableArray.Create("level", "moves", "medal", ReplayKey, "checksum");

    private static readonly Crc32 crc = new();

    /// <summary>
    /// The CRC-32 of the values' text forms joined by ":" (a missing value leaves its place empty), every character
    /// above 127 taken as "?".
    /// </summary>
    public static uint GetQuickChecksum(params object?[] values)
    {
        var joined = new StringBuilder();
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0) joined.Append(':');
            joined.Append(Convert.ToString(values[i], CultureInfo.InvariantCulture));
        }
        var bytes = new byte[joined.Length];
        for (var i = 0; i < joined.Length; i++) bytes[i] = joined[i] > 127 ? (byte)'?' : (byte)joined[i];
        return crc.ComputeChecksum(bytes);
    }

    public static uint ScoreChecksum(string levelId, int movesUsed, Medals medal, string verificationWord) =>
        GetQuickChecksum(levelId, movesUsed.ToString(CultureInfo.InvariantCulture), medal.ToString(), verificationWord);

    public static uint ScoreChecksum(string levelId, int movesUsed, Medals medal, string? replay, string verificationWord) =>
        replay == null
            ? ScoreChecksum(levelId, movesUsed, medal, verificationWord)
            : GetQuickChecksum(levelId, movesUsed.ToString(CultureInfo.InvariantCulture), medal.ToString(), replay, verificationWord);

    public static string ScorePage(ShareSettings settings) => settings.ScoreShareHost + ScorePagePath;

    /// <summary>The score link without the moves: it can be checked, not proven.</summary>
    public static string GetShareScoreUrl(ShareSettings settings, string levelId, int movesUsed, Medals medal) =>
        GetShareScoreUrl(settings, levelId, movesUsed, medal, null);

    /// <summary>The score link; with <paramref name="replay"/> (the win's moves, one digit a move) it proves the score.</summary>
    /// <exception cref="ArgumentException"><paramref name="replay"/> is not a move list.</exception>
    public static string GetShareScoreUrl(ShareSettings settings, string levelId, int movesUsed, Medals medal, string? replay)
    {
        ArgumentNullException.ThrowIfNull(levelId);
        if (replay != null && !MoveText.IsMoveList(replay)) throw new ArgumentException("A move list is one digit 0 to 3 a move.", nameof(replay));
        return WriteScoreUrl(settings, levelId, movesUsed, medal, replay, ScoreChecksum(levelId, movesUsed, medal, replay, settings.VerificationWord));
    }

    /// <summary>The score link as the game writes it, with the checksum given: the verifier rebuilds a link read to compare it whole.</summary>
    internal static string WriteScoreUrl(ShareSettings settings, string levelId, int movesUsed, Medals medal, string? replay, uint checksum)
    {
        var keys = replay == null ? ScoreKeys : ProvenScoreKeys;
        // In the order of the keys, the order the verifier reads them back in.
        var values = replay == null
            ? new[] { levelId, movesUsed.ToString(CultureInfo.InvariantCulture), medal.ToString(), checksum.ToString(CultureInfo.InvariantCulture) }
            : new[] { levelId, movesUsed.ToString(CultureInfo.InvariantCulture), medal.ToString(), replay, checksum.ToString(CultureInfo.InvariantCulture) };
        var address = new StringBuilder(ScorePage(settings));
        for (var i = 0; i < keys.Length; i++)
            address.Append(i == 0 ? '?' : '&').Append(keys[i]).Append('=').Append(Uri.EscapeDataString(values[i]));
        return address.ToString();
    }

    /// <summary>The compose-a-post address: the text, then the link unless it is empty, then the related accounts if any.</summary>
    public static string GetTweetUrl(ShareSettings settings, string text, string? url, IReadOnlyList<string>? related)
    {
        ArgumentNullException.ThrowIfNull(text);
        var address = new StringBuilder(settings.TweetIntentHost).Append(TweetIntentPath).Append("?text=").Append(Uri.EscapeDataString(text));
        if (!string.IsNullOrEmpty(url)) address.Append("&url=").Append(Uri.EscapeDataString(url));
        if (related is { Count: > 0 }) address.Append("&related=").Append(Uri.EscapeDataString(string.Join(",", related)));
        return address.ToString();
    }

    /// <summary>The maker's other games for this desktop build: the games page with campaign tracking.</summary>
    public static string GetDeveloperUrl(ShareSettings settings) => settings.DeveloperHost + DeveloperGamesPath + DeveloperGamesQuery;

    /// <summary>The store search for the publisher, as the phone build opens it ("+" for spaces).</summary>
    public static string GetAndroidDeveloperUrl(ShareSettings settings) => AndroidDeveloperPrefix + settings.Publisher.Replace(' ', '+');

    /// <summary>The game's short link for this desktop build.</summary>
    public static string GetGameUrl(ShareSettings settings) => settings.GameLinkOther;
}
