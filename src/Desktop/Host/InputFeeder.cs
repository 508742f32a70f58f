using Raylib_cs;
using Vantorel.Engine.Input;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Turns device readings into the game's named inputs, once per frame, before the frame runs.
/// The bindings live here and nowhere else.
/// <list type="bullet">
/// <item>"MovementX": Right/D = +1, Left/A = −1, d-pad, left stick x.</item>
/// <item>"MovementY": Up/W = +1, Down/S = −1, d-pad, left stick y (raylib's stick y points down, so it is negated).</item>
/// <item>"Undo": Z, U, Backspace, the left face button. "Interact": Space, Enter, E, the bottom face button.
/// "Confirm": Enter (either one), Space, the bottom face button. "Menu": Escape, P, Start. "Back": Escape, the right
/// face button. "Restart": R, Select.</item>
/// </list>
/// When several devices steer at once, the strongest reading wins; opposite keys held together cancel.
/// </summary>
public sealed class InputFeeder
{
    public const string MovementX = "MovementX";
    public const string MovementY = "MovementY";
    public const string Undo = "Undo";
    public const string Interact = "Interact";
    public const string Confirm = "Confirm";
    public const string Menu = "Menu";
    public const string Back = "Back";
    public const string Restart = "Restart";

    /// <summary>Raylib tracks this many gamepads.</summary>
    public const int MaxGamepads = 4;

    /// <summary>Stick readings below this are rest (worn sticks never quite centre); the rest of the range is rescaled to 0..1.</summary>
    public const float StickDeadZone = 0.25f;

    private static readonly KeyboardKey[] RightKeys = { KeyboardKey.Right, KeyboardKey.D };
    private static readonly KeyboardKey[] LeftKeys = { KeyboardKey.Left, KeyboardKey.A };
    private static readonly KeyboardKey[] UpKeys = { KeyboardKey.Up, KeyboardKey.W };
    private static readonly KeyboardKey[] DownKeys = { KeyboardKey.Down, KeyboardKey.S };

    private static readonly ButtonBinding[] Buttons =
    {
        new(Undo, new[] { KeyboardKey.Z, KeyboardKey.U, KeyboardKey.Backspace }, GamepadButton.RightFaceLeft),
        new(Interact, new[] { KeyboardKey.Space, KeyboardKey.Enter, KeyboardKey.E }, GamepadButton.RightFaceDown),
        new(Confirm, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space }, GamepadButton.RightFaceDown),
        new(Menu, new[] { KeyboardKey.Escape, KeyboardKey.P }, GamepadButton.MiddleRight),
        new(Back, new[] { KeyboardKey.Escape }, GamepadButton.RightFaceRight),
        new(Restart, new[] { KeyboardKey.R }, GamepadButton.MiddleLeft),
    };

    private sealed record ButtonBinding(string Name, KeyboardKey[] Keys, GamepadButton PadButton);

    private readonly IInputDevices devices;

    public InputFeeder(IInputDevices devices) => this.devices = devices;

    /// <summary>Gamepads connected at the last <see cref="Feed"/>.</summary>
    public int ConnectedGamepads { get; private set; }

    public int CountGamepads()
    {
        var count = 0;
        for (var pad = 0; pad < MaxGamepads; pad++)
            if (devices.IsGamepadAvailable(pad)) count++;
        return count;
    }

    public void Feed(InputState input)
    {
        devices.BeginFrame();
        var x = Digital(RightKeys, LeftKeys);
        var y = Digital(UpKeys, DownKeys);
        ConnectedGamepads = 0;
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (!devices.IsGamepadAvailable(pad)) continue;
            ConnectedGamepads++;
            x = Strongest(x, PadDigital(pad, GamepadButton.LeftFaceRight, GamepadButton.LeftFaceLeft));
            y = Strongest(y, PadDigital(pad, GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown));
            x = Strongest(x, ApplyDeadZone(devices.GetGamepadAxis(pad, GamepadAxis.LeftX)));
            y = Strongest(y, ApplyDeadZone(-devices.GetGamepadAxis(pad, GamepadAxis.LeftY)));
        }
        input.SetAxis(MovementX, x);
        input.SetAxis(MovementY, y);

        for (var i = 0; i < Buttons.Length; i++)
        {
            var binding = Buttons[i];
            input.SetButton(binding.Name, IsHeld(binding));
        }

        input.ConnectedGamepads = ConnectedGamepads;
        input.SetMouse(devices.MousePosition, devices.IsMouseButtonDown(MouseButton.Left));
        input.AnyDown = devices.AnyPressedThisFrame;
    }

    /// <summary>Rescales a stick reading so the dead zone reads 0 and full tilt still reads ±1.</summary>
    public static float ApplyDeadZone(float value)
    {
        var magnitude = MathF.Abs(value);
        if (magnitude <= StickDeadZone || float.IsNaN(value)) return 0f;
        return MathF.Sign(value) * MathF.Min(1f, (magnitude - StickDeadZone) / (1f - StickDeadZone));
    }

    private bool IsHeld(ButtonBinding binding)
    {
        for (var k = 0; k < binding.Keys.Length; k++)
            if (devices.IsKeyDown(binding.Keys[k])) return true;
        for (var pad = 0; pad < MaxGamepads; pad++)
            if (devices.IsGamepadAvailable(pad) && devices.IsGamepadButtonDown(pad, binding.PadButton)) return true;
        return false;
    }

    private float Digital(KeyboardKey[] positive, KeyboardKey[] negative)
    {
        var value = 0f;
        if (AnyDown(positive)) value += 1f;
        if (AnyDown(negative)) value -= 1f;
        return value;
    }

    private bool AnyDown(KeyboardKey[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
            if (devices.IsKeyDown(keys[i])) return true;
        return false;
    }

    private float PadDigital(int pad, GamepadButton positive, GamepadButton negative)
    {
        var value = 0f;
        if (devices.IsGamepadButtonDown(pad, positive)) value += 1f;
        if (devices.IsGamepadButtonDown(pad, negative)) value -= 1f;
        return value;
    }

    private static float Strongest(float a, float b) => MathF.Abs(b) > MathF.Abs(a) ? b : a;
}
