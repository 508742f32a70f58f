using Vantorel.Core;
using System.Diagnostics;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Engine;
using Vantorel.Solver;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Solver;

/// <summary>The search beside play: asked from where the hero stands, answering through the frames, called off by a move.</summary>
[Collection(TimedCollection.Name)]
public sealed class SolveServiceTests
{
    /// <summary>Wall-clock time a small search may take on a busy machine before the test gives up on it.</summary>
    private static readonly TimeSpan AnswerBudget = TimeSpan.FromSeconds(20);

    private static (LevelSimulator Game, SolveService Service) Play(LevelData data)
    {
        var game = new LevelSimulator(data);
        var service = new SceneObject(SolveService.ObjectName, game.World).AddComponent<SolveService>();
        game.WaitUntilIdle("the level to settle after loading");
        Assert.Same(service, SolveService.Of(game.World));
        return (game, service);
    }

    /// <summary>Steps frames (never waiting inside one) until the service has an answer.</summary>
    private static SolveAnswer AnswerOf(LevelSimulator game, SolveService service)
    {
        var clock = Stopwatch.StartNew();
        while (service.Answer == null)
        {
            Assert.True(clock.Elapsed < AnswerBudget, $"no answer after {clock.Elapsed.TotalSeconds:0.0} s at line {game.Hero.ExecutedMoves()}");
            game.Step();
        }
        return service.Answer;
    }

