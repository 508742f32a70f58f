using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;

namespace Vantorel.Flow;

/// <summary>
/// The player's profile: the two speed options, the best result of every campaign level, the level to continue with
/// and the hint gems. It reads everything from the world's store when it is created and writes each change back at
/// once, flushing after every group of writes.
/// </summary>
public sealed class User : ObjectSingleton<User>, IBindableProperties
{
    public const string GameSpeedKey = "Options.GameSpeed";
    public const string DialogSpeedKey = "Options.DialogSpeed";
    public const string HintGemsKey = "HintGems";
    public const string AssistKey = "Options.Assist";
    public const string LastPlayedLevelIdKey = "LastPlayedLevelId";
    public const string GhostKey = "Options.Ghost";

    /// <summary>The hint gems of a new profile.</summary>
    public const int StartingHintGems = 3;

    /// <summary>The most gems a profile holds; a store saying more reads as this many.</summary>
    public const int MaxHintGems = 99;

    private readonly List<LevelRecord> levelRecords = new();
    private readonly Dictionary<LevelInfo, LevelRecord> levelRecordsByLevelInfo = new(ReferenceEqualityComparer.Instance);
    private GameSpeeds gameSpeed;
    private DialogSpeeds dialogSpeed;
    private AssistModes assist;
    private LevelInfo? nextCampaignLevelInfo;
    private LevelInfo? lastPlayedLevelInfo;
    private int hintGems;
    private CampaignInfo? campaign;
    // Records whose kept best run was played back already (or was just won in play): asked once each.
    private readonly HashSet<LevelRecord> checkedRuns = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Plays a kept best run back on its level headless, through the rules: null when it wins in exactly its count
    /// with every move taken, else why not. Set where the levels' files are known; without it a kept run is offered
    /// only when its count matches the record.
    /// </summary>
    public Func<LevelInfo, string, string?>? BestRunCheck { get; set; }

    public GameSpeeds GameSpeed
    {
        get => gameSpeed;
        set => ChangeGameSpeed(value);
    }

    public DialogSpeeds DialogSpeed
    {
        get => dialogSpeed;
        set => ChangeDialogSpeed(value);
    }

    public bool DialogIsInstant => dialogSpeed == DialogSpeeds.Instant;

    /// <summary>Whether a lost position is pointed out after each move (off unless the player turns it on).</summary>
    public AssistModes Assist
    {
        get => assist;
        set
        {
            if (value == assist || !Enum.IsDefined(value)) return;
            assist = value;
            World.Store.PrefsSetEnum(AssistKey, value);
        }
    }

    /// <summary>While a level won before is played, a ghost shows where its best run's hero stood after as many moves. Off unless chosen.</summary>
    public bool ShowsGhost { get; private set; }

    public void ToggleGhost()
    {
        ShowsGhost = !ShowsGhost;
        World.Store.SetInt(GhostKey, ShowsGhost ? 1 : 0);
        World.Store.Flush();
    }

    public int HintGems => hintGems;

    /// <summary>The earliest level not yet completed; once all are, the level played last (or none).</summary>
    public LevelInfo? ContinueLevelInfo => nextCampaignLevelInfo ?? lastPlayedLevelInfo;

    /// <summary>A level is still not completed; once every one is, there is nothing to continue and play starts anew.</summary>
    public bool HasLevelToContinue => nextCampaignLevelInfo != null;

    /// <summary>The campaign's last level is completed (the others are not consulted).</summary>
    public bool HasCompletedCampaign =>
        campaign is { Levels.Count: > 0 } c && GetRecord(c.Levels[^1]) is { HasCompleted: true };

    public IReadOnlyList<LevelRecord> LevelRecords => levelRecords;

    /// <summary>A campaign win was stored (its record and the level to continue with are up to date by then).</summary>
    public event Action<LevelCompletion>? LevelCompleted;

