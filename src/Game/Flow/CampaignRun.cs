using System.Globalization;
using System.Text;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;
using Vantorel.Input;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Flow;

/// <summary>
/// Plays the campaign in order until the menus take this over: starts at the first level the player has not completed,
/// records each win at once (<see cref="CampaignProgress"/>), and on "Confirm" after a win goes on to the next level,
/// and after the last one to the "Campaign complete" screen. A level file that does not load takes its place in the
/// campaign as a screen that says why, which "Confirm" skips; when nothing at all can be played only the reasons are
/// shown. Every problem is also logged as an error. The lines a player reads are made once per change, never per frame.
/// </summary>
public sealed class CampaignRun : Component, IOverlayText
{
    public const string ConfirmButton = InputActions.Interact;

    /// <summary>The title when no level is on screen and the campaign list names none.</summary>
    public const string DefaultTitle = "Vantorel";

    public const string CampaignCompleteText = "Campaign complete";
    public const string NothingToPlayText = "Nothing to play";
    public const string BrokenLevelText = "This level cannot be played";

    private readonly ControlHint nextLevelAction = new(": ", (InputActions.Interact, "next level"));
    private readonly ControlHint finishAction = new(": ", (InputActions.Interact, "finish the campaign"));
    private readonly ControlHint skipAction = new(": ", (InputActions.Interact, "skip to the next level"));
    private readonly ControlHint replayAction = new(": ", (InputActions.Interact, "play again from level 1"));

    private readonly ControlHint wonHint = new([(InputActions.Interact, "next level"), .. PlaySession.AfterWinControls]);
    private readonly ControlHint wonLastHint = new([(InputActions.Interact, "finish"), .. PlaySession.AfterWinControls]);
    private readonly ControlHint brokenHint = new((InputActions.Interact, "skip"), (InputActions.Back, "quit"));
    private readonly ControlHint finishedHint = new((InputActions.Interact, "play again"), (InputActions.Back, "quit"));
    private readonly ControlHint nothingHint = new((InputActions.Back, "quit"));

    public const string NotSavedText = "This result could not be saved";

    /// <summary>Problems listed on screen at most; the rest are in the log.</summary>
    public const int MaxShownProblems = 4;

    private sealed record Slot(CampaignEntry Entry, LevelData? Data, IReadOnlyList<LevelProblem> Problems, string Title);

    private readonly List<Slot> levels = new();
    private readonly List<CampaignEntry> entries = new();
    private Func<LevelData, string, PlaySession>? startLevel;
    private CampaignProgress? progress;
    private PlaySession? session;
    private string campaignTitle = DefaultTitle;
    private string title = DefaultTitle;
    private string? banner;
    private string? detail;
    private string? notice;
    private bool winRecorded;

    public CampaignRunState State { get; private set; } = CampaignRunState.NotStarted;

    /// <summary>The campaign's levels in play order (those the list names cleanly).</summary>
    public IReadOnlyList<CampaignEntry> Entries => entries;

    /// <summary>Place of the level on screen in <see cref="Entries"/>; <see cref="Entries"/>.Count once finished.</summary>
    public int LevelIndex { get; private set; } = -1;

    /// <summary>The entry on screen, when a level (played or broken) is.</summary>
    public CampaignEntry? CurrentEntry => LevelIndex >= 0 && LevelIndex < levels.Count ? levels[LevelIndex].Entry : null;

    /// <summary>The session of the level being played; null on every other screen.</summary>
    public PlaySession? Session => session;

    /// <summary>The records the run reads and writes.</summary>
    public CampaignProgress Progress => progress ?? throw new InvalidOperationException("The campaign run has not begun.");

    /// <summary>The last win recorded on the level on screen; null until it is won (and again after its win is undone).</summary>
    public CampaignWin? LastWin { get; private set; }

    /// <summary>At least one level of the campaign loads.</summary>
    public bool HasPlayableLevel
    {
        get
        {
            for (var i = 0; i < levels.Count; i++)
                if (levels[i].Data != null) return true;
            return false;
        }
    }

    /// <summary>Every problem found when the run began: the list's, then each level file's, in campaign order.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; private set; } = Array.Empty<LevelProblem>();

    // ---- what the player reads ---------------------------------------------------------------------

    /// <summary>"Level 2 of 5: Over the Edge" while a level is on screen, else the campaign's name.</summary>
    public string Title => title;

    /// <summary>The move count is shown only while a level is played.</summary>
    public bool ShowsMoves => session != null;

    public int Moves => session?.Moves ?? 0;

    public string HintText => State switch
    {
        CampaignRunState.Playing when session != null && session.IsComplete => (IsLastLevel ? wonLastHint : wonHint).Text(World),
        CampaignRunState.Playing when session != null => session.HintText,
        CampaignRunState.LevelBroken => brokenHint.Text(World),
        CampaignRunState.Finished => finishedHint.Text(World),
        _ => nothingHint.Text(World),
    };

