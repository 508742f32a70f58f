using System.Globalization;
using Vantorel.Flow;
using Vantorel.Engine.Text;

namespace Vantorel.Social;

/// <summary>
/// Reads a shared score link and checks it the way only the game can: the address is this deployment's score page,
/// the four values come in their order, the checksum is the one the verification word gives, the level is in the
/// campaign, and the medal is the one its moves earn against the level's target.
/// </summary>
public static class ScoreVerifier
{
    public static ScoreVerdict Verify(string link, ShareSettings settings, CampaignInfo campaign)
    {
        ArgumentNullException.ThrowIfNull(link);
        var problems = new List<string>();
        var values = ReadQuery(link, settings, problems);
        if (values == null) return new ScoreVerdict(null, null, null, problems);

        var levelId = values[0];
        int? moves = int.TryParse(values[1], NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : null;
        if (moves == null) problems.Add($"moves {PrintableText.Quote(values[1])} is not a move count (a whole number from 1)");
        Medals? medal = Enum.IsDefined(typeof(Medals), values[2]) ? Enum.Parse<Medals>(values[2]) : null;
        if (medal == null) problems.Add($"medal {PrintableText.Quote(values[2])} names no medal (None, Bronze, Silver, Gold or Special)");
        if (!uint.TryParse(values[3], NumberStyles.None, CultureInfo.InvariantCulture, out var checksum))
            problems.Add($"checksum {PrintableText.Quote(values[3])} is not an unsigned number");
        else if (moves != null && medal != null && checksum != ScoreLinks.ScoreChecksum(levelId, moves.Value, medal.Value, settings.VerificationWord))
            problems.Add("the checksum does not match: the link was changed, or not made by this game");

        LevelInfo? level = null;
        foreach (var l in campaign.Levels)
            if (string.Equals(l.LevelId, levelId, StringComparison.Ordinal)) level = l;
        if (level == null) problems.Add($"level {PrintableText.Quote(levelId)} is not in the campaign");
        else if (moves != null && medal != null && level.GetMedal(moves.Value) is var earned && earned != medal)
            problems.Add($"{moves} moves on {levelId} (target {level.TargetMoves}) earn {earned}, not {medal}");
        return new ScoreVerdict(levelId, moves, medal, problems);
    }

    /// <summary>The four values in order, unescaped; null after saying why the link is not a score link.</summary>
    private static string[]? ReadQuery(string link, ShareSettings settings, List<string> problems)
    {
        var page = ScoreLinks.ScorePage(settings);
        var queryAt = link.IndexOf('?');
        var address = queryAt < 0 ? link : link[..queryAt];
        if (!Uri.TryCreate(address, UriKind.Absolute, out var given) || !Uri.TryCreate(page, UriKind.Absolute, out var expected)
            || Uri.Compare(given, expected, UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) != 0)
        {
            problems.Add($"not a score link of this game (those start {page}?{ScoreLinks.ScoreKeys[0]}=)");
            return null;
        }
        var pairs = queryAt < 0 ? Array.Empty<string>() : link[(queryAt + 1)..].Split('&');
        var keys = ScoreLinks.ScoreKeys;
        if (pairs.Length != keys.Length)
        {
            problems.Add($"a score link has {keys.Length} values ({string.Join(", ", keys)}), this one {pairs.Length}");
            return null;
        }
        var values = new string[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var equals = pairs[i].IndexOf('=');
            var key = equals < 0 ? pairs[i] : pairs[i][..equals];
            if (equals < 0 || key != keys[i])
            {
                problems.Add($"value {i + 1} should be {keys[i]}, not {PrintableText.Quote(key)}");
                return null;
            }
            try
            {
                values[i] = Uri.UnescapeDataString(pairs[i][(equals + 1)..]);
            }
            catch (UriFormatException)
            {
                problems.Add($"{keys[i]} is not escaped properly");
                return null;
            }
        }
        return values;
    }
}
