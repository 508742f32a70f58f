/*
 * Tests the options screen at two levels. The selector control is first tried alone in a small
 * world, over a settings component that counts writes; then the whole screen is opened in the
 * headless game and its rows are found by name and operated. Choices reach their owners in two
 * ways: most rows tested here apply and store at once, while display mode and resolution stay
 * pending until the leave button applies them. Restart tests build a second game or world over the
 * same store and check what it reads back.
 */
using Vantorel.Display;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Logging;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Tests.Flow;
using Vantorel.UI;
using Vantorel.Sound;
using Xunit;

namespace Vantorel.Tests.UI;

/// <summary>
/// Covers the selector's own rules: wrapping, arrows, stick input, matching text and missing data.
/// </summary>
public sealed class ToggleItemTests
{
    /// <summary>
    /// The values run from 0 without gaps, in the same order as the option texts below, so index 1
    /// is both Quarter and "25".
    /// </summary>
    public enum Levels
    {
        Off = 0,
        Quarter = 1,
        Half = 2,
        ThreeQuarters = 3,
        Full = 4,
    }

    /// <summary>An owner of one level setting with its own options, and one text setting without any; it counts writes.</summary>
    private sealed class Settings : Component, IBindableProperties
    {
        public Levels Level = Levels.Full;
        public string Label = "b";
        /// <summary>
        /// Raised by the setters on each write, even one of an unchanged value, so tests can tell a
        /// skipped write from a repeated one.
        /// </summary>
        public int Writes;

        /// <summary>
        /// The enum property brings its own texts; the text property has none and relies on the
        /// item's Options. An unknown name gives null, which the selector must cope with.
        /// </summary>
        public BindableProperty? FindProperty(string name) => name switch
        {
            "Level" => BindableProperty.ForEnum(name, () => Level, v => { Level = v; Writes++; }, () => new[] { "OFF", "25", "50", "75", "100" }),
            "Name" => BindableProperty.ForText(name, () => Label, v => { Label = v; Writes++; }),
            _ => null,
        };
    }

    /// <summary>
    /// Builds a selector bound to the named property, with the level at Full and the label at "b".
    /// The options argument matters for the text setting, which has no list of its own.
    /// </summary>
    private static (World World, Settings Settings, ToggleItem Item) Make(string property, bool wrap = true, string[]? options = null)
    {
        var world = new World();
        var settings = new SceneObject("Settings", world).AddComponent<Settings>();
        var obj = new SceneObject("Selector", world);
        // Kept inactive while it is wired, so the item first becomes active with its target,
        // label, arrows and options in place.
        obj.SetActive(false);
        var button = obj.AddComponent<UIButton>();
        // Left and right lead back to the button itself, so a sideways push changes the option
        // without moving the focus away.
        button.NavigateLeft = button.NavigateRight = button;
        var item = obj.AddComponent<ToggleItem>();
        item.Target = settings;
        item.TargetProperty = property;
        item.WrapOptions = wrap;
        item.Button = button;
        item.ItemLabel = new SceneObject("Label", obj).AddComponent<UIText>();
        // Index 0 is the left arrow and index 1 the right; the tests read them in that order.
        item.ArrowImages = new UIImage?[] { new SceneObject("Left", obj).AddComponent<UIImage>(), new SceneObject("Right", obj).AddComponent<UIImage>() };
        if (options != null) item.Options.AddRange(options);
        obj.SetActive(true);
        return (world, settings, item);
    }

    [Theory]
    [InlineData(true, "OFF", Levels.Off, 1, 1f)]
    [InlineData(false, "100", Levels.Full, 0, 0f)]
    public void Stepping_past_the_end_wraps_or_stays_and_writes_only_a_change(bool wrap, string shown, Levels level, int writes, float rightArrowAlpha)
    {
        var (_, settings, item) = Make("Level", wrap);
        Assert.Equal("100", item.ItemLabel!.Text);

        // From Full, the last of five, a step right wraps to Off with one write, or stays without
        // a write and with the right arrow faded to alpha 0.
        item.SelectRight();

        Assert.Equal(shown, item.ItemLabel.Text);
        Assert.Equal(level, settings.Level);
        Assert.Equal(writes, settings.Writes);
        Assert.Equal(rightArrowAlpha, item.ArrowImages[1]!.Color.A);
    }

