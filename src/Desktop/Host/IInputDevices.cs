using System.Numerics;
using Raylib_cs;

namespace Vantorel.Desktop.Host;

/// <summary>The device readings the input feeder needs; raylib in the game, a fake in tests.</summary>
public interface IInputDevices
{
    /// <summary>Called once per frame before any reading, so a device can take in what happened since the last frame.</summary>
    void BeginFrame() { }

    bool IsKeyDown(KeyboardKey key);
    bool IsGamepadAvailable(int gamepad);
    bool IsGamepadButtonDown(int gamepad, GamepadButton button);
    float GetGamepadAxis(int gamepad, GamepadAxis axis);

    /// <summary>The mouse wheel's turn since the last frame.</summary>
    float MouseWheel => 0f;

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    Vector2 MousePosition { get; }
    bool IsMouseButtonDown(MouseButton button);

    /// <summary>
    /// The left button went down and up again since the last frame, too quickly to be seen held (a touchpad's tap):
    /// it still counts as a click.
    /// </summary>
    bool MouseTapped => false;

    /// <summary>Every key that went down since the previous frame, in order; empty when the device cannot tell.</summary>
    IReadOnlyList<KeyboardKey> KeysPressedInOrder => Array.Empty<KeyboardKey>();

    /// <summary>The first key that went down since the previous frame; <c>Null</c> when none did.</summary>
    KeyboardKey PressedKey => KeyboardKey.Null;

    /// <summary>The characters typed since the previous frame, in order; empty when none or the device cannot tell.</summary>
    string TypedText => "";

    /// <summary>Called after a frame's readings were taken.</summary>
    void EndFrame() { }

    /// <summary>Some key, mouse button or gamepad button went down since the previous frame.</summary>
    bool AnyPressedThisFrame { get; }
}
