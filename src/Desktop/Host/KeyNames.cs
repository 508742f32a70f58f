using System.Collections.Immutable;
using Raylib_cs;
using Vantorel.Flow;

namespace Vantorel.Desktop.Host;

/// <summary>
/// The keys whose caps carry words (the arrows, Space, Enter, the modifiers, …), each with the interface text that
/// names it in the player's language: the window system gives no localised names to ask for. Letters, digits,
/// function keys and signs are named as printed on the cap.
/// </summary>
public static class KeyNames
{
    public static readonly ImmutableDictionary<KeyboardKey, (string Key, string English)> Words = new Dictionary<KeyboardKey, (string, string)>
    {
        [KeyboardKey.Up] = (StringKeys.ControlsKeyUp, "Up"),
        [KeyboardKey.Down] = (StringKeys.ControlsKeyDown, "Down"),
        [KeyboardKey.Left] = (StringKeys.ControlsKeyLeft, "Left"),
        [KeyboardKey.Right] = (StringKeys.ControlsKeyRight, "Right"),
        [KeyboardKey.Space] = (StringKeys.ControlsKeySpace, "Space"),
        [KeyboardKey.Enter] = (StringKeys.ControlsKeyEnter, "Enter"),
        [KeyboardKey.Escape] = (StringKeys.ControlsKeyEscape, "Esc"),
        [KeyboardKey.Backspace] = (StringKeys.ControlsKeyBackspace, "Backspace"),
        [KeyboardKey.Tab] = (StringKeys.ControlsKeyTab, "Tab"),
        [KeyboardKey.Insert] = (StringKeys.ControlsKeyInsert, "Insert"),
        [KeyboardKey.Delete] = (StringKeys.ControlsKeyDelete, "Delete"),
        [KeyboardKey.Home] = (StringKeys.ControlsKeyHome, "Home"),
        [KeyboardKey.End] = (StringKeys.ControlsKeyEnd, "End"),
        [KeyboardKey.PageUp] = (StringKeys.ControlsKeyPageUp, "Page Up"),
        [KeyboardKey.PageDown] = (StringKeys.ControlsKeyPageDown, "Page Down"),
        [KeyboardKey.CapsLock] = (StringKeys.ControlsKeyCapsLock, "Caps Lock"),
        [KeyboardKey.LeftShift] = (StringKeys.ControlsKeyLeftShift, "Left Shift"),
        [KeyboardKey.RightShift] = (StringKeys.ControlsKeyRightShift, "Right Shift"),
        [KeyboardKey.LeftControl] = (StringKeys.ControlsKeyLeftControl, "Left Control"),
        [KeyboardKey.RightControl] = (StringKeys.ControlsKeyRightControl, "Right Control"),
        [KeyboardKey.LeftAlt] = (StringKeys.ControlsKeyLeftAlt, "Left Alt"),
        [KeyboardKey.RightAlt] = (StringKeys.ControlsKeyRightAlt, "Right Alt"),
    }.ToImmutableDictionary();

    /// <summary>"Keypad {0}": a key of the number pad, named by the key it repeats.</summary>
    public const string KeypadEnglish = "Keypad {0}";

    /// <summary>
    /// The key's name for the player: through <paramref name="translate"/> (an interface text's key and its English)
    /// for keys with words, as printed for the rest.
    /// </summary>
    public static string Of(KeyboardKey key, Func<string, string, string>? translate)
    {
        string T(string textKey, string english) => translate?.Invoke(textKey, english) ?? english;
        if (Words.TryGetValue(key, out var word)) return T(word.Key, word.English);
        var pad = key switch
        {
            KeyboardKey.KpEnter => Of(KeyboardKey.Enter, translate),
            >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => ((char)('0' + (key - KeyboardKey.Kp0))).ToString(),
            _ => null,
        };
        if (pad != null) return string.Format(System.Globalization.CultureInfo.InvariantCulture, T(StringKeys.ControlsKeyKeypad, KeypadEnglish), pad);
        return InputBindings.KeyName(key);
    }
}
