using Vantorel.Content.Levels;
using Vantorel.Solver;

namespace Vantorel.UI;

/// <summary>
/// The editor's live solve: every edit calls off the search of the level as it was, and once the designer has paused
/// for <see cref="Debounce"/> seconds the world's <see cref="SolveService"/> searches the level as it is, then lints it,
/// on its own low-priority thread. Looked at once a frame (<see cref="Update"/>), it never waits on the search.
/// </summary>
public sealed class EditorLiveSolve
{
    /// <summary>Seconds after the last edit before its search starts: a drag of many cells starts one search.</summary>
    public const double DefaultDebounce = 0.3;

    private readonly SolveService service;
    private LevelData? waiting;
    private double askAt;
    private LevelData? asked;

    public EditorLiveSolve(SolveService service, double debounce = DefaultDebounce)
    {
        this.service = service ?? throw new ArgumentNullException(nameof(service));
        Debounce = debounce;
    }

    public double Debounce { get; }

    /// <summary>The level searched (or to be searched); null while the level has problems.</summary>
    public LevelData? Level => waiting ?? asked;

    /// <summary>Searches started, for tests and the log.</summary>
    public int Asked { get; private set; }

    /// <summary>The level changed at <paramref name="now"/> (seconds): the search under way is called off at once.</summary>
    /// <param name="level">The checked level, or null when it has problems and cannot be searched.</param>
    public void Edited(LevelData? level, double now)
    {
        if (asked != null) service.Forget();
        asked = null;
        waiting = level;
        askAt = now + Debounce;
    }

    /// <summary>Once a frame: starts the waiting search when its pause is over.</summary>
    public void Update(double now)
    {
        if (waiting == null || now < askAt) return;
        asked = waiting;
        waiting = null;
        Asked++;
        service.AskLevel(asked);
    }

    /// <summary>Calls off any search (the editor is left or test-plays).</summary>
    public void Stop()
    {
        if (asked != null) service.Forget();
        asked = null;
        waiting = null;
    }

    /// <summary>Whether the service's answers are about the level asked last (another screen may have asked since).</summary>
    private bool Current => asked != null && ReferenceEquals(service.LevelQuestion, asked);

    public LiveSolveStatus Status
    {
        get
        {
            if (waiting != null) return LiveSolveStatus.Checking;
            if (asked == null) return LiveSolveStatus.NotPlayable;
            if (!Current) return LiveSolveStatus.Checking;
            if (service.LevelRefusal != null) return LiveSolveStatus.TooBig;
            return service.LevelResult switch
            {
                null => LiveSolveStatus.Checking,
                { IsSolved: true } => LiveSolveStatus.Solvable,
                { Outcome: SolveOutcome.Unsolvable } => LiveSolveStatus.Unsolvable,
                _ => LiveSolveStatus.TooBig,
            };
        }
    }

    /// <summary>States the search has stored so far (while checking) or in all (once done).</summary>
    public int States => Current ? service.LevelStates : 0;

    /// <summary>The fewest moves that win; −1 unless solvable.</summary>
    public int Optimum => Status == LiveSolveStatus.Solvable ? service.LevelResult!.Moves : -1;

    /// <summary>One shortest solution as direction digits; empty unless solvable.</summary>
    public string Solution => Status == LiveSolveStatus.Solvable ? service.LevelResult!.Solution : "";

    /// <summary>The designer's lint of the level, once it has run.</summary>
    public LintReport? Lint => Status == LiveSolveStatus.Solvable ? service.LevelLint : null;

    /// <summary>The lint runs after the solve.</summary>
    public bool IsLinting => Current && service.IsLintingLevel;

    /// <summary>The target the level gets: the designer's, else one above the optimum; null while the optimum is not known.</summary>
    public int? TargetFor(int? designers) => designers ?? (Optimum >= 0 ? Optimum + 1 : null);
}
