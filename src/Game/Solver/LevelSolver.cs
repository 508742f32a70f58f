using Vantorel.Core;
using System.Diagnostics;
using Vantorel.Content.Levels;
using Vantorel.Engine.Threading;

namespace Vantorel.Solver;

/// <summary>
/// Finds the fewest moves that win a level: a breadth-first search over the states reached from the start by
/// the four directions, each move made by the game's own rules through a <see cref="SolverLevel"/>. A refused move
/// leads nowhere and is not counted. States are visited in the order they were found, so the first win met is a
/// shortest one.
/// </summary>
/// <remarks>
/// Given a way to make more models of the same level, a large layer of a level with long states (many blocks) is
/// expanded by several threads at once, each with a model of its own: they make the moves and look up which results are known, and the results are
/// then stored one by one in the order a single thread would have stored them. So the states, their order, the
/// solution and every count are the same whatever the number of threads. A search in the
/// <see cref="SolveLimits.LowPriority"/> mode runs on one low-priority thread of its own.
/// </remarks>
public sealed class LevelSolver
{
    /// <summary>States a store made for one search has room for before it first grows.</summary>
    internal const int InitialCapacity = 4096;

    /// <summary>Layers smaller than this are expanded by one thread: handing work out would cost more than it saves.</summary>
    public const int DefaultParallelLayer = 2048;

    /// <summary>
    /// States shorter than this many words are searched by one thread. Such levels have few blocks and a move on them
    /// takes microseconds: spread over threads, their search was hardly faster and took two to five times the
    /// processor time. On levels of hundreds of blocks the threads more than double the speed.
    /// </summary>
    public const int DefaultParallelStateLength = 64;

    /// <summary>Bytes of results a batch of parents may hold before they are stored: batches as large as that allows.</summary>
    private const int BatchBytes = 16 << 20;

    /// <summary>
    /// Parents per batch at most: a batch must be long enough that the other threads are awake and busy before the
    /// calling thread has done it alone (waking a thread takes a while on a busy machine).
    /// </summary>
    private const int MaxBatch = 16_384;

    /// <summary>Parents a thread takes at a time.</summary>
    private const int ParentsPerGrab = 128;

    private const byte Refused = 0;
    private const byte Fresh = 1;
    private const byte Known = 2;
    private const byte Won = 3;

    private readonly ushort[] scratch;
    private readonly ushort[] parent;
    private readonly ushort[] record;
    private readonly Func<SolverLevel>? makeModel;
    private readonly int workers;
    private SolverLevel[] models = Array.Empty<SolverLevel>();
    private ushort[] children = Array.Empty<ushort>();
    private byte[] outcomes = Array.Empty<byte>();
    private ulong[] hashes = Array.Empty<ulong>();
    private int[] lengths = Array.Empty<int>();
    // Each thread's parent and child rows.
    private ushort[][] parents = Array.Empty<ushort[]>();
    private ushort[][] rows = Array.Empty<ushort[]>();

    /// <param name="model">The model the search runs on.</param>
    /// <param name="makeModel">Makes another model of the same level in the same start state, for another thread; none keeps the search on one.</param>
    /// <param name="workers">Threads a large layer is spread over (with <paramref name="makeModel"/>).</param>
    public LevelSolver(SolverLevel model, Func<SolverLevel>? makeModel = null, int workers = 1)
    {
        if (workers < 1) throw new ArgumentOutOfRangeException(nameof(workers), workers, "A search needs at least one thread.");
        Model = model;
        scratch = new ushort[model.StateLength];
        parent = new ushort[model.StateLength];
        record = new ushort[model.StateLength + 1];
        this.makeModel = makeModel;
        this.workers = makeModel == null ? 1 : workers;
    }

    public SolverLevel Model { get; }

    /// <summary>The layer size from which a search spreads its work over threads.</summary>
    public int ParallelLayer { get; init; } = DefaultParallelLayer;

    /// <summary>The state length (<see cref="SolverLevel.StateLength"/>) from which a search spreads its work over threads.</summary>
    public int ParallelStateLength { get; init; } = DefaultParallelStateLength;

    /// <summary>Threads a search on this machine uses by default: the processors, at most eight.</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount, 1, 8);