    /// <summary>The big line in the middle: the completion line after a win, or what the screen is about; null while playing.</summary>
    public string? BannerText
    {
        get
        {
            if (State != CampaignRunState.Playing) return banner;
            return session != null && winRecorded && session.IsComplete ? session.CompletionText : null;
        }
    }

    /// <summary>Lines under the banner: the medal and what Enter does, or the reasons a level cannot be played.</summary>
    public string? DetailText => State != CampaignRunState.Playing || (winRecorded && session != null && session.IsComplete) ? detail : null;

    /// <summary>Problems of the campaign list itself, shown under the title until the player moves on from the first screen.</summary>
    public string? NoticeText => notice;

    string? IOverlayText.Title => Title;
    string? IOverlayText.CounterLabel => ShowsMoves ? PlaySession.MovesLabel : null;
    int IOverlayText.Counter => Moves;
    string? IOverlayText.Hint => HintText;
    string? IOverlayText.Banner => BannerText;
    string? IOverlayText.Detail => DetailText;
    string? IOverlayText.Notice => NoticeText;

    /// <summary>While the run is on, its lines are the ones shown (over those of the session it plays).</summary>
    protected override void OnEnable() => World.Overlay = this;

    protected override void OnDisable()
    {
        if (World.Overlay == this) World.Overlay = null;
    }

    private bool IsLastLevel => LevelIndex == levels.Count - 1;

    public static string FormatTitle(int number, int count, string displayName) =>
        string.Create(CultureInfo.InvariantCulture, $"Level {number} of {count}: {displayName}");

    public static string MedalName(Medals medal) => medal == Medals.None ? "No medal" : $"{medal} medal";

    // ---- running -----------------------------------------------------------------------------------

    /// <summary>
    /// Reads every level file of <paramref name="listing"/> (found beside it), logs what is wrong, and puts the first
    /// level not yet completed on screen. <paramref name="startLevel"/> builds a level's play scene with the given
    /// title and returns its session; that scene is unloaded when the run moves on.
    /// </summary>
    public void Begin(CampaignListing listing, Func<LevelData, string, PlaySession> startLevel)
    {
        ArgumentNullException.ThrowIfNull(listing);
        ArgumentNullException.ThrowIfNull(startLevel);
        if (State != CampaignRunState.NotStarted) throw new InvalidOperationException("The campaign run has already begun.");
        this.startLevel = startLevel;
        progress = new CampaignProgress(World.Store);
        campaignTitle = listing.DisplayName ?? DefaultTitle;

        var problems = new List<LevelProblem>(listing.Problems);
        foreach (var problem in listing.Problems) Log.Error(problem.ToString(), this);
        var count = listing.Entries.Count;
        for (var i = 0; i < count; i++)
        {
            var entry = listing.Entries[i];
            var (data, levelProblems) = LoadLevel(listing.LevelFilePath(entry));
            foreach (var problem in levelProblems) Log.Error(problem.ToString(), this);
            problems.AddRange(levelProblems);
            entries.Add(entry);
            levels.Add(new Slot(entry, data, levelProblems, FormatTitle(i + 1, count, entry.DisplayName)));
        }
        Problems = problems;

        if (!HasPlayableLevel)
        {
            Log.Error($"Nothing in the campaign {listing.FilePath} can be played.", this);
            State = CampaignRunState.NothingToPlay;
            LevelIndex = -1;
            title = campaignTitle;
            banner = NothingToPlayText;
            detail = FormatProblems(problems, null);
            return;
        }
        var notices = new List<string>();
        if (StoreNotice(World.Store) is { } storeNotice) notices.Add(storeNotice);
        if (listing.Problems.Count > 0)
            notices.Add(listing.Problems.Count == 1
                ? $"The campaign list has a problem: {listing.Problems[0].ToShortString()}"
                : $"The campaign list has {listing.Problems.Count} problems (see the log), first: {listing.Problems[0].ToShortString()}");
        if (notices.Count > 0) notice = string.Join("\n", notices);

        var first = progress.FirstUncompleted(entries);
        GoTo(first < 0 ? levels.Count : first, clearNotice: false);
    }