    [Fact]
    public void Without_wrapping_the_left_arrow_hides_at_the_first_option_and_a_step_left_there_writes_nothing()
    {
        var (_, settings, item) = Make("Level", wrap: false);
        // Six pushes from index 4: four reach Off and write, the last two find nothing further
        // left.
        for (var i = 0; i < 6; i++) item.SelectLeft();

        Assert.Equal(("OFF", Levels.Off, 4), (item.ItemLabel!.Text, settings.Level, settings.Writes));
        Assert.Equal((0f, 1f), (item.ArrowImages[0]!.Color.A, item.ArrowImages[1]!.Color.A));
    }

    [Fact]
    public void A_held_push_steps_once_and_the_stick_must_rest_before_the_next_step_the_same_way()
    {
        var (world, settings, item) = Make("Level");
        world.Interface.Focus(item.Button);
        void Frames(float x, int count)
        {
            world.Input.SetAxis(InputActions.MenuX, x);
            for (var i = 0; i < count; i++) world.Step(1f / 60f);
        }

        // 40 frames are two thirds of a second of holding, yet the level moves one step, from Full
        // round to Off.
        Frames(1f, 40);
        Assert.Equal(Levels.Off, settings.Level);
        // One frame at rest re-arms the selector for another step in the same direction.
        Frames(0f, 1);
        Frames(0.8f, 5);
        Assert.Equal(Levels.Quarter, settings.Level);
        // Straight from right to left: a step left at once.
        Frames(-1f, 5);
        Assert.Equal(Levels.Off, settings.Level);
        // Full to Off, Off to Quarter, Quarter to Off: three writes in about fifty frames of
        // input.
        Assert.Equal(3, settings.Writes);

        // Without the focus the stick steers something else.
        world.Interface.Focus(null);
        // The rest frame comes first so that the following push would count as a new step if the
        // selector still listened.
        Frames(0f, 1);
        Frames(1f, 3);
        Assert.Equal(Levels.Off, settings.Level);
    }

    [Fact]
    public void A_text_setting_shows_the_option_matching_its_value_and_writes_the_chosen_text()
    {
        var (_, settings, item) = Make("Name", options: new[] { "a", "B", "c" });
        // The stored "b" finds the option "B": the match ignores case, and showing it does not
        // rewrite the setting.
        Assert.Equal("B", item.ItemLabel!.Text);

        item.SelectRight();

        Assert.Equal("c", settings.Label);
        Assert.Equal(1, settings.Writes);
    }

    [Fact]
    public void A_text_setting_without_options_is_logged_and_steps_to_nothing()
    {
        // Capturing starts before the selector is built, so a message logged while it becomes
        // active is caught too.
        using var log = Log.Capture(LogLevel.Information);
        var (_, settings, item) = Make("Name");

        // Both ways of stepping are tried with an empty list, where wrapping has no index to go
        // to.
        item.SelectRight();
        item.OnClick();

        Assert.Contains("Unable to find options for Name", log.Lines.Select(l => l.Message));
        Assert.Empty(item.Options);
        Assert.Equal(0, settings.Writes);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Missing")]
    public void A_selector_without_a_property_shows_and_writes_nothing(string property)
    {
        var (_, settings, item) = Make(property, options: new[] { "x", "y" });

        item.SelectRight();

        Assert.Equal(0, settings.Writes);
        // The index still moves among the item's own options; with no property behind it, nothing
        // is written.
        Assert.Equal(1, item.itemIndex);
    }
}

public sealed class OptionsScreenTests
{
    /// <summary>
    /// Finds a row's selector by the name of its parent object, hidden ones included. Single makes
    /// a missing or doubled row fail here.
    /// </summary>
    private static ToggleItem Selector(GameDriver d, string row) =>
        d.Interface.options!.SceneObject.GetComponentsInChildrenList<ToggleItem>().Single(t => t.SceneObject.Parent!.Name == row);

    /// <summary>
    /// Opens the screen and gives it 60 frames to settle. Pass a store to start with saved settings
    /// or to share them between two games.
    /// </summary>
    private static GameDriver Open(GameDriver.FlushedStore? store = null)
    {
        var d = GameDriver.ThreeLevels(store, begin: false);
        d.Interface.ShowOptions();
        d.Step(60);
        return d;
    }