    private static string CampaignSolution(string levelId)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "fixtures", "campaign-solutions.txt");
        foreach (var line in File.ReadAllLines(path))
            if (line.StartsWith(levelId + " ", StringComparison.Ordinal)) return line[(levelId.Length + 1)..];
        throw new InvalidOperationException($"{levelId} has no solution in {path}");
    }

    private static LevelData CampaignLevel(string levelId) =>
        SolverFixtures.Load(Path.Combine(SolverFixtures.ContentDirectory(), "levels", levelId + ".json"));

    /// <summary>Every campaign level at its start, a quarter, half and three quarters of its known shortest solution, and one move before its end.</summary>
    public static TheoryData<string, int> CampaignPositions()
    {
        var cases = new TheoryData<string, int>();
        var path = Path.Combine(AppContext.BaseDirectory, "fixtures", "campaign-solutions.txt");
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.StartsWith('#') || line.Split(' ') is not [var id, var moves]) continue;
            var played = new SortedSet<int> { 0, moves.Length / 4, moves.Length / 2, 3 * moves.Length / 4, moves.Length - 1 };
            foreach (var p in played) cases.Add(id, p);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(CampaignPositions))]
    public void From_part_way_along_a_known_shortest_solution_the_answer_is_as_short_as_its_rest_and_wins(string levelId, int played)
    {
        var known = CampaignSolution(levelId);
        var (game, service) = Play(CampaignLevel(levelId));
        Assert.Equal(0, game.Run(known[..played]).Refused);

        Assert.True(service.Ask(game.Level));
        var answer = AnswerOf(game, service);

        Assert.Equal(known[..played], answer.Line);
        Assert.Equal(SolveOutcome.Solved, answer.Result.Outcome);
        Assert.Equal(known.Length - played, answer.Result.Moves);
        // The steps a hint draws are the solution's first moves, made from where the hero stands.
        Assert.Equal(Math.Min(SolveService.PreviewSteps, answer.Result.Moves), answer.Steps.Count);
        for (var i = 0; i < answer.Steps.Count; i++) Assert.Equal(MoveText.Direction(answer.Result.Solution[i]), answer.Steps[i].Direction);
        if (answer.Steps.Count > 0) Assert.Equal(game.Hero.RealLocation, answer.Steps[0].From);
        var finished = game.Run(answer.Result.Solution);
        Assert.True(finished.HasWon, finished.ToJson());
    }

    [Fact]
    public async Task The_start_up_warm_up_searches_its_built_in_level_to_the_end_on_a_low_priority_thread()
    {
        // A built-in level that stopped loading or a search that threw would leave the first real search cold.
        var answer = await SolveService.WarmUp().WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(SolveOutcome.Unsolvable, answer.Result.Outcome);
        Assert.True(answer.Result.States > 100, $"only {answer.Result.States} states: too little to warm anything");
        // The way back was searched too, down to the start, which cannot be won either.
        Assert.Equal(-1, answer.UndosToWinnable);
    }

    [Fact]
    public void The_replayed_position_is_the_played_levels_own_state()
    {
        // A block sinks on the way: the replay must sink it too.
        var data = SolverFixtures.Solver("wedge-bridge.json");
        var game = new LevelSimulator(data);
        var model = new SolverLevel(data);
        var played = new ushort[model.StateLength];
        var replayed = new ushort[model.StateLength];
        foreach (var line in new[] { "", "3", "30", "301", "3011" })
        {
            if (line.Length > 0) game.Run(line[^1..]);
            model.WriteStateOf(game.Level, played);
            Assert.True(model.WriteAfter(line, replayed));
            Assert.Equal(played, replayed);
        }
        // A move the level refuses (into the wall) is not part of any line.
        Assert.False(model.WriteAfter("2", replayed));
    }

    [Fact]
    public void A_move_calls_the_search_off_and_its_answer_never_shows()
    {
        // The finale, the campaign's longest solution (some 18,000 states): still going when the hero steps.
        var (game, service) = Play(CampaignLevel("level-40"));
        Assert.True(service.Ask(game.Level));
        game.Step();
        Assert.True(service.IsRunning);

        var first = CampaignSolution("level-40")[0] - '0';
        game.Move(first);
        var stepped = Stopwatch.StartNew();
        while (service.IsRunning)
        {
            Assert.True(stepped.Elapsed < TimeSpan.FromSeconds(5), "the search went on after the move");
            game.Step();
        }
        // The frames stepped meanwhile count against the search: it stopped well within the limit.
        Assert.True(stepped.Elapsed < TimeSpan.FromMilliseconds(250), $"stopped {stepped.Elapsed.TotalMilliseconds:0} ms after the move had settled");
        Assert.Null(service.Answer);
        Assert.False(service.IsSolving);

        // Asked again, it answers for the new position.
        Assert.True(service.Ask(game.Level));
        var answer = AnswerOf(game, service);
        Assert.Equal(first.ToString(), answer.Line);
        Assert.Equal(CampaignSolution("level-40").Length - 1, answer.Result.Moves);
    }

    [Fact]
    public void An_undo_drops_the_answer_of_the_position_left()
    {
        var (game, service) = Play(SolverFixtures.Solver("wedge-bridge.json"));
        game.Run("3");
        Assert.True(service.Ask(game.Level));
        Assert.Equal(4, AnswerOf(game, service).Result.Moves);

        game.Undo();
        game.Step();

        Assert.Null(service.Answer);
        Assert.True(service.Ask(game.Level));
        Assert.Equal(("", 5), (AnswerOf(game, service).Line, service.Answer!.Result.Moves));
    }

    public static TheoryData<string, string, int> DeadEnds => new()
    {
        // The stone pushed right lies against the wall over the wrong pit: no push brings it back (one undo).
        { "wedge-bridge.json", "0", 1 },
        // Walking on after that first push changes nothing: every position since is lost, so all four moves go.
        { "wedge-bridge.json", "0301", 4 },
        // The long stone pushed right twice lies against the wall above the far pits and can never come back over
        // the exit's; the step down after it is lost too.
        { "long-stone-pits.json", "001", 2 },
    };

    [Theory]
    [MemberData(nameof(DeadEnds))]
    public void A_lost_position_is_proved_lost_with_the_fewest_undos_back(string fixture, string line, int undos)
    {
        var (game, service) = Play(SolverFixtures.Solver(fixture));
        Assert.Equal(0, game.Run(line).Refused);

        Assert.True(service.Ask(game.Level, wayBack: true));
        var answer = AnswerOf(game, service);

        Assert.True(answer.IsDeadEnd, answer.ToString());
        Assert.Equal(undos, answer.UndosToWinnable);
        // And the position that many undos back does win.
        var back = new LevelSimulator(SolverFixtures.Solver(fixture));
        Assert.True(LevelSolver.Solve(SolverFixtures.Solver(fixture), SolveLimits.Default).IsSolved);
        var model = new SolverLevel(SolverFixtures.Solver(fixture));
        var row = new ushort[model.StateLength];
        Assert.True(model.WriteAfter(line.AsSpan(0, line.Length - undos), row));
        Assert.True(new LevelSolver(model).SolveFrom(row, SolveLimits.Default).IsSolved);
        Assert.True(back.Run(line[..^undos]).Refused == 0);
    }

    [Fact]
    public void A_search_out_of_budget_is_no_proof()
    {
        var (game, service) = Play(SolverFixtures.Solver("wedge-bridge.json"));
        service.Limits = new SolveLimits(3, 60);
        game.Run("0");

        Assert.True(service.Ask(game.Level, wayBack: true));
        var answer = AnswerOf(game, service);

        Assert.Equal(SolveOutcome.OutOfStates, answer.Result.Outcome);
        Assert.False(answer.IsDeadEnd);
        Assert.Equal(-1, answer.UndosToWinnable);
    }
}
