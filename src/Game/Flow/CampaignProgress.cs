using System.Globalization;
using Vantorel.Engine.Storage;
using Vantorel.Content.Levels;

namespace Vantorel.Flow;

/// <summary>
/// The player's campaign records in the store, keyed by a level's id: the best move count (0 = never completed) and
/// the best medal. The two bests are kept apart, because a level's target may change between versions: the move count
/// only ever goes down and the medal only ever goes up. Every win is flushed at once, so quitting straight after a
/// win never loses it.
/// </summary>
public sealed class CampaignProgress
{
    public const string MovesUsedKeyFormat = "Records.Level.{0}.MovesUsed";
    public const string MedalEarntKeyFormat = "Records.Level.{0}.MedalEarnt";

    private readonly IKeyValueStore store;

    public CampaignProgress(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        this.store = store;
    }

    public static string MovesUsedKey(string levelId) => string.Format(CultureInfo.InvariantCulture, MovesUsedKeyFormat, levelId);

    public static string MedalEarntKey(string levelId) => string.Format(CultureInfo.InvariantCulture, MedalEarntKeyFormat, levelId);

    /// <summary>The fewest moves the level was ever won in; 0 when it never was (a stored negative reads as 0).</summary>
    public int BestMoves(string levelId) => Math.Max(0, store.GetInt(MovesUsedKey(levelId)));

    /// <summary>The best medal ever earned on the level; a stored number outside the medals is clamped into them.</summary>
    public Medals BestMedal(string levelId) =>
        (Medals)Math.Clamp(store.GetInt(MedalEarntKey(levelId)), (int)Medals.None, (int)Medals.Special);

    public bool HasCompleted(string levelId) => BestMoves(levelId) > 0;

    /// <summary>Index of the first level in <paramref name="levels"/> never completed; -1 when all of them are.</summary>
    public int FirstUncompleted(IReadOnlyList<CampaignEntry> levels)
    {
        for (var i = 0; i < levels.Count; i++)
            if (!HasCompleted(levels[i].LevelId)) return i;
        return -1;
    }

    /// <summary>Records a win of <paramref name="level"/> in <paramref name="movesUsed"/> moves and flushes the store.</summary>
    public CampaignWin Record(CampaignEntry level, int movesUsed)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (movesUsed < 1) throw new ArgumentOutOfRangeException(nameof(movesUsed), movesUsed, "A win takes at least one move.");
        var win = new CampaignWin(level.GetMedal(movesUsed), BestMedal(level.LevelId), movesUsed, BestMoves(level.LevelId));
        if (win.IsNewBest) store.SetInt(MovesUsedKey(level.LevelId), movesUsed);
        if (win.Medal > win.LastMedal) store.SetInt(MedalEarntKey(level.LevelId), (int)win.Medal);
        store.Flush();
        return win;
    }
}
