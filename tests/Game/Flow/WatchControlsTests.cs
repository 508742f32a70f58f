/*
 * Drives a watched run of level b by its keys and checks who has control afterwards. WatchingB
 * starts the watch, RunTo holds it and steps it to a chosen move, and Settle waits until the hero
 * is ready and checks the count. Three numbers have to stay in step throughout: the level's move
 * count, the hero's location and the position in the recorded steps. A takeover turns the steps
 * not yet played into redo, so the usual undo, redo and recording rules apply from there.
 */
using Vantorel.Core;
using Vantorel.Flow;
using Vantorel.Input;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.Flow;

/// <summary>
/// The keys of a watched run: Space holds it, the Left/Right arrows step it, Tab changes its speed, and any other move
/// key hands the level over with the rest of the run as redo. Level b's run is three steps along +x from (1, 1).
/// </summary>
public sealed class WatchControlsTests
{
    /// <summary>
    /// The run is loaded but not held, so it plays on with each frame; a test that needs it at a
    /// certain move has to hold it first.
    /// </summary>
    private static GameDriver WatchingB()
    {
        var d = WatchBestRunTests.Watched();
        Assert.True(d.Game.BeginWatch(d.Listing.Campaign.Levels[1]));
        d.WaitForLoad();
        return d;
    }

    /// <summary>Holds the run (Space) before its first move and steps it forward (Right arrow) to move <paramref name="moves"/>.</summary>
    private static void RunTo(GameDriver d, int moves)
    {
        d.Press(InputActions.Interact);
        Assert.True(d.Game.IsWatchPaused);
        // Fails if the first move slipped in before the hold, which would put each later count off
        // by one.
        Settle(d, 0);
        for (var i = 1; i <= moves; i++)
        {
            d.Press(InputActions.WatchForward);
            // Both waits are needed: right after the press the hero may still be waiting, so
            // Settle alone could pass too early and find the old count.
            d.RunUntil(() => d.Moves == i, $"the run's move {i}");
            Settle(d, i);
        }
    }

    /// <summary>
    /// The count is checked exactly, so one move too many fails just as one too few does.
    /// </summary>
    private static void Settle(GameDriver d, int moves)
    {
        d.RunUntil(() => d.IsAwaitingHero, $"move {moves} to be done");
        Assert.Equal(moves, d.Moves);
    }

    [Fact]
    public void Space_holds_the_run_between_moves_and_plays_it_on()
    {
        using var d = WatchingB();
        RunTo(d, 1);
        Assert.True(d.Game.IsWatchPaused);

        // Many frames with no key pressed: the held run may not move on by itself.
        d.Step(240);
        Assert.Equal((1, new Location(2, 1)), (d.Moves, d.Hero.RealLocation));
        Assert.True(d.Game.IsWatching);
        Assert.Contains("Paused", d.Hud.watchText!.Text);

        d.Press(InputActions.Interact);
        Assert.False(d.Game.IsWatchPaused);
        d.RunUntil(() => d.Game.HasWon, "the run's win once played on");
        Assert.Equal(3, d.Moves);
    }

