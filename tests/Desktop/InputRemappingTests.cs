/*
 * Checks InputBindings, which holds the keys and pad button of each action, and InputFeeder, which
 * turns held devices into the actions an InputState reports. The tests on bindings alone follow
 * Bind, the conflict it records, the names shown to the player and what the store hands to the
 * next instance. The others change the held keys or buttons of a FakeInputDevices, call Feed and
 * then read the InputState, so a change to the devices needs another Feed before it shows.
 * Capturing takes the same path: BeginCapture only starts the wait, and a later Feed takes the key
 * or button.
 */
using Raylib_cs;
using Vantorel.Desktop.Host;
using Vantorel.Engine.Input;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;
using Vantorel.Input;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop;

public sealed class InputRemappingTests
{
    /// <summary>The shipped texts, in <paramref name="language"/>, as the window hands them to the bindings.</summary>
    private static Func<string, string, string> Shipped(string language)
    {
        // The catalog is read once per call and kept by the returned function. A key without a
        // text in the language falls back to the English name passed in, so a missing translation
        // shows up as an English name and not as null.
        var catalog = Vantorel.Content.Strings.StringCatalog.Load(System.IO.Path.Combine(Vantorel.Tests.Solver.SolverFixtures.ContentDirectory(), "strings"));
        return (key, english) => catalog.Text(key, language) ?? english;
    }

    [Theory]
    [InlineData("de", InputActions.MoveUp, "Pfeil hoch")]
    [InlineData("ru", InputActions.MoveDown, "Стрелка вниз")]
    [InlineData("fr", InputActions.Back, "Échap")]
    [InlineData("es", InputActions.Interact, "Intro")]
    [InlineData("en", InputActions.MoveLeft, "Left")]
    public void Keys_with_words_on_their_caps_are_named_in_the_players_language(string language, string action, string expected)
    {
        // The initializer sets Translate after the constructor has run, so names have to be
        // translated when NameOf asks for them, not when the bindings are built.
        var bindings = new InputBindings(new MemoryStore()) { Translate = Shipped(language) };

        Assert.Equal(expected, bindings.NameOf(action, Vantorel.Engine.Input.InputDevice.Keyboard));
    }

    [Fact]
    public void A_rebound_movement_and_a_taken_key_read_in_the_players_language_and_letters_stay_as_printed()
    {
        var bindings = new InputBindings(new MemoryStore()) { Translate = Shipped("de") };

        bindings.Bind(InputActions.MoveUp, KeyboardKey.I);
        Assert.Equal("I/Pfeil links/Pfeil runter/Pfeil rechts", bindings.NameOf(InputActions.Movement, Vantorel.Engine.Input.InputDevice.Keyboard));

        // Space belongs to Interact by default. The conflict holds the key's translated name, then
        // the action that lost it, then the one that took it.
        bindings.Bind(InputActions.Undo, KeyboardKey.Space);
        Assert.Equal(new("Leertaste", InputActions.Interact, InputActions.Undo), bindings.LastConflict);
        Assert.Equal("Leertaste", bindings.NameOf(InputActions.Undo, Vantorel.Engine.Input.InputDevice.Keyboard));

        // A number pad key mixes both rules: its words are translated and its digit stays.
        bindings.Bind(InputActions.Restart, KeyboardKey.Kp5);
        Assert.Equal("Ziffernblock 5", bindings.NameOf(InputActions.Restart, Vantorel.Engine.Input.InputDevice.Keyboard));
    }

