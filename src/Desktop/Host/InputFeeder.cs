using Raylib_cs;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Input;
using Vantorel.Input;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Turns device readings into the game's named inputs, once per frame, before the frame runs, by the one table of
/// bindings (<see cref="InputBindings"/>). "MovementX"/"MovementY" come from the arrows and WASD, the d-pad and the
/// left stick (raylib's stick y points down, so it is negated). When several devices steer at once, the strongest
/// reading wins; opposite keys held together cancel. The menus read their own fixed table beside it ("MenuX"/"MenuY",
/// "Submit", "Cancel": arrows and WASD, Enter and Space, Esc, the d-pad and stick, the south and east buttons), so no
/// rebinding for play takes a way through the menus. The last device used (keyboard or gamepad) is noted so the
/// controls on screen name its buttons.
/// </summary>
public sealed class InputFeeder : IInputSource
{
    /// <summary>Raylib tracks this many gamepads.</summary>
    public const int MaxGamepads = 4;

    /// <summary>Stick readings below this are rest (worn sticks never quite centre); the rest of the range is rescaled to 0..1.</summary>
    public const float StickDeadZone = 0.25f;

    private static readonly string[] DirectionActions = { InputActions.MoveUp, InputActions.MoveDown, InputActions.MoveLeft, InputActions.MoveRight };

    private readonly IInputDevices devices;
    private readonly bool[] padHeld = new bool[(int)GamepadButton.RightThumb + 1];
    private KeyboardKey swallowedKey = KeyboardKey.Null;
    private GamepadButton swallowedPad = GamepadButton.Unknown;

    public InputFeeder(IInputDevices devices, InputBindings? bindings = null)
    {
        this.devices = devices;
        Bindings = bindings ?? new InputBindings();
    }

    /// <summary>The keys and buttons read, and the rebinding they serve.</summary>
    public InputBindings Bindings { get; }

    /// <summary>Gamepads connected at the last <see cref="Feed"/>.</summary>
    public int ConnectedGamepads { get; private set; }

    public int CountGamepads()
    {
        var count = 0;
        for (var pad = 0; pad < MaxGamepads; pad++)
            if (devices.IsGamepadAvailable(pad)) count++;
        return count;
    }

    void IInputSource.ReadInto(InputState input) => Feed(input);

