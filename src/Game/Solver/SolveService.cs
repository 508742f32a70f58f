using Vantorel.Content.Levels;
using Vantorel.Core;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Threading;

namespace Vantorel.Solver;

/// <summary>
/// Searches the level being played from where the player stands, beside the frames: found by its object's name
/// ("SolveService"), asked with <see cref="Ask"/>, answering through <see cref="Answer"/>. The search runs on one thread
/// of its own below the game's priority, on a model of the level rebuilt from its <see cref="LevelSource"/> in a world
/// of its own, within <see cref="Limits"/>; the position is the hero's line of play replayed on that model by the same
/// rules. One search runs at a time. Each frame the service looks at the level: a move under way, an undo, a restart
/// or leaving the level calls the search off and drops its answer. A frame only ever looks at the finished task, it
/// never waits for it.
/// </summary>
public sealed class SolveService : ObjectSingleton<SolveService>
{
    public const string ObjectName = nameof(SolveService);

    /// <summary>
    /// The budget of a search beside play: every campaign level, from any position, in a fraction of it; a quarter of a
    /// gigabyte at most, and never more than twenty seconds of a processor the game leaves idle.
    /// </summary>
    public static readonly SolveLimits DefaultLimits = new SolveLimits(2_000_000, 20, 256L << 20) with { LowPriority = true };

    public SolveLimits Limits { get; set; } = DefaultLimits;

    // Every kind of piece, a seam, a lost start: the warm-up walks each path a search beside play takes.
    private const string WarmUpLevel = """
        { "format": 1, "theme": "Dark",
          "terrain": ["#.#######", "........#", "#...._#E#", "#.......#", "#########"],
          "entities": [
            {"type": "Hero", "location": [1, 1]},
            {"type": "NPC", "location": [7, 3], "portrait": "scholar", "dialogSentences": ["-"]},
            {"type": "Block", "baseLocation": [3, 1], "partOffsets": [[0, 0]]},
            {"type": "Block", "baseLocation": [2, 2], "partOffsets": [[0, 0], [0, 1]]},
            {"type": "Rail", "start": [1, 3], "direction": 0, "length": 3},
            {"type": "Forcefield", "start": [4, 2], "direction": 0, "length": 0} ] }
        """;

    /// <summary>
    /// Searches a small built-in level once, below the game's priority, so the first search beside play finds the
    /// solver's code compiled instead of compiling it while the frames wait for the processor. Its store is small and
    /// dropped, so it leaves no large arrays to collect later.
    /// </summary>
    public static Task<SolveAnswer> WarmUp() => LowPriorityThread.Start(() =>
    {
        var loaded = LevelFile.Parse(WarmUpLevel, "warm-up.json");
        var data = loaded.Level ?? throw new InvalidOperationException("The built-in warm-up level does not load.");
        return new PositionSearch().Run(data, "2", wayBack: true, new SolveLimits(4096, 5, 16L << 20), CancellationToken.None);
    });

    /// <summary>Moves of a solution an answer spells out step by step (<see cref="SolveAnswer.Steps"/>).</summary>
    public const int PreviewSteps = 3;

    private Level? level;
    private int seenMoves = -1;
    private Location seenHero;
    private bool seenWon;
    // Counts the positions seen: a job answers only the position it was asked at.
    private int position;
    private Job? running;
    private Job? pending;
    private SolveAnswer? answer;

    // Touched only by the one job that runs: keeps the model and store of states for the next position.
    private readonly PositionSearch search = new();
    private StateStore? levelStore;

    /// <summary>The answer for the position the player stands in, once it is found; null before and after any change.</summary>
    public SolveAnswer? Answer => answer;

    /// <summary>A search for the present position is running (or waits for the one being called off to end).</summary>
    public bool IsSolving => (running != null && running.Position == position) || pending != null;

    /// <summary>A search thread is still at work, the answer wanted or not (one called off ends within an expansion).</summary>
    public bool IsRunning => running != null;

    /// <summary>The level of the last question; the service follows it until it is left.</summary>
    public Level? Level => level;

    /// <summary>Searches run, for tests and the log: each start of a job.</summary>
    public int Started { get; private set; }

