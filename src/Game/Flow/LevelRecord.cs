using System.Globalization;
using Vantorel.Core;
using Vantorel.Engine.Storage;

namespace Vantorel.Flow;

/// <summary>
/// One campaign level's best result in the store, keyed by its id: the fewest moves it was won in (0 = never) and the
/// best medal. The two are kept apart, since a level's target may change between versions: the move count only ever
/// goes down and the medal only ever goes up.
/// </summary>
public sealed class LevelRecord
{
    public const string RecordsPrefix = "Records.";
    public const string RecordPrefixFormat = "Records.Level.{0}.";
    public const string RecordMovesUsedFormat = "Records.Level.{0}.MovesUsed";
    public const string RecordMedalEarntFormat = "Records.Level.{0}.MedalEarnt";

    private readonly IKeyValueStore store;
    private int movesUsed;
    private int medalEarnt;

    private LevelRecord(LevelInfo levelInfo, IKeyValueStore store)
    {
        LevelInfo = levelInfo;
        this.store = store;
    }

    public LevelInfo LevelInfo { get; }
    public int MovesUsed => movesUsed;
    public int MedalEarnt => medalEarnt;
    public bool HasCompleted => movesUsed > 0;

    public static string MovesUsedKey(string levelId) => string.Format(CultureInfo.InvariantCulture, RecordMovesUsedFormat, levelId);

    public static string MedalEarntKey(string levelId) => string.Format(CultureInfo.InvariantCulture, RecordMedalEarntFormat, levelId);

    /// <summary>The record of <paramref name="levelInfo"/> as stored; a medal outside the medals is clamped into them.</summary>
    public static LevelRecord Load(LevelInfo levelInfo, IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(levelInfo);
        ArgumentNullException.ThrowIfNull(store);
        return new LevelRecord(levelInfo, store)
        {
            movesUsed = store.GetInt(MovesUsedKey(levelInfo.LevelId)),
            medalEarnt = Math.Clamp(store.GetInt(MedalEarntKey(levelInfo.LevelId)), (int)Medals.None, (int)Medals.Special),
        };
    }

    /// <summary>Keeps what improves the record and flushes when anything did; writes nothing otherwise.</summary>
    public void SaveRecord(int moves, Medals medal)
    {
        var written = false;
        if (movesUsed <= 0 || moves < movesUsed)
        {
            movesUsed = moves;
            store.SetInt(MovesUsedKey(LevelInfo.LevelId), moves);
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
}
