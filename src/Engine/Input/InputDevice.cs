namespace Vantorel.Engine.Input;

/// <summary>The kind of device the player used last, so on-screen controls can show its buttons.</summary>
public enum InputDevice
{
    Keyboard = 0,
    Gamepad = 1,
}