    /// <summary>
    /// Asks for a search from the present position of <paramref name="played"/>; with <paramref name="wayBack"/>, a
    /// position that cannot be won is followed by a search of the earlier positions of the line, nearest first, for
    /// the fewest undos back. False when it cannot be asked now: a move still settling, a hero that has won, a level
    /// not built from data, a line of steps the solver cannot replay. Asking again at the same position starts nothing.
    /// </summary>
    public bool Ask(Level played, bool wayBack = false)
    {
        ArgumentNullException.ThrowIfNull(played);
        if (played != level)
        {
            Forget();
            level = played;
        }
        Observe();
        if (level == null || IsBusy(level) || level.Hero is not { HasWon: false } hero) return false;
        if (answer != null && (!wayBack || !answer.IsDeadEnd || answer.UndosToWinnable >= 0 || answer.Line.Length == 0)) return true;
        if (running != null && running.Position == position && (running.WayBack || !wayBack)) return true;
        if (pending != null && pending.Position == position && (pending.WayBack || !wayBack)) return true;
        if (level.SceneObject.GetComponent<LevelSource>()?.Data is not { } data) return false;
        var line = hero.ExecutedMoves();
        if (line == null) return false;

        var job = new Job(data, line, wayBack, position, Limits with { LowPriority = false });
        answer = null;
        if (running != null)
        {
            // One search at a time: the next waits for the last to see it was called off.
            running.Cancel.Cancel();
            pending = job;
        }
        else Start(job);
        return true;
    }

    // ---- a whole level, from its start (the editor's live solve) ------------------------------------

    private LevelData? levelQuestion;
    private SolveResult? levelResult;
    private LintReport? levelLint;
    private string? levelRefusal;

    /// <summary>The budget of the designer's lint after a level question: the searches of <see cref="Limits"/>, a bounded exploration.</summary>
    public static readonly LintLimits DefaultLintLimits = LintLimits.Default with { Solve = DefaultLimits, MaxReachable = 200_000, MaxExploreSeconds = 10 };

    public LintLimits LintLimits { get; set; } = DefaultLintLimits;

    /// <summary>
    /// Asks for a search of <paramref name="data"/> from its start, and with <paramref name="lint"/> the designer's
    /// lint once it is solved, both on the search thread. Calls off any search before it, of a played level or of another
    /// level question; the answers come in <see cref="LevelResult"/>, then <see cref="LevelLint"/>.
    /// </summary>
    public void AskLevel(LevelData data, bool lint = true)
    {
        ArgumentNullException.ThrowIfNull(data);
        Forget();
        levelQuestion = data;
        var job = new Job(data, "", false, position, Limits with { LowPriority = false }) { FromStart = true, Lint = lint };
        if (running != null)
        {
            running.Cancel.Cancel();
            pending = job;
        }
        else Start(job);
    }

    /// <summary>The level of the last <see cref="AskLevel"/>, until it is answered in full or forgotten.</summary>
    public LevelData? LevelQuestion => levelQuestion;

    /// <summary>How the search of the asked level ended; null while it runs.</summary>
    public SolveResult? LevelResult => levelResult;

    /// <summary>The designer's lint of the asked level, once it has run (only for a level that solved).</summary>
    public LintReport? LevelLint => levelLint;

    /// <summary>Why the solver would not take the asked level (a level beyond what its states can hold); null when it did.</summary>
    public string? LevelRefusal => levelRefusal;

    /// <summary>The distinct states the search of the asked level has stored so far.</summary>
    public int LevelStates => levelResult?.States ?? (running is { FromStart: true } job && job.Position == position ? job.States : 0);

    /// <summary>The asked level is still being searched (its result not in yet).</summary>
    public bool IsCheckingLevel => levelQuestion != null && levelResult == null && levelRefusal == null;

    /// <summary>The asked level's result is in and its lint still runs.</summary>
    public bool IsLintingLevel => levelQuestion != null && levelResult is { IsSolved: true } && levelLint == null && running is { FromStart: true, Lint: true } job && job.Position == position;

    /// <summary>Calls off any search and forgets the level.</summary>
    public void Forget()
    {
        running?.Cancel.Cancel();
        pending = null;
        answer = null;
        level = null;
        seenMoves = -1;
        levelQuestion = null;
        levelResult = null;
        levelLint = null;
        levelRefusal = null;
        position++;
    }

