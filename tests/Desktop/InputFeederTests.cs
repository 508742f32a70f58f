/*
 * Checks how raw keyboard, gamepad and mouse readings become the game's named actions and axes.
 * Each test sets up a FakeInputDevices, lets an InputFeeder read it into an InputState, and
 * asserts on that state. Single-frame tests go through the Feed helper; tests about presses,
 * releases or the last device keep one feeder and one state over several feeds, because those
 * results depend on the frame before. InputBindings supplies the key table, the names shown for
 * controls and the rebinding.
 */
using System.Numerics;
using Raylib_cs;
using Vantorel.Desktop.Host;
using Vantorel.Engine.Input;
using Vantorel.Input;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop;

public class InputFeederTests
{
    /// <summary>
    /// Feeds one frame into a fresh state, so whatever is held counts as newly pressed and
    /// GetButtonDown is true for it. A test that needs a second frame must keep its own feeder and
    /// state instead.
    /// </summary>
    private static InputState Feed(FakeInputDevices devices)
    {
        var input = new InputState();
        new InputFeeder(devices).Feed(input);
        return input;
    }

    /// <summary>
    /// Opposite keys cancel to 0, two keys for the same direction still give 1 and not 2, and a
    /// diagonal stays (1, 1) without being scaled to unit length.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyboardKey.Right }, 1f, 0f)]
    [InlineData(new[] { KeyboardKey.D }, 1f, 0f)]
    [InlineData(new[] { KeyboardKey.Left }, -1f, 0f)]
    [InlineData(new[] { KeyboardKey.A }, -1f, 0f)]
    [InlineData(new[] { KeyboardKey.Up }, 0f, 1f)]
    [InlineData(new[] { KeyboardKey.W }, 0f, 1f)]
    [InlineData(new[] { KeyboardKey.Down }, 0f, -1f)]
    [InlineData(new[] { KeyboardKey.S }, 0f, -1f)]
    [InlineData(new[] { KeyboardKey.Right, KeyboardKey.Up }, 1f, 1f)]
    [InlineData(new[] { KeyboardKey.Left, KeyboardKey.Right }, 0f, 0f)]
    [InlineData(new[] { KeyboardKey.A, KeyboardKey.Left }, -1f, 0f)]
    [InlineData(new KeyboardKey[0], 0f, 0f)]
    public void Keys_steer_the_movement_axes(KeyboardKey[] held, float expectedX, float expectedY)
    {
        // An index of -1 stands for no gamepad, so the keys alone decide the result.
        var devices = new FakeInputDevices { PadIndex = -1 };
        devices.Keys.UnionWith(held);
        var input = Feed(devices);

        Assert.Equal(expectedX, input.GetAxis(InputActions.MovementX));
        Assert.Equal(expectedY, input.GetAxis(InputActions.MovementY));
    }

    /// <summary>
    /// With Shift held the undo key must stop raising Undo as well as start raising Redo, or one
    /// press would do both. Y redoes without Shift, and Shift alone does nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyboardKey.Z }, true, false)]
    [InlineData(new[] { KeyboardKey.Y }, false, true)]
    [InlineData(new[] { KeyboardKey.LeftShift, KeyboardKey.Z }, false, true)]
    [InlineData(new[] { KeyboardKey.RightShift, KeyboardKey.Backspace }, false, true)]
    [InlineData(new[] { KeyboardKey.LeftShift }, false, false)]
    public void Shift_turns_an_undo_key_into_redo(KeyboardKey[] held, bool undo, bool redo)
    {
        var devices = new FakeInputDevices { PadIndex = -1 };
        devices.Keys.UnionWith(held);
        var input = Feed(devices);

        Assert.Equal((undo, redo), (input.GetButton(InputActions.Undo), input.GetButton(InputActions.Redo)));
    }

    [Fact]
    public void The_north_button_redoes()
    {
        // The index is left at the fake's default here, and the button is still expected to be
        // read.
        var devices = new FakeInputDevices();
        devices.Buttons.Add(GamepadButton.RightFaceUp);
        var input = Feed(devices);

        Assert.True(input.GetButton(InputActions.Redo));
        Assert.False(input.GetButton(InputActions.Undo));
    }

