using Vantorel.Core;
using Vantorel.Input;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Solver;
using Xunit;

namespace Vantorel.Tests.Input;

/// <summary>
/// Every campaign solution typed on the keys at ten presses a second, the way a keyboard delivers them (each key held
/// a few frames and let go, a press every 0.1 s of game time), into the game as the window plays it: the hero walks
/// slower than that, so the presses pile up and must be taken one by one, none lost and none doubled.
/// </summary>
public sealed class TypedSolutionsTests
{
    /// <summary>Frames from one press to the next: 0.1 s.</summary>
    private const int FramesPerPress = 6;

    /// <summary>Frames a key stays down in a quick tap.</summary>
    private const int FramesHeld = 2;

    private static readonly string[] Lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "fixtures", "campaign-solutions.txt"));

    public static TheoryData<string, string> Solutions()
    {
        var data = new TheoryData<string, string>();
        foreach (var line in Lines)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts[0].StartsWith("level-", StringComparison.Ordinal)) data.Add(parts[0], parts[1]);
        }
        return data;
    }

    [Fact]
    public void The_fixture_holds_a_solution_for_each_of_the_forty_levels() => Assert.Equal(40, Solutions().Count);

    [Theory]
    [MemberData(nameof(Solutions))]
    public void A_solution_typed_at_ten_keys_a_second_wins_in_exactly_its_moves(string levelId, string moves)
    {
        var json = File.ReadAllText(Path.Combine(SolverFixtures.ContentDirectory(), "levels", levelId + ".json"));
        using var d = new GameDriver(
            new[] { new GameDriver.ListedLevel(levelId, levelId, moves.Length, levelId) },
            new Dictionary<string, string> { [levelId] = json });
        d.RunUntil(() => d.IsAwaitingHero, "the hero's first turn");

        var input = d.World.Input;
        var mostPending = 0;
        foreach (var digit in moves)
        {
            MovementInput.Hold(input, Location.CardinalDirections[MoveText.Direction(digit)]);
            d.Step(FramesHeld);
            MovementInput.Release(input);
            d.Step(FramesPerPress - FramesHeld);
            mostPending = Math.Max(mostPending, d.World.FindComponent<DeviceSteps>()!.Pending);
        }
        d.RunUntil(() => d.Game.HasWon, $"{levelId} to be won (typed {moves.Length} keys, {d.Moves} moves made)", budget: 120 * moves.Length);
        d.Step(60);

        Assert.Equal(moves, d.Hero.ExecutedMoves());
        Assert.Equal(moves.Length, d.Moves);
        // Long solutions outrun the hero: the test is only worth its name if presses really waited in line.
        if (moves.Length >= 12) Assert.True(mostPending >= 2, $"{levelId}: at most {mostPending} presses ever waited");
    }
}