    [Fact]
    public void The_speed_and_quality_rows_show_the_owners_values_with_the_system_texts()
    {
        var store = new GameDriver.FlushedStore();
        // Written before the game is built, so the speed is read as a saved setting at start-up.
        store.SetString(User.GameSpeedKey, "Fast");
        using var d = Open(store);

        var menu = d.Interface.options!.SceneObject.GetComponent<OptionsMenu>()!;
        // The tiers are told apart by colour alone: the middle one is Fast, and the other two must
        // have the regular colour.
        Assert.Equal(new[] { false, true, false }, menu.gameSpeedTierButtons.Select(b => b!.TargetGraphic!.Color == menu.selectedColor));
        Assert.All(menu.gameSpeedTierButtons.Where((_, i) => i != 1), b => Assert.Equal(menu.regularColor, b!.TargetGraphic!.Color));
        Assert.Equal(new[] { "SD", "HD" }, Selector(d, "GRAPHICS QUALITY").Options);
        Assert.Equal(new[] { "FULLSCREEN", "WINDOW" }, Selector(d, "DISPLAY MODE").Options);
        Assert.Equal("WINDOW", Selector(d, "DISPLAY MODE").ItemLabel!.Text);
        Assert.Equal(new[] { "1280x720", "1920x1080" }, Selector(d, "RESOLUTION").Options);
        Assert.Equal("1280x720", Selector(d, "RESOLUTION").ItemLabel!.Text);
    }

    [Fact]
    public void A_speed_tier_is_applied_stored_and_highlighted_at_once()
    {
        using var d = Open();
        var menu = d.Interface.options!.SceneObject.GetComponent<OptionsMenu>()!;

        menu.gameSpeedTierButtons[2]!.Click();

        Assert.Equal(GameSpeeds.Fastest, d.User.GameSpeed);
        // Reads the flushed copy, so the choice has been saved and not merely set in memory.
        Assert.Equal("Fastest", d.Store.Flushed[User.GameSpeedKey].String);
        Assert.Equal(menu.selectedColor, menu.gameSpeedTierButtons[2]!.TargetGraphic!.Color);
        Assert.Equal(menu.regularColor, menu.gameSpeedTierButtons[1]!.TargetGraphic!.Color);
    }

    [Fact]
    public void Display_choices_wait_for_apply_and_the_leave_and_discard_buttons_follow_them()
    {
        using var d = Open();
        var screen = d.Frames.Host.Display;
        var options = d.Interface.options!.SceneObject;
        var leave = options.FindChild("Return")!;
        var discard = options.FindChild("Discard")!;
        Assert.Equal(OptionsReturnButton.ReturnText, leave.GetComponent<OptionsReturnButton>()!.label!.Text);
        Assert.False(discard.GetComponent<UIButton>()!.Enabled);

        // From WINDOW, left is FULLSCREEN, and right from 1280x720 is 1920x1080. The display and
        // the store keep their old values until the change is applied.
        Selector(d, "DISPLAY MODE").SelectLeft();
        Selector(d, "RESOLUTION").SelectRight();
        d.Step();
        Assert.Equal((1280, 720, false), (screen.Width, screen.Height, screen.IsFullScreen));
        Assert.False(d.Store.HasKey(GraphicsManager.DisplayModeKey));
        Assert.Equal(OptionsReturnButton.ApplyText, leave.GetComponent<OptionsReturnButton>()!.label!.Text);
        Assert.True(discard.GetComponent<UIButton>()!.Enabled);

        // Discard drops both pending choices, so the next round starts with the resolution alone.
        discard.GetComponent<UIButton>()!.Click();
        d.Step();
        Assert.False(GraphicsManager.Of(d.World)!.IsPendingChange());
        Assert.False(discard.GetComponent<UIButton>()!.Enabled);

        Selector(d, "RESOLUTION").SelectRight();
        // With a change pending, this button applies it and stays on the screen; a second click is
        // needed to leave.
        leave.GetComponent<UIButton>()!.Click();
        d.Step();
        Assert.Equal((1920, 1080), (screen.Width, screen.Height));
        Assert.Equal(1920, d.Store.Flushed[GraphicsManager.ResolutionWidthKey].Int);
        // Applied, the button leaves next time.
        Assert.Same(d.Interface.options, d.CurrentMenu);
        leave.GetComponent<UIButton>()!.Click();
        Assert.Same(d.Interface.MainMenu, d.CurrentMenu);
    }

