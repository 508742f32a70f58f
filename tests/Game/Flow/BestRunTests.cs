using Vantorel.Core;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;
using Vantorel.Flow;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.Flow;

/// <summary>The moves of a level's best win, kept beside its record, and played back before they are trusted.</summary>
public sealed class BestRunTests
{
    private static readonly LevelInfo Level = new("a", "Alpha", "two", 3, "levels[0]");

    public static TheoryData<(int Moves, string? Run)[], int, string?> Wins => new()
    {
        // wins in order, then the record and the run kept
        { new[] { (10, (string?)"0000011111") }, 10, "0000011111" },
        { new[] { (10, (string?)"0000011111"), (12, "000000111111") }, 10, "0000011111" },
        { new[] { (10, (string?)"0000011111"), (8, "00001111") }, 8, "00001111" },
        // As good as the record: the first run found stays.
        { new[] { (8, (string?)"00001111"), (8, "11110000") }, 8, "00001111" },
        // A record kept from before runs were stored gets the run of a win that matches it.
        { new[] { (8, (string?)null), (8, "11110000") }, 8, "11110000" },
        // A better count without its moves takes the old run away: it no longer matches the record.
        { new[] { (8, (string?)"00001111"), (6, null) }, 6, null },
        // Moves that are not the count's are not kept.
        { new[] { (8, (string?)"0000111") }, 8, null },
        { new[] { (3, (string?)"0x1") }, 3, null },
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void A_run_is_kept_with_every_better_count_and_only_with_it((int Moves, string? Run)[] wins, int moves, string? run)
    {
        var store = new MemoryStore();
        var record = LevelRecord.Load(Level, store);
        foreach (var (count, moveList) in wins) record.SaveRecord(count, Medals.None, moveList);

        var read = LevelRecord.Load(Level, store);
        Assert.Equal((moves, run), (read.MovesUsed, read.StoredBestRun));
        Assert.Equal(run != null, store.HasKey(LevelRecord.BestRunKey("a")));
    }

    [Fact]
    public void A_store_from_before_runs_were_kept_reads_as_before()
    {
        var store = new MemoryStore();
        store.SetInt(LevelRecord.MovesUsedKey("a"), 4);
        store.SetInt(LevelRecord.MedalEarntKey("a"), (int)Medals.Gold);

        var read = LevelRecord.Load(Level, store);

        Assert.Equal((4, (int)Medals.Gold, (string?)null), (read.MovesUsed, read.MedalEarnt, read.StoredBestRun));
    }

    [Fact]
    public void Winning_in_play_keeps_the_moves_and_a_slower_win_leaves_them()
    {
        using var d = ThreeLevels();
        d.Win(2);
        Assert.Equal("00", d.Store.Flushed[LevelRecord.BestRunKey("a")].String);

        d.Game.BeginPlay(d.Listing.Campaign.Levels[0], PlayTypes.Campaign);
        d.WaitForLoad();
        d.Move(new Location(0, -1));
        d.Move(StepX);
        d.Move(StepX);
        d.Move(new Location(0, 1));
        d.RunUntil(() => d.Game.HasWon, "the detour's win");

        Assert.Equal("00", d.Store.Flushed[LevelRecord.BestRunKey("a")].String);
        Assert.Equal("00", d.User.BestRun(d.Listing.Campaign.Levels[0]));
    }

    public static TheoryData<string, string> Tampered => new()
    {
        // stored run, why it goes
        { "02", "do not win" },
        { "000", "has 3 moves, the record 2" },
        { "0a", "not a move list" },
    };

    [Theory]
    [MemberData(nameof(Tampered))]
    public void A_kept_run_that_does_not_win_as_recorded_is_dropped_with_a_warning_and_the_record_stays(string stored, string why)
    {
        var store = StoreWith(("a", 2));
        store.SetString(LevelRecord.BestRunKey("a"), stored);
        using var log = Log.Capture();
        using var d = ThreeLevels(store, begin: false);
        var level = d.Listing.Campaign.Levels[0];

        Assert.Null(d.User.BestRun(level));

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("best run kept for a is dropped", StringComparison.Ordinal) && l.Message.Contains(why, StringComparison.Ordinal));
        Assert.False(d.Store.Flushed.ContainsKey(LevelRecord.BestRunKey("a")));
        Assert.Equal(2, d.User.GetRecord(level)!.MovesUsed);
        Assert.True(d.User.HasCompleted(level));
    }

    [Fact]
    public void A_kept_run_that_wins_in_its_count_is_offered()
    {
        var store = StoreWith(("a", 2), ("b", 3));
        store.SetString(LevelRecord.BestRunKey("a"), "00");
        using var d = ThreeLevels(store, begin: false);

        Assert.Equal("00", d.User.BestRun(d.Listing.Campaign.Levels[0]));
        Assert.Null(d.User.BestRun(d.Listing.Campaign.Levels[1]));
    }
}