    /// <summary>Builds <paramref name="data"/> (see <see cref="SolverLevel(LevelData)"/>) and solves it, large layers on <see cref="DefaultWorkers"/> threads.</summary>
    public static SolveResult Solve(LevelData data, SolveLimits limits) =>
        new LevelSolver(new SolverLevel(data), () => new SolverLevel(data), DefaultWorkers).Solve(limits);

    /// <summary>How often a search reports its progress, at most.</summary>
    public static readonly TimeSpan ProgressInterval = TimeSpan.FromMilliseconds(50);

    /// <summary>Searches from the level's start state.</summary>
    /// <param name="store">A store to reuse (it is cleared first); a new one when null.</param>
    public SolveResult Solve(SolveLimits limits, StateStore? store = null) =>
        SolveFrom(Model.StartState, limits, CancellationToken.None, null, store);

    /// <summary>Searches from the level's start state until done, out of budget or called off.</summary>
    public SolveResult Solve(SolveLimits limits, CancellationToken cancel, IProgress<SolveProgress>? progress = null, StateStore? store = null) =>
        SolveFrom(Model.StartState, limits, cancel, progress, store);

    /// <summary>
    /// Searches from <paramref name="from"/>, any state of this model (as <see cref="SolverLevel.Write"/> or
    /// <see cref="SolverLevel.WriteStateOf"/> gives it): the solution and the counts are then from there. The search
    /// looks at <paramref name="cancel"/> before every expansion (on every thread, before every parent), so it ends
    /// within one expansion of being called off, as <see cref="SolveOutcome.Cancelled"/>; a search called off before
    /// it starts stores nothing. <paramref name="progress"/> hears from the searching thread at most every
    /// <see cref="ProgressInterval"/>, and once at the end.
    /// </summary>
    /// <param name="store">A store to reuse (it is cleared first); a new one when null.</param>
    public SolveResult SolveFrom(ReadOnlySpan<ushort> from, SolveLimits limits, CancellationToken cancel = default,
        IProgress<SolveProgress>? progress = null, StateStore? store = null)
    {
        if (limits.MaxStates < 1) throw new ArgumentOutOfRangeException(nameof(limits), limits.MaxStates, "The state budget must be at least one state.");
        var model = Model;
        if (from.Length != model.StateLength) throw new ArgumentException($"A state of this level has {model.StateLength} words, not {from.Length}.", nameof(from));
        if (!limits.LowPriority)
            return SolveOn(from, limits, cancel, progress, store, workers > 1 && model.StateLength >= ParallelStateLength ? workers : 1);
        var copy = from.ToArray();
        return LowPriorityThread.Run(() => SolveOn(copy, limits, cancel, progress, store, 1));
    }

    private SolveResult SolveOn(ReadOnlySpan<ushort> from, SolveLimits limits, CancellationToken cancel, IProgress<SolveProgress>? progress,
        StateStore? store, int threads)
    {
        var model = Model;
        var started = Stopwatch.GetTimestamp();
        if (cancel.IsCancellationRequested) return Ended(SolveOutcome.Cancelled, 0, 0, started, progress);
        if (SolverLevel.HasWonIn(from)) return Ended(SolveOutcome.Solved, 1, 0, started, progress);

        if (store == null) store = new StateStore(model.StateLength, Math.Min(InitialCapacity, limits.MaxStates), limits.MaxBytes);
        else if (store.StateLength != model.StateLength) throw new ArgumentException($"The store holds states of {store.StateLength} words; this level's have {model.StateLength}.", nameof(store));
        else store.Clear();

        var maxTicks = limits.MaxSeconds * Stopwatch.Frequency;
        model.Read(from);
        store.Add(from, -1, 0);

        var result = Search(store, limits, cancel, progress, started, maxTicks, threads);
        progress?.Report(new SolveProgress(result.States, result.RuledOutMoves, result.Elapsed));
        return result;
    }

