/*
 * Plays gestures through the joystick and checks the step it chooses, the knob and arrows it
 * shows, and where the hero ends up. Most tests build a JoystickFixture, which runs the game
 * headless until the hero's first turn and turns grid cells into window points. Its Press, DragTo
 * and Release set the mouse and then run one frame, so a gesture is press, drags, release, in that
 * order, with assertions between frames. Touch gestures go through Fingers, which likewise runs
 * one frame per call. The selector test alone needs no game and works on a bare world.
 */
using System.Globalization;
using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Input;
using Xunit;

namespace Vantorel.Tests.Input;

/// <summary>
/// Steering by dragging: the press shows the joystick, a drag past the dead zone along one of the grid's directions
/// (as it runs on screen there) chooses it within the grace, the choice holds until release, and the hero walks it.
/// </summary>
public sealed class FloatingJoystickTests
{
    /// <summary>
    /// "none" maps to Location.Zero, the value GetMovement gives while no direction is chosen, so
    /// the same equality check serves drags that steer and drags that don't.
    /// </summary>
    private static readonly Dictionary<string, Location> Steps = new()
    {
        ["+x"] = new Location(1, 0),
        ["+y"] = new Location(0, 1),
        ["-x"] = new Location(-1, 0),
        ["-y"] = new Location(0, -1),
        ["none"] = Location.Zero,
    };

