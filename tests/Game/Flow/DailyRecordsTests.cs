using Vantorel.Engine.Storage;
using Vantorel.Flow;
using Xunit;

namespace Vantorel.Tests.Flow;

public class DailyRecordsTests
{
    private static DateOnly Day(int day) => new(2027, 1, day);

    /// <summary>Wins (one a puzzle date, in the order they were made) and the streak shown on a given day.</summary>
    [Theory]
    [InlineData("4", 4, 1)]
    [InlineData("4", 5, 1)]              // yesterday's win still counts until today is over
    [InlineData("4", 6, 0)]              // a whole day without a win breaks it
    [InlineData("3 4", 4, 2)]
    [InlineData("2 4", 4, 1)]            // a gap starts again
    [InlineData("4 4", 4, 1)]            // the same day twice is one day
    [InlineData("3 4 5", 3, 3)]          // the clock set back: shown as it was, not broken
    [InlineData("5 4", 5, 1)]            // a win for an earlier day neither grows nor breaks it
    [InlineData("1 2 3 5 6", 6, 2)]
    public void The_streak_counts_consecutive_days_won(string wins, int today, int expected)
    {
        var records = new DailyRecords(new MemoryStore());
        foreach (var day in wins.Split(' ')) records.RecordWin(Day(int.Parse(day)), 20, 18);
        Assert.Equal(expected, records.StreakOn(Day(today)));
    }

    [Fact]
    public void The_best_streak_stays_after_a_break_and_the_last_day_won_after_a_clock_set_back()
    {
        var records = new DailyRecords(new MemoryStore());
        foreach (var day in new[] { 1, 2, 3, 10, 9 }) records.RecordWin(Day(day), 20, 18);
        Assert.Equal(3, records.BestStreak);
        Assert.Equal(Day(10), records.LastWon);
        Assert.Equal(1, records.StreakOn(Day(10)));
        // The earlier day's win is recorded all the same.
        Assert.Equal(20, records.BestMoves(Day(9)));
    }

    [Fact]
    public void Each_date_keeps_its_fewest_moves_and_the_medal_against_the_optimum_plus_one()
    {
        var store = new MemoryStore();
        var records = new DailyRecords(store);
        Assert.Equal(0, records.BestMoves(Day(4)));
        Assert.Equal(Medals.None, records.Medal(Day(4)));
        Assert.True(records.RecordWin(Day(4), 23, 21));
        Assert.False(records.RecordWin(Day(4), 30, 21));
        Assert.Equal(23, records.BestMoves(Day(4)));
        Assert.Equal(Medals.Silver, records.Medal(Day(4)));     // target 22: gold up to 22, silver up to 33
        Assert.True(records.RecordWin(Day(4), 21, 21));
        Assert.Equal(Medals.Special, records.Medal(Day(4)));
        Assert.Equal(0, records.BestMoves(Day(5)));
        // Read back from the same store by another reader.
        Assert.Equal(21, new DailyRecords(store).BestMoves(Day(4)));
    }

    [Fact]
    public void The_seed_is_the_date()
    {
        Assert.Equal(20270104L, DailyRecords.SeedOf(Day(4)));
        Assert.Equal(19991231L, DailyRecords.SeedOf(new DateOnly(1999, 12, 31)));
    }
}