    [Fact]
    public void A_key_bound_to_a_new_action_leaves_its_old_one_which_gets_the_freed_key_when_left_with_none()
    {
        var store = new MemoryStore();
        var bindings = new InputBindings(store);

        // R is taken from Restart, and Menu's own P is replaced by it, so P is free to be handed
        // on.
        bindings.Bind(InputActions.Menu, KeyboardKey.R);

        Assert.Equal(new[] { KeyboardKey.R }, bindings.KeysOf(InputActions.Menu));
        // Restart had only R: it takes the P that Menu gave up, so no action is left unreachable.
        Assert.Equal(new[] { KeyboardKey.P }, bindings.KeysOf(InputActions.Restart));
        // Giving P to Restart is not recorded as a conflict of its own: the last one is still the
        // loss of R.
        Assert.Equal(new("R", InputActions.Restart, InputActions.Menu), bindings.LastConflict);

        // Undo keeps its other keys when one of them is taken.
        bindings.Bind(InputActions.Interact, KeyboardKey.U);
        // Undo starts with Z, U and Backspace. Losing U leaves two keys in their old order, so it
        // needs no replacement.
        Assert.Equal(new[] { KeyboardKey.Z, KeyboardKey.Backspace }, bindings.KeysOf(InputActions.Undo));

        // Maps each key to the first action seen with it. TryAdd returns false on a second owner,
        // so after both rebinds a key shared by two remappable actions fails the test and is named
        // with both.
        var owners = new Dictionary<KeyboardKey, string>();
        foreach (var action in bindings.RemappableActions)
            foreach (var key in bindings.KeysOf(action))
                Assert.True(owners.TryAdd(key, action), $"{key} is bound to both {owners.GetValueOrDefault(key)} and {action}");
    }

    [Fact]
    public void Bindings_are_kept_between_runs_and_a_reset_brings_the_defaults_back()
    {
        // One store shared by several InputBindings plays the part of a restart. Nothing is saved
        // explicitly, so Bind itself has to write to the store.
        var store = new MemoryStore();
        var first = new InputBindings(store);
        first.Bind(InputActions.MoveUp, KeyboardKey.I);
        first.Bind(InputActions.Undo, GamepadButton.RightFaceUp);

        var second = new InputBindings(store);
        // The new key replaces the first one, W, and the arrow stays behind it as the second.
        Assert.Equal(new[] { KeyboardKey.I, KeyboardKey.Up }, second.KeysOf(InputActions.MoveUp));
        Assert.Equal(GamepadButton.RightFaceUp, second.PadButtonOf(InputActions.Undo));
        Assert.Equal("I/Left/Down/Right", second.NameOf(InputActions.Movement, InputDevice.Keyboard));
        Assert.Equal("North button", second.NameOf(InputActions.Undo, InputDevice.Gamepad));

        // Read just before the reset, because the test asks only that Version grows, not by how
        // much.
        var version = second.Version;
        second.ResetToDefaults();
        Assert.True(second.Version > version);
        Assert.Equal(InputBindings.UpKeys, second.KeysOf(InputActions.MoveUp));
        Assert.Equal(InputBindings.MovementKeyName, second.NameOf(InputActions.Movement, InputDevice.Keyboard));
        Assert.Equal(InputBindings.UpKeys, new InputBindings(store).KeysOf(InputActions.MoveUp));
    }

