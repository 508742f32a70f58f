using Vantorel.Core;
using System.Globalization;
using Vantorel.Content.Levels;
using Vantorel.Flow;
using Vantorel.Engine.Text;
using Vantorel.Solver;

namespace Vantorel.Social;

/// <summary>
/// Reads a shared score link and checks it the way only the game can: the link must be exactly the one the game writes
/// for its level and move count (this deployment's score page, the values in their order and their written forms),
/// the checksum the verification word gives, a level of the campaign, and the medal its moves earn against the
/// level's target, never fewer moves than the level's proven optimum. A link that carries the win's moves is then
/// played on the level with the game's own rules: proven when they win it in exactly the move count.
/// </summary>
public static class ScoreVerifier
{
    /// <summary>The longest move list played back; a longer one is refused rather than replayed for minutes.</summary>
    public const int MaxReplayMoves = 20_000;

    /// <summary>Checks against the campaign of <paramref name="listing"/>, its level files read for the replay.</summary>
    public static ScoreVerdict Verify(string link, ShareSettings settings, CampaignListing listing)
    {
        ArgumentNullException.ThrowIfNull(listing);
        return Verify(link, settings, listing.Campaign, level => LevelFile.Load(listing.LevelFilePath(level)).Level);
    }

    /// <summary>Checks against <paramref name="campaign"/>; <paramref name="loadLevel"/> gives a level's data to replay (null: none).</summary>
    public static ScoreVerdict Verify(string link, ShareSettings settings, CampaignInfo campaign, Func<LevelInfo, LevelData?> loadLevel)
    {
        ArgumentNullException.ThrowIfNull(link);
        ArgumentNullException.ThrowIfNull(loadLevel);
        var problems = new List<string>();
        var values = ReadQuery(link, settings, problems);
        if (values == null) return new ScoreVerdict(null, null, null, problems);

        var levelId = Uri.UnescapeDataString(values[0]);
        var replay = values.Length == ScoreLinks.ProvenScoreKeys.Length ? values[3] : null;
        var checksumText = values[^1];
        var moves = ReadCount(values[1]);
        if (moves == null) problems.Add($"moves {Quote(values[1])} is not a move count as the game writes one (digits from 1, no leading zero)");
        Medals? medal = Enum.TryParse<Medals>(values[2], out var named) && named.ToString() == values[2] ? named : null;
        if (medal == null) problems.Add($"medal {Quote(values[2])} names no medal (None, Bronze, Silver, Gold or Special)");
        if (replay != null && !MoveText.IsMoveList(replay))
            problems.Add($"replay {Quote(replay)} is not a move list (one digit 0 to 3 a move)");
        else if (replay != null && moves != null && replay.Length != moves)
            problems.Add($"the replay has {replay.Length} moves, the link says {moves}");
        uint? checksum = uint.TryParse(checksumText, NumberStyles.None, CultureInfo.InvariantCulture, out var c)
            && c.ToString(CultureInfo.InvariantCulture) == checksumText ? c : null;
        if (checksum == null) problems.Add($"checksum {Quote(checksumText)} is not a checksum as the game writes one (an unsigned number, no leading zero)");

        if (problems.Count == 0)
        {
            // Every value reads: the link must then be, byte for byte, the one the game writes for them.
            if (ScoreLinks.WriteScoreUrl(settings, levelId, moves!.Value, medal!.Value, replay, checksum!.Value) != link)
                problems.Add("the link is not written the way the game writes it (an escaped character where the game writes it plainly, or the other way round)");
            else if (checksum != ScoreLinks.ScoreChecksum(levelId, moves.Value, medal.Value, replay, settings.VerificationWord))
                problems.Add("the checksum does not match: the link was changed, or not made by this game");
        }

        LevelInfo? level = null;
        foreach (var l in campaign.Levels)
            if (string.Equals(l.LevelId, levelId, StringComparison.Ordinal)) level = l;
        if (level == null) problems.Add($"level {Quote(levelId)} is not in the campaign");
        else if (moves != null)
        {
            var optimum = level.GetTargetMoves(Medals.Special);
            if (moves < optimum) problems.Add($"{moves} moves is fewer than {levelId} can be won in ({optimum})");
            else if (medal != null && level.GetMedal(moves.Value) is var earned && earned != medal)
                problems.Add($"{moves} moves on {levelId} (target {level.TargetMoves}) earn {earned}, not {medal}");
        }
        if (problems.Count > 0 || replay == null) return new ScoreVerdict(levelId, moves, medal, problems);

        if (Replay(level!, replay, loadLevel) is { } failure) problems.Add(failure);
        return new ScoreVerdict(levelId, moves, medal, problems) { IsProven = problems.Count == 0 };
    }