    protected override void Awake()
    {
        var store = World.Store;
        gameSpeed = store.PrefsGetEnum(GameSpeedKey, GameSpeeds.Normal);
        dialogSpeed = store.PrefsGetEnum(DialogSpeedKey, DialogSpeeds.Normal);
        assist = store.PrefsGetEnum(AssistKey, AssistModes.Off);
        // A new profile has its starting gems; a count out of range (edited by hand, say) reads as the nearest sound one.
        hintGems = store.HasKey(HintGemsKey) ? Math.Clamp(store.GetInt(HintGemsKey), 0, MaxHintGems) : StartingHintGems;
        ShowsGhost = store.GetInt(GhostKey) == 1;
        World.Time.TimeScale = GetGameTimeScale(gameSpeed);
        LoadRecords(Game.Of(World)?.CampaignInfo);
    }

    /// <summary>
    /// Reads the records of <paramref name="campaignInfo"/>'s levels (the game's catalogue, set after the profile was
    /// made when the catalogue is read later).
    /// </summary>
    public void LoadRecords(CampaignInfo? campaignInfo)
    {
        campaign = campaignInfo;
        levelRecords.Clear();
        levelRecordsByLevelInfo.Clear();
        checkedRuns.Clear();
        nextCampaignLevelInfo = null;
        lastPlayedLevelInfo = null;
        if (campaignInfo == null) return;
        var lastPlayed = World.Store.GetString(LastPlayedLevelIdKey);
        foreach (var level in campaignInfo.Levels)
        {
            var record = LevelRecord.Load(level, World.Store);
            levelRecords.Add(record);
            levelRecordsByLevelInfo[level] = record;
            if (nextCampaignLevelInfo == null && !record.HasCompleted) nextCampaignLevelInfo = level;
            if (string.Equals(level.LevelId, lastPlayed, StringComparison.Ordinal)) lastPlayedLevelInfo = level;
        }
    }

    public static float GetGameTimeScale(GameSpeeds speed) => speed switch
    {
        GameSpeeds.Fast => 1.5f,
        GameSpeeds.Fastest => 2f,
        _ => 1f,
    };

    public static float GetDialogTimeScale(DialogSpeeds speed) => speed switch
    {
        DialogSpeeds.Fast => 2f,
        DialogSpeeds.Instant => 1000f,
        _ => 1f,
    };

    public void ChangeGameSpeed(GameSpeeds speed)
    {
        if (speed == gameSpeed) return;
        gameSpeed = speed;
        // A paused game keeps its clock stopped; the new speed applies when it resumes.
        if (Game.Of(World) is not { IsPaused: true }) World.Time.TimeScale = GetGameTimeScale(speed);
        World.Store.PrefsSetEnum(GameSpeedKey, speed);
    }

    public void ChangeGameSpeedInt(int speed) => ChangeGameSpeed((GameSpeeds)speed);

    public void ChangeDialogSpeed(DialogSpeeds speed)
    {
        if (speed == dialogSpeed) return;
        dialogSpeed = speed;
        World.Store.PrefsSetEnum(DialogSpeedKey, speed);
    }

    public void ChangeDialogSpeedInt(int speed) => ChangeDialogSpeed((DialogSpeeds)speed);

    private BindableProperty? gameSpeedProperty;
    private BindableProperty? dialogSpeedProperty;
    private BindableProperty? assistProperty;

    /// <summary>The speed options, for the options screen's selectors.</summary>
    public BindableProperty? FindProperty(string name) => name switch
    {
        nameof(GameSpeed) => gameSpeedProperty ??= BindableProperty.ForEnum(name, () => GameSpeed, v => GameSpeed = v),
        nameof(DialogSpeed) => dialogSpeedProperty ??= BindableProperty.ForEnum(name, () => DialogSpeed, v => DialogSpeed = v),
        nameof(Assist) => assistProperty ??= BindableProperty.ForEnum(name, () => Assist, v => Assist = v),
        _ => null,
    };

    public void CalculateNextCampaignLevel()
    {
        nextCampaignLevelInfo = null;
        foreach (var record in levelRecords)
            if (!record.HasCompleted)
            {
                nextCampaignLevelInfo = record.LevelInfo;
                return;
            }
    }