    [Fact]
    public void The_arrows_step_one_move_back_as_an_undo_and_forward_again_through_the_run()
    {
        using var d = WatchingB();
        RunTo(d, 2);
        // From move 2 back to 1. The position has to go back with the undo, or the next step
        // forward would skip a move of the run.
        d.Press(InputActions.WatchBack);
        Settle(d, 1);
        Assert.True(d.Game.IsWatchPaused);
        Assert.Equal((new Location(2, 1), 1), (d.Hero.RealLocation, d.Game.WatchedSteps!.Position));

        // Held, the run stays where the step back left it.
        d.Step(240);
        Assert.Equal(1, d.Moves);

        // Two presses with only one move left to take back: the count and the position both have
        // to stop at 0.
        d.Press(InputActions.WatchBack);
        d.Press(InputActions.WatchBack);
        Settle(d, 0);
        Assert.Equal((new Location(1, 1), 0), (d.Hero.RealLocation, d.Game.WatchedSteps!.Position));

        for (var expected = 1; expected <= 3; expected++)
        {
            d.Press(InputActions.WatchForward);
            // The third move wins, and the hero need not be waiting for input after that, so the
            // win ends the wait as well.
            d.RunUntil(() => d.Moves == expected && (d.IsAwaitingHero || d.Game.HasWon), $"forward to move {expected}");
            // Shows that the run stays held between presses. It is left out after the third move,
            // because a won watch goes on to reload the level and the count would start again.
            if (expected < 3) d.Step(60);
            Assert.Equal((expected, new Location(1 + expected, 1)), (d.Moves, d.Hero.RealLocation));
        }
        d.RunUntil(() => d.Game.HasWon, "the win of the run stepped to its end");
        // A watched win records nothing, stepped to or played.
        Assert.Equal(3, d.User.GetRecord(d.Listing.Campaign.Levels[1])!.MovesUsed);
    }

    [Fact]
    public void Tab_goes_round_the_speeds_and_a_faster_run_takes_fewer_frames()
    {
        // Starts a new game for each measurement, so the speed begins at 1× each time: no press
        // measures 1×, two presses 4×.
        static int FramesToWin(int presses)
        {
            using var d = WatchingB();
            for (var i = 0; i < presses; i++) d.Press(InputActions.WatchSpeed);
            return d.RunUntil(() => d.Game.HasWon, "the run's win");
        }

        using (var d = WatchingB())
        {
            var seen = new List<int> { d.Game.WatchSpeed };
            for (var i = 0; i < 3; i++)
            {
                d.Press(InputActions.WatchSpeed);
                seen.Add(d.Game.WatchSpeed);
            }
            // Three presses go through 2 and 4 and back to 1, so the fourth one below shows 2×
            // again.
            Assert.Equal(new[] { 1, 2, 4, 1 }, seen);
            d.Press(InputActions.WatchSpeed);
            Assert.Contains("2×", d.Hud.watchText!.Text);
        }

        var normal = FramesToWin(0);
        var fastest = FramesToWin(2);
        // Asks for less than half the frames, not for a quarter, which leaves room for time that
        // does not shrink with the speed.
        Assert.True(fastest * 2 < normal, $"at 4× the run took {fastest} frames, at 1× {normal}");
    }

    [Fact]
    public void The_speed_ends_with_the_watch()
    {
        using var d = WatchingB();
        d.Press(InputActions.WatchSpeed);
        // Taken at speed 2, so once the watch has ended the scale has to be half of this, the
        // player's own game speed.
        var watchedScale = d.World.Time.TimeScale;
        d.Press(InputActions.Restart);
        d.WaitForLoad();
        Assert.Equal(PlayTypes.Campaign, d.Game.CurrentPlayType);
        Assert.Equal(watchedScale / 2f, d.World.Time.TimeScale, 3);
    }

    [Theory]
    [InlineData("MovementY", 1f)]
    [InlineData("MovementX", -1f)]
    public void A_move_key_hands_the_level_over_where_the_run_stands_with_the_rest_as_redo(string axis, float value)
    {
        using var d = WatchingB();
        RunTo(d, 1);
        var completions = new List<LevelCompletion>();
        d.User.LevelCompleted += completions.Add;

        // Held for one frame only, with no WatchBack button beside it; that is what makes even the
        // left direction a takeover here and not a step back.
        d.World.Input.SetAxis(axis, value);
        d.Step();
        d.World.Input.SetAxis(axis, 0f);
        d.Step(30);

        Assert.False(d.Game.IsWatching);
        Assert.Equal(PlayTypes.Campaign, d.Game.CurrentPlayType);
        Assert.IsNotType<RecordedSteps>(d.Hero.StepSource);
        // The key that took over is no move: the hero stands where the run left it, the rest of the run is redo.
        Assert.Equal((1, new Location(2, 1), 2), (d.Moves, d.Hero.RealLocation, d.Hero.RedoCount));

        // The two steps left of the run are played as redo and reach the exit. The player now has
        // the level, so this win is recorded, once and with all 3 moves, the watched one included.
        for (var i = 0; i < 2; i++)
        {
            d.RunUntil(() => d.CurrentLevel.CanRedo(), "redo to be allowed");
            d.Press(InputActions.Redo);
        }
        d.RunUntil(() => d.Game.HasWon, "the win through the run's redo");
        Assert.Equal(3, Assert.Single(completions).Result.MovesUsed);
    }

