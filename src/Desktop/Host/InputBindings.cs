using Raylib_cs;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Input;
using Vantorel.Content.Strings;
using Vantorel.Input;

namespace Vantorel.Desktop.Host;

/// <summary>
/// The one table of keys and gamepad buttons bound to the game's input actions, with the names a player reads on
/// screen. Each key belongs to one action only, so one press never does two things in a frame.
/// </summary>
public sealed class InputBindings : IControlNames
{
    /// <param name="PadNameKey">The interface text that names the pad button in the player's language; none keeps <paramref name="PadName"/>.</param>
    public sealed record Button(string Action, KeyboardKey[] Keys, GamepadButton PadButton, string KeyName, string PadName, string? PadNameKey = null);

    public static readonly KeyboardKey[] RightKeys = { KeyboardKey.Right, KeyboardKey.D };
    public static readonly KeyboardKey[] LeftKeys = { KeyboardKey.Left, KeyboardKey.A };
    public static readonly KeyboardKey[] UpKeys = { KeyboardKey.Up, KeyboardKey.W };
    public static readonly KeyboardKey[] DownKeys = { KeyboardKey.Down, KeyboardKey.S };

    public const string MovementKeyName = "Arrows / WASD";
    public const string MovementPadName = "D-pad / Stick";

    /// <summary>Face buttons are named by their place (south, east, west, north), which every pad layout shares.</summary>
    public static readonly Button[] Buttons =
    {
        new(InputActions.Undo, new[] { KeyboardKey.Z, KeyboardKey.U, KeyboardKey.Backspace }, GamepadButton.RightFaceLeft, "Z", "West button", StringKeys.ControlsGamepadWest),
        new(InputActions.Interact, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space, KeyboardKey.E }, GamepadButton.RightFaceDown, "Enter", "South button", StringKeys.ControlsGamepadSouth),
        new(InputActions.Menu, new[] { KeyboardKey.P }, GamepadButton.MiddleRight, "P", "Start"),
        new(InputActions.Back, new[] { KeyboardKey.Escape }, GamepadButton.RightFaceRight, "Esc", "East button", StringKeys.ControlsGamepadEast),
        new(InputActions.Restart, new[] { KeyboardKey.R }, GamepadButton.MiddleLeft, "R", "Select"),
        // Alt+Enter does the same (the feeder handles the chord, so Enter alone still confirms).
        new(InputActions.ToggleFullscreen, new[] { KeyboardKey.F11 }, GamepadButton.Unknown, "F11", ""),
        // A developer's key: no pad button, so no player presses it by accident.
        new(InputActions.DeveloperUnlock, new[] { KeyboardKey.F9 }, GamepadButton.Unknown, "F9", ""),
    };

    public string NameOf(string action, InputDevice device)
    {
        var pad = device == InputDevice.Gamepad;
        if (action is InputActions.Movement or InputActions.MovementX or InputActions.MovementY)
            return pad ? Translated(StringKeys.ControlsGamepadMovement, MovementPadName) : Translated(StringKeys.ControlsKeyboardMovement, MovementKeyName);
        foreach (var b in Buttons)
            if (b.Action == action) return pad ? (b.PadNameKey != null ? Translated(b.PadNameKey, b.PadName) : b.PadName) : b.KeyName;
        return action;
    }

    /// <summary>
    /// Gives the names that are words (not key caps) in the player's language: the interface text of a key, or the
    /// English name given. Set once the game's texts are loaded.
    /// </summary>
    public Func<string, string, string>? Translate { get; set; }

    private string Translated(string key, string english) => Translate?.Invoke(key, english) ?? english;
}