    /// <summary>
    /// Switches share one object name, so the row's name on the parent picks the right one.
    /// </summary>
    private static UIButton Switch(GameDriver d, string row) =>
        d.Interface.options!.SceneObject.GetComponentsInChildrenList<UIButton>().Single(b => b.SceneObject.Name == "Switch" && b.SceneObject.Parent!.Name == row);

    private static string SwitchText(GameDriver d, string row) => Switch(d, row).SceneObject.GetComponentInChildren<UIText>()!.Text ?? "";

    [Fact]
    public void Music_on_off_and_its_volume_are_one_state_and_switching_on_restores_the_last_volume()
    {
        using var d = Open();
        var music = MusicPlayer.Of(d.World)!;
        var volume = Selector(d, "MUSIC VOLUME");

        volume.SelectLeft();
        volume.SelectLeft();
        d.Step();
        // One tuple compares the player, the volume row and the switch, so a single one lagging
        // behind fails the test.
        Assert.Equal((AudioLevels.Percent50, "50", "ON"), (music.AudioLevel, volume.ItemLabel!.Text, SwitchText(d, "MUSIC")));

        Switch(d, "MUSIC").Click();
        d.Step();
        Assert.Equal((AudioLevels.Off, "OFF", "OFF"), (music.AudioLevel, volume.ItemLabel!.Text, SwitchText(d, "MUSIC")));

        Switch(d, "MUSIC").Click();
        d.Step();
        Assert.Equal((AudioLevels.Percent50, "50", "ON"), (music.AudioLevel, volume.ItemLabel!.Text, SwitchText(d, "MUSIC")));
        // Off did not erase the chosen volume: 50 comes back, and the audio source itself plays at
        // 0.5.
        Assert.Equal(0.5f, music.Source!.Volume, 3);

        // The volume row taken down to Off is the music switched off, and the switch says so.
        volume.SelectLeft();
        volume.SelectLeft();
        d.Step();
        Assert.Equal((AudioLevels.Off, "OFF"), (music.AudioLevel, SwitchText(d, "MUSIC")));
        // Going down passed through 25 before Off. That last audible level is the one remembered,
        // so switching on now would not return to 50.
        Assert.Equal("Percent25", d.Store.GetString(music.AudibleLevelKey, ""));
    }

    [Fact]
    public void The_last_volume_survives_a_restart_with_the_music_off()
    {
        var store = new GameDriver.FlushedStore();
        // The first game is disposed before the second opens on the same store, as in a real
        // restart.
        using (var d = Open(store))
        {
            var music = MusicPlayer.Of(d.World)!;
            music.AudioLevel = AudioLevels.Percent75;
            music.ToggleEnabled();
            Assert.Equal(AudioLevels.Off, music.AudioLevel);
        }
        using var again = Open(store);
        var restarted = MusicPlayer.Of(again.World)!;
        Assert.Equal(AudioLevels.Off, restarted.AudioLevel);
        Assert.False(restarted.Source!.IsPlaying);
        // The level itself was saved as Off, so 75 can only come from the separately stored
        // audible level.
        restarted.ToggleEnabled();
        Assert.Equal(AudioLevels.Percent75, restarted.AudioLevel);
    }

    [Fact]
    public void The_resolution_list_stops_at_its_ends()
    {
        using var d = Open();
        var resolution = Selector(d, "RESOLUTION");
        Assert.Equal("1280x720", resolution.ItemLabel!.Text);
        // A step before the first entry must not even count as a pending change.
        resolution.SelectLeft();
        Assert.Equal("1280x720", resolution.ItemLabel.Text);
        Assert.False(GraphicsManager.Of(d.World)!.IsPendingChange());
        resolution.SelectRight();
        // The second step right has nowhere to go. With two entries, a wrapping list would be back
        // at 1280x720.
        resolution.SelectRight();
        Assert.Equal("1920x1080", resolution.ItemLabel.Text);
        Assert.Equal(0f, resolution.ArrowImages[1]!.Color.A);
    }