    private SolveResult Search(StateStore store, SolveLimits limits, CancellationToken cancel, IProgress<SolveProgress>? progress,
        long started, double maxTicks, int threads)
    {
        var progressTicks = (long)(ProgressInterval.TotalSeconds * Stopwatch.Frequency);
        var nextReport = started + progressTicks;
        var depth = 0;
        var layerStart = 0;
        while (true)
        {
            var layerEnd = store.Count;
            var head = layerStart;
            while (head < layerEnd)
            {
                SolveResult? ended;
                // Every expansion: on a level of thousands of blocks one takes milliseconds, and reading the clock costs nanoseconds.
                var now = Stopwatch.GetTimestamp();
                if (now - started > maxTicks)
                    return new SolveResult(SolveOutcome.OutOfTime, "", store.Count, depth, Stopwatch.GetElapsedTime(started));
                if (cancel.IsCancellationRequested)
                    return new SolveResult(SolveOutcome.Cancelled, "", store.Count, depth, Stopwatch.GetElapsedTime(started));
                if (progress != null && now >= nextReport)
                {
                    nextReport = now + progressTicks;
                    progress.Report(new SolveProgress(store.Count, depth, Stopwatch.GetElapsedTime(started, now)));
                }
                if (threads > 1 && layerEnd - layerStart >= ParallelLayer)
                {
                    var count = Math.Min(layerEnd - head, BatchSize);
                    ended = ExpandTogether(store, head, count, depth, limits, started, cancel);
                    head += count;
                }
                else
                {
                    ended = Expand(store, head, depth, limits, started);
                    head++;
                }
                if (ended != null) return ended;
            }
            if (store.Count == layerEnd) break;
            layerStart = layerEnd;
            depth++;
        }
        return new SolveResult(SolveOutcome.Unsolvable, "", store.Count, depth, Stopwatch.GetElapsedTime(started));
    }

    /// <summary>A search that ends before it begins: called off, or already won where it starts (an empty solution).</summary>
    private static SolveResult Ended(SolveOutcome outcome, int states, int depth, long started, IProgress<SolveProgress>? progress)
    {
        var result = new SolveResult(outcome, "", states, depth, Stopwatch.GetElapsedTime(started));
        progress?.Report(new SolveProgress(result.States, result.RuledOutMoves, result.Elapsed));
        return result;
    }

    /// <summary>The four moves from one state, on this thread; a result when the search ends there.</summary>
    private SolveResult? Expand(StateStore store, int head, int depth, SolveLimits limits, long started)
    {
        var model = Model;
        store.CopyTo(head, parent);
        for (var direction = 0; direction < 4; direction++)
        {
            model.Read(parent);
            if (!model.Move(direction)) continue;
            if (model.HasWon)
                return new SolveResult(SolveOutcome.Solved, Path(store, head, direction, depth), store.Count, depth, Stopwatch.GetElapsedTime(started));
            model.Write(scratch);
            var child = new ReadOnlySpan<ushort>(record, 0, store.Encode(scratch, record));
            var ended = Store(store, child, StateStore.Hash(child), head, direction, limits, started, depth);
            if (ended != null) return ended;
        }
        return null;
    }

