/*
 * Plays the corridor level through PlayDriver and checks how a PlaySession handles undo, restart,
 * pause and winning. A playing test makes its own driver, steps the hero toward +x, presses a
 * named button, then compares the session's move count with where the hero and the block stand.
 * Move waits until the level has settled, while Press just sets the button and steps frames, so
 * timing matters where a press follows StartMove or a button is held. The title and the completion
 * line are checked as plain text.
 */
using Vantorel.Core;
using Vantorel.Flow;
using Vantorel.Pieces;
using Xunit;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Flow;

public sealed class PlaySessionTests
{
    private static readonly Location X = PlayDriver.StepX;

    /// <summary>
    /// Searches the driver's current level on each call, because a restart replaces the level: a
    /// block kept from before it would belong to the destroyed one.
    /// </summary>
    private static Block FirstBlock(PlayDriver d)
    {
        foreach (var e in d.Level.Entities)
            if (e is Block b) return b;
        throw new InvalidOperationException("The level has no block.");
    }

    [Fact]
    public void Undo_takes_back_one_move_per_press()
    {
        var d = new PlayDriver();
        d.Move(X);
        d.Move(X);
        // Hero and block start at x 1 and 2, so two pushes put them at 3 and 4. An undo has to
        // move both back together.
        Assert.Equal((2, new Location(3, 1), new Location(4, 1)), (d.Session.Moves, d.Hero.RealLocation, FirstBlock(d).BaseLocation));

        d.Press(PlaySession.UndoButton);

        Assert.Equal((1, new Location(2, 1), new Location(3, 1)), (d.Session.Moves, d.Hero.RealLocation, FirstBlock(d).BaseLocation));
        d.Press(PlaySession.UndoButton);
        // By now no move is left to take back, so this press must leave the count at 0 and both
        // pieces at their start.
        d.Press(PlaySession.UndoButton);
        Assert.Equal((0, new Location(1, 1), new Location(2, 1)), (d.Session.Moves, d.Hero.RealLocation, FirstBlock(d).BaseLocation));
    }

    [Fact]
    public void An_undo_pressed_while_the_level_is_busy_is_dropped_not_saved_for_later()
    {
        var d = new PlayDriver();
        d.Move(X);
        // StartMove returns after a single frame of the walk, so the undo below arrives while the
        // level is busy.
        d.StartMove(X);
        Assert.True(d.Level.IsInImportantAnimation(), "the second move should still be walking");

        d.Press(PlaySession.UndoButton);
        d.RunUntil(() => d.IsAwaitingHero, "the walk to end");
        // Thirty more frames at the hero's turn give a remembered undo time to show itself.
        d.Step(30);

        Assert.Equal((2, new Location(3, 1)), (d.Session.Moves, d.Hero.RealLocation));
    }

    [Fact]
    public void A_paused_game_takes_no_undo()
    {
        var d = new PlayDriver();
        d.Move(X);
        Game.Of(d.World)!.ChangePaused(true);

        d.Press(PlaySession.UndoButton);
        Assert.Equal(1, d.Session.Moves);

        Game.Of(d.World)!.ChangePaused(false);
        // The press made during the pause was released before it ended, so this one alone accounts
        // for the drop from 1 to 0.
        d.Press(PlaySession.UndoButton);
        Assert.Equal(0, d.Session.Moves);
    }

