using Vantorel.Flow;

namespace Vantorel.Social;

/// <summary>How far the level records are towards an achievement: levels that count, out of levels needed.</summary>
public readonly record struct AchievementProgress(int Done, int Needed)
{
    /// <summary>Earned: something is needed and all of it is done (a game without levels earns nothing).</summary>
    public bool IsEarned => Needed > 0 && Done >= Needed;

    /// <summary>
    /// Win counts completed levels out of all; the medal sets count levels holding that medal or better out of all;
    /// Special asks for one level holding it.
    /// </summary>
    public static AchievementProgress Of(AchievementNames name, IReadOnlyList<LevelRecord> records)
    {
        var done = 0;
        foreach (var record in records)
            if (name == AchievementNames.Win ? record.HasCompleted : record.MedalEarnt >= (int)name) done++;
        return name == AchievementNames.AnySpecial
            ? new AchievementProgress(Math.Min(done, 1), records.Count > 0 ? 1 : 0)
            : new AchievementProgress(done, records.Count);
    }
}
