/*
 * Drives an open-room level frame by frame, presses directions while the hero is still busy, and
 * then compares the hero's cell and the move count with what the presses add up to. Most tests
 * begin with OpenRoom, start a walk with StartMove, add input with Tap a few frames later and let
 * Settle run the rest. StartMove returns while the walk is still going, whereas Move is used where
 * a finished step is needed first. Each test builds its own driver, so no queue or history passes
 * between them.
 */
using Vantorel.Core;
using Vantorel.Input;
using Vantorel.Tests.Flow;
using Xunit;

namespace Vantorel.Tests.Input;

/// <summary>
/// Fast typing never loses a move: every direction pressed while the hero still walks its last step is queued in
/// order and taken as soon as the level stands, also across a restart's load; a refused step uses its press up; undo
/// is never kept, and undo, pause and restart empty the queue.
/// </summary>
public sealed class KeptStepTests
{
    /// <summary>
    /// String keys let InlineData name a direction, since attribute arguments must be constants and
    /// a Location is not. Negative y is up on the level's grid.
    /// </summary>
    private static readonly Dictionary<string, Location> Steps = new()
    {
        ["+x"] = new Location(1, 0),
        ["+y"] = new Location(0, 1),
        ["-x"] = new Location(-1, 0),
        ["-y"] = new Location(0, -1),
    };

    /// <summary>
    /// Returns only once the hero can act, so a following StartMove is not itself a waiting press.
    /// The caller disposes the driver.
    /// </summary>
    private static GameDriver OpenRoom()
    {
        var d = new GameDriver(
            new[] { new GameDriver.ListedLevel("open", "open", 9, "Open Room") },
            new Dictionary<string, string> { ["open"] = JoystickFixture.OpenRoomJson });
        d.RunUntil(() => d.IsAwaitingHero, "the hero's first turn");
        return d;
    }

    /// <summary>A key pressed for one frame, as a quick typist does.</summary>
    private static void Tap(GameDriver d, Location step) => d.Frames.StepHoldingMovement(step);

    /// <summary>
    /// The sixty extra frames, one second of game time, let a doubled or leftover step show up.
    /// Counting moves the moment the hero stands could miss it.
    /// </summary>
    private static void Settle(GameDriver d)
    {
        d.RunUntil(() => d.IsAwaitingHero, "the level to stand");
        d.Step(60);
    }

    /// <summary>
    /// The walk must outlast the largest frame count plus the tap; otherwise the busy checks fail
    /// rather than the case quietly testing an idle hero.
    /// </summary>
    [Theory]
    [InlineData("-y", "-x", 1)]
    [InlineData("-x", "-x", 4)]   // the same key twice in quick succession: two moves
    [InlineData("+y", "-y", 10)]
    [InlineData("+x", "-y", 15)]
    public void A_direction_pressed_while_the_hero_walks_is_taken_once_it_stands(string first, string second, int framesIntoWalk)
    {
        using var d = OpenRoom();
        var start = d.Hero.RealLocation;
        d.StartMove(Steps[first]);
        d.Step(framesIntoWalk);
        Assert.False(d.IsAwaitingHero);
        Tap(d, Steps[second]);
        // Pressed while busy: the hero has not turned to it yet.
        Assert.Equal(start + Steps[first], d.Hero.RealLocation);
        Assert.False(d.IsAwaitingHero);

        // RealLocation already holds the first target during the walk, so leaving that cell marks
        // the second step. Comparing with the start would fail for "+y" then "-y", which ends
        // there again.
        d.RunUntil(() => d.Hero.RealLocation != start + Steps[first], "the kept step to be taken");
        Assert.Equal(start + Steps[first] + Steps[second], d.Hero.RealLocation);
        Settle(d);
        Assert.Equal(2, d.Moves);
    }

    [Fact]
    public void Every_press_during_one_walk_is_taken_in_the_order_made()
    {
        using var d = OpenRoom();
        var start = d.Hero.RealLocation;
        d.StartMove(Steps["-y"]);
        d.Step(2);
        Tap(d, Steps["-x"]);
        d.Step(2);
        Tap(d, Steps["+y"]);
        d.Step(1);
        Tap(d, Steps["+y"]);
        // Still on the first target, so all three taps are waiting together.
        Assert.Equal(start + Steps["-y"], d.Hero.RealLocation);
        Settle(d);
        Assert.Equal(4, d.Moves);
        // The final cell, start + (-1, 1), would be the same in another order; only the digits
        // prove it: 3 is -y, 2 is -x, 1 is +y.
        Assert.Equal("3211", d.Hero.ExecutedMoves());
        Assert.Equal(start + Steps["-y"] + Steps["-x"] + Steps["+y"] + Steps["+y"], d.Hero.RealLocation);
    }

    [Fact]
    public void A_press_into_a_wall_uses_up_its_place_in_the_queue()
    {
        using var d = OpenRoom();
        // From (3, 2): one cell up to the wall, two presses bump it (refused, no move), then one to the right.
        var start = d.Hero.RealLocation;
        d.StartMove(Steps["-y"]);
        Tap(d, Steps["-y"]);
        d.Step(1);
        Tap(d, Steps["-y"]);
        d.Step(1);
        // Reached only if both bumps leave the queue: (3, 2) to (3, 1), two refusals, then (4, 1),
        // which makes two moves.
        Tap(d, Steps["+x"]);
        Settle(d);
        Assert.Equal(start + new Location(1, -1), d.Hero.RealLocation);
        Assert.Equal(2, d.Moves);
    }

