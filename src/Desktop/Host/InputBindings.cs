using System.Collections.Immutable;
using Raylib_cs;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Input;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;
using Vantorel.Content.Strings;
using Vantorel.Flow;
using Vantorel.Input;

namespace Vantorel.Desktop.Host;

/// <summary>
/// The keys and gamepad buttons bound to the game's input actions, with the names a player reads on screen. It
/// starts from the default table and the player's own bindings kept in the store ("Controls.Keyboard.Undo" = "Z",
/// "Controls.Gamepad.Undo" = "RightFaceLeft"). Each key belongs to one action only, so one press never does two
/// things in a frame: binding a key takes it from the action that had it (which gets the old key back if it is left
/// with none).
/// </summary>
public sealed class InputBindings : IControlRemapping
{
    /// <param name="PadNameKey">The interface text that names the pad button in the player's language; none keeps <paramref name="PadName"/>.</param>
    public sealed record Button(string Action, ImmutableArray<KeyboardKey> Keys, GamepadButton PadButton, string KeyName, string PadName, string? PadNameKey = null);

    public const string KeyboardKeyPrefix = "Controls.Keyboard.";
    public const string GamepadKeyPrefix = "Controls.Gamepad.";

    public static readonly ImmutableArray<KeyboardKey> RightKeys = [ KeyboardKey.Right, KeyboardKey.D ];
    public static readonly ImmutableArray<KeyboardKey> LeftKeys = [ KeyboardKey.Left, KeyboardKey.A ];
    public static readonly ImmutableArray<KeyboardKey> UpKeys = [ KeyboardKey.Up, KeyboardKey.W ];
    public static readonly ImmutableArray<KeyboardKey> DownKeys = [ KeyboardKey.Down, KeyboardKey.S ];

    /// <summary>The menus' own keys, never rebound: a rebinding for play leaves every menu reachable.</summary>
    public static readonly ImmutableArray<KeyboardKey> MenuRightKeys = [ KeyboardKey.Right, KeyboardKey.D ];
    public static readonly ImmutableArray<KeyboardKey> MenuLeftKeys = [ KeyboardKey.Left, KeyboardKey.A ];
    public static readonly ImmutableArray<KeyboardKey> MenuUpKeys = [ KeyboardKey.Up, KeyboardKey.W ];
    public static readonly ImmutableArray<KeyboardKey> MenuDownKeys = [ KeyboardKey.Down, KeyboardKey.S ];
    public static readonly ImmutableArray<KeyboardKey> MenuSubmitKeys = [ KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space ];
    public static readonly ImmutableArray<KeyboardKey> MenuCancelKeys = [ KeyboardKey.Escape ];
    public const GamepadButton MenuSubmitPad = GamepadButton.RightFaceDown;
    public const GamepadButton MenuCancelPad = GamepadButton.RightFaceRight;

    public const string MovementKeyName = "Arrows / WASD";
    public const string MovementPadName = "D-pad / Stick";

    /// <summary>The default table. Face buttons are named by their place (south, east, west, north), which every pad layout shares.</summary>
    public static readonly ImmutableArray<Button> Buttons =
    [
        new(InputActions.Undo, [KeyboardKey.Z, KeyboardKey.U, KeyboardKey.Backspace], GamepadButton.RightFaceLeft, "Z", "West button", StringKeys.ControlsGamepadWest),
        // Shift with an undo key redoes too (the feeder handles the chord, so that undo key alone still undoes).
        new(InputActions.Redo, [KeyboardKey.Y], GamepadButton.RightFaceUp, "Y", "North button", StringKeys.ControlsGamepadNorth),
        new(InputActions.Interact, [KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space, KeyboardKey.E], GamepadButton.RightFaceDown, "Enter", "South button", StringKeys.ControlsGamepadSouth),
        new(InputActions.Menu, [KeyboardKey.P], GamepadButton.MiddleRight, "P", "Start"),
        new(InputActions.Back, [KeyboardKey.Escape], GamepadButton.RightFaceRight, "Esc", "East button", StringKeys.ControlsGamepadEast),
        new(InputActions.Restart, [KeyboardKey.R], GamepadButton.MiddleLeft, "R", "Select"),
        new(InputActions.Hint, [KeyboardKey.H], GamepadButton.LeftTrigger1, "H", "Left shoulder", StringKeys.AssistPadLeftShoulder),
        // Alt+Enter does the same (the feeder handles the chord, so Enter alone still confirms).
        new(InputActions.ToggleFullscreen, [KeyboardKey.F11], GamepadButton.Unknown, "F11", ""),
        // A developer's key: no pad button, so no player presses it by accident.
        new(InputActions.DeveloperUnlock, [KeyboardKey.F9], GamepadButton.Unknown, "F9", ""),
    ];

