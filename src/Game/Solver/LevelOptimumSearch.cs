using Vantorel.Content.Levels;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Threading;

namespace Vantorel.Solver;

/// <summary>
/// Finds the optimum of whole levels beside the frames, one at a time, as the play's search does: on a thread of its
/// own below the game's priority, within <see cref="SolveService.DefaultLimits"/>. A frame only looks at the finished
/// search and hands its result on through <see cref="Found"/>; it never waits. Disabled, it calls its search off and
/// forgets what was asked.
/// </summary>
public sealed class LevelOptimumSearch : Component
{
    public SolveLimits Limits { get; set; } = SolveService.DefaultLimits;

    private readonly Queue<(string Key, LevelData Level)> waiting = new();
    private readonly HashSet<string> asked = new(StringComparer.Ordinal);
    private (string Key, Task<SolveResult> Work, CancellationTokenSource Cancel)? running;

    /// <summary>A search ended (on the frame): the level's key as asked and what the search found.</summary>
    public event Action<string, SolveResult>? Found;

    /// <summary>Searches <paramref name="level"/> after those asked before it; asking again for a key waiting or running does nothing.</summary>
    public void Ask(string key, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(level);
        if (!asked.Add(key)) return;
        waiting.Enqueue((key, level));
    }

    /// <summary>The level of <paramref name="key"/> is waiting or being searched.</summary>
    public bool IsSearching(string key) => asked.Contains(key);

    /// <summary>Nothing waits and nothing runs.</summary>
    public bool IsIdle => running == null && waiting.Count == 0;

    protected override void Update()
    {
        if (running is { } job)
        {
            if (!job.Work.IsCompleted) return;
            running = null;
            job.Cancel.Dispose();
            asked.Remove(job.Key);
            if (job.Work.IsCompletedSuccessfully) Found?.Invoke(job.Key, job.Work.Result);
            else Log.Error($"A search of a level failed: {job.Work.Exception?.GetBaseException()}", this);
        }
        if (waiting.Count == 0) return;
        var (key, level) = waiting.Dequeue();
        var cancel = new CancellationTokenSource();
        var limits = Limits with { LowPriority = false };
        var token = cancel.Token;
        running = (key, LowPriorityThread.Start(() => new LevelSolver(new SolverLevel(level)).Solve(limits, token)), cancel);
    }

    protected override void OnDisable()
    {
        if (running is { } job) job.Cancel.Cancel();
        // The cancelled search ends on its own thread; its result is not wanted.
        running = null;
        waiting.Clear();
        asked.Clear();
    }
}