    /// <summary>
    /// Each drag starts on the hero's cell. A path is a list of points, each "steps distance": the way the named grid
    /// step runs on screen from the hero's cell (two steps: halfway between them), times the distance in dead zones.
    /// </summary>
    public static TheoryData<string, float, string, string> Drags => new()
    {
        { "past the dead zone toward +x", 0.25f, "+x 1.05", "+x" },
        { "past the dead zone toward +y", 0.25f, "+y 1.05", "+y" },
        { "past the dead zone toward -x", 0.25f, "-x 1.05", "-x" },
        { "past the dead zone toward -y", 0.25f, "-y 1.05", "-y" },
        { "a long drag", 0.25f, "-x 6", "-x" },
        { "not beyond the dead zone", 0.25f, "+x 0.99", "none" },
        { "a tap", 0.25f, "+x 0", "none" },
        { "halfway between two, grace too narrow", 0.2f, "+x+y 3", "none" },
        { "halfway between two, wide grace: the later of +x and +y", 0.4f, "+x+y 3", "+y" },
        { "halfway between two, wide grace: the later of +x and -y", 0.4f, "-y+x 3", "-y" },
        { "a little off +y, within the grace", 0.25f, "+y+y+y+x 2", "+y" },
        { "a chosen direction holds as the drag turns", 0.25f, "+x 1.5, +y 6", "+x" },
        { "a chosen direction holds back inside the dead zone", 0.25f, "-y 1.5, -y 0.2", "-y" },
        { "nothing chosen in the dead zone, then a choice beyond it", 0.25f, "+y 0.5, -x 2", "-x" },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_from_the_heros_cell_chooses_the_step_it_runs_along(string name, float grace, string path, string expected)
    {
        using var f = new JoystickFixture();
        // Set before the press so the whole gesture is judged with this row's grace. The same path
        // "+x+y 3" gives no step at 0.2 and +y at 0.4.
        f.Joystick.directionGrace = grace;
        var start = f.ScreenOf(f.Start);
        var step = Steps[expected];

        f.Press(start);
        Assert.True(f.Joystick.IsDown, name);
        var last = start;
        foreach (var point in path.Split(',', StringSplitOptions.TrimEntries))
        {
            // Points are measured from the start of the drag, not from the previous point: "+x
            // 1.5, +y 6" goes out along +x, then jumps to a place six dead zones along +y from the
            // start. Each point lasts one frame.
            last = PointOf(f, start, point);
            f.DragTo(last);
        }

        Assert.Equal(step, f.Joystick.GetMovement());
        if (step == Location.Zero)
        {
            // Forty more frames with the button still down give a wrongly chosen step time to show
            // as a move.
            f.Driver.Step(40);
            Assert.Equal(0, f.Driver.Moves);
            Assert.Equal(f.Start, f.Driver.Hero.RealLocation);
        }
        else
        {
            // The first step the hero takes; held on, it walks further.
            f.Driver.RunUntil(() => f.Driver.Hero.RealLocation != f.Start, $"the hero to step ({name})");
            // The neighbour cell is passed through the level's GetReal before the comparison,
            // because the hero's position is read as a RealLocation.
            Assert.Equal(f.Driver.CurrentLevel.GetReal(f.Start + step), f.Driver.Hero.RealLocation);
        }

        // Released where the drag ended, so letting go adds no movement of its own. The choice,
        // the knob and the arrows must be gone after that single frame.
        f.Release(last);
        Assert.Equal(Location.Zero, f.Joystick.GetMovement());
        Assert.False(f.KnobShown);
        Assert.Equal(0, f.ArrowsShown);
    }

    /// <summary>"+x+y 3": halfway between the screen ways of +x and +y, three dead zones from the start.</summary>
    private static Vector2 PointOf(JoystickFixture f, Vector2 start, string point)
    {
        var parts = point.Split(' ');
        var way = Vector2.Zero;
        // Direction names are two characters each, so the loop advances by two and adds up unit
        // vectors: "+y+y+y+x" gives three parts +y to one part +x. At least one name is needed,
        // since normalizing a zero sum would give NaN.
        for (var i = 0; i < parts[0].Length; i += 2) way += f.WayOnScreen(Steps[parts[0].Substring(i, 2)]);
        way = Vector2.Normalize(way);
        // The dead zone is in the joystick's canvas units, and PixelsPerUnit turns it into window
        // pixels, the units the mouse is fed in. Parsing with the invariant culture keeps "1.05"
        // readable where the machine's decimal separator is a comma.
        var distance = float.Parse(parts[1], CultureInfo.InvariantCulture) * f.Joystick.deadZone * f.PixelsPerUnit;
        return start + way * distance;
    }

    [Fact]
    public void The_arrows_point_where_each_grid_step_runs_on_screen_at_the_press()
    {
        using var f = new JoystickFixture();
        // The middle of the room and a far corner, where the perspective turns the grid's lines differently.
        foreach (var cell in new[] { f.Start, new Location(1, 1), new Location(5, 4) })
        {
            var at = f.ScreenOf(cell);
            f.Press(at);
            Assert.True(f.KnobShown);
            Assert.Equal(4, f.ArrowsShown);
            // A press alone shows the arrows but chooses nothing, which the index reports as -1.
            Assert.Equal(-1, f.Joystick.DirectionIndex);
            for (var i = 0; i < 4; i++)
            {
                var d = Location.CardinalDirections[i];
                // Projected from the pressed cell rather than through WayOnScreen, which measures
                // from the hero's starting cell and would miss the change in perspective. The
                // directions array is expected in the order of Location.CardinalDirections.
                var expected = Vector2.Normalize(f.ScreenOf(cell + d) - at);
                var arrow = f.Joystick.directions[i];
                // Both vectors have length one, so a dot product above 0.999 allows less than
                // about 2.6 degrees between them.
                Assert.True(Vector2.Dot(expected, arrow.ScreenDirection) > 0.999f, $"arrow {i} at {cell}: {arrow.ScreenDirection}, expected {expected}");
                var offset = arrow.arrowUi!.Box.Center - f.Joystick.centerUi!.Box.Center;
                // Box positions and arrowDistance are both in canvas units, so no pixel scaling is
                // applied here, unlike for the knob below.
                Assert.Equal(f.Joystick.arrowDistance, offset.Length(), 2);
                Assert.True(Vector2.Dot(Vector2.Normalize(offset), expected) > 0.999f, $"arrow {i} sits toward its step");
            }
            var knob = f.Joystick.centerUi!.Box.Center * f.PixelsPerUnit;
            Assert.True(Vector2.Distance(knob, at) < 0.5f, $"the knob at {knob}, the press at {at}");
            // Ends the gesture so that the press on the next cell starts a new one and the arrows
            // are worked out again there.
            f.Release(at);
        }
    }

    [Fact]
    public void On_screen_right_is_grid_minus_x_and_up_is_grid_minus_y()
    {
        using var f = new JoystickFixture();
        // Window y grows downward, so up on screen is a negative y. A part above 0.9 of a unit
        // vector keeps the way within about 26 degrees of the screen axis.
        Assert.True(f.WayOnScreen(new Location(-1, 0)).X > 0.9f);
        Assert.True(f.WayOnScreen(new Location(0, -1)).Y < -0.9f);

        var start = f.ScreenOf(f.Start);
        f.Press(start);
        f.DragTo(start + new Vector2(80f, 0f));
        Assert.Equal(new Location(-1, 0), f.Joystick.GetMovement());
        f.Release(start + new Vector2(80f, 0f));
        // Lets the first step finish, so the second drag begins with the hero waiting for a turn
        // again.
        f.Driver.RunUntil(() => f.Driver.IsAwaitingHero, "the step right to end");

        f.Press(start);
        f.DragTo(start + new Vector2(0f, -80f));
        Assert.Equal(new Location(0, -1), f.Joystick.GetMovement());
    }

    [Theory]
    [InlineData(0.05f)]   // a quick flick
    [InlineData(0.3f)]    // a normal drag, let go well before the repeat
    public void A_drag_let_go_before_its_repeat_delay_steps_once(float heldSeconds)
    {
        using var f = new JoystickFixture();
        var start = f.ScreenOf(f.Start);
        var right = start + new Vector2(80f, 0f);
        f.Press(start);
        f.DragTo(right);
        // The cast drops any fraction of a frame, so these added frames never exceed the given
        // hold time.
        f.Driver.Step((int)(heldSeconds / Vantorel.Tests.Flow.GameDriver.FrameTime));
        f.Release(right);
        // Runs on well after release, so that a second step, if one were still queued, would be
        // counted.
        f.Driver.Step(90);
        Assert.Equal(1, f.Driver.Moves);
        Assert.Equal(new Location(2, 2), f.Driver.Hero.RealLocation);
    }

    [Fact]
    public void Held_after_a_choice_the_hero_walks_on_one_cell_per_turn_until_release()
    {
        using var f = new JoystickFixture();
        var start = f.ScreenOf(f.Start);
        var right = start + new Vector2(80f, 0f);
        f.Press(start);
        // No further input is fed after this drag; the second move can only come from the choice
        // being held.
        f.DragTo(right);
        // From (3, 2) toward -x: (2, 2), (1, 2), then the wall refuses.
        f.Driver.RunUntil(() => f.Driver.Moves == 2, "two steps while held");
        Assert.Equal(new Location(1, 2), f.Driver.Hero.RealLocation);
        f.Release(right);
        f.Driver.Step(60);
        Assert.Equal(2, f.Driver.Moves);
    }

    [Fact]
    public void A_press_on_an_interface_button_starts_no_drag()
    {
        using var f = new JoystickFixture();
        var start = f.ScreenOf(f.Start);
        var clicks = 0;
        // The helper runs a frame before returning, so the button can already be hit when the
        // press comes.
        var button = ButtonOver(f, start, () => clicks++);

        f.Press(start);
        Assert.False(f.Joystick.IsDown);
        Assert.False(f.KnobShown);
        f.DragTo(start + new Vector2(80f, 0f));
        // Brings the pointer back to the middle of the button, so the release lands on it and
        // counts as the one click expected below.
        f.DragTo(start);
        Assert.Equal(Location.Zero, f.Joystick.GetMovement());
        f.Release(start);
        f.Driver.Step(40);
        Assert.Equal(1, clicks);
        Assert.Equal(0, f.Driver.Moves);

        // The same drag with the button gone steers.
        button.SetActive(false);
        f.Press(start);
        f.DragTo(start + new Vector2(80f, 0f));
        Assert.Equal(new Location(-1, 0), f.Joystick.GetMovement());
        f.Driver.RunUntil(() => f.Driver.Moves == 1, "the step once the button is gone");
    }

    /// <summary>A button on the interface's canvas (in the level's screen), centred on a window point.</summary>
    private static SceneObject ButtonOver(JoystickFixture f, Vector2 pixels, Action clicked)
    {
        var hud = f.Driver.Interface.hud!.SceneObject;
        var canvas = f.Driver.Interface.GetComponent<Canvas>()!;
        var obj = new SceneObject("Test Button", hud);
        // ToCanvas converts the window point into the canvas's units, and the pivot of one half
        // centres the 120 by 80 rectangle on it.
        obj.AddComponent<UIRect>().Place(Vector2.Zero, canvas.ToCanvas(pixels), new Vector2(120f, 80f), new Vector2(0.5f, 0.5f));
        obj.AddComponent<UIImage>();
        obj.AddComponent<UIButton>().Clicked += clicked;
        f.Driver.Step();
        // Proves the interface really is hit at this point; otherwise a press that misses the
        // button would make the caller's checks meaningless.
        Assert.NotNull(f.Driver.World.Interface.HitTest(pixels));
        return obj;
    }

    [Fact]
    public void No_drag_starts_while_paused_and_pausing_ends_one_in_progress()
    {
        using var f = new JoystickFixture();
        var start = f.ScreenOf(f.Start);
        f.Press(start);
        Assert.True(f.Joystick.IsDown);
        f.Driver.Game.ChangePaused(true);
        // The mouse is still down here, so it is the pause, not a release, that ends the drag
        // within this frame.
        f.Driver.Step();
        Assert.False(f.Joystick.IsDown);
        Assert.False(f.KnobShown);
        // Lets the mouse up so that the next press is a fresh one, made while the game is still
        // paused.
        f.Release(start);

        f.Press(start);
        Assert.False(f.Joystick.IsDown);
        f.Release(start);
    }

    [Fact]
    public void Disabling_the_catcher_mid_drag_hides_the_joystick_and_stops_its_step()
    {
        using var f = new JoystickFixture();
        var start = f.ScreenOf(f.Start);
        f.Press(start);
        f.DragTo(start + new Vector2(80f, 0f));
        Assert.Equal(new Location(-1, 0), f.Joystick.GetMovement());

        f.Catcher.Enabled = false;
        // No frame is run after disabling, so the choice, the catcher's state and the visuals must
        // be cleared at once, even with the mouse still held.
        Assert.Equal(Location.Zero, f.Joystick.GetMovement());
        Assert.False(f.Catcher.IsDown);
        Assert.False(f.KnobShown);
        Assert.Equal(0, f.ArrowsShown);
    }

    [Fact]
    public void A_finger_is_followed_by_its_id_a_second_one_is_ignored_and_the_gesture_ends_when_it_is_gone()
    {
        using var f = new JoystickFixture();
        var pointers = f.Catcher.Pointers;
        pointers.TouchEnabled = true;
        var start = f.ScreenOf(f.Start);
        var other = f.ScreenOf(new Location(1, 1));

        Fingers(f, new PointerTouch(7, start, Began: true));
        Assert.True(f.Joystick.IsDown);
        Assert.Equal(7, f.Catcher.PointerId);

        // A second finger comes down and moves; the first stays in the dead zone.
        Fingers(f, new PointerTouch(7, start + new Vector2(3f, 0f), false), new PointerTouch(9, other, true));
        // The second finger travels 90 pixels, enough to choose a direction if it were followed,
        // yet the movement stays zero.
        Fingers(f, new PointerTouch(7, start + new Vector2(3f, 0f), false), new PointerTouch(9, other + new Vector2(0f, 90f), false));
        Assert.Equal(7, f.Catcher.PointerId);
        Assert.Equal(Location.Zero, f.Joystick.GetMovement());

        Fingers(f, new PointerTouch(7, start + new Vector2(0f, 80f), false), new PointerTouch(9, other, false));
        // Positive window y is down the screen, which is grid +y, the opposite of the upward drag
        // in the mouse tests.
        Assert.Equal(new Location(0, 1), f.Joystick.GetMovement());

        // The first finger lifts: the next frame ends the gesture, though the second is still down.
        Fingers(f, new PointerTouch(9, other, false));
        Assert.False(f.Joystick.IsDown);
        Assert.False(f.KnobShown);
        Assert.Equal(Location.Zero, f.Joystick.GetMovement());
    }

    private static void Fingers(JoystickFixture f, params PointerTouch[] touches)
    {
        var pointers = f.Catcher.Pointers;
        // Each call states the full set of fingers for one frame, so a finger left out of the list
        // counts as lifted.
        pointers.ClearTouches();
        foreach (var t in touches) pointers.AddTouch(t);
        f.Driver.Step();
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void The_selector_follows_touches_on_the_desktop_only_when_told_to(bool touchOnStandalone, bool touchOnAndroid, bool followsTouches)
    {
        var world = new World();
        var obj = new SceneObject("Catcher", world);
        // Kept inactive while the components are added and the flags set, because the selector
        // applies its flags on activation. No frame runs before the checks.
        obj.SetActive(false);
        var catcher = obj.AddComponent<InputCatcher>();
        var selector = obj.AddComponent<InputModuleSelector>();
        selector.touchOnStandaloneEnabled = new() { Standalone = touchOnStandalone, Android = touchOnAndroid };
        // Forcing the mouse on for phones changes nothing on the desktop, where the mouse is on anyway.
        selector.standaloneOnMobileEnabled = new() { Android = true, IOS = true };
        obj.SetActive(true);

        Assert.True(catcher.Pointers.MouseEnabled);
        Assert.Equal(followsTouches, catcher.Pointers.TouchEnabled);
    }

    [Fact]
    public void A_drag_held_frame_after_frame_allocates_nothing()
    {
        using var f = new JoystickFixture();
        var start = f.ScreenOf(f.Start);
        var up = start + new Vector2(0f, -80f);
        f.Press(start);
        f.DragTo(up);
        // One step to the wall, then the hero keeps bumping into it while the drag is held: the steady state.
        f.Driver.Step(60);
        var allocated = Support.Allocations.Of(() =>
        {
            // The two points differ by a few pixels but both lie upward, so the pointer moves on
            // each frame while the chosen direction stays the same.
            for (var i = 0; i < 20; i++) f.DragTo(i % 2 == 0 ? up : up + new Vector2(4f, -6f));
        });
        Assert.Equal(0, allocated);
        Assert.Equal(new Location(0, -1), f.Joystick.GetMovement());
    }
}