    private static readonly string[] Remappable =
    {
        InputActions.MoveUp, InputActions.MoveDown, InputActions.MoveLeft, InputActions.MoveRight,
        InputActions.Undo, InputActions.Redo, InputActions.Interact, InputActions.Menu, InputActions.Back, InputActions.Restart, InputActions.Hint, InputActions.ToggleFullscreen,
    };

    private static readonly string[] Directions = { InputActions.MoveUp, InputActions.MoveDown, InputActions.MoveLeft, InputActions.MoveRight };

    private readonly Dictionary<string, KeyboardKey[]> keys = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GamepadButton> padButtons = new(StringComparer.Ordinal);
    private IKeyValueStore? store;

    public InputBindings() => SetDefaults();

    /// <summary>The bindings of every action, defaults first, then the player's kept in <paramref name="bindingsStore"/>; changes are written back there.</summary>
    public InputBindings(IKeyValueStore bindingsStore) : this()
    {
        store = bindingsStore;
        foreach (var action in Remappable) LoadAction(action);
    }

    public int Version { get; private set; }

    /// <summary>The keys that press <paramref name="action"/> (a button or one movement direction), primary first.</summary>
    public KeyboardKey[] KeysOf(string action) => keys.TryGetValue(action, out var k) ? k : Array.Empty<KeyboardKey>();

    public GamepadButton PadButtonOf(string action) => padButtons.TryGetValue(action, out var b) ? b : GamepadButton.Unknown;

    public IReadOnlyList<string> RemappableActions => Remappable;

    /// <summary>Directions are steered by the d-pad and stick on a gamepad, so only their keys are bound.</summary>
    public bool CanBind(string action, InputDevice device) =>
        Array.IndexOf(Remappable, action) >= 0 && (device == InputDevice.Keyboard || Array.IndexOf(Directions, action) < 0);

    public string? CapturingAction { get; private set; }
    public InputDevice CapturingDevice { get; private set; }
    public BindingConflict? LastConflict { get; private set; }

    public void BeginCapture(string action, InputDevice device)
    {
        if (!CanBind(action, device)) return;
        CapturingAction = action;
        CapturingDevice = device;
        LastConflict = null;
        Version++;
    }

    public void CancelCapture()
    {
        if (CapturingAction == null) return;
        CapturingAction = null;
        Version++;
    }

    /// <summary>Ends a keyboard capture with <paramref name="key"/>; Escape gives up instead.</summary>
    public void Capture(KeyboardKey key)
    {
        if (CapturingAction is not { } action || CapturingDevice != InputDevice.Keyboard) return;
        CapturingAction = null;
        if (key != KeyboardKey.Escape) Bind(action, key);
        Version++;
    }

