using System.Runtime.CompilerServices;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Tests.Solver;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Core;

/// <summary>
/// A recorded move list as the hero's step source: a campaign level built as play builds it, run through the real
/// frame loop with nothing on the world's input, the hero taking each step of the list when its turn comes.
/// </summary>
public sealed class RecordedStepsTests
{
    private sealed class Replay
    {
        public readonly World World = new(seed: 5);
        public readonly HeadlessFrames Frames;
        public readonly RecordedSteps Steps;
        public readonly Level Level;

        public Replay(string levelId, string moves)
        {
            Frames = new HeadlessFrames(World);
            Steps = new SceneObject("Replay", World).AddComponent<RecordedSteps>();
            Steps.Append(moves);
            var loaded = LevelFile.Load(Path.Combine(SolverFixtures.ContentDirectory(), "levels", levelId + ".json"));
            Level = LevelSceneBuilder.Build(loaded.Level ?? throw new InvalidOperationException($"{levelId} did not load."), World.ActiveScene);
            Level.takesInput = true;
        }

        public Hero Hero => Level.Hero!;

        /// <summary>Steps until the list is played out and the level waits for a turn the list has no step for.</summary>
        public void PlayOut(string what, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0) =>
            Frames.RunUntil(() => Steps.Ended && Level.IsAwaitingHeroTurn, what, 600 + 120 * Steps.Count, file, line);
    }

    private static string Solution(string levelId)
    {
        foreach (var line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "fixtures", "campaign-solutions.txt")))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts[0] == levelId) return parts[1];
        }
        throw new InvalidOperationException($"No recorded solution for {levelId}.");
    }

    [Theory]
    [InlineData("level-05")]
    [InlineData("level-23")]
    [InlineData("level-40")]   // the longest
    public void A_shortest_solution_played_back_wins_its_level_in_exactly_its_moves(string levelId)
    {
        var moves = Solution(levelId);
        var replay = new Replay(levelId, moves);

        replay.PlayOut($"{levelId}'s solution to be played out");

        Assert.True(replay.Hero.HasWon, $"{levelId}: the hero stands at {replay.Hero.RealLocation} after the whole list");
        // One snapshot per executed move: none was refused and none was taken twice.
        Assert.Equal(moves.Length, replay.Hero.MementoCount);
        Assert.Equal(moves.Length, replay.Steps.Position);
    }

    [Fact]
    public void A_list_that_runs_out_leaves_the_hero_waiting_and_plays_on_when_it_grows()
    {
        var moves = Solution("level-10");
        var half = moves.Length / 2;
        var replay = new Replay("level-10", moves[..half]);

        replay.PlayOut("the first half to be played out");
        replay.Frames.Step(120);
        Assert.Equal((half, false), (replay.Hero.MementoCount, replay.Hero.HasWon));
        Assert.True(replay.Level.IsAwaitingHeroTurn, "the hero waits for a step");

        replay.Steps.Append(moves[half..]);
        Assert.False(replay.Steps.Ended);
        replay.PlayOut("the second half to be played out");
        Assert.Equal((moves.Length, true), (replay.Hero.MementoCount, replay.Hero.HasWon));
    }

    [Fact]
    public void A_move_string_with_anything_but_directions_adds_nothing()
    {
        var steps = new SceneObject("Steps", new World(seed: 1)).AddComponent<RecordedSteps>();
        steps.Append("01");

        var error = Assert.Throws<ArgumentException>(() => steps.Append("23z0"));
        Assert.StartsWith("'z' at position 3 is not a direction", error.Message);
        Assert.Equal(2, steps.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => steps.Append(4));
    }
}
