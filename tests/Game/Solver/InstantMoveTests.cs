using System.Text;
using Vantorel.Core;
using Vantorel.Pieces;
using Vantorel.Solver;
using Xunit;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Solver;

/// <summary>
/// The solver's instant move must be exactly what play does. Random move sequences are played both through the
/// real frame loop (<see cref="LevelSimulator"/>, a move at a time until idle) and through <see cref="SolverLevel"/>,
/// which before every move is put back into the state it reported from a different one, as the search does;
/// after every move both must agree on whether it ran and on every piece.
/// </summary>
public sealed class InstantMoveTests
{
    private const int Sequences = 10;
    private const int MovesPerSequence = 80;

    public static TheoryData<string> Levels => new()
    {
        "corridor.json",
        "chain.json",
        "seam.json",
        "rail.json",
        "rail-end.json",
        "rail-seam.json",
        "rail-train.json",
        "rail-wall.json",
        "forcefield-gate.json",
        "forcefield-rail.json",
        "pit-wedge.json",
        "pit-two-cells.json",
        "solver/corner-trap.json",
        "solver/seam-push.json",
        "solver/wedge-bridge.json",
        "solver/train.json",
        "solver/many-states.json",
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Random_moves_end_in_the_same_state_as_the_frame_loop(string fixture)
    {
        var data = SolverFixtures.Load(Vantorel.Tests.Content.LevelFileTests.FixturePath(fixture));
        for (var seed = 1; seed <= Sequences; seed++)
            PlayBoth(data, fixture, seed);
    }

    private static void PlayBoth(LevelData data, string fixture, int seed)
    {
        // The model first: making a world resets the clock the simulator then runs on.
        var model = new SolverLevel(data);
        var timed = new LevelSimulator(data);
        timed.WaitUntilIdle("the level to settle after loading");

        var random = new Random(seed);
        var state = new ushort[model.StateLength];
        var seen = new List<ushort[]> { model.StartState.ToArray() };
        model.Write(state);
        var moves = new StringBuilder();

        for (var m = 0; m < MovesPerSequence && !timed.Hero.HasWon; m++)
        {
            var direction = random.Next(4);
            moves.Append((char)('0' + direction));
            var where = $"{fixture}, seed {seed}, moves {moves}";

            // Leave the state for an earlier one, then come back to it from its words alone.
            model.Read(seen[random.Next(seen.Count)]);
            model.Read(state);

            var ranTimed = timed.Move(direction);
            var ranInstant = model.Move(direction);
            model.Write(state);
            seen.Add(state.ToArray());

            Assert.True(ranTimed == ranInstant, $"{where}: the frame loop {(ranTimed ? "ran" : "refused")} the move, the instant path {(ranInstant ? "ran" : "refused")} it");
            var expected = Describe(timed.Level);
            var reported = Describe(model, state);
            Assert.True(expected == reported, $"{where}:\n  frame loop: {expected}\n  instant:    {reported}");
            Assert.True(expected == Describe(model.Level), $"{where}: the model's own pieces differ from the state it reported");
        }
    }

    /// <summary>The played level as the solver's states see it: a fallen block's cell does not count.</summary>
    private static string Describe(Level level)
    {
        var s = new StringBuilder();
        var hero = level.Hero!;
        s.Append($"hero {hero.RealLocation} won {hero.HasWon}");
        foreach (var entity in level.Entities)
            if (entity is Humanoid character && character != hero)
                s.Append($"; character {character.RealLocation}");
        foreach (var entity in level.Entities)
            if (entity is Block block)
                s.Append(block.BlockState == BlockStates.Out ? "; Out" : $"; {block.BlockState} {block.BaseLocation}");
        return s.ToString();
    }

    private static string Describe(SolverLevel model, ReadOnlySpan<ushort> state)
    {
        var s = new StringBuilder();
        s.Append($"hero {model.HeroLocationOf(state)} won {SolverLevel.HasWonIn(state)}");
        for (var i = 0; i < model.CharacterCount; i++)
            s.Append($"; character {model.CharacterLocationOf(state, i)}");
        for (var i = 0; i < model.BlockCount; i++)
        {
            var blockState = model.BlockStateOf(state, i);
            s.Append(blockState == BlockStates.Out ? "; Out" : $"; {blockState} {model.BlockLocationOf(state, i)}");
        }
        return s.ToString();
    }
}
