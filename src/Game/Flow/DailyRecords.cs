using System.Globalization;
using Vantorel.Engine.Storage;

namespace Vantorel.Flow;

/// <summary>
/// The daily puzzle's records in the store: for each date the fewest moves it was won in and its optimum, and the
/// streak of consecutive days won. A day is the UTC date the puzzle belongs to (its seed), not the day it was won, so
/// one started just before midnight counts for its own day. The streak grows by one for a win on the day after the
/// last day won, starts again at 1 after a gap, and reads 0 once a whole day has gone by without a win. A win for a
/// day before the last one won (the clock set back, or an old puzzle) keeps its record and leaves the streak alone;
/// while the clock stands before the last day won, the streak is shown as it was rather than broken.
/// </summary>
public sealed class DailyRecords
{
    public const string KeyPrefix = "Daily.";
    public const string LastWonKey = KeyPrefix + "LastWon";
    public const string StreakKey = KeyPrefix + "Streak";
    public const string BestStreakKey = KeyPrefix + "BestStreak";
    private const string DateFormat = "yyyy-MM-dd";

    private readonly IKeyValueStore store;

    public DailyRecords(IKeyValueStore store) => this.store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>The seed of <paramref name="date"/>'s puzzle: its digits, 20270104.</summary>
    public static long SeedOf(DateOnly date) => date.Year * 10_000L + date.Month * 100 + date.Day;

    /// <summary>"2027-01-04", as the share line and the keys write a date.</summary>
    public static string Text(DateOnly date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>The fewest moves <paramref name="date"/>'s puzzle was won in, or 0 when it was not.</summary>
    public int BestMoves(DateOnly date) => Math.Max(0, store.GetInt(BestKey(date)));

    /// <summary>The optimum of <paramref name="date"/>'s puzzle as recorded with its win, or 0.</summary>
    public int Optimum(DateOnly date) => Math.Max(0, store.GetInt(OptimumKey(date)));

    /// <summary>The medal of the best win of <paramref name="date"/>, against the optimum + 1 as a campaign level's target.</summary>
    public Medals Medal(DateOnly date)
    {
        var best = BestMoves(date);
        var optimum = Optimum(date);
        return best > 0 && optimum > 0 ? MedalFor(best, optimum) : Medals.None;
    }

    /// <summary>The medal <paramref name="moves"/> earns on a level of that optimum (target = optimum + 1).</summary>
    public static Medals MedalFor(int moves, int optimum) => new LevelInfo("", "", "", optimum + 1, "").GetMedal(moves);

    /// <summary>The last day won, if any.</summary>
    public DateOnly? LastWon =>
        DateOnly.TryParseExact(store.GetString(LastWonKey), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : null;

    /// <summary>The streak as it stands on <paramref name="today"/>: 0 once a day has passed without a win.</summary>
    public int StreakOn(DateOnly today)
    {
        if (LastWon is not { } last) return 0;
        var streak = Math.Max(0, store.GetInt(StreakKey));
        return last.DayNumber >= today.DayNumber - 1 ? streak : 0;
    }

    /// <summary>The longest streak there has been.</summary>
    public int BestStreak => Math.Max(0, store.GetInt(BestStreakKey));

    /// <summary>Records a win of <paramref name="date"/>'s puzzle in <paramref name="moves"/> (its optimum <paramref name="optimum"/>) and saves at once; true when it beat the day's record.</summary>
    public bool RecordWin(DateOnly date, int moves, int optimum)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(moves, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(optimum, 1);
        var best = BestMoves(date);
        var improved = best == 0 || moves < best;
        if (improved) store.SetInt(BestKey(date), moves);
        store.SetInt(OptimumKey(date), optimum);
        var last = LastWon;
        if (last == null || date > last.Value)
        {
            var streak = last is { } l && l.DayNumber == date.DayNumber - 1 ? Math.Max(0, store.GetInt(StreakKey)) + 1 : 1;
            store.SetInt(StreakKey, streak);
            store.SetString(LastWonKey, Text(date));
            if (streak > BestStreak) store.SetInt(BestStreakKey, streak);
        }
        store.Flush();
        return improved;
    }

    private static string BestKey(DateOnly date) => $"{KeyPrefix}{Text(date)}.BestMoves";

    private static string OptimumKey(DateOnly date) => $"{KeyPrefix}{Text(date)}.Optimum";
}