    /// <summary>
    /// What "Confirm" does: after a win, the next level (or the end); on a broken level, the next one; at the end, the
    /// first level again. Returns whether the screen changed; while a level is still being played it never does.
    /// </summary>
    public bool Advance()
    {
        switch (State)
        {
            case CampaignRunState.Playing:
                RecordWinIfNew();
                if (session == null || !session.IsComplete) return false;
                GoTo(LevelIndex + 1);
                return true;
            case CampaignRunState.LevelBroken:
                GoTo(LevelIndex + 1);
                return true;
            case CampaignRunState.Finished:
                GoTo(0);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Every frame: a new win is recorded, then "Confirm" moves on.</summary>
    protected override void Update()
    {
        if (State == CampaignRunState.Playing) RecordWinIfNew();
        if (World.Input.GetButtonDown(ConfirmButton)) Advance();
    }

    /// <summary>The level on screen goes with the run.</summary>
    protected override void OnDestroy() => EndLevel();

    private void RecordWinIfNew()
    {
        var s = session;
        if (s == null) return;
        if (!s.IsComplete)
        {
            // An undone win is forgotten on screen (its record stays): the next win is shown and recorded anew.
            if (winRecorded)
            {
                winRecorded = false;
                LastWin = null;
                detail = null;
            }
            return;
        }
        if (winRecorded) return;
        winRecorded = true;
        var slot = levels[LevelIndex];
        var win = Progress.Record(slot.Entry, s.Moves);
        LastWin = win;
        // A result the player believes is saved must be: say so when it is not.
        var notSaved = World.Store.SaveProblem is { } problem ? $"\n{NotSavedText}:\n{problem}" : "";
        detail = FormatWin(slot.Entry, win) + notSaved + "\n" + (IsLastLevel ? finishAction : nextLevelAction).Text(World);
        Log.Information($"{slot.Entry.LevelId} completed in {win.MovesUsed} moves: {win.Medal} (best {win.BestMoves})", this);
    }

    private void GoTo(int index, bool clearNotice = true)
    {
        EndLevel();
        if (clearNotice) notice = null;
        LevelIndex = index;
        banner = null;
        detail = null;
        winRecorded = false;
        LastWin = null;

        if (index >= levels.Count)
        {
            State = CampaignRunState.Finished;
            title = campaignTitle;
            banner = CampaignCompleteText;
            detail = FormatCompleted() + "\n" + replayAction.Text(World);
            return;
        }

        var slot = levels[index];
        title = slot.Title;
        if (slot.Data != null)
        {
            try
            {
                session = startLevel!(slot.Data, slot.Title);
                State = CampaignRunState.Playing;
                Log.Information($"Playing {slot.Entry.LevelId} ({slot.Title})", this);
                return;
            }
            catch (Exception e)
            {
                // A level that reads fine but cannot be built must not end the game: it is shown as broken, and the
                // whole exception goes to the log for whoever fixes it.
                Log.Error($"{slot.Entry.LevelId}: the level could not be built: {e}", this);
                var problem = new LevelProblem(Path.GetFileName(slot.Data.FileName), "", $"could not be built: {e.Message}");
                slot = slot with { Data = null, Problems = new[] { problem } };
                levels[index] = slot;
                session = null;
            }
        }
        State = CampaignRunState.LevelBroken;
        banner = BrokenLevelText;
        detail = FormatProblems(slot.Problems, skipAction.Text(World));
    }

    /// <summary>Unloads the scene of the level being played.</summary>
    private void EndLevel()
    {
        var s = session;
        session = null;
        if (s == null || s.IsDestroyed) return;
        var scene = s.SceneObject.Scene;
        if (scene != null && scene.IsLoaded && World.Scenes.Contains(scene)) World.UnloadScene(scene);
        else s.SceneObject.DestroyImmediate();
    }

    private static (LevelData? Data, IReadOnlyList<LevelProblem> Problems) LoadLevel(string path)
    {
        var loaded = LevelSceneBuilder.LoadBuildable(path);
        return (loaded.Level, loaded.Problems);
    }

    /// <summary>What the player is told at start about saved progress: found damaged and set aside, or not savable.</summary>
    public static string? StoreNotice(IKeyValueStore store)
    {
        if (store.SaveProblem is { } problem)
            return $"Progress cannot be saved: {problem}\nYou can play on; saving resumes once the data folder can be written.";
        if (store.SetAsidePath is { } aside)
            return $"Your saved progress was damaged, so the game starts afresh.\nThe damaged file was kept as {Path.GetFileName(aside)}.";
        return null;
    }

    private static string FormatWin(CampaignEntry entry, CampaignWin win)
    {
        var line = $"{MedalName(win.Medal)}    target {entry.TargetMoves} moves";
        if (win.LastMovesUsed == 0) return line;
        return win.IsNewBest ? line + "    new best" : $"{line}    best {win.LastMovesUsed}";
    }

    private string FormatCompleted()
    {
        var done = 0;
        for (var i = 0; i < entries.Count; i++)
            if (Progress.HasCompleted(entries[i].LevelId)) done++;
        return done == entries.Count
            ? (done == 1 ? "The level is completed" : $"All {done} levels completed")
            : $"{done} of {entries.Count} levels completed";
    }

    private static string FormatProblems(IReadOnlyList<LevelProblem> problems, string? action)
    {
        var text = new StringBuilder();
        var shown = Math.Min(problems.Count, MaxShownProblems);
        for (var i = 0; i < shown; i++)
        {
            if (i > 0) text.Append('\n');
            text.Append(problems[i].ToShortString());
        }
        if (problems.Count > shown) text.Append('\n').Append($"and {problems.Count - shown} more (see the log)");
        if (action != null) text.Append(text.Length > 0 ? "\n" : "").Append(action);
        return text.ToString();
    }
}
