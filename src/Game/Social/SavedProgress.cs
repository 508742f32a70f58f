using Vantorel.Engine.Storage;
using Vantorel.Flow;

namespace Vantorel.Social;

/// <summary>
/// The keys of the store that only ever improve: a level's fewest moves only fall (and its best run's moves with them),
/// its best medal and an achievement's progress only rise. The desktop store merges by these rules when it saves, so another game
/// writing the same file meanwhile can never take back a win or an unlock.
/// </summary>
public static class SavedProgress
{
    public static StoreMergeRules MergeRules() => new StoreMergeRules()
        .Add(Before(LevelRecord.RecordMovesUsedFormat), After(LevelRecord.RecordMovesUsedFormat), StoreKeep.LowestAboveZero)
        .Add(Before(LevelRecord.RecordMedalEarntFormat), After(LevelRecord.RecordMedalEarntFormat), StoreKeep.Highest)
        // The best run follows its count, which only falls: the shorter list is the one of the lower count.
        .Add(Before(LevelRecord.RecordBestRunFormat), After(LevelRecord.RecordBestRunFormat), StoreKeep.ShortestText)
        .Add(Before(LocalAchievements.AchievementUnlockedKeyFormat), After(LocalAchievements.AchievementUnlockedKeyFormat), StoreKeep.Highest);

    // A key format has its id as {0}: what stands before and after it matches every id.
    private static string Before(string keyFormat) => keyFormat[..keyFormat.IndexOf("{0}", StringComparison.Ordinal)];
    private static string After(string keyFormat) => keyFormat[(keyFormat.IndexOf("{0}", StringComparison.Ordinal) + 3)..];
}
