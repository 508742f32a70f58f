using System.Diagnostics.CodeAnalysis;
using Vantorel.Content.Levels;
using Vantorel.Core;

namespace Vantorel.Solver;

/// <summary>
/// One search from a position of play: the level's line replayed on a model of it, the search, and for a lost position
/// the way back. Keeps the model of the level last searched, its store of states and a row for the next position: a
/// fresh store per search would make large arrays after every move, and collecting them pauses the frames. Used by
/// one thread at a time.
/// </summary>
internal sealed class PositionSearch
{
    private LevelData? modelData;
    private LevelSolver? solver;
    private StateStore? store;
    private ushort[] row = Array.Empty<ushort>();

    /// <summary>Lets go of the kept model and store (another search is to have the memory).</summary>
    public void Release()
    {
        solver = null;
        modelData = null;
        store = null;
    }

    /// <summary>Searches the position after <paramref name="line"/> of <paramref name="data"/>.</summary>
    public SolveAnswer Run(LevelData data, string line, bool wayBack, SolveLimits limits, CancellationToken token)
    {
        if (solver == null || !ReferenceEquals(modelData, data))
        {
            store = null;
            solver = new LevelSolver(new SolverLevel(data));
            modelData = data;
            row = new ushort[solver.Model.StateLength];
        }
        var model = solver.Model;
        Keep(ref store, model.StateLength, limits);
        if (!model.WriteAfter(line, row))
            throw new InvalidOperationException($"{data.FileName}: the line {line} cannot be replayed.");
        var result = solver.SolveFrom(row, limits, token, null, store);
        var steps = result.IsSolved ? StepsOf(model, row, result.Solution) : Array.Empty<SolutionStep>();
        var undos = -1;
        if (wayBack && result.Outcome == SolveOutcome.Unsolvable)
        {
            for (var back = 1; back <= line.Length; back++)
            {
                model.WriteAfter(line.AsSpan(0, line.Length - back), row);
                var earlier = solver.SolveFrom(row, limits, token, null, store);
                if (earlier.IsSolved)
                {
                    undos = back;
                    break;
                }
                // A search that gave up proves nothing: no count rather than a wrong one.
                if (earlier.Outcome != SolveOutcome.Unsolvable) break;
            }
        }
        return new SolveAnswer(line, result, undos) { Steps = steps };
    }

    /// <summary>
    /// Keeps <paramref name="store"/> for states of <paramref name="length"/> words under <paramref name="limits"/>, or
    /// replaces it: the budget is the store's own, so one made for another is not kept. The old store is let go before
    /// the new one is made, so the two are never held at once.
    /// </summary>
    internal static void Keep([NotNull] ref StateStore? store, int length, SolveLimits limits)
    {
        if (store != null && store.StateLength == length && store.MaxBytes == limits.MaxBytes) return;
        store = null;
        store = new StateStore(length, Math.Min(LevelSolver.InitialCapacity, limits.MaxStates), limits.MaxBytes);
    }

    /// <summary>The first moves of <paramref name="solution"/> from <paramref name="from"/>, each marked as a push when anything but the hero moved.</summary>
    private static SolutionStep[] StepsOf(SolverLevel model, ushort[] from, string solution)
    {
        var steps = new SolutionStep[Math.Min(SolveService.PreviewSteps, solution.Length)];
        var before = (ushort[])from.Clone();
        var after = new ushort[from.Length];
        model.Read(before);
        for (var i = 0; i < steps.Length; i++)
        {
            var direction = MoveText.Direction(solution[i]);
            var at = model.HeroLocationOf(before);
            model.Move(direction);
            model.Write(after);
            steps[i] = new SolutionStep(at, direction, MovedBesideHero(model, before, after));
            (before, after) = (after, before);
        }
        return steps;
    }

    /// <summary>Anything but the hero moved between the two states (a stone moved or changed, or a character was pushed).</summary>
    internal static bool MovedBesideHero(SolverLevel model, ReadOnlySpan<ushort> before, ReadOnlySpan<ushort> after)
    {
        for (var i = 0; i < model.BlockCount; i++)
            if (model.BlockLocationOf(before, i) != model.BlockLocationOf(after, i) || model.BlockStateOf(before, i) != model.BlockStateOf(after, i)) return true;
        for (var i = 0; i < model.CharacterCount; i++)
            if (model.CharacterLocationOf(before, i) != model.CharacterLocationOf(after, i)) return true;
        return false;
    }
}