    /// <summary>
    /// Either Alt works with either Enter key. Enter alone still confirms, so the chord has to be
    /// recognised before Enter is taken as Interact.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyboardKey.F11 }, true, false)]
    [InlineData(new[] { KeyboardKey.LeftAlt, KeyboardKey.Enter }, true, false)]
    [InlineData(new[] { KeyboardKey.RightAlt, KeyboardKey.KpEnter }, true, false)]
    // The chord swallows only Enter: Space still confirms while Alt+Enter is held.
    [InlineData(new[] { KeyboardKey.LeftAlt, KeyboardKey.Enter, KeyboardKey.Space }, true, true)]
    [InlineData(new[] { KeyboardKey.Enter }, false, true)]
    [InlineData(new[] { KeyboardKey.LeftAlt }, false, false)]
    public void F11_and_Alt_Enter_switch_full_screen_without_confirming(KeyboardKey[] held, bool fullScreen, bool interact)
    {
        var devices = new FakeInputDevices { PadIndex = -1 };
        devices.Keys.UnionWith(held);
        var input = Feed(devices);

        Assert.Equal((fullScreen, interact), (input.GetButtonDown(InputActions.ToggleFullscreen), input.GetButtonDown(InputActions.Interact)));
    }

    /// <summary>
    /// The 0.625 row gives 0.5, which fits a dead zone of 0.25 with the rest stretched linearly to
    /// 1: (0.625 - 0.25) / 0.75 = 0.5. Full deflection therefore still reaches 1, and the axis
    /// starts from 0 at the edge of the zone instead of jumping.
    /// </summary>
    [Theory]
    // Raylib's stick y is positive when pushed down (toward the player): up must read +1.
    [InlineData(0f, -1f, 0f, 1f)]
    [InlineData(0f, 1f, 0f, -1f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-1f, 0f, -1f, 0f)]
    // Resting noise inside the dead zone reads as rest.
    [InlineData(0.2f, -0.2f, 0f, 0f)]
    // Past the dead zone the reading is rescaled, not cut off.
    [InlineData(0.625f, 0f, 0.5f, 0f)]
    public void The_left_stick_steers_with_y_pointing_up_and_a_dead_zone(float stickX, float stickY, float expectedX, float expectedY)
    {
        var devices = new FakeInputDevices { PadIndex = 1 };
        devices.PadAxes[GamepadAxis.LeftX] = stickX;
        devices.PadAxes[GamepadAxis.LeftY] = stickY;
        var input = Feed(devices);

        Assert.Equal(expectedX, input.GetAxis(InputActions.MovementX), 4);
        Assert.Equal(expectedY, input.GetAxis(InputActions.MovementY), 4);
        // The pad's index is 1 here, but this is a count: the index 0 test setups also have one
        // pad.
        Assert.Equal(1, input.ConnectedGamepads);
    }

    [Theory]
    [InlineData(GamepadButton.LeftFaceRight, 1f, 0f)]
    [InlineData(GamepadButton.LeftFaceLeft, -1f, 0f)]
    [InlineData(GamepadButton.LeftFaceUp, 0f, 1f)]
    [InlineData(GamepadButton.LeftFaceDown, 0f, -1f)]
    public void The_d_pad_steers_like_the_arrow_keys(GamepadButton button, float expectedX, float expectedY)
    {
        // The d-pad is digital, so it gives the full 1 or -1 with no dead zone applied.
        var devices = new FakeInputDevices { PadIndex = 0 };
        devices.Buttons.Add(button);
        var input = Feed(devices);

        Assert.Equal(expectedX, input.GetAxis(InputActions.MovementX));
        Assert.Equal(expectedY, input.GetAxis(InputActions.MovementY));
    }

    /// <summary>
    /// On X the key's -1 beats the stick's 0.5; adding them would give -0.5. On Y no key is held,
    /// so the stick decides: 0.7 past a 0.25 dead zone is 0.6, turned to -0.6 because down is
    /// negative, which lies under the -0.5 limit.
    /// </summary>
    [Fact]
    public void The_strongest_device_wins_when_several_steer()
    {
        var devices = new FakeInputDevices { PadIndex = 0 };
        devices.Keys.Add(KeyboardKey.Left);
        devices.PadAxes[GamepadAxis.LeftX] = 0.5f;
        devices.PadAxes[GamepadAxis.LeftY] = 0.7f;
        var input = Feed(devices);

        Assert.Equal(-1f, input.GetAxis(InputActions.MovementX));
        Assert.True(input.GetAxis(InputActions.MovementY) < -0.5f, $"stick pulled toward the player should steer down, got {input.GetAxis(InputActions.MovementY)}");
    }

    [Fact]
    public void A_gamepad_that_is_not_connected_is_not_read()
    {
        var devices = new FakeInputDevices { PadIndex = -1 };
        // The axis is set to full deflection on purpose: a feeder that skipped the connection
        // check would steer right.
        devices.PadAxes[GamepadAxis.LeftX] = 1f;
        var input = Feed(devices);

        Assert.Equal(0f, input.GetAxis(InputActions.MovementX));
        Assert.Equal(0, input.ConnectedGamepads);
    }

