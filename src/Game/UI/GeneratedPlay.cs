using System.Globalization;
using Vantorel.Content.Levels;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Threading;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Solver;

namespace Vantorel.UI;

/// <summary>
/// The daily puzzle and endless generated play: the screen to choose from, the generation on a worker thread below
/// the game's priority (the frame only looks at the finished task and the count of candidates tried, it never waits),
/// the level played on the real play screen as a <see cref="PlayTypes.Generated"/> level whose target is its optimum
/// + 1, and the results: the daily's record, streak and share line; Another and Keep for endless play.
/// </summary>
public sealed class GeneratedPlay : Component
{
    /// <summary>The daily puzzle's difficulty and grid: the same for everyone.</summary>
    public const PuzzleDifficulty DailyDifficulty = PuzzleDifficulty.Medium;

    /// <summary>The next seed of endless play at each difficulty, in the store.</summary>
    public const string SeedKeyPrefix = "Generated.Seed.";

    public UI? ui;
    public Menu? menu;
    public Menu? resultsMenu;
    public UIText? titleText;
    public UIText? infoText;
    public UIText? statusText;
    public SceneObject? dailyButtons;
    public SceneObject? endlessButtons;
    public UIButton? cancelButton;
    public UIButton? backButton;
    public UIButton? shareButton;
    public UIText? resultTitle;
    public UIText? resultLine;
    public UIText? resultStreak;
    public UIText? resultNote;
    public SceneObject? dailyResultButtons;
    public SceneObject? endlessResultButtons;

    /// <summary>Registers a generated level as a scene the play controller can load (the scene assembly sets it).</summary>
    public Action<string, LevelData>? RegisterLevel { get; set; }

    /// <summary>The daily puzzle's screen is up (else endless play's).</summary>
    public bool IsDaily { get; private set; }

    /// <summary>A level is being generated.</summary>
    public bool IsGenerating => job != null;

    /// <summary>The level being played or last won, and its date when it is a daily puzzle.</summary>
    public GeneratedPuzzle? Current { get; private set; }
    public DateOnly? CurrentDate { get; private set; }
    public LevelInfo? CurrentInfo { get; private set; }

    /// <summary>The last share line copied, and the last file kept (for the results' note and tests).</summary>
    public string? LastShareLine { get; private set; }
    public string? LastKeptPath { get; private set; }

    private Job? job;
    private int shownCandidates = -1;
    private bool winHandled;

    public DailyRecords Records => new(World.Store);

    private string L(string key, string english) => Localization.Text(World, key, english);

    private string F(string key, string english, params object[] args) => string.Format(CultureInfo.InvariantCulture, L(key, english), args);

    // ---- screens -------------------------------------------------------------------------------------

    public void ShowDaily()
    {
        IsDaily = true;
        ShowChoice();
    }

    public void ShowEndless()
    {
        IsDaily = false;
        ShowChoice();
    }

    private void ShowChoice()
    {
        if (Game.Of(World) is { CurrentLevel: not null } game) game.EndPlay(false);
        RefreshChoice();
        ui?.ShowMenu(menu, true);
    }

    /// <summary>The choice screen's texts and buttons for the mode and the date.</summary>
    public void RefreshChoice()
    {
        var today = World.Clock.UtcToday;
        var records = Records;
        if (titleText != null)
            titleText.Text = IsDaily ? L(StringKeys.GeneratedDailyTitle, "Daily puzzle") : L(StringKeys.GeneratedEndlessTitle, "Generated levels");
        if (infoText != null)
        {
            infoText.Text = IsDaily
                ? F(StringKeys.GeneratedDailyDate, "The puzzle of {0} (UTC), the same for everyone", DailyRecords.Text(today)) + "\n"
                    + Streak(records, today) + "\n"
                    + (records.BestMoves(today) is > 0 and var best
                        ? F(StringKeys.GeneratedBestToday, "Best today: {0} moves, optimum {1}, {2}", best, records.Optimum(today), MedalName(records.Medal(today)))
                        : L(StringKeys.GeneratedNotWonToday, "Not solved yet today"))
                : L(StringKeys.GeneratedPick, "Pick a difficulty: every level is checked by the solver");
        }
        dailyButtons?.SetActive(IsDaily);
        endlessButtons?.SetActive(!IsDaily);
        shareButton?.SceneObject.SetActive(IsDaily && records.BestMoves(today) > 0);
        ShowStatus();
    }

    private string Streak(DailyRecords records, DateOnly today) =>
        F(StringKeys.GeneratedStreak, "Days in a row: {0} (best {1})", records.StreakOn(today), records.BestStreak);

    // ---- generating ----------------------------------------------------------------------------------

    /// <summary>Generates today's puzzle (UTC) and plays it.</summary>
    public void PlayDaily()
    {
        var today = World.Clock.UtcToday;
        Start(new PuzzleRequest(DailyRecords.SeedOf(today), DailyDifficulty), today);
    }

