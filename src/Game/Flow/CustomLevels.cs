using System.Globalization;
using Vantorel.Content.Levels;
using Vantorel.Engine.Storage;

namespace Vantorel.Flow;

/// <summary>
/// What the game keeps about the player's own levels, all keyed by a level's content hash
/// (<see cref="LevelLibrary.ContentHash"/>), so an edited level starts afresh and a copy or a rename keeps its record:
/// the record (fewest moves, best medal, the best run) under <c>Records.Level.custom-HASH.</c>, kept and merged as a
/// campaign record is, and the optimum the solver found under <c>Custom.HASH.Optimum</c>. The target is the optimum
/// plus one, the editor's own rule; a level whose optimum is not known has no target and earns no medal.
/// </summary>
public static class CustomLevels
{
    public const string IdPrefix = "custom-";
    public const string OptimumKeyFormat = "Custom.{0}.Optimum";

    /// <summary>The target the designer set in the editor, when not one above the optimum.</summary>
    public const string TargetKeyFormat = "Custom.{0}.Target";

    /// <summary>Stored for a level the solver proved cannot be won.</summary>
    public const int Unsolvable = -1;

    /// <summary>Stored for a level the solver gave up on within its limits.</summary>
    public const int TooBig = -2;

    public static string LevelId(string hash) => IdPrefix + hash;

    public static string OptimumKey(string hash) => string.Format(CultureInfo.InvariantCulture, OptimumKeyFormat, hash);

    /// <summary>The optimum found for the level, <see cref="Unsolvable"/>, <see cref="TooBig"/>, or null when it was never searched.</summary>
    public static int? Optimum(IKeyValueStore store, string hash)
    {
        ArgumentNullException.ThrowIfNull(store);
        var key = OptimumKey(hash);
        return store.HasKey(key) ? store.GetInt(key) : null;
    }

    /// <summary>Keeps what the solver found (a move count, <see cref="Unsolvable"/> or <see cref="TooBig"/>), so the level is not searched again.</summary>
    public static void RememberOptimum(IKeyValueStore store, string hash, int optimum)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (optimum == 0 || optimum < TooBig) throw new ArgumentOutOfRangeException(nameof(optimum), optimum, "An optimum is a move count, Unsolvable or TooBig.");
        if (Optimum(store, hash) == optimum) return;
        store.SetInt(OptimumKey(hash), optimum);
        store.Flush();
    }

    /// <summary>The move count that earns Gold: the optimum plus one; 0 (no medal) while the optimum is not known.</summary>
    public static int TargetFor(int? optimum) => optimum is > 0 ? optimum.Value + 1 : 0;

    public static string TargetKey(string hash) => string.Format(CultureInfo.InvariantCulture, TargetKeyFormat, hash);

    /// <summary>The designer's own target for the level of this content, if one was set and saved with it.</summary>
    public static int? Target(IKeyValueStore store, string hash)
    {
        ArgumentNullException.ThrowIfNull(store);
        var moves = store.GetInt(TargetKey(hash), 0);
        return moves > 0 ? moves : null;
    }

    /// <summary>Keeps the designer's target for the level of this content; none takes it away (the optimum + 1 again).</summary>
    public static void RememberTarget(IKeyValueStore store, string hash, int? moves)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (moves is > 0) store.SetInt(TargetKey(hash), moves.Value);
        else if (store.HasKey(TargetKey(hash))) store.DeleteKey(TargetKey(hash));
    }

    /// <summary>The level as the play controller and the results screen know a level.</summary>
    public static LevelInfo Info(string name, string hash, string sceneName, IKeyValueStore store) =>
        new(LevelId(hash), name, sceneName, Target(store, hash) ?? TargetFor(Optimum(store, hash)), "");

    /// <summary>The stored record of the level <paramref name="info"/> stands for.</summary>
    public static LevelRecord Record(LevelInfo info, IKeyValueStore store) => LevelRecord.Load(info, store);

    /// <summary>The record of the level of content hash <paramref name="hash"/>, for a list that has no level info.</summary>
    public static LevelRecord Record(string hash, IKeyValueStore store) => LevelRecord.Load(Info("", hash, "", store), store);

    /// <summary>
    /// Stores a win of the level <paramref name="info"/> stands for and says what it earned beside what was stored
    /// before. No hint gem and no achievement: those belong to the campaign.
    /// </summary>
    public static LevelResult RecordWin(LevelInfo info, IKeyValueStore store, int movesUsed, string? winningMoves)
    {
        ArgumentNullException.ThrowIfNull(info);
        var record = Record(info, store);
        var lastMoves = record.MovesUsed;
        var lastMedal = record.MedalEarnt;
        var medal = info.GetMedal(movesUsed);
        record.SaveRecord(movesUsed, medal, winningMoves);
        return new LevelResult((int)medal, lastMedal, movesUsed, lastMoves, 0) { WinningMoves = winningMoves };
    }

    /// <summary>The medal a record shows: the best stored, or what its fewest moves earn against a target found since.</summary>
    public static Medals ShownMedal(LevelRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var stored = (Medals)record.MedalEarnt;
        if (!record.HasCompleted) return stored;
        var earned = record.LevelInfo.GetMedal(record.MovesUsed);
        return earned > stored ? earned : stored;
    }
}