    public void Feed(InputState input)
    {
        devices.BeginFrame();
        var capturing = Bindings.CapturingAction != null;
        if (capturing) TakeCapture();
        var padPressed = PadButtonsDown();
        // The press that made a binding acts on nothing until it is let go.
        if (swallowedKey != KeyboardKey.Null && !devices.IsKeyDown(swallowedKey)) swallowedKey = KeyboardKey.Null;
        if (swallowedPad != GamepadButton.Unknown && !padPressed[(int)swallowedPad]) swallowedPad = GamepadButton.Unknown;
        if (capturing)
        {
            // While a binding waits for its press, nothing reaches the game.
            ReleaseAll(input);
            devices.EndFrame();
            return;
        }
        var x = Digital(Bindings.KeysOf(InputActions.MoveRight), Bindings.KeysOf(InputActions.MoveLeft));
        var y = Digital(Bindings.KeysOf(InputActions.MoveUp), Bindings.KeysOf(InputActions.MoveDown));
        var keyboardUsed = x != 0f || y != 0f;
        var padUsed = false;
        ConnectedGamepads = 0;
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (!devices.IsGamepadAvailable(pad)) continue;
            ConnectedGamepads++;
            var (px, py) = PadSteering(pad);
            if (px != 0f || py != 0f) padUsed = true;
            x = Strongest(x, px);
            y = Strongest(y, py);
        }
        input.SetAxis(InputActions.MovementX, x);
        input.SetAxis(InputActions.MovementY, y);
        // The order of this frame's direction keys, so a slow frame with several quick presses still gives each a step.
        var ordered = devices.KeysPressedInOrder;
        for (var i = 0; i < ordered.Count; i++)
        {
            var key = ordered[i];
            if (key == swallowedKey) continue;
            for (var d = 0; d < DirectionActions.Length; d++)
                if (Array.IndexOf(Bindings.KeysOf(DirectionActions[d]), key) >= 0) input.AddPressInOrder(DirectionActions[d]);
        }
        // Alt+Enter switches full screen; the Enter of that chord confirms nothing.
        var altEnter = (devices.IsKeyDown(KeyboardKey.LeftAlt) || devices.IsKeyDown(KeyboardKey.RightAlt))
            && (devices.IsKeyDown(KeyboardKey.Enter) || devices.IsKeyDown(KeyboardKey.KpEnter));
        var usedForMenus = FeedMenus(input, altEnter);
        // Shift with an undo key redoes, as editors do; that key alone still undoes.
        var shiftUndo = (devices.IsKeyDown(KeyboardKey.LeftShift) || devices.IsKeyDown(KeyboardKey.RightShift))
            && AnyDown(Bindings.KeysOf(InputActions.Undo), skipEnter: altEnter);
        var buttons = InputBindings.Buttons;
        for (var i = 0; i < buttons.Length; i++)
        {
            var binding = buttons[i];
            var byKey = binding.Action switch
            {
                InputActions.Undo => !shiftUndo && AnyDown(Bindings.KeysOf(binding.Action), skipEnter: altEnter),
                InputActions.Redo => shiftUndo || AnyDown(Bindings.KeysOf(binding.Action), skipEnter: altEnter),
                _ => AnyDown(Bindings.KeysOf(binding.Action), skipEnter: altEnter) || (altEnter && binding.Action == InputActions.ToggleFullscreen),
            };
            var pad = Bindings.PadButtonOf(binding.Action);
            var byPad = pad != swallowedPad && IsPadHeld(pad);
            keyboardUsed |= byKey;
            padUsed |= byPad;
            input.SetButton(binding.Action, byKey || byPad);
        }
        // The watch's fixed keys: the arrows tell a step of the run from the other move keys, which take it over.
        input.SetButton(InputActions.WatchBack, devices.IsKeyDown(KeyboardKey.Left));
        input.SetButton(InputActions.WatchForward, devices.IsKeyDown(KeyboardKey.Right));
        input.SetButton(InputActions.WatchSpeed, devices.IsKeyDown(KeyboardKey.Tab));
        input.SetButton(InputActions.TimelineStart, devices.IsKeyDown(KeyboardKey.Home));
        input.SetButton(InputActions.TimelineEnd, devices.IsKeyDown(KeyboardKey.End));
        input.SetButton(InputActions.EditorFocus, devices.IsKeyDown(KeyboardKey.Tab));
        input.SetButton(InputActions.TextBackspace, devices.IsKeyDown(KeyboardKey.Backspace));
        input.SetButton(InputActions.TextEnter, devices.IsKeyDown(KeyboardKey.Enter) || devices.IsKeyDown(KeyboardKey.KpEnter));
        input.SetButton(InputActions.EditorStroke, devices.IsKeyDown(KeyboardKey.Space) || devices.IsKeyDown(KeyboardKey.Enter) || IsPadHeld(InputBindings.MenuSubmitPad));
        keyboardUsed |= usedForMenus == InputDevice.Keyboard;
        padUsed |= usedForMenus == InputDevice.Gamepad;
        // A device counts as used while it steers or holds a button; the keyboard wins a tie.
        if (keyboardUsed) input.LastDevice = InputDevice.Keyboard;
        else if (padUsed) input.LastDevice = InputDevice.Gamepad;