    [Fact]
    public void Quality_is_applied_and_stored_at_once_from_its_selector()
    {
        using var d = Open();

        // HD is in use and SD stands to its left; unlike resolution, this needs no apply.
        Selector(d, "GRAPHICS QUALITY").SelectLeft();

        Assert.False(GraphicsManager.Of(d.World)!.IsHD);
        Assert.Equal(0, d.Frames.Host.Display.QualityLevel);
        // Stored under the key the display itself names, which is also where a restarted host
        // looks for its quality.
        Assert.Equal(0, d.Store.Flushed[d.Frames.Host.Display.QualityKey].Int);
    }

    [Fact]
    public void Interface_settings_apply_at_once_and_are_stored()
    {
        using var d = Open();
        var settings = InterfaceSettings.Of(d.World)!;
        var canvas = d.Interface.SceneObject.GetComponent<Canvas>()!;

        Selector(d, "INTERFACE SIZE").SelectRight();
        d.Step();
        Assert.Equal(1.1f, canvas.UIScale, 3);
        Assert.Equal("Percent110", d.Store.Flushed[InterfaceSettings.UiScaleKey].String);

        // 150% would leave a 1280x720 window under the room the widest screens need: it gives way to what fits.
        settings.UiScale = InterfaceSettings.UiScales.Percent150;
        d.Step();
        // The scale is capped so that the 720 pixel height still holds the minimum canvas height;
        // the setting asks for 1.5 and the canvas gets less.
        Assert.Equal(720f / InterfaceSettings.MinCanvasHeight, canvas.UIScale, 3);
        // The small allowance on the height covers rounding, as the capped scale makes it land
        // right on the minimum.
        Assert.True(canvas.Size.X >= InterfaceSettings.MinCanvasWidth && canvas.Size.Y >= InterfaceSettings.MinCanvasHeight - 0.01f);

        settings.ToggleReducedMotion();
        Assert.Equal(InterfaceSettings.ReducedMotionEaseFactor, d.Interface.options!.EaseFactor);
        // Reduced motion also shortens the wait between menus, not just the easing.
        Assert.True(d.Interface.menuTransitionDelay < InterfaceSettings.BaseTransitionDelay);

        var language = Selector(d, "LANGUAGE");
        Assert.Equal("SYSTEM", language.Options[0]);
        Assert.False(settings.LanguageWaitsForRestart);
        // The language is stored at once but takes effect after a restart, which the flag reports.
        language.SelectRight();
        Assert.Equal("en", d.Store.Flushed[PlatformSettings.LanguageKey].String);
        Assert.True(settings.LanguageWaitsForRestart);
    }