    /// <summary>Ends a gamepad capture with <paramref name="button"/>.</summary>
    public void Capture(GamepadButton button)
    {
        if (CapturingAction is not { } action || CapturingDevice != InputDevice.Gamepad) return;
        CapturingAction = null;
        Bind(action, button);
        Version++;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> in place of its keys, taking it from any action that
    /// had it. A direction keeps its arrow key beside the new one (unless another action has taken the arrow), so a
    /// player who moves "up" to another key still walks with the arrows.
    /// </summary>
    public void Bind(string action, KeyboardKey key)
    {
        var before = KeysOf(action);
        var arrow = ArrowOf(action);
        if (arrow == key || OwnerOf(arrow, except: action) != null) arrow = KeyboardKey.Null;
        // The key an action left with none gets: one this action gives up.
        var freed = KeyboardKey.Null;
        foreach (var k in before)
            if (k != key && k != arrow)
            {
                freed = k;
                break;
            }
        foreach (var other in Remappable)
        {
            if (other == action || Array.IndexOf(KeysOf(other), key) < 0) continue;
            var left = Array.FindAll(KeysOf(other), k => k != key);
            if (left.Length == 0 && freed != KeyboardKey.Null) left = new[] { freed };
            keys[other] = left;
            LastConflict = new BindingConflict(ShownName(key), other, action);
            Save(other);
        }
        keys[action] = arrow != KeyboardKey.Null ? new[] { key, arrow } : new[] { key };
        Save(action);
        Version++;
    }

    /// <summary>The arrow key of a direction; none for other actions.</summary>
    private static KeyboardKey ArrowOf(string action) => action switch
    {
        InputActions.MoveUp => KeyboardKey.Up,
        InputActions.MoveDown => KeyboardKey.Down,
        InputActions.MoveLeft => KeyboardKey.Left,
        InputActions.MoveRight => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };

    private string? OwnerOf(KeyboardKey key, string except)
    {
        if (key == KeyboardKey.Null) return null;
        foreach (var other in Remappable)
            if (other != except && Array.IndexOf(KeysOf(other), key) >= 0) return other;
        return null;
    }

    public void Bind(string action, GamepadButton button)
    {
        var before = PadButtonOf(action);
        foreach (var other in Remappable)
        {
            if (other == action || PadButtonOf(other) != button) continue;
            padButtons[other] = before;
            LastConflict = new BindingConflict(PadName(button), other, action);
            Save(other);
        }
        padButtons[action] = button;
        Save(action);
        Version++;
    }

    public void ResetToDefaults()
    {
        SetDefaults();
        if (store != null)
        {
            foreach (var action in Remappable)
            {
                store.DeleteKey(KeyboardKeyPrefix + action);
                store.DeleteKey(GamepadKeyPrefix + action);
            }
            store.Flush();
        }
        CapturingAction = null;
        LastConflict = null;
        Version++;
    }

    private void SetDefaults()
    {
        foreach (var action in MovementActions) keys[action] = [.. DefaultKeys(action)];
        foreach (var b in Buttons)
        {
            keys[b.Action] = [.. b.Keys];
            padButtons[b.Action] = b.PadButton;
        }
    }

    private static readonly string[] MovementActions =
        [InputActions.MoveUp, InputActions.MoveDown, InputActions.MoveLeft, InputActions.MoveRight];

    private bool IsDefault(string action, InputDevice device)
    {
        if (device == InputDevice.Gamepad) return DefaultButton(action) is { } button && button.PadButton == PadButtonOf(action);
        var defaults = DefaultKeys(action);
        return !defaults.IsDefault && defaults.AsSpan().SequenceEqual(KeysOf(action));
    }

    /// <summary>The keys an action has until the player rebinds it; none (default) for an action without keys.</summary>
    private static ImmutableArray<KeyboardKey> DefaultKeys(string action) => action switch
    {
        InputActions.MoveUp => UpKeys,
        InputActions.MoveDown => DownKeys,
        InputActions.MoveLeft => LeftKeys,
        InputActions.MoveRight => RightKeys,
        _ => DefaultButton(action)?.Keys ?? default,
    };

    private static Button? DefaultButton(string action)
    {
        foreach (var b in Buttons)
            if (b.Action == action) return b;
        return null;
    }

    // ---- the store ------------------------------------------------------------------------------------

    private void LoadAction(string action)
    {
        if (store == null) return;
        var keyText = store.GetString(KeyboardKeyPrefix + action);
        if (keyText.Length > 0)
        {
            var parsed = new List<KeyboardKey>();
            foreach (var part in keyText.Split(','))
                if (Enum.TryParse<KeyboardKey>(part, out var k) && Enum.IsDefined(k) && k != KeyboardKey.Null) parsed.Add(k);
                else Log.Warning($"Ignoring the stored key '{part}' for {action}.");
            if (parsed.Count > 0) keys[action] = parsed.ToArray();
        }
        var padText = store.GetString(GamepadKeyPrefix + action);
        if (padText.Length > 0)
        {
            if (Enum.TryParse<GamepadButton>(padText, out var b) && Enum.IsDefined(b)) padButtons[action] = b;
            else Log.Warning($"Ignoring the stored gamepad button '{padText}' for {action}.");
        }
    }

    private void Save(string action)
    {
        if (store == null) return;
        store.SetString(KeyboardKeyPrefix + action, string.Join(",", KeysOf(action)));
        if (padButtons.TryGetValue(action, out var b)) store.SetString(GamepadKeyPrefix + action, b.ToString());
        store.Flush();
    }

    // ---- names ----------------------------------------------------------------------------------------

    public string NameOf(string action, InputDevice device)
    {
        var pad = device == InputDevice.Gamepad;
        if (action is InputActions.Movement or InputActions.MovementX or InputActions.MovementY)
        {
            if (pad) return Translated(StringKeys.ControlsGamepadMovement, MovementPadName);
            var defaults = true;
            foreach (var d in Directions) defaults &= IsDefault(d, InputDevice.Keyboard);
            if (defaults) return Translated(StringKeys.ControlsKeyboardMovement, MovementKeyName);
            return $"{ShownName(KeysOf(InputActions.MoveUp))}/{ShownName(KeysOf(InputActions.MoveLeft))}/{ShownName(KeysOf(InputActions.MoveDown))}/{ShownName(KeysOf(InputActions.MoveRight))}";
        }
        if (Array.IndexOf(Directions, action) >= 0) return pad ? Translated(StringKeys.ControlsGamepadMovement, MovementPadName) : ShownName(KeysOf(action));
        if (!keys.ContainsKey(action)) return action;
        return pad ? PadName(PadButtonOf(action)) : ShownName(KeysOf(action));
    }

    private string ShownName(KeyboardKey[] bound) => bound.Length > 0 ? ShownName(bound[0]) : "—";

    /// <summary>A key as the player reads it: in the interface's language where its cap carries words.</summary>
    public string ShownName(KeyboardKey key) => KeyNames.Of(key, Translate);

    /// <summary>A key as printed on its cap, in English.</summary>
    public static string KeyName(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => "Esc",
        KeyboardKey.KpEnter => "Keypad Enter",
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((char)('0' + (key - KeyboardKey.Zero))).ToString(),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => "Keypad " + (char)('0' + (key - KeyboardKey.Kp0)),
        KeyboardKey.LeftBracket => "[",
        KeyboardKey.RightBracket => "]",
        KeyboardKey.Semicolon => ";",
        KeyboardKey.Apostrophe => "'",
        KeyboardKey.Comma => ",",
        KeyboardKey.Period => ".",
        KeyboardKey.Slash => "/",
        KeyboardKey.Minus => "-",
        KeyboardKey.Equal => "=",
        KeyboardKey.Grave => "`",
        _ => SpacedName(key.ToString()),
    };

    private static string SpacedName(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }

    private string PadName(GamepadButton button)
    {
        foreach (var b in Buttons)
            if (b.PadButton == button && button != GamepadButton.Unknown) return b.PadNameKey != null ? Translated(b.PadNameKey, b.PadName) : b.PadName;
        return button switch
        {
            GamepadButton.Unknown => "—",
            GamepadButton.RightFaceUp => "North button",
            GamepadButton.LeftTrigger1 => "LB",
            GamepadButton.LeftTrigger2 => "LT",
            GamepadButton.RightTrigger1 => "RB",
            GamepadButton.RightTrigger2 => "RT",
            GamepadButton.LeftThumb => "Left stick",
            GamepadButton.RightThumb => "Right stick",
            _ => SpacedName(button.ToString()),
        };
    }

    /// <summary>
    /// Gives the names that are words (not key caps) in the player's language: the interface text of a key, or the
    /// English name given. Set once the game's texts are loaded.
    /// </summary>
    public Func<string, string, string>? Translate { get; set; }

    private string Translated(string key, string english) => Translate?.Invoke(key, english) ?? english;
}