    [Fact]
    public void A_stored_binding_that_names_no_key_is_logged_and_the_default_kept()
    {
        var store = new MemoryStore();
        store.SetString(InputBindings.KeyboardKeyPrefix + InputActions.Undo, "Banana");
        // A number is the harder case: .NET's enum parsing accepts digits that match no named
        // member, so parsing alone would let 9999 through as a button.
        store.SetString(InputBindings.GamepadKeyPrefix + InputActions.Undo, "9999");
        // The capture has to start before the bindings are built, since they read the store and
        // log their warnings while being constructed.
        using var log = Log.Capture(LogLevel.Warning);

        var bindings = new InputBindings(store);

        Assert.Equal(new[] { KeyboardKey.Z, KeyboardKey.U, KeyboardKey.Backspace }, bindings.KeysOf(InputActions.Undo));
        Assert.Equal(GamepadButton.RightFaceLeft, bindings.PadButtonOf(InputActions.Undo));
        // One warning for each bad value, the key and the button.
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void Waiting_for_a_binding_lets_go_of_the_fixed_keys_too()
    {
        // A key held when the capture starts must not stay down for the editor or the watch while nothing reaches the game.
        var devices = new FakeInputDevices { PadIndex = -1 };
        var feeder = new InputFeeder(devices, new InputBindings(new MemoryStore()));
        var input = new InputState();
        devices.Keys.Add(KeyboardKey.Enter);
        devices.Keys.Add(KeyboardKey.Backspace);
        devices.Keys.Add(KeyboardKey.Tab);
        devices.Keys.Add(KeyboardKey.Left);
        feeder.Feed(input);
        // Shows that the held keys do read as down before the capture. Without this, the check
        // after it could pass on inputs that were never down.
        Assert.True(input.GetButton(InputActions.TextEnter) && input.GetButton(InputActions.EditorStroke) && input.GetButton(InputActions.EditorFocus));

        // The keys stay in the fake devices, so what ends the actions is the capture and not a
        // release by the player.
        feeder.Bindings.BeginCapture(InputActions.MoveRight, InputDevice.Keyboard);
        feeder.Feed(input);

        foreach (var action in new[] { InputActions.TextEnter, InputActions.TextBackspace, InputActions.EditorFocus, InputActions.EditorStroke, InputActions.WatchBack, InputActions.WatchSpeed })
            Assert.False(input.GetButton(action), $"{action} is still down while a binding is captured");
    }

    [Fact]
    public void The_next_key_pressed_while_capturing_becomes_the_binding_and_acts_only_once_let_go()
    {
        var devices = new FakeInputDevices { PadIndex = -1 };
        var feeder = new InputFeeder(devices, new InputBindings(new MemoryStore()));
        var input = new InputState();
        feeder.Bindings.BeginCapture(InputActions.MoveRight, InputDevice.Keyboard);

        // Waiting: the arrows steer nothing.
        devices.Keys.Add(KeyboardKey.Left);
        // Left is held, but PressedKey is not set, so the capture goes on waiting while the axis
        // reads zero.
        feeder.Feed(input);
        Assert.Equal(0f, input.GetAxis(InputActions.MovementX));
        devices.Keys.Clear();

        devices.Keys.Add(KeyboardKey.L);
        // Keys is what is held and PressedKey is what was just pressed. The capture takes the
        // second, and a real press shows in both.
        devices.PressedKey = KeyboardKey.L;
        feeder.Feed(input);
        Assert.Null(feeder.Bindings.CapturingAction);
        // L takes the first place and the arrow stays, as with a direct Bind.
        Assert.Equal(new[] { KeyboardKey.L, KeyboardKey.Right }, feeder.Bindings.KeysOf(InputActions.MoveRight));
        // L is still held from the press that bound it, so it must not steer yet, although it is
        // now a key of MoveRight.
        feeder.Feed(input);
        Assert.Equal(0f, input.GetAxis(InputActions.MovementX));

        devices.Keys.Clear();
        // This feed with nothing held lets the feeder see the release. Without it, L would count
        // as the same long press and the axis would stay at 0.
        feeder.Feed(input);
        devices.Keys.Add(KeyboardKey.L);
        feeder.Feed(input);
        Assert.Equal(1f, input.GetAxis(InputActions.MovementX));
    }

    [Fact]
    public void Escape_gives_up_a_capture_and_a_gamepad_capture_takes_the_next_button()
    {
        var devices = new FakeInputDevices { PadIndex = 0 };
        var feeder = new InputFeeder(devices, new InputBindings(new MemoryStore()));
        var input = new InputState();

        feeder.Bindings.BeginCapture(InputActions.Undo, InputDevice.Keyboard);
        devices.Keys.Add(KeyboardKey.Escape);
        devices.PressedKey = KeyboardKey.Escape;
        feeder.Feed(input);
        Assert.Null(feeder.Bindings.CapturingAction);
        // Undo still begins with Z, so Escape was neither bound nor allowed to drop a key.
        Assert.Equal(KeyboardKey.Z, feeder.Bindings.KeysOf(InputActions.Undo)[0]);
        // The Escape that gave up does not also go back a screen.
        Assert.False(input.GetButton(InputActions.Back));
        devices.Keys.Clear();

        // A button already held when the capture starts does not count; the next press does.
        devices.Buttons.Add(GamepadButton.RightFaceDown);
        // Fed once before the capture begins, so that the button is already known as held and
        // cannot pass for a new press.
        feeder.Feed(input);
        feeder.Bindings.BeginCapture(InputActions.Undo, InputDevice.Gamepad);
        feeder.Feed(input);
        Assert.NotNull(feeder.Bindings.CapturingAction);
        // The first button stays down, so the capture has to pick out the newly pressed one from
        // the two held.
        devices.Buttons.Add(GamepadButton.LeftTrigger1);
        feeder.Feed(input);
        Assert.Equal(GamepadButton.LeftTrigger1, feeder.Bindings.PadButtonOf(InputActions.Undo));
        // The button that was just bound does not trigger its new action in the same feed.
        Assert.False(input.GetButton(InputActions.Undo));

        // Directions belong to the d-pad and stick on a pad.
        Assert.False(feeder.Bindings.CanBind(InputActions.MoveUp, InputDevice.Gamepad));
    }

    /// <summary>Keys (or pad buttons, "pad:") held, and what play's and the menus' inputs then read.</summary>
    [Theory]
    [InlineData("W", 0f, 1f, false, false, false, false)]        // W was given up for I: no step, but the menus go up
    [InlineData("Up", 1f, 1f, false, false, false, false)]       // the arrow stays for play as well
    [InlineData("I", 1f, 0f, false, false, false, false)]        // the new key steers play only
    [InlineData("Enter", 0f, 0f, false, true, false, false)]     // Interact moved to F: Enter still confirms a menu
    [InlineData("F", 0f, 0f, true, false, false, false)]
    [InlineData("Escape", 0f, 0f, false, false, false, true)]    // Back moved to Q: Esc still leaves a menu
    [InlineData("Q", 0f, 0f, false, false, true, false)]
    [InlineData("pad:RightFaceDown", 0f, 0f, false, true, false, false)]   // the pad's Interact moved north
    [InlineData("pad:LeftFaceUp", 1f, 1f, false, false, false, false)]     // the d-pad steers both
    public void Rebinding_play_leaves_the_menus_their_arrows_WASD_Enter_Esc_and_d_pad(
        string held, float playUp, float menuUp, bool interact, bool submit, bool back, bool cancel)
    {
        var devices = new FakeInputDevices { PadIndex = 0 };
        var feeder = new InputFeeder(devices, new InputBindings(new MemoryStore()));
        // Every row runs with the same four rebinds and differs only in what is held. The type of
        // the second argument decides which device is rebound, so Interact ends up with F on the
        // keyboard and the north button on the pad.
        feeder.Bindings.Bind(InputActions.MoveUp, KeyboardKey.I);
        feeder.Bindings.Bind(InputActions.Interact, KeyboardKey.F);
        feeder.Bindings.Bind(InputActions.Back, KeyboardKey.Q);
        feeder.Bindings.Bind(InputActions.Interact, GamepadButton.RightFaceUp);
        var input = new InputState();

        // Cuts the four characters of the prefix, so "pad:LeftFaceUp" is parsed as the button
        // LeftFaceUp. Other rows are parsed as key names.
        if (held.StartsWith("pad:", StringComparison.Ordinal)) devices.Buttons.Add(Enum.Parse<GamepadButton>(held[4..]));
        else devices.Keys.Add(Enum.Parse<KeyboardKey>(held));
        feeder.Feed(input);

        // Compared as pairs so that a failure shows play and menu side by side. Holding W, for
        // example, must give (0, 1): no step in play, but up in a menu.
        Assert.Equal((playUp, menuUp), (input.GetAxis(InputActions.MovementY), input.GetAxis(InputActions.MenuY)));
        Assert.Equal((interact, submit, back, cancel),
            (input.GetButton(InputActions.Interact), input.GetButton(InputActions.Submit), input.GetButton(InputActions.Back), input.GetButton(InputActions.Cancel)));
    }
}