    [Fact]
    public void Down_goes_row_by_row_through_the_list_and_then_to_the_leave_button()
    {
        using var d = Open();
        var menu = d.Interface.options!.SceneObject.GetComponent<OptionsMenu>()!;
        d.World.Interface.Focus(menu.gameSpeedTierButtons[2]);
        var seen = new List<string>();
        // 21 presses cover the 18 rows and then the buttons below. Adding or removing a row
        // changes this count and the list of names together.
        for (var i = 0; i < 21; i++)
        {
            d.World.Interface.Navigate(new System.Numerics.Vector2(0f, 1f));
            d.Step();
            // The parent's name is recorded, since the focused button inside a row does not carry
            // the row's name.
            seen.Add(d.World.Interface.Focused!.SceneObject.Parent!.Name);
        }

        Assert.Equal(new[] { "DIALOGUE SPEED", "ASSIST", "BEST RUN GHOST", "USAGE STATISTICS", "MUSIC", "MUSIC VOLUME", "SOUNDS", "SOUND VOLUME", "VIBRATION", "GRAPHICS QUALITY", "DISPLAY MODE", "RESOLUTION", "FRAME RATE LIMIT", "VSYNC",
            "INTERFACE SIZE", "REDUCED MOTION", "MOVE TIMELINE", "LANGUAGE", "OptionsDesktop", "OptionsDesktop", "OptionsDesktop" }, seen);
        // The parent name OptionsDesktop does not tell the bottom buttons apart, so the last one
        // is checked by its own name.
        Assert.Equal("Return", d.World.Interface.Focused!.SceneObject.Name);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_from_its_focused_first_row_to_its_end()
    {
        using var d = Open();
        Assert.NotNull(d.World.Interface.Focused);
        var scroll = d.Interface.options!.SceneObject.GetComponentInChildren<ScrollView>()!;
        Assert.True(scroll.MaxOffset > 0f, "the list is taller than its view");
        var list = scroll.SceneObject.GetComponent<UIRect>()!;
        // The wheel acts on what is under the pointer, so the pointer is put over the middle of
        // the list first.
        d.World.Input.SetMouse(list.Box.Center * list.Canvas!.ScaleFactor, false);
        // Stops at the end or after 40 notches, so a list that does not scroll fails the assertion
        // and does not hang the test.
        for (var i = 0; i < 40 && scroll.Offset < scroll.MaxOffset; i++)
        {
            d.World.Input.MouseWheel = -1f;
            d.Step();
        }
        Assert.Equal(scroll.MaxOffset, scroll.Offset);
    }

    [Fact]
    public void Controls_are_listed_only_where_they_can_be_rebound()
    {
        using var d = Open();
        var section = d.Interface.options!.SceneObject.GetComponent<ControlsSection>()!;

        // This game's host is given no key bindings here, so the parts of the section stay hidden.
        Assert.All(section.parts, p => Assert.False(p.ActiveSelf));
    }

    [Fact]
    public void A_rebound_key_is_shown_in_its_row_with_what_it_took_and_in_the_hints()
    {
        var d = GameDriver.ThreeLevels(begin: false);
        using var _ = d;
        var bindings = new Vantorel.Desktop.Host.InputBindings(d.Store);
        // Bindings on the host are what make the controls section appear; they are set before the
        // screen opens. The display names below come from these bindings.
        d.Frames.Host.Controls = bindings;
        d.Interface.ShowOptions();
        d.Step(60);
        var rows = d.Interface.options!.SceneObject.GetComponentsInChildrenList<ControlBindingRow>();
        var undo = rows.Single(r => r.action == InputActions.Undo);
        var section = d.Interface.options.SceneObject.GetComponent<ControlsSection>()!;
        Assert.All(section.parts, p => Assert.True(p.ActiveSelf));
        Assert.Equal(("Z", "West button"), (undo.keyboardLabel!.Text, undo.gamepadLabel!.Text));
        // Moving up can be rebound on the keyboard but not on the gamepad.
        Assert.False(rows.Single(r => r.action == InputActions.MoveUp).gamepadButton!.Interactable);
        // The hint is made once and asked for its text again after the rebinding, so it must look
        // the key up each time.
        var hint = new ControlHint((InputActions.Undo, "undo"));
        Assert.Equal("Z undo", hint.Text(d.World));

        // The click puts the row into waiting; the next key handed to the bindings becomes the new
        // one.
        undo.keyboardButton!.Click();
        d.Step();
        Assert.Equal("PRESS A KEY", undo.keyboardLabel.Text);

        bindings.Capture(Raylib_cs.KeyboardKey.R);
        d.Step();
        Assert.Equal("R", undo.keyboardLabel.Text);
        // The notice names both actions and stands over the screen, outside the scrolled list, for a while.
        Assert.Equal("R is now UNDO, no longer RESTART LEVEL.", section.conflictText!.Text);
        Assert.True(section.NoticeShown);
        var scrolled = d.Interface.options.SceneObject.GetComponentInChildren<ScrollView>()!.SceneObject;
        // Climbs from the notice to the root. If the scrolled list were an ancestor, the notice
        // could scroll out of sight.
        for (var o = section.conflictPanel; o != null; o = o.Parent) Assert.NotSame(scrolled, o);
        // The two actions trade keys: Restart loses R and receives Undo's old Z, so neither is
        // left without one.
        Assert.Equal("Z", rows.Single(r => r.action == InputActions.Restart).keyboardLabel!.Text);
        Assert.Equal("R undo", hint.Text(d.World));
        // Seconds become frames; the cast rounds down, and two extra frames make sure the time is
        // over.
        d.Step((int)(ControlsSection.NoticeSeconds / GameDriver.FrameTime) + 2);
        Assert.False(section.NoticeShown);

        // Taken again, it shows again; a reset puts it away at once.
        undo.keyboardButton.Click();
        d.Step();
        bindings.Capture(Raylib_cs.KeyboardKey.P);
        d.Step();
        Assert.Equal("P is now UNDO, no longer PAUSE.", section.conflictText.Text);
        Assert.True(section.NoticeShown);

        // Besides restoring the keys, the reset must hide the notice without waiting for its time
        // to run out.
        d.Interface.options.SceneObject.GetComponentsInChildrenList<UIButton>().Single(b => b.SceneObject.Name == "Reset").Click();
        d.Step();
        Assert.Equal("Z", undo.keyboardLabel.Text);
        Assert.False(section.conflictText.Enabled);
        Assert.False(section.NoticeShown);
    }

    [Fact]
    public void Settings_survive_a_restart_of_the_game_over_the_same_store_file()
    {
        var folder = Directory.CreateTempSubdirectory("vantorel-options-");
        try
        {
            var path = Path.Combine(folder.FullName, "store.json");
            // The first world is left open while the second reads the file, so the settings must
            // have reached the disk by then without any closing step.
            var (first, firstUser) = Restarted(path, out var firstScreen);
            firstUser.ChangeDialogSpeed(DialogSpeeds.Instant);
            var graphics = GraphicsManager.Of(first)!;
            // HD starts on, so this turns it off; the second world must come up with it off.
            graphics.ToggleHD();
            graphics.PendingDisplayMode = GraphicsManager.DisplayModes.Fullscreen;
            graphics.PendingResolutionString = "1920x1080";
            // Display mode and resolution are pending until this call; without it they would not
            // be saved.
            Assert.True(graphics.ApplyPendingChange());
            var look = InterfaceSettings.Of(first)!;
            look.UiScale = InterfaceSettings.UiScales.Percent125;
            look.ReducedMotion = true;
            // The timeline is on by default, so finding it off later proves a stored value was
            // read.
            Assert.True(look.MoveTimeline);
            look.MoveTimeline = false;
            graphics.FrameRateLimit = GraphicsManager.FrameRateLimits.Fps30;

            // The first screen's quality is handed on as the fallback for a store without a
            // quality key.
            var (second, secondUser) = Restarted(path, out var secondScreen, qualityLevel: firstScreen.QualityLevel);
            Assert.Equal(DialogSpeeds.Instant, secondUser.DialogSpeed);
            Assert.False(GraphicsManager.Of(second)!.IsHD);
            Assert.Equal((1920, 1080, true), (secondScreen.Width, secondScreen.Height, secondScreen.IsFullScreen));
            Assert.Equal((InterfaceSettings.UiScales.Percent125, true), (InterfaceSettings.Of(second)!.UiScale, InterfaceSettings.Of(second)!.ReducedMotion));
            Assert.False(InterfaceSettings.Of(second)!.MoveTimeline);
            Assert.Equal(30, secondScreen.MaxFramesPerSecond);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>A fresh world over the store file, its screen starting as a platform would (the quality it restored, a plain window).</summary>
    private static (World World, User User) Restarted(string path, out Vantorel.Engine.Hosting.HeadlessDisplay screen, int qualityLevel = 1)
    {
        var store = Vantorel.Engine.Storage.JsonFileStore.Open(path);
        var world = new World { Store = store };
        var host = new Vantorel.Engine.Hosting.HeadlessHost();
        // The stored quality wins; qualityLevel is used when the key is missing. It is set before
        // the graphics manager is added, as a platform would have done by then.
        host.Display.QualityLevel = store.GetInt(host.Display.QualityKey, qualityLevel);
        screen = host.Display;
        // Built for what its constructor does in joining the world to the host; no frame is run
        // through it.
        _ = new Vantorel.Engine.Hosting.FrameLoop(world, host);
        // The components come last, when the world already has its store and its screen to read
        // from and act on.
        var user = new SceneObject(nameof(User), world).AddComponent<User>();
        new SceneObject(nameof(GraphicsManager), world).AddComponent<GraphicsManager>();
        new SceneObject(nameof(InterfaceSettings), world).AddComponent<InterfaceSettings>();
        return (world, user);
    }
}

internal static class SceneObjectLists
{
    /// <summary>
    /// Collects into a new list and includes inactive objects, so rows and buttons that are hidden
    /// at the moment are found as well.
    /// </summary>
    public static List<T> GetComponentsInChildrenList<T>(this SceneObject obj) where T : class
    {
        var list = new List<T>();
        obj.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }
}
