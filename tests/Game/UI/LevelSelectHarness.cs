using Vantorel.Flow;
using Vantorel.Tests.Flow;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.UI;

/// <summary>What the level select's tests share: a campaign of two-step levels, its records and the screen shown.</summary>
internal static class LevelSelectHarness
{
    /// <summary><paramref name="count"/> two-step levels "l0", "l1", …, named from <paramref name="names"/> or "Level A", "Level B", ….</summary>
    public static ListedLevel[] Levels(int count, IReadOnlyList<string>? names = null)
    {
        var levels = new ListedLevel[count];
        for (var i = 0; i < count; i++) levels[i] = new ListedLevel("l" + i, "two", 3, names?[i % names.Count] ?? "Level " + (char)('A' + i % 26));
        return levels;
    }

    /// <summary>A store in which the levels at these indices of <see cref="Levels"/> were completed (in 5 moves, no medal).</summary>
    public static FlushedStore Completed(params int[] indices)
    {
        var store = new FlushedStore();
        foreach (var i in indices) store.SetInt(LevelRecord.MovesUsedKey("l" + i), 5);
        return store;
    }

    /// <summary>Opens the level select and waits until it takes input, and one frame more.</summary>
    public static void Show(GameDriver d)
    {
        d.Interface.ShowLevelSelect();
        d.RunUntil(() => d.Interface.levelSelect!.IsReadyForInteraction, "the level select to be shown");
        d.Step();
    }
}
