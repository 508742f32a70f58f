/*
 * Plays the same random moves on two levels built from the same data, one advanced by AttemptMove
 * and Settle, the other frame by frame through LevelSimulator. After each move and each undo,
 * Describe turns both into text that must match, and after each move AssertAtRest checks that the
 * settled level has no timer or animation left running. Two smaller tests cover settling without a
 * snapshot and a block that sinks although nothing pushed it.
 */
using System.Text;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Pieces;
using Vantorel.Solver;
using Vantorel.Tests.Content;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Core;

/// <summary>
/// A move followed by <see cref="Level.Settle"/> must leave the level where the frame loop leaves it once everything
/// has finished animating: the same pieces, the same history, and nothing still running.
/// </summary>
public sealed class SettleTests
{
    /// <summary>
    /// An upper bound: the loop ends earlier if the hero wins.
    /// </summary>
    private const int Moves = 60;

    public static TheoryData<string> Levels => new()
    {
        "pit-wedge.json",
        "pit-two-cells.json",
        "rail-train.json",
        "forcefield-rail.json",
        "chain.json",
        "solver/wedge-bridge.json",
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_settled_move_ends_where_the_frames_end_it_and_undoes_the_same_way(string fixture)
    {
        var data = Load(fixture);
        var settled = Build(data);
        var timed = new LevelSimulator(data);
        // Only the timed level runs on frames, so it has to finish its landing before the first
        // move can be compared.
        timed.WaitUntilIdle("the level to settle after loading");
        var hero = settled.Hero!;
        // The fixed seed repeats the same directions on every run, so the move number in a failure
        // message can be reproduced.
        var random = new Random(7);
        var ranAny = false;

        for (var m = 0; m < Moves && !timed.Hero.HasWon; m++)
        {
            var direction = random.Next(4);
            var ranTimed = timed.Move(direction);
            settled.AttemptMove(hero, hero.RealLocation, Location.CardinalDirections[direction]);
            // Settle reports whether the attempted move ran, which must agree with what the frames
            // reported, for refused moves too.
            var ran = settled.Settle();
            ranAny |= ran;

            var where = $"{fixture}, move {m} ({direction})";
            Assert.True(ranTimed == ran, $"{where}: the frames {(ranTimed ? "ran" : "refused")} the move, Settle says it {(ran ? "ran" : "did not")}");
            Assert.Equal(Describe(timed.Level), Describe(settled));
            // Describe leaves history out, so the snapshot counts are compared on their own.
            Assert.True(timed.Hero.MementoCount == hero.MementoCount, $"{where}: {timed.Hero.MementoCount} snapshots by frames, {hero.MementoCount} settled");
            AssertAtRest(settled, where);
        }
        // Without this, a fixture on which every move is refused would pass with nothing tested.
        Assert.True(ranAny, $"{fixture}: no move ran, so nothing was settled");

        // Both histories are undone in step. The check inside the loop fails if the settled one is
        // shorter, the one after it if it is longer.
        while (timed.Level.HasUndoHistory())
        {
            Assert.True(settled.HasUndoHistory(), $"{fixture}: the settled level ran out of history first");
            timed.Undo();
            settled.Undo();
            Assert.Equal(Describe(timed.Level), Describe(settled));
        }
        Assert.False(settled.HasUndoHistory());
    }

    [Fact]
    public void Settling_without_the_snapshot_drops_it_rather_than_keeping_it_for_later()
    {
        var level = Build(Load("pit-wedge.json"));
        var hero = level.Hero!;
        var before = hero.MementoCount;
        var ran = false;
        // Tries the four directions until one runs, so the test does not depend on which way the
        // fixture lets the hero go first.
        for (var d = 0; d < 4 && !ran; d++)
        {
            level.AttemptMove(hero, hero.RealLocation, Location.CardinalDirections[d]);
            ran = level.Settle(saveSnapshot: false);
        }
        Assert.True(ran, "no first move runs on the fixture");
        Assert.Equal(before, hero.MementoCount);
        // Nothing is left waiting: settling again finds no move and takes no snapshot.
        Assert.False(level.Settle());
        Assert.Equal(before, hero.MementoCount);
    }

    [Fact]
    public void A_block_no_move_reached_that_sinks_when_its_neighbour_leaves_is_settled_too()
    {
        // The block in the pit is held between the wall on its left and the block on the floor to its right; the hero
        // pushes that one away, and the block in the pit, never pushed, sinks.
        var h = new PuzzleHarness(withGame: false,
            "E....",
            ".#_..",
            "...H.",
            ".....");
        var inPit = h.AddBlock(new Location(2, 1));
        var neighbour = h.AddBlock(new Location(3, 1));
        h.Start(waitForHero: false);
        var level = h.Level;
        // Confirms the starting condition: the block is still held up over the pit, so its sinking
        // below is caused by the move.
        Assert.Equal(BlockStates.High, inPit.BlockState);

        // Direction 3 lowers y: the hero steps from (3, 2) to (3, 1) and pushes the neighbour on
        // to (3, 0), which leaves the cell beside the pit free.
        level.AttemptMove(h.Hero, h.Hero.RealLocation, Location.CardinalDirections[3]);
        Assert.True(level.Settle());

        Assert.Equal(new Location(3, 0), neighbour.BaseLocation);
        Assert.Equal(BlockStates.Low, inPit.BlockState);
        AssertAtRest(level, "after the push");
    }

    /// <summary>
    /// Timers count up and are finished at 1 or more. Blocks and humanoids are examined; entities
    /// of other kinds pass unchecked.
    /// </summary>
    private static void AssertAtRest(Level level, string where)
    {
        Assert.True(level.badMoveCooldownTimer >= 1f, $"{where}: the refusal cooldown still runs");
        foreach (var entity in level.Entities)
        {
            switch (entity)
            {
                case Block block:
                    Assert.False(block.IsInImportantAnimation() || block.IsSliding(), $"{where}: block {block.BlockIndex} still animates");
                    Assert.True(block.bumpTimer >= 1f && block.blockStateTimer >= 1f, $"{where}: block {block.BlockIndex} has a timer running");
                    break;
                case Humanoid character:
                    Assert.True(character.moveTimer >= 1f && character.bumpTimer >= 1f, $"{where}: {character.SceneObject.Name} still walks or bumps");
                    break;
            }
        }
    }

    private static LevelData Load(string fixture)
    {
        var loaded = LevelFile.Load(LevelFileTests.FixturePath(fixture));
        Assert.Empty(loaded.Problems);
        return loaded.Level!;
    }

    /// <summary>
    /// Each call makes a new World, so a settled level shares no world with the timed one.
    /// </summary>
    private static Level Build(LevelData data) => LevelSceneBuilder.Build(data, new World(seed: 0).ActiveScene);

    /// <summary>
    /// Writes the hero first, then blocks and other characters in level order, so two levels match
    /// only if their pieces are also listed in the same order. Entities of other kinds are left
    /// out.
    /// </summary>
    private static string Describe(Level level)
    {
        var s = new StringBuilder();
        var hero = level.Hero!;
        s.Append($"hero {hero.RealLocation} won {hero.HasWon}");
        foreach (var entity in level.Entities)
        {
            switch (entity)
            {
                case Block block:
                    s.Append($"; {block.BlockState} {block.BaseLocation}");
                    break;
                case Humanoid character when character != hero:
                    s.Append($"; character {character.RealLocation}");
                    break;
            }
        }
        return s.ToString();
    }
}
