/*
 * Plays a one-corridor level through GameDriver and checks redo by input rather than by direct
 * calls: key, on-screen button and a held key. The two helpers wait until the level allows an undo
 * or redo before they press, because a press counts only when the level can take it. Moves,
 * RedoCount and the hero's location are then compared together, as an undone move has to leave the
 * count and join the redo line.
 */
using Vantorel.Core;
using Vantorel.Flow;
using Vantorel.Input;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.Flow;

/// <summary>Redo as the player reaches it: its key and button on the level's screen, held, and across a restart.</summary>
public sealed class RedoPlayTests
{
    private static readonly Location X = StepX;

    /// <summary>A long corridor: the hero at (1, 1), the exit far off at (13, 1).</summary>
    private const string LongJson = """
        { "format": 1, "theme": "Light", "terrain": ["###############", "#............E#", "###############"], "entities": [ { "type": "Hero", "location": [1, 1] } ] }
        """;

    /// <summary>
    /// The corridor leaves room for the longest test: ten steps from (1, 1) end at (11, 1), two
    /// short of the exit, so no win cuts a test off.
    /// </summary>
    private static GameDriver Long() => new(
        new[] { new ListedLevel("long", "long", 13, "Long") },
        new Dictionary<string, string> { ["long"] = LongJson });

    /// <summary>
    /// Returns after the last press without waiting for the hero; the move count is already down by
    /// then, as the check for (0, 3) right after a call shows.
    /// </summary>
    private static void Undo(GameDriver d, int times)
    {
        for (var i = 0; i < times; i++)
        {
            d.RunUntil(() => d.CurrentLevel.CanUndo(), "undo to be allowed");
            d.Press(InputActions.Undo);
        }
    }

    private static void Redo(GameDriver d)
    {
        // Read before the press, so the wait below asks for exactly one move more: from 0 it ends
        // at 1 with the hero waiting again.
        var before = d.Moves;
        d.RunUntil(() => d.CurrentLevel.CanRedo(), "redo to be allowed");
        d.Press(InputActions.Redo);
        d.RunUntil(() => d.Moves == before + 1 && d.IsAwaitingHero, "the redone move to end");
    }

    [Fact]
    public void The_key_and_the_button_play_undone_moves_again_and_a_new_move_drops_the_rest()
    {
        using var d = Long();
        for (var i = 0; i < 3; i++) d.Move(X);
        Undo(d, 3);
        Assert.Equal((0, 3), (d.Moves, d.Hero.RedoCount));

        Redo(d);
        Assert.Equal(new Location(2, 1), d.Hero.RealLocation);
        // Pressed and released with no frame between: even so short a tap has to play one move.
        d.Hud.OnRedoPressed();
        d.Hud.OnRedoReleased();
        d.RunUntil(() => d.Moves == 2 && d.IsAwaitingHero, "the button's redo");
        Assert.Equal((new Location(3, 1), 1), (d.Hero.RealLocation, d.Hero.RedoCount));
        Assert.True(d.Hud.redoButton!.Interactable);

        // Walking into the wall is no move: the redo branch stays.
        d.StartMove(new Location(0, 1));
        d.RunUntil(() => d.IsAwaitingHero && d.CurrentLevel.CanRedo(), "the bump to end");
        Assert.Equal(1, d.Hero.RedoCount);

        // Walking back is a new move, not an undo: the count goes from 2 to 3, the one redo left
        // is dropped and the line reads two steps along +x and one back.
        d.Move(-X);
        Assert.Equal((3, 0, "002"), (d.Moves, d.Hero.RedoCount, d.Hero.LineMoves()));
        d.Step();
        Assert.False(d.Hud.redoButton!.Interactable);
    }

    [Fact]
    public void Holding_redo_replays_the_line_faster_than_walking_it()
    {
        using var d = Long();
        var walkStart = d.Frames.Loop.Frames;
        for (var i = 0; i < 10; i++) d.Move(X);
        var walking = d.Frames.Loop.Frames - walkStart;
        Undo(d, 10);
        d.RunUntil(() => d.CurrentLevel.CanRedo(), "redo to be allowed");

        var input = d.World.Input;
        input.SetButton(InputActions.Redo, true);
        // One press stays down for the whole wait, so it alone has to replay the ten moves; the
        // frames it took are compared with walking the same ten.
        var held = d.RunUntil(() => d.Moves == 10, "the held redo to reach the end of the line");
        input.SetButton(InputActions.Redo, false);
        d.RunUntil(() => d.IsAwaitingHero, "the last redone move to end");

        Assert.Equal((new Location(11, 1), 0), (d.Hero.RealLocation, d.Hero.RedoCount));
        Assert.True(held < walking / 2, $"the held redo took {held} frames, walking the line {walking}");
    }

    [Fact]
    public void A_restart_keeps_the_line_it_left_as_redo()
    {
        using var d = Long();
        for (var i = 0; i < 3; i++) d.Move(X);
        // Leaves two moves played and one undone. The restart joins them, so the new level starts
        // with 0 moves and 3 to redo.
        Undo(d, 1);
        var first = d.CurrentLevel;

        d.Press(InputActions.Restart);
        d.WaitForLoad();

        // A new level object shows that the line was carried over a real load, not left standing
        // in the old level.
        Assert.NotSame(first, d.CurrentLevel);
        Assert.Equal((0, 3), (d.Moves, d.Hero.RedoCount));
        for (var i = 0; i < 3; i++) Redo(d);
        Assert.Equal((new Location(4, 1), 0), (d.Hero.RealLocation, d.Hero.RedoCount));
    }
}