    /// <summary>Generates the next level of <paramref name="difficulty"/> and plays it.</summary>
    public void PlayEndless(PuzzleDifficulty difficulty) => Start(new PuzzleRequest(NextSeed(difficulty), difficulty), null);

    public void PlayEasy() => PlayEndless(PuzzleDifficulty.Easy);
    public void PlayMedium() => PlayEndless(PuzzleDifficulty.Medium);
    public void PlayHard() => PlayEndless(PuzzleDifficulty.Hard);

    /// <summary>The seed endless play at <paramref name="difficulty"/> is on (from 1).</summary>
    public long NextSeed(PuzzleDifficulty difficulty) => Math.Max(1, World.Store.GetInt(SeedKeyPrefix + difficulty));

    /// <summary>The next seed of the difficulty just played, from the results.</summary>
    public void Another()
    {
        if (Current is not { } played || CurrentDate != null) return;
        var difficulty = played.Request.Difficulty;
        World.Store.SetInt(SeedKeyPrefix + difficulty, (int)Math.Min(int.MaxValue, played.Request.Seed + 1));
        World.Store.Flush();
        IsDaily = false;
        ShowChoice();
        PlayEndless(difficulty);
    }

    private void Start(PuzzleRequest request, DateOnly? date)
    {
        CancelGeneration();
        var started = new Job(request, date);
        var token = started.Cancel.Token;
        started.Work = LowPriorityThread.Start(() => PuzzleGenerator.Generate(request, token, started));
        job = started;
        shownCandidates = -1;
        Log.Information($"Generating {PuzzleGenerator.NameOf(request)}", this);
        ShowStatus();
    }

    /// <summary>Calls the generation off (it ends within one search's expansion); the screen stays.</summary>
    public void CancelGeneration()
    {
        if (job == null) return;
        job.Cancel.Cancel();
        job = null;
        ShowStatus();
    }

    private string? failure;

    private void ShowStatus()
    {
        cancelButton?.SceneObject.SetActive(job != null);
        backButton?.SceneObject.SetActive(job == null);
        if (statusText == null) return;
        var text = job != null ? F(StringKeys.GeneratedBuilding, "Building a level: {0} candidates tried", Math.Max(0, job.Candidates))
            : failure != null ? F(StringKeys.GeneratedFailed, "No level could be built: {0}", failure) : "";
        if (statusText.Text != text) statusText.Text = text;
    }

    protected override void Update()
    {
        if (job != null)
        {
            // Left for another screen: nobody waits for the level any more.
            if (menu != null && !menu.IsCurrent) CancelGeneration();
            else if (job.Work is { IsCompleted: true } work) Finish(job, work);
            else if (job.Candidates != shownCandidates)
            {
                shownCandidates = job.Candidates;
                ShowStatus();
            }
        }
        WatchForWin();
    }

    private void Finish(Job done, Task<GeneratedPuzzle> work)
    {
        job = null;
        done.Cancel.Dispose();
        if (!work.IsCompletedSuccessfully)
        {
            var error = work.Exception?.GetBaseException();
            if (error is not OperationCanceledException)
            {
                failure = error?.Message ?? "?";
                Log.Error($"Generating {PuzzleGenerator.NameOf(done.Request)} failed: {error}", this);
            }
            ShowStatus();
            return;
        }
        failure = null;
        var puzzle = work.Result;
        Log.Information($"Generated {PuzzleGenerator.NameOf(done.Request)}: optimum {puzzle.Optimum} after {puzzle.Candidates} candidates in {puzzle.Elapsed.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture)} s", this);
        var name = done.Date is { } date ? "daily-" + DailyRecords.Text(date) : PuzzleGenerator.NameOf(done.Request);
        var shown = done.Date is { } day
            ? F(StringKeys.GeneratedDailyName, "Daily puzzle {0}", DailyRecords.Text(day))
            : F(StringKeys.GeneratedLevelName, "{0} level, seed {1}", DifficultyName(done.Request.Difficulty), done.Request.Seed);
        RegisterLevel?.Invoke(name, puzzle.Level);
        Current = puzzle;
        CurrentDate = done.Date;
        CurrentInfo = new LevelInfo(name, shown, name, puzzle.TargetMoves, "");
        winHandled = false;
        ShowStatus();
        Game.Of(World)?.BeginPlay(CurrentInfo, PlayTypes.Generated);
    }

    // ---- the win -------------------------------------------------------------------------------------

    private void WatchForWin()
    {
        if (winHandled || CurrentInfo == null || Game.Of(World) is not { } game) return;
        if (game.CurrentPlayType != PlayTypes.Generated || game.CurrentLevelInfo != CurrentInfo || !game.HasWon) return;
        winHandled = true;
        var moves = game.CurrentLevel?.Hero?.MementoCount ?? 0;
        Log.Information($"{CurrentInfo.LevelId} won in {moves} moves (optimum {Current?.Optimum})", this);
        ShowResults(moves);
    }

