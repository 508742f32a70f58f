using System.Diagnostics;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Solver;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Solver;

/// <summary>A search run beside play: called off on request, telling how far it has got, started from where the player stands.</summary>
[Collection(TimedCollection.Name)]
public sealed class CancellableSolveTests
{
    /// <summary>How soon after being called off a search must have returned.</summary>
    private static readonly TimeSpan CancelLatency = TimeSpan.FromMilliseconds(50);

    public static TheoryData<int> Threads => new() { 1, LevelSolver.DefaultWorkers };

    // A long search (about 470,000 states, an earlier finale of the campaign): it is still going when it is called off.
    private static LevelData LongSearch() => SolverFixtures.Solver("long-search.json");

    [Theory]
    [MemberData(nameof(Threads))]
    public void A_search_called_off_after_100_ms_returns_within_50_ms_of_it(int threads)
    {
        var data = LongSearch();
        // Spread over threads even though the level is small, so the threads too are seen to stop.
        var solver = new LevelSolver(new SolverLevel(data), () => new SolverLevel(data), threads) { ParallelStateLength = 1 };
        using var cancel = new CancellationTokenSource();
        long cancelledAt = 0;
        using var noted = cancel.Token.Register(() => Volatile.Write(ref cancelledAt, Stopwatch.GetTimestamp()));

        cancel.CancelAfter(100);
        var result = solver.Solve(SolveLimits.Default, cancel.Token);
        var returnedAt = Stopwatch.GetTimestamp();

        Assert.Equal(SolveOutcome.Cancelled, result.Outcome);
        Assert.True(result.GaveUp);
        Assert.True(result.States > 1, "the search had not started");
        // The flag is up before the callbacks run, so the search may be back before the moment is written down.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref cancelledAt) != 0, 1000), "the cancel was never noted");
        var latency = Stopwatch.GetElapsedTime(Volatile.Read(ref cancelledAt), returnedAt);
        Assert.True(latency <= CancelLatency, $"returned {latency.TotalMilliseconds:0.0} ms after being called off, at {result.States} states");
    }

    [Fact]
    public void A_search_called_off_before_it_starts_returns_at_once_having_stored_nothing()
    {
        var solver = new LevelSolver(new SolverLevel(LongSearch()));
        var reports = new ProgressLog();
        var started = Stopwatch.GetTimestamp();

        var result = solver.Solve(SolveLimits.Default, new CancellationToken(canceled: true), reports);

        Assert.True(Stopwatch.GetElapsedTime(started) < CancelLatency, $"took {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms");
        Assert.Equal((SolveOutcome.Cancelled, 0), (result.Outcome, result.States));
        Assert.Equal(new[] { 0 }, reports.States);
    }

    [Fact]
    public void Progress_is_told_now_and_then_and_last_of_all_the_final_count()
    {
        // Every state of this level is visited (it has no solution): long enough for several reports.
        var solver = new LevelSolver(new SolverLevel(SolverFixtures.Solver("many-states.json")));
        var reports = new ProgressLog();

        var result = solver.Solve(SolveLimits.Default, CancellationToken.None, reports);

        Assert.Equal(SolveOutcome.Unsolvable, result.Outcome);
        Assert.True(reports.States.Count >= 2, $"{reports.States.Count} reports in {result.Elapsed.TotalMilliseconds:0} ms");
        Assert.Equal(result.States, reports.States[^1]);
        Assert.Equal(result.RuledOutMoves, reports.Depths[^1]);
        for (var i = 1; i < reports.States.Count; i++)
            Assert.True(reports.States[i] >= reports.States[i - 1] && reports.Depths[i] >= reports.Depths[i - 1], $"report {i} went back");
        // Not one per state or per layer: no more often than the interval allows (the final report aside).
        var most = (int)(result.Elapsed / LevelSolver.ProgressInterval) + 1;
        Assert.True(reports.States.Count - 1 <= most, $"{reports.States.Count} reports in {result.Elapsed.TotalMilliseconds:0} ms");
    }

    [Theory]
    [InlineData("train.json", 10, 4)]
    [InlineData("train.json", 10, 9)]
    [InlineData("wedge-bridge.json", 5, 3)]
    [InlineData("wedge-bridge.json", 5, 5)]
    public void From_a_state_part_way_along_a_shortest_solution_the_rest_of_it_is_the_optimum(string fixture, int optimal, int played)
    {
        var data = SolverFixtures.Solver(fixture);
        var model = new SolverLevel(data);
        var solver = new LevelSolver(model);
        var whole = solver.Solve(SolveLimits.Default);
        Assert.Equal(optimal, whole.Moves);

        // The player's level, played by the frames for the first moves of the solution.
        var game = new LevelSimulator(data);
        Assert.True(game.Run(whole.Solution[..played]).Refused == 0);
        var state = new ushort[model.StateLength];
        model.WriteStateOf(game.Level, state);

        var rest = solver.SolveFrom(state, SolveLimits.Default);

        Assert.Equal(SolveOutcome.Solved, rest.Outcome);
        Assert.Equal(optimal - played, rest.Moves);
        var finished = game.Run(rest.Solution);
        Assert.True(finished.HasWon, finished.ToJson());
    }

    [Fact]
    public void The_state_written_of_a_played_level_is_the_models_own_after_the_same_moves()
    {
        var data = SolverFixtures.Solver("wedge-bridge.json");
        var model = new SolverLevel(data);
        var game = new LevelSimulator(data);
        var fromGame = new ushort[model.StateLength];
        var own = new ushort[model.StateLength];
        model.WriteStateOf(game.Level, fromGame);
        Assert.Equal(model.StartState.ToArray(), fromGame);

        // Down into the pit and across: a block sinks, so its height is written too.
        foreach (var move in "30111")
        {
            game.Run(move.ToString());
            model.Move(move - '0');
            model.Write(own);
            model.WriteStateOf(game.Level, fromGame);
            Assert.Equal(own, fromGame);
        }
    }

    [Fact]
    public void A_level_of_another_layout_is_refused()
    {
        var model = new SolverLevel(SolverFixtures.Solver("wedge-bridge.json"));
        var other = new LevelSimulator(SolverFixtures.Solver("train.json"));
        Assert.Throws<ArgumentException>(() => model.WriteStateOf(other.Level, new ushort[model.StateLength]));
    }

    /// <summary>Keeps every report, on the searching thread (unlike <see cref="Progress{T}"/>, which posts them elsewhere).</summary>
    private sealed class ProgressLog : IProgress<SolveProgress>
    {
        public List<int> States { get; } = new();
        public List<int> Depths { get; } = new();

        public void Report(SolveProgress value)
        {
            States.Add(value.States);
            Depths.Add(value.Depth);
        }
    }
}
