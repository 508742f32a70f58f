using System.Diagnostics;
using Vantorel.Content.Levels;

namespace Vantorel.Solver;

/// <summary>
/// Finds the fewest moves that win a level: a breadth-first search over the states reached from the start by
/// the four directions, each move made by the game's own rules through a <see cref="SolverLevel"/>. A refused move
/// leads nowhere and is not counted. States are visited in the order they were found, so the first win met is a
/// shortest one.
/// </summary>
public sealed class LevelSolver
{
    private const int InitialCapacity = 4096;

    private readonly ushort[] scratch;

    public LevelSolver(SolverLevel model)
    {
        Model = model;
        scratch = new ushort[model.StateLength];
    }

    public SolverLevel Model { get; }

    /// <summary>Builds <paramref name="data"/> (see <see cref="SolverLevel(LevelData)"/>) and solves it.</summary>
    public static SolveResult Solve(LevelData data, SolveLimits limits) => new LevelSolver(new SolverLevel(data)).Solve(limits);

    /// <summary>Searches from the level's start state.</summary>
    /// <param name="store">A store to reuse (it is cleared first); a new one when null.</param>
    public SolveResult Solve(SolveLimits limits, StateStore? store = null)
    {
        if (limits.MaxStates < 1) throw new ArgumentOutOfRangeException(nameof(limits), limits.MaxStates, "The state budget must be at least one state.");
        var model = Model;
        if (store == null) store = new StateStore(model.StateLength, Math.Min(InitialCapacity, limits.MaxStates), limits.MaxBytes);
        else if (store.StateLength != model.StateLength) throw new ArgumentException($"The store holds states of {store.StateLength} words; this level's have {model.StateLength}.", nameof(store));
        else store.Clear();

        var started = Stopwatch.GetTimestamp();
        var maxTicks = limits.MaxSeconds * Stopwatch.Frequency;
        model.Read(model.StartState);
        store.Add(model.StartState, -1, 0);

        var depth = 0;
        var layerEnd = 1;
        for (var head = 0; head < store.Count; head++)
        {
            if (head == layerEnd)
            {
                depth++;
                layerEnd = store.Count;
            }
            // Every expansion: on a level of thousands of blocks one takes milliseconds, and reading the clock costs nanoseconds.
            if (Stopwatch.GetTimestamp() - started > maxTicks)
                return new SolveResult(SolveOutcome.OutOfTime, "", store.Count, depth, Stopwatch.GetElapsedTime(started));

            for (var direction = 0; direction < 4; direction++)
            {
                model.Read(store[head]);
                if (!model.Move(direction)) continue;
                if (model.HasWon)
                    return new SolveResult(SolveOutcome.Solved, Path(store, head, direction, depth), store.Count, depth, Stopwatch.GetElapsedTime(started));

                model.Write(scratch);
                // At the budget only a state not seen yet makes the search give up.
                if (store.Count >= limits.MaxStates && !store.Contains(scratch))
                    return new SolveResult(SolveOutcome.OutOfStates, "", store.Count, depth, Stopwatch.GetElapsedTime(started));
                if (store.Add(scratch, head, direction) == StateStore.Full)
                    return new SolveResult(SolveOutcome.OutOfMemory, "", store.Count, depth, Stopwatch.GetElapsedTime(started));
            }
        }
        return new SolveResult(SolveOutcome.Unsolvable, "", store.Count, depth, Stopwatch.GetElapsedTime(started));
    }

    /// <summary>The moves from the start to <paramref name="last"/> (at <paramref name="depth"/>), then <paramref name="direction"/>.</summary>
    private static string Path(StateStore store, int last, int direction, int depth)
    {
        var moves = new char[depth + 1];
        moves[depth] = (char)('0' + direction);
        var at = last;
        for (var i = depth - 1; i >= 0; i--)
        {
            moves[i] = (char)('0' + store.DirectionOf(at));
            at = store.ParentOf(at);
        }
        return new string(moves);
    }
}
