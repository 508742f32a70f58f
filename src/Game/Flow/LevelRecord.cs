using System.Globalization;
using Vantorel.Core;
using Vantorel.Engine.Storage;

namespace Vantorel.Flow;

/// <summary>
/// One campaign level's best result in the store, keyed by its id: the fewest moves it was won in (0 = never) and the
/// best medal. The two are kept apart, since a level's target may change between versions: the move count only ever
/// goes down and the medal only ever goes up. Beside them, the moves of the best win (one digit a move), written with
/// the count they make; a store from before these were kept has none, and reads the same otherwise.
/// </summary>
public sealed class LevelRecord
{
    public const string RecordsPrefix = "Records.";
    public const string RecordPrefixFormat = "Records.Level.{0}.";
    public const string RecordMovesUsedFormat = "Records.Level.{0}.MovesUsed";
    public const string RecordMedalEarntFormat = "Records.Level.{0}.MedalEarnt";
    public const string RecordBestRunFormat = "Records.Level.{0}.BestRun";

    private readonly IKeyValueStore store;
    private int movesUsed;
    private int medalEarnt;
    private string? bestRun;

    private LevelRecord(LevelInfo levelInfo, IKeyValueStore store)
    {
        LevelInfo = levelInfo;
        this.store = store;
    }

    public LevelInfo LevelInfo { get; }
    public int MovesUsed => movesUsed;
    public int MedalEarnt => medalEarnt;
    public bool HasCompleted => movesUsed > 0;

    /// <summary>The moves of the best win as stored, not yet played back; null when none is kept.</summary>
    public string? StoredBestRun => bestRun;

    public static string MovesUsedKey(string levelId) => string.Format(CultureInfo.InvariantCulture, RecordMovesUsedFormat, levelId);

    public static string MedalEarntKey(string levelId) => string.Format(CultureInfo.InvariantCulture, RecordMedalEarntFormat, levelId);

    public static string BestRunKey(string levelId) => string.Format(CultureInfo.InvariantCulture, RecordBestRunFormat, levelId);

    /// <summary>The record of <paramref name="levelInfo"/> as stored; a medal outside the medals is clamped into them.</summary>
    public static LevelRecord Load(LevelInfo levelInfo, IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(levelInfo);
        ArgumentNullException.ThrowIfNull(store);
        return new LevelRecord(levelInfo, store)
        {
            movesUsed = store.GetInt(MovesUsedKey(levelInfo.LevelId)),
            medalEarnt = Math.Clamp(store.GetInt(MedalEarntKey(levelInfo.LevelId)), (int)Medals.None, (int)Medals.Special),
            bestRun = store.HasKey(BestRunKey(levelInfo.LevelId)) ? store.GetString(BestRunKey(levelInfo.LevelId)) : null,
        };
    }

    /// <summary>
    /// Keeps what improves the record and flushes when anything did; writes nothing otherwise. The win's moves
    /// (<paramref name="winningMoves"/>, one digit a move) are kept when the count falls, or when it equals the record
    /// and no moves are kept yet; a lower count without its moves takes away the ones kept, which no longer match it.
    /// </summary>
    public void SaveRecord(int moves, Medals medal, string? winningMoves = null)
    {
        var written = false;
        var run = winningMoves != null && winningMoves.Length == moves && MoveText.IsMoveList(winningMoves) ? winningMoves : null;
        var key = BestRunKey(LevelInfo.LevelId);
        if (movesUsed <= 0 || moves < movesUsed)
        {
            movesUsed = moves;
            store.SetInt(MovesUsedKey(LevelInfo.LevelId), moves);
            if (run != null) store.SetString(key, run);
            else if (bestRun != null) store.DeleteKey(key);
            bestRun = run;
            written = true;
        }
        else if (moves == movesUsed && bestRun == null && run != null)
        {
            bestRun = run;
            store.SetString(key, run);
            written = true;
        }
        if (medalEarnt < (int)medal)
        {
            medalEarnt = (int)medal;
            store.SetInt(MedalEarntKey(LevelInfo.LevelId), medalEarnt);
            written = true;
        }
        if (written) store.Flush();
    }

    /// <summary>Takes away the kept moves (they do not win the level as recorded); the record itself stays.</summary>
    public void DropBestRun()
    {
        if (bestRun == null) return;
        bestRun = null;
        store.DeleteKey(BestRunKey(LevelInfo.LevelId));
        store.Flush();
    }
}