    [Fact]
    public void A_direction_pressed_during_the_walk_and_held_on_is_taken_once_not_twice()
    {
        using var d = OpenRoom();
        var start = d.Hero.RealLocation;
        d.StartMove(Steps["+y"]);
        d.Step(3);
        MovementInput.Hold(d.World.Input, Steps["-x"]);
        d.RunUntil(() => d.Hero.RealLocation != start + Steps["+y"], "the held step");
        // Let go as soon as the step begins, so a third move would mean the one press counted both
        // as queued and as held.
        MovementInput.Release(d.World.Input);
        Settle(d);
        Assert.Equal(2, d.Moves);
        Assert.Equal(start + Steps["+y"] + Steps["-x"], d.Hero.RealLocation);
    }

    [Fact]
    public void A_drag_flicked_during_the_walk_is_kept_like_a_key()
    {
        using var f = new JoystickFixture();
        var d = f.Driver;
        d.StartMove(Steps["-y"]);
        d.Step(2);
        var at = f.ScreenOf(f.Start);
        f.Press(at);
        f.DragTo(at + f.WayOnScreen(Steps["-x"]) * 60f);
        // The pointer is back at its starting point on release, so the step has to come from the
        // drag itself.
        f.Release(at);
        Assert.Equal(f.Start + Steps["-y"], d.Hero.RealLocation);
        Settle(d);
        Assert.Equal(2, d.Moves);
        Assert.Equal(f.Start + Steps["-y"] + Steps["-x"], d.Hero.RealLocation);
    }

    [Fact]
    public void Undo_is_never_kept_and_forgets_a_kept_step()
    {
        using var d = OpenRoom();
        var start = d.Hero.RealLocation;
        // A finished move gives undo something to take back; an undo carried out late would lower
        // the count from 2 to 1.
        d.Move(Steps["-y"]);
        d.StartMove(Steps["-x"]);
        d.Step(2);
        // Refused while the hero walks, and not done later.
        d.Press(InputActions.Undo);
        Settle(d);
        Assert.Equal(2, d.Moves);
        var here = start + Steps["-y"] + Steps["-x"];
        Assert.Equal(here, d.Hero.RealLocation);

        d.StartMove(Steps["+y"]);
        d.Step(2);
        Tap(d, Steps["+x"]);
        // Refused as before, yet it still empties the queue: the walk to +y completes as the third
        // move and the +x never follows.
        d.Press(InputActions.Undo);
        Settle(d);
        Assert.Equal(3, d.Moves);
        Assert.Equal(here + Steps["+y"], d.Hero.RealLocation);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("restart")]
    public void A_kept_step_is_forgotten_by(string what)
    {
        using var d = OpenRoom();
        var start = d.Hero.RealLocation;
        d.StartMove(Steps["-y"]);
        d.Step(2);
        Tap(d, Steps["-x"]);
        if (what == "pause")
        {
            d.Press(InputActions.Menu);
            Assert.True(d.Game.IsPaused);
            // Steering the pause menu's focus is no step either.
            Tap(d, Steps["+y"]);
            d.Step(2);
            d.Press(InputActions.Menu);
            Assert.False(d.Game.IsPaused);
            Settle(d);
            // The walk under way when the game was paused still counts; neither the earlier tap
            // nor the one in the menu adds to it.
            Assert.Equal(1, d.Moves);
            Assert.Equal(start + Steps["-y"], d.Hero.RealLocation);
        }
        else
        {
            d.Press(InputActions.Restart);
            d.WaitForLoad();
            Settle(d);
            Assert.Equal(0, d.Moves);
            Assert.Equal(start, d.Hero.RealLocation);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_direction_pressed_during_a_restarts_load_is_taken_once_the_new_level_stands(bool onceTheNewLevelIsThere)
    {
        using var d = OpenRoom();
        var start = d.Hero.RealLocation;
        // Moves the old hero off the start, so a step taken by the wrong hero would end at start +
        // (1, -1) instead of start + (0, -1).
        d.Move(Steps["+x"]);
        var old = d.CurrentLevel;
        d.Press(InputActions.Restart);
        Assert.True(d.Game.IsLoading);
        if (onceTheNewLevelIsThere)
            d.RunUntil(() => d.Game.CurrentLevel is { } l && l != old, "the new level to be handed over");
        // Holds in both cases: loading goes on for a while after the new level has replaced the
        // old one, and a press must survive either stage.
        Assert.True(d.Game.IsLoading);

        Tap(d, Steps["-y"]);
        d.WaitForLoad();
        Assert.NotSame(old, d.CurrentLevel);
        d.RunUntil(() => d.Hero.RealLocation != start, "the kept step to be taken by the new hero");
        Assert.Equal(start + Steps["-y"], d.Hero.RealLocation);
        Settle(d);
        Assert.Equal(1, d.Moves);
    }

    [Fact]
    public void A_direction_pressed_in_the_menus_is_not_taken_by_the_next_level()
    {
        using var d = GameDriver.ThreeLevels(begin: false);
        d.Step(5);
        // Pressed before any load begins, unlike a press during a restart's load, which is kept.
        Tap(d, Steps["-y"]);
        d.Step(2);
        d.Game.BeginPlayContinue();
        d.WaitForLoad();
        Settle(d);
        Assert.Equal(0, d.Moves);
    }
}