    /// <summary>Every frame: notices a change of position (calling the search off), then takes a finished search's answer.</summary>
    protected override void Update()
    {
        Observe();
        // The level question's result shows while its lint still runs.
        if (running is { FromStart: true } early && early.Position == position && levelResult == null && early.Solved is { } first) levelResult = first;
        if (running is not { Work.IsCompleted: true } done) return;
        running = null;
        var calledOff = done.Cancel.IsCancellationRequested;
        done.Cancel.Dispose();
        if (done.Work.IsCompletedSuccessfully)
        {
            if (done.FromStart)
            {
                if (!calledOff && done.Position == position && levelQuestion != null)
                {
                    levelRefusal = done.Refusal;
                    levelResult = done.Refusal == null ? done.Work.Result.Result : null;
                    levelLint = done.LintReport;
                }
            }
            else if (!calledOff && done.Position == position && level != null) answer = done.Work.Result;
        }
        else
        {
            Log.Error($"A search beside play failed: {done.Work.Exception?.GetBaseException()}", this);
            if (done.FromStart && !calledOff && done.Position == position && levelQuestion != null)
                levelRefusal = done.Work.Exception?.GetBaseException().Message ?? "the search failed";
        }
        if (pending != null)
        {
            var next = pending;
            pending = null;
            if (next.Position == position) Start(next);
        }
    }

    protected override void OnDisable() => Forget();

    private void Observe()
    {
        if (level == null) return;
        if (level.IsDestroyed || !level.SceneObject.ActiveInHierarchy || level.Hero is not { } hero)
        {
            Forget();
            return;
        }
        var moves = hero.MementoCount;
        if (!IsBusy(level) && moves == seenMoves && hero.RealLocation == seenHero && hero.HasWon == seenWon) return;
        seenMoves = moves;
        seenHero = hero.RealLocation;
        seenWon = hero.HasWon;
        position++;
        answer = null;
        if (pending != null && pending.Position != position) pending = null;
        if (running != null && running.Position != position) running.Cancel.Cancel();
    }

    /// <summary>A move has run and its fall solve or snapshot is still to come: the position is not yet one of the line.</summary>
    private static bool IsBusy(Level level) => level.pendingSave || level.pendingFallPhysicsUpdate;

    private void Start(Job job)
    {
        Started++;
        job.Work = LowPriorityThread.Start(() => Search(job));
        running = job;
    }

    /// <summary>On the search's thread: a level question from its start, or a position of the played line.</summary>
    private SolveAnswer Search(Job job) =>
        job.FromStart ? SearchLevel(job) : search.Run(job.Data, job.Line, job.WayBack, job.Limits, job.Cancel.Token);

    /// <summary>On the search's thread: the asked level from its start, then its lint; a level the solver refuses is answered with why.</summary>
    private SolveAnswer SearchLevel(Job job)
    {
        var token = job.Cancel.Token;
        LevelSolver fresh;
        try
        {
            fresh = new LevelSolver(new SolverLevel(job.Data));
        }
        catch (ArgumentException e)
        {
            job.Refusal = e.Message;
            return new SolveAnswer("", new SolveResult(SolveOutcome.OutOfStates, "", 0, 0, TimeSpan.Zero), -1);
        }
        // The played level's model is kept for its next position; a level question has its own. Its store is kept from
        // question to question while the states are as long: the editor asks after every edit.
        search.Release();
        PositionSearch.Keep(ref levelStore, fresh.Model.StateLength, job.Limits);
        var result = fresh.Solve(job.Limits, token, job, levelStore);
        job.Solved = result;
        if (job.Lint && result.IsSolved && !token.IsCancellationRequested)
        {
            try
            {
                var report = Solver.LevelLint.Run(job.Data, LintLimits with { Solve = job.Limits }, token);
                if (report.Outcome != SolveOutcome.Cancelled) job.LintReport = report;
            }
            catch (ArgumentException e)
            {
                Log.Warning($"{job.Data.FileName}: the lint could not run: {e.Message}", this);
            }
        }
        return new SolveAnswer("", result, -1);
    }

    private sealed class Job(LevelData data, string line, bool wayBack, int position, SolveLimits limits) : IProgress<SolveProgress>
    {
        /// <summary>A whole level from its start, not a position of a played line.</summary>
        public bool FromStart { get; init; }
        public bool Lint { get; init; }
        private volatile int states;
        private volatile SolveResult? solved;
        private volatile LintReport? lintReport;
        private volatile string? refusal;
        public int States => states;
        public SolveResult? Solved { get => solved; set => solved = value; }
        public LintReport? LintReport { get => lintReport; set => lintReport = value; }
        public string? Refusal { get => refusal; set => refusal = value; }
        void IProgress<SolveProgress>.Report(SolveProgress value) => states = value.States;
        public LevelData Data { get; } = data;
        public string Line { get; } = line;
        public bool WayBack { get; } = wayBack;
        public int Position { get; } = position;
        public SolveLimits Limits { get; } = limits;
        public CancellationTokenSource Cancel { get; } = new();
        public Task<SolveAnswer> Work { get; set; } = Task.FromResult<SolveAnswer>(null!);
    }
}
