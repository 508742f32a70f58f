using System.Numerics;
using Raylib_cs;
using Vantorel.Desktop.Host;

namespace Vantorel.Tests.Support;

/// <summary>Keys, one gamepad and the mouse as a test sets them, read by the host's input feeder.</summary>
internal sealed class FakeInputDevices : IInputDevices
{
    public readonly HashSet<KeyboardKey> Keys = new();
    public readonly HashSet<GamepadButton> Buttons = new();
    public readonly Dictionary<GamepadAxis, float> PadAxes = new();

    /// <summary>The slot the one gamepad is connected at; −1 for none.</summary>
    public int PadIndex = 0;

    public bool MouseLeft;

    /// <summary>The left button went down and up since the last frame; cleared after each frame is read.</summary>
    public bool MouseTapped { get; set; }

    /// <summary>Turns the gamepad on at slot 0 or off.</summary>
    public bool Pad
    {
        get => PadIndex >= 0;
        set => PadIndex = value ? 0 : -1;
    }

    public bool IsKeyDown(KeyboardKey key) => Keys.Contains(key);
    public bool IsGamepadAvailable(int gamepad) => gamepad == PadIndex;
    public bool IsGamepadButtonDown(int gamepad, GamepadButton button) => gamepad == PadIndex && Buttons.Contains(button);
    public float GetGamepadAxis(int gamepad, GamepadAxis axis) => gamepad == PadIndex && PadAxes.TryGetValue(axis, out var v) ? v : 0f;
    public Vector2 MousePosition { get; set; }
    public bool MouseRight;
    public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left ? MouseLeft : button == MouseButton.Right && MouseRight;

    /// <summary>What the keyboard typed this frame.</summary>
    public string TypedText { get; set; } = "";
    public bool AnyPressedThisFrame { get; set; }

    /// <summary>Keys that went down this frame in order; cleared after each frame is read.</summary>
    public readonly List<KeyboardKey> Pressed = new();

    public IReadOnlyList<KeyboardKey> KeysPressedInOrder => Pressed;

    /// <summary>The key that went down this frame, for a capture; cleared after each frame is read.</summary>
    public KeyboardKey PressedKey { get; set; }

    public void EndFrame()
    {
        PressedKey = KeyboardKey.Null;
        MouseTapped = false;
        Pressed.Clear();
    }
}