    [Fact]
    public void Holding_undo_rewinds_move_after_move_once_the_delay_has_passed()
    {
        var d = new PlayDriver();
        d.Move(X);
        d.Move(X);
        d.Move(X);
        var input = d.World.Input;

        input.SetButton(PlaySession.UndoButton, true);
        d.Step();
        // The first undo comes with the press and does not wait for the delay: 3 moves become 2.
        Assert.Equal(2, d.Session.Moves);
        // Held, but not yet for the repeat delay: one undo only.
        d.Step((int)(PlaySession.UndoRepeatDelay / PlayDriver.FrameTime) - 2);
        Assert.Equal(2, d.Session.Moves);
        // Two undos remain. The 4 extra frames make up for the 2 held back above and the fractions
        // the casts cut off; 2.5 intervals leave room for both repeats.
        d.Step((int)((PlaySession.UndoRepeatInterval * 2.5f) / PlayDriver.FrameTime) + 4);
        // Everything is undone and holding on does no harm.
        Assert.Equal(0, d.Session.Moves);
        d.Step(30);
        input.SetButton(PlaySession.UndoButton, false);
        d.Step();
        Assert.Equal((0, new Location(1, 1)), (d.Session.Moves, d.Hero.RealLocation));
    }

    [Fact]
    public void Restart_builds_the_level_afresh_from_its_data()
    {
        var d = new PlayDriver();
        d.Move(X);
        d.Move(X);
        d.Move(X);
        var old = d.Level;
        // Three pushes moved the block from x 2 to x 5, into the pit, which is why it is Low.
        Assert.Equal(BlockStates.Low, FirstBlock(d).BlockState);

        d.Press(PlaySession.RestartButton);

        Assert.NotSame(old, d.Level);
        Assert.True(old.IsDestroyed, "the old level must go");
        Assert.Equal(1, d.Session.Restarts);
        Assert.Equal((0, new Location(1, 1)), (d.Session.Moves, d.Hero.RealLocation));
        Assert.Equal((new Location(2, 1), BlockStates.High), (FirstBlock(d).BaseLocation, FirstBlock(d).BlockState));
        // Counted over all scenes, so an old level object left in another scene would fail this
        // too.
        Assert.Equal(1, d.World.Scenes.SelectMany(s => s.Roots).Count(r => r.Name == LevelSceneBuilder.LevelObjectName));

        // The new level plays like the first.
        d.Move(X);
        Assert.Equal((1, new Location(3, 1)), (d.Session.Moves, FirstBlock(d).BaseLocation));
    }

    [Fact]
    public void Winning_shows_the_completion_line_until_the_winning_move_is_undone()
    {
        var d = new PlayDriver();
        // Three pushes sink the block and the fourth move steps onto it at x 5. The exit is at x
        // 6, so none of these may complete the level.
        for (var i = 0; i < 4; i++)
        {
            d.Move(X);
            Assert.Null(d.Session.CompletionText);
            Assert.Equal("Movement move    Undo undo    Restart restart    Back quit", d.Session.HintText);
        }

        d.Move(X);

        Assert.True(d.Hero.HasWon);
        Assert.True(d.Session.IsComplete);
        Assert.Equal("Level complete in 5 moves", d.Session.CompletionText);
        // Two reads must return the same string object, so the getter may not format a new one
        // each time.
        Assert.Same(d.Session.CompletionText, d.Session.CompletionText);
        Assert.Equal("Undo undo the last move    Restart play again    Back quit", d.Session.HintText);

        d.Press(PlaySession.UndoButton);

        Assert.False(d.Hero.HasWon);
        Assert.Null(d.Session.CompletionText);
        Assert.Equal((4, "Movement move    Undo undo    Restart restart    Back quit"), (d.Session.Moves, d.Session.HintText));
    }

    [Fact]
    public void The_title_is_the_file_name_without_its_extension()
    {
        var d = new PlayDriver(fileName: "level-07.json");
        Assert.Equal("level-07", d.Session.Title);
    }

    /// <summary>
    /// The singular belongs to 1 alone; 0 takes the plural like the larger counts.
    /// </summary>
    [Theory]
    [InlineData(0, "Level complete in 0 moves")]
    [InlineData(1, "Level complete in 1 move")]
    [InlineData(2, "Level complete in 2 moves")]
    [InlineData(143, "Level complete in 143 moves")]
    public void The_completion_line_counts_moves_in_words(int moves, string expected) =>
        Assert.Equal(expected, PlaySession.FormatCompletion(moves));
}