    /// <summary>
    /// Follows one key through three frames: pressed, held, released. Down and Up are edges, true
    /// for one frame, while GetButton stays true as long as the key is held.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Z, InputActions.Undo)]
    [InlineData(KeyboardKey.Backspace, InputActions.Undo)]
    [InlineData(KeyboardKey.Space, InputActions.Interact)]
    [InlineData(KeyboardKey.Enter, InputActions.Interact)]
    [InlineData(KeyboardKey.KpEnter, InputActions.Interact)]
    [InlineData(KeyboardKey.P, InputActions.Menu)]
    [InlineData(KeyboardKey.Escape, InputActions.Back)]
    [InlineData(KeyboardKey.R, InputActions.Restart)]
    public void Keys_press_hold_and_release_the_named_buttons(KeyboardKey key, string button)
    {
        var devices = new FakeInputDevices { PadIndex = -1 };
        // The same feeder and state must serve all three frames, since an edge is the difference
        // from the previous one.
        var feeder = new InputFeeder(devices);
        var input = new InputState();

        devices.Keys.Add(key);
        feeder.Feed(input);
        Assert.True(input.GetButtonDown(button), $"{key} should press {button}");
        Assert.True(input.GetButton(button));

        // The frame ends (the world clears the edges); the key stays held.
        input.EndFrame();
        feeder.Feed(input);
        Assert.True(input.GetButton(button));
        Assert.False(input.GetButtonDown(button), $"{button} went down only once");
        Assert.False(input.GetButtonUp(button));

        // Without this call before the next feed, edges from the frame just checked could still be
        // set.
        input.EndFrame();
        devices.Keys.Remove(key);
        feeder.Feed(input);
        Assert.False(input.GetButton(button));
        Assert.True(input.GetButtonUp(button), $"letting go of {key} should release {button}");
    }

    // A watched run steps on the arrows only: the other move keys steer as ever, and take the run over.
    [Theory]
    [InlineData(KeyboardKey.Left, InputActions.WatchBack, -1f)]
    [InlineData(KeyboardKey.Right, InputActions.WatchForward, 1f)]
    [InlineData(KeyboardKey.A, null, -1f)]
    [InlineData(KeyboardKey.D, null, 1f)]
    [InlineData(KeyboardKey.Tab, InputActions.WatchSpeed, 0f)]
    public void The_watch_keys_are_the_arrows_and_tab_beside_the_movement(KeyboardKey key, string? watchAction, float movementX)
    {
        var devices = new FakeInputDevices { PadIndex = -1 };
        devices.Keys.Add(key);
        var input = Feed(devices);
        // For A and D watchAction is null, which equals none of the three names, so all three
        // buttons must be up.
        foreach (var action in new[] { InputActions.WatchBack, InputActions.WatchForward, InputActions.WatchSpeed })
            Assert.Equal(action == watchAction, input.GetButton(action));
        Assert.Equal(movementX, input.GetAxis(InputActions.MovementX));
    }

    /// <summary>
    /// Only the InputBindings.Buttons table is checked. Other tests here expect Backspace to raise
    /// both Undo and TextBackspace, and Space both Interact and EditorStroke, so the editor's fixed
    /// keys must stay out of this table for the check to hold.
    /// </summary>
    [Fact]
    public void No_key_is_bound_to_two_actions_so_one_press_never_does_two_things()
    {
        var owners = new Dictionary<KeyboardKey, string>();
        foreach (var binding in InputBindings.Buttons)
            foreach (var key in binding.Keys)
                Assert.True(owners.TryAdd(key, binding.Action), $"{key} is bound to both {owners.GetValueOrDefault(key)} and {binding.Action}");

        // Escape must go back without also opening the menu, which would undo the step at once.
        var devices = new FakeInputDevices { PadIndex = -1 };
        devices.Keys.Add(KeyboardKey.Escape);
        var input = Feed(devices);
        Assert.True(input.GetButtonDown(InputActions.Back));
        Assert.False(input.GetButton(InputActions.Menu));
    }

    /// <summary>
    /// An action the table does not know is shown under its own name. A single axis such as
    /// MovementX gets a label for the whole control, not for one direction.
    /// </summary>
    [Theory]
    [InlineData(InputActions.Undo, InputDevice.Keyboard, "Z")]
    [InlineData(InputActions.Undo, InputDevice.Gamepad, "West button")]
    [InlineData(InputActions.Back, InputDevice.Keyboard, "Esc")]
    [InlineData(InputActions.Movement, InputDevice.Keyboard, "Arrows / WASD")]
    [InlineData(InputActions.MovementX, InputDevice.Gamepad, "D-pad / Stick")]
    [InlineData("Unbound", InputDevice.Gamepad, "Unbound")]
    public void Controls_are_named_from_the_binding_table_for_the_device(string action, InputDevice device, string name) =>
        Assert.Equal(name, new InputBindings().NameOf(action, device));