    /// <summary>
    /// The four moves from each of <paramref name="count"/> states, spread over the threads; then their results stored
    /// in order. Nothing is stored while the threads run, so they may all read the store.
    /// </summary>
    private SolveResult? ExpandTogether(StateStore store, int first, int count, int depth, SolveLimits limits, long started, CancellationToken cancel)
    {
        if (!PrepareWorkers(count, cancel))
            return new SolveResult(SolveOutcome.Cancelled, "", store.Count, depth, Stopwatch.GetElapsedTime(started));
        var length = store.MaxRecordLength;
        // Parents are taken a few at a time, so a thread the machine runs slowly holds the others up little.
        var next = 0;
        Parallel.For(0, workers, w =>
        {
            var model = models[w];
            var row = rows[w];
            var from0 = parents[w];
            while (true)
            {
                var from = Interlocked.Add(ref next, ParentsPerGrab) - ParentsPerGrab;
                if (from >= count) return;
                var end = Math.Min(count, from + ParentsPerGrab);
                for (var i = from; i < end; i++)
                {
                    // A parent on a large level takes milliseconds: a called-off search leaves the rest of its batch.
                    if (cancel.IsCancellationRequested) return;
                    store.CopyTo(first + i, from0);
                    for (var direction = 0; direction < 4; direction++)
                    {
                        var slot = 4 * i + direction;
                        model.Read(from0);
                        if (!model.Move(direction))
                        {
                            outcomes[slot] = Refused;
                            continue;
                        }
                        if (model.HasWon)
                        {
                            outcomes[slot] = Won;
                            continue;
                        }
                        model.Write(row);
                        var child = new Span<ushort>(children, slot * length, length);
                        var size = store.Encode(row, child);
                        var hash = StateStore.Hash(child[..size]);
                        lengths[slot] = size;
                        hashes[slot] = hash;
                        outcomes[slot] = store.ContainsRecord(child[..size], hash) ? Known : Fresh;
                    }
                }
            }
        });
        if (cancel.IsCancellationRequested)
            return new SolveResult(SolveOutcome.Cancelled, "", store.Count, depth, Stopwatch.GetElapsedTime(started));

        for (var i = 0; i < count; i++)
        {
            for (var direction = 0; direction < 4; direction++)
            {
                var slot = 4 * i + direction;
                switch (outcomes[slot])
                {
                    case Won:
                        return new SolveResult(SolveOutcome.Solved, Path(store, first + i, direction, depth), store.Count, depth, Stopwatch.GetElapsedTime(started));
                    case Fresh:
                        // Known ones were known before this batch and stay known; a fresh one may have been stored by
                        // an earlier child of the batch, which the store's own check finds.
                        var ended = Store(store, new ReadOnlySpan<ushort>(children, slot * length, lengths[slot]), hashes[slot], first + i, direction, limits, started, depth);
                        if (ended != null) return ended;
                        break;
                }
            }
        }
        return null;
    }

    /// <summary>Stores a child by its record (<see cref="StateStore.Encode"/>); a result when the search ends there.</summary>
    private static SolveResult? Store(StateStore store, ReadOnlySpan<ushort> record, ulong hash, int parent, int direction, SolveLimits limits, long started, int depth)
    {
        // At the budget only a state not seen yet makes the search give up.
        if (store.Count >= limits.MaxStates && !store.ContainsRecord(record, hash))
            return new SolveResult(SolveOutcome.OutOfStates, "", store.Count, depth, Stopwatch.GetElapsedTime(started));
        if (store.AddRecord(record, hash, parent, direction) == StateStore.Full)
            return new SolveResult(SolveOutcome.OutOfMemory, "", store.Count, depth, Stopwatch.GetElapsedTime(started));
        return null;
    }

    private int BatchSize => Math.Clamp(BatchBytes / (4 * sizeof(ushort) * Model.StateLength), 4 * ParentsPerGrab, MaxBatch);

    /// <summary>Makes the helper models and the batch arrays; false when the search was called off meanwhile.</summary>
    private bool PrepareWorkers(int count, CancellationToken cancel)
    {
        if (models.Length == 0)
        {
            // Built here, one after the other: building a level is not meant for several threads at once. Kept only
            // once all are built, so a search called off in between builds the rest next time.
            var made = new SolverLevel[workers];
            made[0] = Model;
            for (var w = 1; w < workers; w++)
            {
                if (cancel.IsCancellationRequested) return false;
                made[w] = makeModel!();
                if (made[w].StateLength != Model.StateLength) throw new InvalidOperationException("A helper model must be of the same level as the search's own.");
            }
            parents = new ushort[workers][];
            rows = new ushort[workers][];
            for (var w = 0; w < workers; w++)
            {
                parents[w] = new ushort[Model.StateLength];
                rows[w] = new ushort[Model.StateLength];
            }
            models = made;
        }
        var slots = 4 * count;
        if (outcomes.Length < slots)
        {
            outcomes = new byte[slots];
            hashes = new ulong[slots];
            lengths = new int[slots];
            children = new ushort[(long)slots * (Model.StateLength + 1)];
        }
        return true;
    }

    /// <summary>The moves from the start to <paramref name="last"/> (at <paramref name="depth"/>), then <paramref name="direction"/>.</summary>
    private static string Path(StateStore store, int last, int direction, int depth)
    {
        var moves = new char[depth + 1];
        moves[depth] = MoveText.Digit(direction);
        var at = last;
        for (var i = depth - 1; i >= 0; i--)
        {
            moves[i] = MoveText.Digit(store.DirectionOf(at));
            at = store.ParentOf(at);
        }
        return new string(moves);
    }
}
