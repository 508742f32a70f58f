using Vantorel.Core;
using Vantorel.Tests.Support;
using Vantorel.Solver;
using Vantorel.Tests.Content;
using Xunit;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Solver;

/// <summary>
/// Optimal move counts of small levels, each worked out by hand (directions: 0 = +X, 1 = +Y, 2 = −X, 3 = −Y),
/// and every solution the solver prints replayed through the real frame loop.
/// </summary>
public sealed class LevelSolverTests
{
    public static TheoryData<string, int> Solvable => new()
    {
        // Along the corridor and round its bend: three steps right, two down.
        { "corridor-bend.json", 5 },
        // The block at the right edge blocks the only way; pushed twice it crosses the seam and comes to rest
        // past the exit's column, and the hero steps down: 0, 0, 0, 1.
        { "seam-push.json", 4 },
        // The exit lies beyond a row of pits. Walking round to push the block down (3, 0, 1) sinks it into the
        // middle pit, held by the floor above and below; the hero then walks over it (1, 1).
        { "wedge-bridge.json", 5 },
        // The block in front of the exit can only leave along the rail. Pushing the other block left along the
        // rail (after 0, 0, 1 to get beside it) carries both as one train; then six steps round to the exit.
        { "train.json", 10 },
    };

    [Theory]
    [MemberData(nameof(Solvable))]
    public void Finds_the_hand_worked_optimum_and_its_solution_wins_in_the_frame_loop(string fixture, int optimal)
    {
        var data = SolverFixtures.Solver(fixture);

        var result = LevelSolver.Solve(data, SolveLimits.Default);

        Assert.Equal(SolveOutcome.Solved, result.Outcome);
        Assert.Equal(optimal, result.Moves);
        Assert.Equal(optimal, result.RuledOutMoves + 1);
        var played = new LevelSimulator(data).Run(result.Solution);
        Assert.True(played.HasWon, played.ToJson());
        Assert.Equal((optimal, 0), (played.Moves, played.Refused));
    }

    [Fact]
    public void A_talking_character_is_an_obstacle_the_search_goes_round()
    {
        // talk-seam: pushing the keeper at (2, 0) on twice would open a way to the exit at (3, 1) in three moves
        // (0, 0, 1); it stands firm, so the way round goes left across the seam and down: four moves (2, 2, 1, 2).
        var data = LevelSimulatorTests.Load("talk-seam.json");

        var result = LevelSolver.Solve(data, SolveLimits.Default);

        Assert.Equal((SolveOutcome.Solved, 4), (result.Outcome, result.Moves));
        var played = new LevelSimulator(data).Run(result.Solution);
        Assert.True(played.HasWon, played.ToJson());
        Assert.Equal((4, 0), (played.Moves, played.Refused));
    }

    [Fact]
    public void A_level_whose_only_way_a_block_can_corner_is_unsolvable_after_all_its_states()
    {
        // The hero can only push the block right, into the nook in front of the exit: hero at 1 or 2 with the
        // block at 3, then hero at 1, 2 or 3 with the block cornered at 4. Five states, no win.
        var result = LevelSolver.Solve(SolverFixtures.Solver("corner-trap.json"), SolveLimits.Default);

        Assert.Equal(SolveOutcome.Unsolvable, result.Outcome);
        Assert.Equal(5, result.States);
        Assert.Equal("", result.Solution);
        Assert.Equal(-1, result.Moves);
    }

    [Theory]
    // A budget as large as the whole state space is enough to prove there is no solution.
    [InlineData(5, SolveOutcome.Unsolvable, 5)]
    [InlineData(4, SolveOutcome.OutOfStates, 4)]
    [InlineData(1, SolveOutcome.OutOfStates, 1)]
    public void The_state_budget_counts_distinct_states(int maxStates, SolveOutcome outcome, int states)
    {
        var result = LevelSolver.Solve(SolverFixtures.Solver("corner-trap.json"), new SolveLimits(maxStates, 60));

        Assert.Equal((outcome, states), (result.Outcome, result.States));
    }

    [Fact]
    public void Giving_up_on_states_tells_how_many_moves_are_ruled_out()
    {
        // The train level needs ten moves; a small budget stops the search several layers short of that.
        var result = LevelSolver.Solve(SolverFixtures.Solver("train.json"), new SolveLimits(12, 60));

        Assert.Equal(SolveOutcome.OutOfStates, result.Outcome);
        Assert.True(result.GaveUp);
        Assert.Equal(12, result.States);
        Assert.InRange(result.RuledOutMoves, 1, 9);
        Assert.Equal("", result.Solution);
    }

    [Fact]
    public void Giving_up_on_time_stops_a_large_search()
    {
        var result = LevelSolver.Solve(SolverFixtures.Solver("many-states.json"), new SolveLimits(SolveLimits.DefaultMaxStates, 1e-6));

        Assert.Equal(SolveOutcome.OutOfTime, result.Outcome);
        // The clock is read at every expansion, so an expensive level cannot run far past its time.
        Assert.InRange(result.States, 1, 16);
    }

    [Fact]
    public void Running_out_of_memory_budget_is_giving_up_not_a_crash()
    {
        var result = LevelSolver.Solve(SolverFixtures.Solver("many-states.json"), new SolveLimits(SolveLimits.DefaultMaxStates, 60, MaxBytes: 64 * 1024));

        Assert.Equal(SolveOutcome.OutOfMemory, result.Outcome);
        Assert.True(result.GaveUp);
        Assert.InRange(result.States, 1000, 4096);
        Assert.Equal("", result.Solution);
    }

    [Fact]
    public void Solving_again_on_the_same_model_gives_the_same_answer()
    {
        var solver = new LevelSolver(new SolverLevel(SolverFixtures.Solver("train.json")));

        var first = solver.Solve(SolveLimits.Default);
        var second = solver.Solve(SolveLimits.Default, new StateStore(solver.Model.StateLength, 16));

        Assert.Equal((first.Solution, first.States), (second.Solution, second.States));
    }


    [Fact]
    public void Another_character_is_part_of_the_state()
    {
        // A pushable character stands between the hero and the exit in a corridor with a wall behind the exit:
        // pushed along, it ends on the exit and stays there. The hero stands at 1..2 with it at 3, at 1..3 with it
        // at 4, at 1..4 with it at 5: nine states, no win. A solver blind to the character would walk through.
        var h = new PuzzleHarness(
            "#######",
            "#H...E#",
            "#######");
        var walker = h.AddEntity<Humanoid>("Walker");
        walker.realLocation = new Location(3, 1);
        h.Start();

        var result = new LevelSolver(new SolverLevel(h.Level)).Solve(SolveLimits.Default);

        Assert.Equal((SolveOutcome.Unsolvable, 9), (result.Outcome, result.States));
    }
}