    private void ShowResults(int moves)
    {
        if (Current is not { } puzzle) return;
        var today = World.Clock.UtcToday;
        LastShareLine = null;
        LastKeptPath = null;
        if (CurrentDate is { } date)
        {
            var records = Records;
            records.RecordWin(date, moves, puzzle.Optimum);
            if (resultStreak != null) resultStreak.Text = Streak(records, today);
        }
        else if (resultStreak != null) resultStreak.Text = "";
        if (resultTitle != null) resultTitle.Text = CurrentInfo?.DisplayName ?? "";
        if (resultLine != null)
            resultLine.Text = F(StringKeys.GeneratedSolved, "Solved in {0} moves, optimum {1}", moves, puzzle.Optimum) + "\n"
                + MedalName(DailyRecords.MedalFor(moves, puzzle.Optimum));
        if (resultNote != null) resultNote.Text = "";
        dailyResultButtons?.SetActive(CurrentDate != null);
        endlessResultButtons?.SetActive(CurrentDate == null);
        ui?.ShowMenu(resultsMenu, true);
    }

    /// <summary>"Vantorel daily 2027-01-04: 23 moves, optimum 21" for the best win of the day (a win is recorded before its results show).</summary>
    public string ShareLine(DateOnly date)
    {
        var records = Records;
        return F(StringKeys.GeneratedShareLine, "Vantorel daily {0}: {1} moves, optimum {2}", DailyRecords.Text(date), records.BestMoves(date), records.Optimum(date));
    }

    /// <summary>Copies the share line to the clipboard (nothing is sent anywhere) and says so.</summary>
    public void CopyShareLine()
    {
        var date = CurrentDate ?? World.Clock.UtcToday;
        if (Records.BestMoves(date) == 0) return;
        var line = ShareLine(date);
        World.Platform.Clipboard.SetText(line);
        LastShareLine = line;
        Log.Information($"Copied the share line: {line}", this);
        var note = F(StringKeys.GeneratedCopied, "Copied: {0}", line);
        if (resultsMenu != null && resultsMenu.IsCurrent && resultNote != null) resultNote.Text = note;
        else if (statusText != null) statusText.Text = note;
    }

    /// <summary>Saves the level just won among the player's own levels.</summary>
    public void Keep()
    {
        if (Current is not { } puzzle || CurrentInfo == null) return;
        string note;
        try
        {
            LastKeptPath = KeepLevel(CurrentInfo.SceneName, puzzle.Level);
            note = F(StringKeys.GeneratedKept, "Kept as {0}", Path.GetFileName(LastKeptPath));
            Log.Information($"Kept {CurrentInfo.SceneName} as {LastKeptPath}", this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or LevelLibraryException)
        {
            Log.Warning($"Could not keep {CurrentInfo.SceneName}: {e.Message}", this);
            note = F(StringKeys.GeneratedKeepFailed, "Could not keep it: {0}", e.Message);
        }
        if (resultNote != null) resultNote.Text = note;
    }

    /// <summary>A kept level joins the player's own levels (My Levels), never over another file.</summary>
    private string KeepLevel(string name, LevelData level)
    {
        var folder = World.Platform.DataDirectory ?? throw new InvalidOperationException("there is no data folder");
        return LevelLibrary.InDataDirectory(folder).Save(name, level).Path;
    }

    public void MainMenu() => ui?.ShowMainMenu(true);

    private string DifficultyName(PuzzleDifficulty difficulty) => difficulty switch
    {
        PuzzleDifficulty.Easy => L(StringKeys.GeneratedEasy, "Easy"),
        PuzzleDifficulty.Medium => L(StringKeys.GeneratedMedium, "Medium"),
        _ => L(StringKeys.GeneratedHard, "Hard"),
    };

    private string MedalName(Medals medal) => medal switch
    {
        Medals.Special => L(StringKeys.ResultsMedalSpecial, "Special medal"),
        Medals.Gold => L(StringKeys.ResultsMedalGold, "Gold medal"),
        Medals.Silver => L(StringKeys.ResultsMedalSilver, "Silver medal"),
        Medals.Bronze => L(StringKeys.ResultsMedalBronze, "Bronze medal"),
        _ => L(StringKeys.ResultsMedalNone, "No medal"),
    };

    protected override void OnDisable() => CancelGeneration();

    /// <summary>One generation: its request, the thread's task, and the candidates it has tried so far (written by the thread).</summary>
    private sealed class Job(PuzzleRequest request, DateOnly? date) : IProgress<PuzzleProgress>
    {
        private int candidates;

        public PuzzleRequest Request { get; } = request;
        public DateOnly? Date { get; } = date;
        public CancellationTokenSource Cancel { get; } = new();
        public Task<GeneratedPuzzle>? Work { get; set; }
        public int Candidates => Volatile.Read(ref candidates);

        public void Report(PuzzleProgress value) => Volatile.Write(ref candidates, value.Candidates);
    }
}