    [Fact]
    public void The_last_device_used_follows_the_player_from_keyboard_to_gamepad_and_back()
    {
        var devices = new FakeInputDevices { PadIndex = 0 };
        // One state is fed throughout, because the last device is remembered there between frames.
        var feeder = new InputFeeder(devices);
        var input = new InputState();

        devices.Buttons.Add(GamepadButton.RightFaceLeft);
        feeder.Feed(input);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        // Nothing used: the last device stays.
        devices.Buttons.Clear();
        feeder.Feed(input);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);

        // The gamepad button was cleared above, so the key is the only thing in use and the switch
        // has one cause.
        devices.Keys.Add(KeyboardKey.Left);
        feeder.Feed(input);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
    }

    /// <summary>
    /// Pointer position, left button and any-key flag reach the state unchanged, with no binding in
    /// between.
    /// </summary>
    [Fact]
    public void The_pointer_and_the_any_key_flag_are_passed_on()
    {
        var devices = new FakeInputDevices { MousePosition = new Vector2(12f, 34f), MouseLeft = true, AnyPressedThisFrame = true };
        var input = Feed(devices);

        Assert.Equal(new Vector2(12f, 34f), input.MousePosition);
        Assert.True(input.MouseDown);
        Assert.True(input.AnyDown);
    }

    [Fact]
    public void A_tap_too_quick_to_be_seen_held_is_a_press_and_a_release_in_the_same_frame()
    {
        var devices = new FakeInputDevices { PadIndex = -1, MousePosition = new Vector2(300f, 200f) };
        var feeder = new InputFeeder(devices);
        var input = new InputState();
        // This first feed records the button as up, so the tap below is the only change.
        feeder.Feed(input);
        Assert.False(input.MouseDown);

        devices.MouseTapped = true;
        feeder.Feed(input);
        // Down and Up are both true while Held is false, so code that waits for a press and then a
        // release sees the whole tap in one frame.
        Assert.Equal((true, true, false), (input.MouseDown, input.MouseUp, input.MouseHeld));
        Assert.Equal(new Vector2(300f, 200f), input.MousePosition);
    }

    /// <summary>
    /// The list comes from the queue of key presses, not from the held keys, which stay empty here.
    /// Left appears twice because repeats are kept: two quick taps are two moves.
    /// </summary>
    [Fact]
    public void Direction_keys_pressed_within_one_frame_are_listed_in_the_order_pressed_by_their_bindings()
    {
        var devices = new FakeInputDevices { PadIndex = -1 };
        // The in-memory store keeps this rebinding within the test.
        var feeder = new InputFeeder(devices, new InputBindings(new Vantorel.Engine.Storage.MemoryStore()));
        feeder.Bindings.Bind(InputActions.MoveUp, KeyboardKey.I);
        var input = new InputState();

        devices.Pressed.AddRange(new[] { KeyboardKey.Left, KeyboardKey.I, KeyboardKey.Z, KeyboardKey.W, KeyboardKey.Down, KeyboardKey.Left });
        feeder.Feed(input);

        // W moves up no more; Z is no direction.
        Assert.Equal(new[] { InputActions.MoveLeft, InputActions.MoveUp, InputActions.MoveDown, InputActions.MoveLeft }, input.PressedInOrder);
    }

    /// <summary>
    /// Backspace, Enter and Space also drive Undo or Interact in the tests above; the editor's
    /// actions are raised beside those, not in their place.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Tab, InputActions.EditorFocus)]
    [InlineData(KeyboardKey.Backspace, InputActions.TextBackspace)]
    [InlineData(KeyboardKey.Enter, InputActions.TextEnter)]
    [InlineData(KeyboardKey.Space, InputActions.EditorStroke)]
    public void The_editor_s_fixed_keys_press_their_actions(KeyboardKey key, string action)
    {
        var devices = new FakeInputDevices { Pad = false };
        devices.Keys.Add(key);
        Assert.True(Feed(devices).GetButton(action));
    }

    /// <summary>
    /// Cyrillic text checks that typed characters arrive as text and do not pass through key codes.
    /// The right button must not set the left button's held flag.
    /// </summary>
    [Fact]
    public void The_south_button_paints_in_the_editor_and_the_typed_text_and_the_right_button_come_through()
    {
        var devices = new FakeInputDevices { TypedText = "Ступени 7", MouseRight = true };
        devices.Buttons.Add(GamepadButton.RightFaceDown);
        var input = Feed(devices);
        Assert.True(input.GetButton(InputActions.EditorStroke));
        Assert.Equal("Ступени 7", input.TypedText);
        // On a first frame the right button is both held and newly down.
        Assert.True(input.MouseRightHeld && input.MouseRightDown);
        Assert.False(input.MouseHeld);
    }
}
