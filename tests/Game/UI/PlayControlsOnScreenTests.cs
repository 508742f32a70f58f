/*
 * Plays a small corridor level through a GameDriver and presses the undo and restart actions as a
 * player would. In the corridor the hero starts at (1, 1) with a block just ahead at (2, 1), and
 * each move along X walks the hero and pushes the block. Tests read the move count, the positions
 * and the block's state after each press, and the HUD for the completion line.
 */
using Vantorel.Content.Scenes;
using Vantorel.Core;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Pieces;
using Vantorel.UI;
using Xunit;
using Vantorel.Tests.Flow;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.UI;

/// <summary>The player's buttons in a level, through the level's screen that takes them: undo and restart.</summary>
public sealed class PlayControlsOnScreenTests
{
    private static readonly Location X = StepX;

    private static GameDriver Corridor(string fileName = "corridor.json") => PlayFile(CorridorJson, fileName);

    private static Block FirstBlock(GameDriver d)
    {
        foreach (var e in d.CurrentLevel.Entities)
            if (e is Block b) return b;
        throw new InvalidOperationException("The level has no block.");
    }

    [Fact]
    public void Undo_takes_back_one_move_per_press()
    {
        using var d = Corridor();
        d.Move(X);
        d.Move(X);
        // Two moves take the hero from (1, 1) to (3, 1) and the block from (2, 1) to (4, 1).
        Assert.Equal((2, new Location(3, 1), new Location(4, 1)), (d.Moves, d.Hero.RealLocation, FirstBlock(d).BaseLocation));

        d.Press(InputActions.Undo);

        Assert.Equal((1, new Location(2, 1), new Location(3, 1)), (d.Moves, d.Hero.RealLocation, FirstBlock(d).BaseLocation));
        d.Press(InputActions.Undo);
        // One press more than there are moves: with nothing left to undo, the count stays at 0 and
        // the hero at the start.
        d.Press(InputActions.Undo);
        Assert.Equal((0, new Location(1, 1), new Location(2, 1)), (d.Moves, d.Hero.RealLocation, FirstBlock(d).BaseLocation));
    }

    [Fact]
    public void An_undo_pressed_while_the_level_is_busy_is_dropped_not_saved_for_later()
    {
        using var d = Corridor();
        d.Move(X);
        // Starts the move without waiting for its end, so that the undo lands in the middle of the
        // walk. The assertion below makes sure of that.
        d.StartMove(X);
        Assert.True(d.CurrentLevel.IsInImportantAnimation(), "the second move should still be walking");

        d.Press(InputActions.Undo);
        d.RunUntil(() => d.IsAwaitingHero, "the walk to end");
        // Idle frames after the walk, in which a remembered undo would still take effect and lower
        // the count to 1.
        d.Step(30);

        Assert.Equal((2, new Location(3, 1)), (d.Moves, d.Hero.RealLocation));
    }

    [Fact]
    public void A_paused_game_takes_no_undo_and_no_move()
    {
        using var d = Corridor();
        d.Move(X);
        d.Game.ChangePaused(true);

        d.Press(InputActions.Undo);
        d.Frames.StepHoldingMovement(X);
        d.Step(30);
        Assert.Equal(1, d.Moves);

        d.Game.ChangePaused(false);
        // The same press works once the pause is lifted, so the pause was what held it back.
        d.Press(InputActions.Undo);
        Assert.Equal(0, d.Moves);
    }

    [Fact]
    public void Restart_builds_the_level_afresh_from_its_file()
    {
        using var d = Corridor();
        d.Move(X);
        d.Move(X);
        d.Move(X);
        var old = d.CurrentLevel;
        // The third push has lowered the block, so the restart has a state to restore as well as
        // positions.
        Assert.Equal(BlockStates.Low, FirstBlock(d).BlockState);

        d.Press(InputActions.Restart);
        d.WaitForLoad();

        Assert.NotSame(old, d.CurrentLevel);
        Assert.True(old.IsDestroyed, "the old level must go");
        Assert.Equal((0, new Location(1, 1)), (d.Moves, d.Hero.RealLocation));
        Assert.Equal((new Location(2, 1), BlockStates.High), (FirstBlock(d).BaseLocation, FirstBlock(d).BlockState));
        // One level object is left, so the old level does not remain beside the new one.
        Assert.Equal(1, d.LevelObjects);

        // The new level plays like the first.
        d.Move(X);
        Assert.Equal((1, new Location(3, 1)), (d.Moves, FirstBlock(d).BaseLocation));
    }

    [Fact]
    public void Winning_shows_the_completion_line_and_the_controls_left()
    {
        using var d = Corridor();
        // The corridor takes five moves. The line must stay hidden after each of the first four.
        for (var i = 0; i < 4; i++)
        {
            d.Move(X);
            Assert.False(d.Hud.wonText!.SceneObject.ActiveInHierarchy);
        }

        d.Move(X);
        d.RunUntil(() => d.Game.HasWon, "the win");

        // The HUD gets one more frame after the win to show its line.
        d.Step();
        Assert.Equal("Level complete in 5 moves", d.Hud.wonText!.Text);
        Assert.True(d.Hud.wonText.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_title_of_a_level_file_is_its_name_without_the_extension()
    {
        using var d = Corridor("level-07.json");
        Assert.Equal("level-07", d.Title);
    }

    /// <summary>
    /// A count of 1 takes the singular; 0 takes the plural like the larger numbers.
    /// </summary>
    [Theory]
    [InlineData(0, "Level complete in 0 moves")]
    [InlineData(1, "Level complete in 1 move")]
    [InlineData(2, "Level complete in 2 moves")]
    [InlineData(143, "Level complete in 143 moves")]
    public void The_completion_line_counts_moves_in_words(int moves, string expected) =>
        Assert.Equal(expected, Vantorel.UI.UI.Completion(new Vantorel.Engine.World(), moves));
}