    /// <summary>Null when the moves win the level in exactly their count, every one of them taken; else why not.</summary>
    internal static string? Replay(LevelInfo level, string replay, Func<LevelInfo, LevelData?> loadLevel)
    {
        if (replay.Length > MaxReplayMoves) return $"the replay is too long to play back (more than {MaxReplayMoves} moves)";
        var data = loadLevel(level);
        if (data == null) return $"the level file of {level.LevelId} cannot be read, so its moves cannot be played back";
        int refused, wonAfter;
        try
        {
            (refused, wonAfter) = Play(data, replay);
        }
        catch (ArgumentException)
        {
            return $"the moves could not be played back on {level.LevelId}";
        }
        if (refused > 0) return $"the moves do not win {level.LevelId}: {refused} of them go nowhere";
        return wonAfter == replay.Length ? null : $"the moves do not win {level.LevelId}";
    }

    /// <summary>
    /// The moves on the solver's model of the level, the game's rules settling each move at once as play would: how
    /// many went nowhere, and after how many taken it was won (0: never).
    /// </summary>
    /// <exception cref="ArgumentException">The level cannot be built, or holds an entity the model cannot follow.</exception>
    private static (int Refused, int WonAfter) Play(LevelData data, string replay)
    {
        var model = new SolverLevel(data);
        int refused = 0, taken = 0, wonAfter = 0;
        foreach (var move in replay)
        {
            if (model.Move(MoveText.Direction(move)))
            {
                taken++;
                if (model.HasWon && wonAfter == 0) wonAfter = taken;
            }
            else refused++;
        }
        return (refused, wonAfter);
    }

    /// <summary>A move count in the game's own writing: decimal digits from 1, no sign, no leading zero.</summary>
    private static int? ReadCount(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var count) && count > 0
            && count.ToString(CultureInfo.InvariantCulture) == text ? count : null;

    /// <summary>The values in order, as written (still escaped); null after saying why the link is not a score link.</summary>
    private static string[]? ReadQuery(string link, ShareSettings settings, List<string> problems)
    {
        var page = ScoreLinks.ScorePage(settings);
        var queryAt = link.IndexOf('?');
        var address = queryAt < 0 ? link : link[..queryAt];
        if (!string.Equals(address, page, StringComparison.Ordinal))
        {
            problems.Add(Uri.TryCreate(address, UriKind.Absolute, out var given) && given.UserInfo.Length > 0
                ? "a score link carries no user name or password"
                : $"not a score link of this game (those start {page}?{ScoreLinks.ScoreKeys[0]}=)");
            return null;
        }
        var pairs = queryAt < 0 ? Array.Empty<string>() : link[(queryAt + 1)..].Split('&');
        var keys = pairs.Length == ScoreLinks.ProvenScoreKeys.Length ? ScoreLinks.ProvenScoreKeys : ScoreLinks.ScoreKeys;
        if (pairs.Length != keys.Length)
        {
            problems.Add($"a score link has {ScoreLinks.ScoreKeys.Length} values ({string.Join(", ", ScoreLinks.ScoreKeys)}) or {ScoreLinks.ProvenScoreKeys.Length} ({string.Join(", ", ScoreLinks.ProvenScoreKeys)}), this one {pairs.Length}");
            return null;
        }
        var values = new string[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var equals = pairs[i].IndexOf('=');
            var key = equals < 0 ? pairs[i] : pairs[i][..equals];
            if (equals < 0 || key != keys[i])
            {
                problems.Add($"value {i + 1} should be {keys[i]}, not {Quote(key)}");
                return null;
            }
            values[i] = pairs[i][(equals + 1)..];
        }
        return values;
    }

    // Every piece of the link a verdict repeats goes through here, as written in the link (escapes and all).
    private static string Quote(string text) => PrintableText.Quote(text);
}
