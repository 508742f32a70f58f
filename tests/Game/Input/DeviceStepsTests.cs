using System.Numerics;
using Vantorel.Content.Scenes;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Rendering;
using Vantorel.Input;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Input;

/// <summary>
/// The devices as the hero's step source: the axes a key or stick sets, the floating joystick's drag, and the step
/// kept from a press the hero could not take yet, in that order. Driven the way the host feeds them: axes, buttons
/// and the mouse in window pixels, in the steering the game builds outside its levels.
/// </summary>
public sealed class DeviceStepsTests
{
    private static readonly Dictionary<string, Location> Steps = new()
    {
        ["+x"] = new Location(1, 0),
        ["+y"] = new Location(0, 1),
        ["-x"] = new Location(-1, 0),
        ["-y"] = new Location(0, -1),
    };

    /// <summary>The steering objects alone in a world with no game: every press may be kept.</summary>
    private sealed class Steering
    {
        public readonly World World = new(seed: 3);
        public readonly FrameLoop Loop;
        public readonly DeviceSteps Source;
        public readonly FloatingJoystick Joystick;

        public Steering()
        {
            Loop = new FrameLoop(World, new HeadlessHost(HeadlessFrames.FrameTime));
            TouchControlsBuilder.Build(World.ActiveScene);
            Source = World.FindComponent<DeviceSteps>() ?? throw new InvalidOperationException("No device steps were built.");
            Joystick = World.FindComponent<FloatingJoystick>() ?? throw new InvalidOperationException("No joystick was built.");
        }

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) Loop.RunFrame();
        }

        public void HoldKey(Location gridStep) => MovementInput.Hold(World.Input, gridStep);

        public void ReleaseKey() => MovementInput.Release(World.Input);

        /// <summary>A press in the middle of the window dragged well past the dead zone the way the joystick shows <paramref name="gridStep"/>.</summary>
        public void Drag(Location gridStep)
        {
            var at = new Vector2(640f, 360f);
            World.Input.SetMouse(at, true);
            Step();
            var way = Joystick.directions[gridStep.ToCardinalDirection()].ScreenDirection;
            World.Input.SetMouse(at + way * 200f, true);
            Step();
            Assert.Equal(gridStep, Joystick.GetMovement());
        }

        public void Lift()
        {
            World.Input.SetMouse(World.Input.MousePosition, false);
            Step();
        }

        /// <summary>A key pressed for one frame and let go, as a quick typist does; the frame after sees it released.</summary>
        public void Tap(Location gridStep)
        {
            HoldKey(gridStep);
            Step();
            ReleaseKey();
            Step();
        }

        public Location? Take() => Source.TryTakeStep(out var step) ? step : null;
    }

    /// <summary>
    /// What the player does before the hero's turns come, in order ("tap +y": a key pressed for a frame and let go;
    /// "hold -x": a key pressed and held; "drag -y": the joystick dragged and held), and the steps the turns then
    /// take one after another: the presses in the order made, then, once none is left, what is held.
    /// </summary>
    [Theory]
    [InlineData("tap +y", "+y")]
    [InlineData("tap +y, tap -x, tap -x, tap +x", "+y -x -x +x")]   // every press, the same key twice included
    [InlineData("tap +y, hold -x", "+y -x -x -x")]                  // the held key's press, then it repeats
    [InlineData("hold +x, drag -y", "+x -y +x")]                    // both pressed; the key repeats, the drag not yet
    [InlineData("drag -y", "-y")]                                   // a drag steps once until its repeat delay
    [InlineData("hold +x, hold -y", "+x -y -y")]                    // turning to another way is a press too
    [InlineData("", "")]                                            // nothing at all: the turn waits
    public void Turns_take_every_press_in_order_then_what_is_held(string script, string expected)
    {
        var s = new Steering();
        var dragged = false;
        foreach (var act in script.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var (what, step) = (act.Split(' ')[0], Steps[act.Split(' ')[1]]);
            if (what == "tap") s.Tap(step);
            else if (what == "hold") s.HoldKey(step);
            else
            {
                s.Drag(step);
                dragged = true;
            }
            s.Step();
        }

        var taken = new List<string>();
        foreach (var _ in expected.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            taken.Add(s.Take() is { } step ? Steps.First(p => p.Value == step).Key : "none");
        Assert.Equal(expected, string.Join(' ', taken));

        // Whatever the turns took, nothing is left for the next one once the devices rest.
        s.ReleaseKey();
        if (dragged) s.Lift();
        s.Step();
        Assert.Null(s.Take());
        Assert.Equal(0, s.Source.Pending);
    }

    [Fact]
    public void Presses_far_beyond_a_typists_lead_are_all_kept_in_order()
    {
        var s = new Steering();
        var order = new[] { "+x", "-y", "-x", "+y" };
        for (var i = 0; i < 40; i++) s.Tap(Steps[order[i % 4]]);
        Assert.Equal(40, s.Source.Pending);
        for (var i = 0; i < 40; i++) Assert.Equal(Steps[order[i % 4]], s.Take());
        Assert.Null(s.Take());
    }

    [Fact]
    public void Several_keys_pressed_within_one_slow_frame_are_each_a_step_in_their_order()
    {
        var s = new Steering();
        // Right and Up tapped and gone, Left pressed last and still down: the axes show only what is down now.
        s.World.Input.AddPressInOrder(InputActions.MoveRight);
        s.World.Input.AddPressInOrder(InputActions.MoveUp);
        s.World.Input.AddPressInOrder(InputActions.MoveLeft);
        s.World.Input.AddPressInOrder(InputActions.Interact);   // no direction: no step
        s.World.Input.SetAxis(InputActions.MovementX, -1f);
        s.Step();
        // Left held on into the next frames is the same press, not a new one.
        s.Step(3);
        Assert.Equal(3, s.Source.Pending);
        Assert.Equal(new Location(-1, 0), s.Take());   // screen right is grid −x
        Assert.Equal(new Location(0, -1), s.Take());   // screen up is grid −y
        Assert.Equal(new Location(1, 0), s.Take());
        // Then the held key repeats, as a key held always has.
        Assert.Equal(new Location(1, 0), s.Take());
        s.ReleaseKey();
        s.Step();
        Assert.Null(s.Take());
    }

    [Fact]
    public void Queueing_and_taking_presses_allocates_nothing()
    {
        var s = new Steering();
        void TypeAndTake()
        {
            for (var i = 0; i < 20; i++) s.Tap(Location.CardinalDirections[i % 4]);
            while (s.Source.TryTakeStep(out _)) { }
        }
        TypeAndTake();
        Assert.Equal(0, Allocations.Of(TypeAndTake));
    }

    [Fact]
    public void A_drag_held_past_its_repeat_delay_steps_at_every_turn_and_shows_it_is_coming()
    {
        var s = new Steering();
        s.Drag(Steps["+x"]);
        var arrow = s.Joystick.directions[Steps["+x"].ToCardinalDirection()];
        Assert.Equal(Steps["+x"], s.Take());
        // Held under the delay: no second step, and the arrow is on its way from dim to full.
        var underDelay = (int)(s.Joystick.repeatDelay * 0.6f / HeadlessFrames.FrameTime);
        s.Step(underDelay);
        Assert.Null(s.Take());
        Assert.False(s.Joystick.Repeats);
        var filling = arrow.arrowImage!.Color.A;
        Assert.InRange(filling, s.Joystick.initialColor.A + 0.01f, s.Joystick.onColor.A - 0.01f);
        Assert.Equal(1f, arrow.arrowUi!.Scale);

        s.Step((int)(s.Joystick.repeatDelay / HeadlessFrames.FrameTime) - underDelay + 2);
        Assert.True(s.Joystick.Repeats);
        Assert.Equal(s.Joystick.onColor.A, arrow.arrowImage.Color.A, 3);
        Assert.Equal(s.Joystick.repeatArrowScale, arrow.arrowUi.Scale);
        Assert.Equal(Steps["+x"], s.Take());
        Assert.Equal(Steps["+x"], s.Take());
        s.Lift();
        Assert.Null(s.Take());
    }

    [Fact]
    public void A_key_held_on_steps_at_every_turn_and_leaves_nothing_kept_when_let_go()
    {
        var s = new Steering();
        s.HoldKey(Steps["+x"]);
        s.Step();
        Assert.Equal(Steps["+x"], s.Take());
        s.Step(30);
        Assert.Equal(Steps["+x"], s.Take());
        // Held through frames with no turn and let go: the press was taken already, nothing is left of it.
        s.Step(30);
        s.ReleaseKey();
        s.Step();
        Assert.Null(s.Take());
    }

    [Fact]
    public void A_rewind_forgets_the_queued_steps_but_not_a_key_still_held()
    {
        var s = new Steering();
        s.Tap(Steps["-y"]);
        s.Tap(Steps["+x"]);
        s.Source.Rewound();
        Assert.Null(s.Take());

        s.HoldKey(Steps["+y"]);
        s.Step();
        s.Source.Rewound();
        Assert.Equal(Steps["+y"], s.Take());
    }

    [Theory]
    [InlineData(InputActions.Undo)]
    [InlineData(InputActions.Restart)]
    [InlineData(InputActions.Menu)]
    [InlineData(InputActions.Back)]
    public void Undo_restart_pause_or_back_empties_the_queue_and_queues_no_step_pressed_with_it(string button)
    {
        var s = new Steering();
        s.Tap(Steps["+x"]);
        s.Tap(Steps["+y"]);
        s.World.Input.SetButton(button, true);
        s.Tap(Steps["-x"]);
        s.World.Input.SetButton(button, false);
        s.Step();

        Assert.Null(s.Take());
    }

    public static TheoryData<float, float, int, int> Axes => new()
    {
        // MovementX, MovementY, the grid step taken: the view is mirrored in X and "up" points to −Y
        { 1f, 0f, -1, 0 },
        { -1f, 0f, 1, 0 },
        { 0f, 1f, 0, -1 },
        { 0f, -1f, 0, 1 },
        // Equal parts take the earlier direction of the array order.
        { 1f, 1f, -1, 0 },
        { 1f, -1f, -1, 0 },
        { -1f, 1f, 1, 0 },
        { -1f, -1f, 0, 1 },
        // The larger part wins.
        { 0.3f, 0.9f, 0, -1 },
        { -0.9f, 0.3f, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void The_movement_axes_step_the_hero_the_way_the_player_sees_them(float mx, float my, int sx, int sy)
    {
        var h = new PuzzleHarness(".....", ".....", "..H..", ".....", ".....");
        h.SteerWithDevices();
        h.Start();
        h.World.Input.SetAxis(InputActions.MovementX, mx);
        h.World.Input.SetAxis(InputActions.MovementY, my);
        h.Step();
        h.ReleaseInput();
        var step = new Location(sx, sy);
        Assert.Equal(step, h.Hero.MoveDelta);
        Assert.Equal(new Location(2, 2) + step, h.Hero.RealLocation);
    }

    public static TheoryData<string, float, float, int, int> ScreenDirections => new()
    {
        // the key as the player presses it, MovementX, MovementY, the sign the hero's screen x and y change by
        { "Right", 1f, 0f, 1, 0 },
        { "Left", -1f, 0f, -1, 0 },
        { "Up", 0f, 1f, 0, 1 },
        { "Down", 0f, -1f, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(ScreenDirections))]
    public void The_arrow_keys_move_the_hero_the_way_they_point_on_screen(string key, float mx, float my, int dxSign, int dySign)
    {
        var h = new PuzzleHarness(".....", ".....", "..H..", ".....", ".....");
        var view = h.Camera.SceneObject.AddComponent<Camera>();
        h.Camera.camera = view;
        h.Camera.forward = new Vector3(0f, -1f, -1f);
        h.Camera.padding = 0.5f;
        h.Camera.distanceMin = 1f;
        h.Camera.distanceMax = 100f;
        h.Camera.searchDepth = 16;
        h.SteerWithDevices();
        h.Start();

        var before = view.WorldToScreenPoint(h.Hero.Transform.Position);
        h.World.Input.SetAxis(InputActions.MovementX, mx);
        h.World.Input.SetAxis(InputActions.MovementY, my);
        h.Step();
        h.ReleaseInput();
        h.RunUntil(() => h.IsAwaitingHero, PuzzleHarness.DefaultBudget, "the step to end");
        var after = view.WorldToScreenPoint(h.Hero.Transform.Position);

        // Screen y grows upward in the camera's screen space.
        Assert.True(Math.Sign(MathF.Round(after.X - before.X, 2)) == dxSign, $"{key}: screen x went from {before.X} to {after.X}");
        Assert.True(Math.Sign(MathF.Round(after.Y - before.Y, 2)) == dySign, $"{key}: screen y went from {before.Y} to {after.Y}");
    }
}