    // Pressed while the run's second move is under way: the move ends first, then the key acts on where it ended.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_pressed_mid_move_waits_for_the_move_to_end(bool takeOver)
    {
        using var d = WatchingB();
        // The position counts steps already handed to the hero, so 2 with the hero not yet waiting
        // means that the second move has begun and not ended.
        d.RunUntil(() => d.Game.WatchedSteps is { Position: 2 } && !d.IsAwaitingHero, "the run's second move under way");
        if (takeOver)
        {
            d.World.Input.SetAxis(InputActions.MovementY, 1f);
            d.Step();
            d.World.Input.SetAxis(InputActions.MovementY, 0f);
        }
        else d.Press(InputActions.WatchBack);
        // A takeover asked for mid-move stays pending until the move is done. For the step back
        // the pending flag is false from the start, and the hero alone decides.
        d.RunUntil(() => !d.Game.IsTakeOverPending && d.IsAwaitingHero, "the move under way to end");
        d.Step(30);

        if (takeOver)
        {
            Assert.False(d.Game.IsWatching);
            // The move under way counts: two moves played and one left as redo. LineMoves still
            // gives all three, as it covers the redo part too.
            Assert.Equal((2, new Location(3, 1), 1), (d.Moves, d.Hero.RealLocation, d.Hero.RedoCount));
            Assert.Equal("000", d.Hero.LineMoves());
        }
        else
        {
            Assert.True(d.Game.IsWatchPaused);
            // The second move ends and is then undone, which leaves 1. The step back also holds a
            // run that was playing.
            Assert.Equal((1, new Location(2, 1), 1), (d.Moves, d.Hero.RealLocation, d.Game.WatchedSteps!.Position));
        }
    }

    [Fact]
    public void The_left_arrow_steps_the_run_and_takes_nothing_over()
    {
        using var d = WatchingB();
        RunTo(d, 1);
        // The arrow is both a move key and the step back: held together, and let go together.
        d.World.Input.SetAxis(InputActions.MovementX, -1f);
        d.World.Input.SetButton(InputActions.WatchBack, true);
        d.Step(3);
        d.World.Input.SetAxis(InputActions.MovementX, 0f);
        d.World.Input.SetButton(InputActions.WatchBack, false);
        // Held for three frames, the arrow takes back the one move made and the count settles at
        // 0.
        Settle(d, 0);
        d.Step(30);
        Assert.True(d.Game.IsWatching);
        Assert.IsType<RecordedSteps>(d.Hero.StepSource);
    }

    [Fact]
    public void Taken_over_and_played_otherwise_the_run_s_rest_is_dropped_as_any_redo()
    {
        using var d = WatchingB();
        RunTo(d, 2);
        Assert.True(d.Game.TakeOverWatch());
        d.RunUntil(() => d.CurrentLevel.CanUndo(), "undo to be allowed");
        d.Press(InputActions.Undo);
        d.RunUntil(() => d.Moves == 1 && d.IsAwaitingHero, "the undo");
        // One step was left of the run and the undo adds another, so the two stand in one redo
        // line.
        Assert.Equal(2, d.Hero.RedoCount);
        // This step goes the same way as the next redo would, yet it is a new move: the count
        // rises to 2 and the redo line is dropped.
        d.Move(StepX);
        Assert.Equal((2, 0), (d.Moves, d.Hero.RedoCount));
    }
}