    public void RecordLevelStarted(LevelInfo levelInfo)
    {
        ArgumentNullException.ThrowIfNull(levelInfo);
        lastPlayedLevelInfo = levelInfo;
        World.Store.SetString(LastPlayedLevelIdKey, levelInfo.LevelId);
        World.Store.Flush();
    }

    /// <summary>Stores a win of a campaign level and says what it earned beside what was stored before.</summary>
    /// <exception cref="ArgumentException">The level is not in the catalogue: only campaign levels have records.</exception>
    public LevelResult RecordCampaignLevelCompletion(LevelInfo levelInfo, int movesUsed, string? winningMoves = null)
    {
        var record = GetRecord(levelInfo) ?? throw new ArgumentException($"{levelInfo.LevelId} is not a level of the campaign.", nameof(levelInfo));
        var lastMoves = record.MovesUsed;
        var lastMedal = record.MedalEarnt;
        var firstTime = !record.HasCompleted;
        var medal = levelInfo.GetMedal(movesUsed);
        // The first Special medal of a level earns a gem; winning it again earns nothing more. Written before the
        // record, whose flush (a new best medal always writes) takes the gem along.
        var granted = medal == Medals.Special && lastMedal != (int)Medals.Special ? AddHintGems(1) : 0;
        record.SaveRecord(movesUsed, medal, winningMoves);
        // Won in play just now: nothing to play back.
        if (record.StoredBestRun != null && record.StoredBestRun == winningMoves) checkedRuns.Add(record);
        CalculateNextCampaignLevel();
        var result = new LevelResult((int)medal, lastMedal, movesUsed, lastMoves, granted) { WinningMoves = winningMoves };
        LevelCompleted?.Invoke(new LevelCompletion(levelInfo, result, firstTime));
        return result;
    }

    public LevelRecord? GetRecord(LevelInfo? levelInfo) =>
        levelInfo != null && levelRecordsByLevelInfo.TryGetValue(levelInfo, out var record) ? record : null;

    public bool HasCompleted(LevelInfo levelInfo) => GetRecord(levelInfo) is { HasCompleted: true };

    /// <summary>
    /// The moves of <paramref name="levelInfo"/>'s best win, one digit a move, or null when none is kept. The first time
    /// a stored run is asked for it is played back (<see cref="BestRunCheck"/>); one that does not win in exactly the
    /// record's count (changed by hand, or left from another level file) is dropped with a warning, and the record stays.
    /// </summary>
    public string? BestRun(LevelInfo levelInfo)
    {
        if (GetRecord(levelInfo) is not { StoredBestRun: { } run } record) return null;
        if (checkedRuns.Contains(record)) return run;
        var why = !MoveText.IsMoveList(run) ? "it is not a move list"
            : run.Length != record.MovesUsed ? $"it has {run.Length} moves, the record {record.MovesUsed}"
            : BestRunCheck?.Invoke(levelInfo, run);
        if (why != null)
        {
            Log.Warning($"The best run kept for {levelInfo.LevelId} is dropped ({why}); the record of {record.MovesUsed} moves stays.", this);
            record.DropBestRun();
            return null;
        }
        checkedRuns.Add(record);
        return run;
    }

    internal int GetLevelInfoIndex(LevelInfo levelInfo) => campaign?.IndexOf(levelInfo) ?? -1;

    /// <summary>Adds up to <paramref name="count"/> gems (never past <see cref="MaxHintGems"/>) and says how many were added.</summary>
    public int GrantHintGems(int count)
    {
        var granted = AddHintGems(count);
        if (granted > 0) World.Store.Flush();
        return granted;
    }

    private int AddHintGems(int count)
    {
        var granted = Math.Clamp(count, 0, MaxHintGems - hintGems);
        if (granted == 0) return 0;
        hintGems += granted;
        World.Store.SetInt(HintGemsKey, hintGems);
        return granted;
    }

    public bool TryConsumeHintGem()
    {
        if (hintGems <= 0) return false;
        hintGems--;
        World.Store.SetInt(HintGemsKey, hintGems);
        World.Store.Flush();
        return true;
    }
}