        input.ConnectedGamepads = ConnectedGamepads;
        // A tap too quick to be seen held goes down and up within this one frame: a click all the same.
        if (devices.MouseTapped && !input.MouseHeld) input.SetMouse(devices.MousePosition, true);
        input.SetMouse(devices.MousePosition, devices.IsMouseButtonDown(MouseButton.Left));
        input.SetRightMouse(devices.IsMouseButtonDown(MouseButton.Right));
        input.MouseWheel = devices.MouseWheel;
        input.TypedText = devices.TypedText;
        input.AnyDown = devices.AnyPressedThisFrame;
        devices.EndFrame();
    }

    /// <summary>The menus' fixed table; returns the device that used it this frame, if any (the keyboard first).</summary>
    private InputDevice? FeedMenus(InputState input, bool altEnter)
    {
        var x = Digital(InputBindings.MenuRightKeys.AsSpan(), InputBindings.MenuLeftKeys.AsSpan());
        var y = Digital(InputBindings.MenuUpKeys.AsSpan(), InputBindings.MenuDownKeys.AsSpan());
        var submitKey = AnyDown(InputBindings.MenuSubmitKeys.AsSpan(), skipEnter: altEnter);
        var cancelKey = AnyDown(InputBindings.MenuCancelKeys.AsSpan());
        var keyboard = x != 0f || y != 0f || submitKey || cancelKey;
        var pad = false;
        for (var p = 0; p < MaxGamepads; p++)
        {
            if (!devices.IsGamepadAvailable(p)) continue;
            var (px, py) = PadSteering(p);
            pad |= px != 0f || py != 0f;
            x = Strongest(x, px);
            y = Strongest(y, py);
        }
        var submitPad = InputBindings.MenuSubmitPad != swallowedPad && IsPadHeld(InputBindings.MenuSubmitPad);
        var cancelPad = InputBindings.MenuCancelPad != swallowedPad && IsPadHeld(InputBindings.MenuCancelPad);
        pad |= submitPad || cancelPad;
        input.SetAxis(InputActions.MenuX, x);
        input.SetAxis(InputActions.MenuY, y);
        input.SetButton(InputActions.Submit, submitKey || submitPad);
        input.SetButton(InputActions.Cancel, cancelKey || cancelPad);
        return keyboard ? InputDevice.Keyboard : pad ? InputDevice.Gamepad : null;
    }

    private void TakeCapture()
    {
        var key = devices.PressedKey;
        if (Bindings.CapturingDevice == InputDevice.Keyboard)
        {
            if (key == KeyboardKey.Null) return;
            Bindings.Capture(key);
            swallowedKey = key;
            return;
        }
        if (key == KeyboardKey.Escape)
        {
            Bindings.CancelCapture();
            swallowedKey = key;
            return;
        }
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (!devices.IsGamepadAvailable(pad)) continue;
            for (var b = (int)GamepadButton.LeftFaceUp; b < padHeld.Length; b++)
                if (!padHeld[b] && devices.IsGamepadButtonDown(pad, (GamepadButton)b))
                {
                    Bindings.Capture((GamepadButton)b);
                    swallowedPad = (GamepadButton)b;
                    return;
                }
        }
    }

    /// <summary>Which pad buttons are held now (on any pad), kept for telling a new press from a held one.</summary>
    private bool[] PadButtonsDown()
    {
        for (var b = 0; b < padHeld.Length; b++)
        {
            var held = false;
            for (var pad = 0; pad < MaxGamepads && !held; pad++)
                held = devices.IsGamepadAvailable(pad) && devices.IsGamepadButtonDown(pad, (GamepadButton)b);
            padHeld[b] = held;
        }
        return padHeld;
    }

    /// <summary>The actions on fixed keys (the watch, the timeline, the editor's typing and strokes), set beside the bindings each frame.</summary>
    private static readonly string[] FixedKeyActions =
    {
        InputActions.WatchBack, InputActions.WatchForward, InputActions.WatchSpeed, InputActions.TimelineStart,
        InputActions.TimelineEnd, InputActions.EditorFocus, InputActions.TextBackspace, InputActions.TextEnter,
        InputActions.EditorStroke,
    };

    private void ReleaseAll(InputState input)
    {
        input.SetAxis(InputActions.MovementX, 0f);
        input.SetAxis(InputActions.MovementY, 0f);
        input.SetAxis(InputActions.MenuX, 0f);
        input.SetAxis(InputActions.MenuY, 0f);
        input.SetButton(InputActions.Submit, false);
        input.SetButton(InputActions.Cancel, false);
        foreach (var binding in InputBindings.Buttons) input.SetButton(binding.Action, false);
        foreach (var action in FixedKeyActions) input.SetButton(action, false);
        input.SetMouse(devices.MousePosition, devices.IsMouseButtonDown(MouseButton.Left));
    }

    /// <summary>Rescales a stick reading so the dead zone reads 0 and full tilt still reads ±1.</summary>
    public static float ApplyDeadZone(float value)
    {
        var magnitude = MathF.Abs(value);
        if (magnitude <= StickDeadZone || float.IsNaN(value)) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (magnitude - StickDeadZone) / (1f - StickDeadZone));
    }

    private bool IsPadHeld(GamepadButton button)
    {
        if (button == GamepadButton.Unknown) return false; // a key-only action
        for (var pad = 0; pad < MaxGamepads; pad++)
            if (devices.IsGamepadAvailable(pad) && devices.IsGamepadButtonDown(pad, button)) return true;
        return false;
    }

    private float Digital(ReadOnlySpan<KeyboardKey> positive, ReadOnlySpan<KeyboardKey> negative)
    {
        var value = 0f;
        if (AnyDown(positive)) value += 1f;
        if (AnyDown(negative)) value -= 1f;
        return value;
    }

    private bool AnyDown(ReadOnlySpan<KeyboardKey> keys, bool skipEnter = false)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            if (skipEnter && keys[i] is KeyboardKey.Enter or KeyboardKey.KpEnter) continue;
            if (keys[i] == swallowedKey) continue;
            if (devices.IsKeyDown(keys[i])) return true;
        }
        return false;
    }

    private float PadDigital(int pad, GamepadButton positive, GamepadButton negative)
    {
        var value = 0f;
        if (devices.IsGamepadButtonDown(pad, positive)) value += 1f;
        if (devices.IsGamepadButtonDown(pad, negative)) value -= 1f;
        return value;
    }

    /// <summary>One pad's d-pad and left stick, the stronger of each axis (raylib's stick y points down).</summary>
    private (float X, float Y) PadSteering(int pad) => (
        Strongest(PadDigital(pad, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceLeft), ApplyDeadZone(devices.GetGamepadAxis(pad, GamepadAxis.LeftX))),
        Strongest(PadDigital(pad, GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown), ApplyDeadZone(-devices.GetGamepadAxis(pad, GamepadAxis.LeftY))));

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
