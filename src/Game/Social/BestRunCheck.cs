using Vantorel.Content.Levels;
using Vantorel.Flow;

namespace Vantorel.Social;

/// <summary>
/// Plays a kept best run back on its level's file headless, with the game's own rules, as a shared score's moves are
/// proven: it must win in exactly its count with every move taken.
/// </summary>
public static class BestRunCheck
{
    /// <summary>The check for the profile, reading each level's file from <paramref name="listing"/>'s folder when asked.</summary>
    public static Func<LevelInfo, string, string?> For(CampaignListing listing)
    {
        ArgumentNullException.ThrowIfNull(listing);
        var load = Load(listing);
        return (level, moves) => ScoreVerifier.Replay(level, moves, load);
    }

    private static Func<LevelInfo, LevelData?> Load(CampaignListing listing) => level =>
    {
        try
        {
            return LevelFile.Load(listing.LevelFilePath(level)).Level;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    };
}
