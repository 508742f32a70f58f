/*
 * Drives the game's menus with fake devices, from a held key or button through InputFeeder to the
 * focused button and the menu on screen. Each test swaps its own feeder into the driver's host,
 * steps the game, and presses through Tap. The feeder is built without bindings passed in, so the
 * tests depend on the default keys and buttons.
 */
using System.Numerics;
using Raylib_cs;
using Vantorel.Desktop.Host;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop;

/// <summary>The menus reached with a gamepad and with the keyboard, through the host's bindings.</summary>
public class MenuControlsTests
{
    private static void Tap(GameDriver d, FakeInputDevices devices, GamepadButton? button, KeyboardKey? key = null)
    {
        // Holds the input for two steps, then lets go for two more. Without the second pair, taps
        // in a row would merge into one long press, and four taps down would not count as four
        // moves.
        if (button != null) devices.Buttons.Add(button.Value);
        if (key != null) devices.Keys.Add(key.Value);
        d.Step(2);
        devices.Buttons.Clear();
        devices.Keys.Clear();
        d.Step(2);
    }

    [Fact]
    public void The_d_pad_moves_the_focus_and_the_south_button_presses_it()
    {
        using var d = GameDriver.ThreeLevels(begin: false);
        var devices = new FakeInputDevices();
        // Replaced before the first step, so the menu opens with the fake devices already in
        // charge.
        d.Frames.Host.Input = new InputFeeder(devices);
        d.Step(3);

        // Down the left of the column: Level Select, Daily, My Levels, Options.
        for (var i = 0; i < 4; i++) Tap(d, devices, GamepadButton.LeftFaceDown);
        Assert.Equal("Options", d.World.Interface.Focused?.SceneObject.Name);
        Tap(d, devices, GamepadButton.RightFaceDown);

        Assert.Same(d.Interface.options, d.CurrentMenu);
        // The east button is Back.
        d.Step(40);
        Tap(d, devices, GamepadButton.RightFaceRight);
        // Compared by identity: Back must return to the same menu object the test started from.
        Assert.Same(d.Interface.mainMenuDesktop, d.CurrentMenu);
    }

    [Theory]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.Space)]
    public void Enter_or_space_on_the_main_menu_starts_the_campaign(KeyboardKey key)
    {
        using var d = GameDriver.ThreeLevels(begin: false);
        var devices = new FakeInputDevices();
        d.Frames.Host.Input = new InputFeeder(devices);
        d.Step(3);

        // The focus has not been moved, so the key acts on what the menu offers when it opens.
        Tap(d, devices, null, key);
        // The press only starts the load, so the level's info can be read once that has finished.
        d.WaitForLoad();

        Assert.Equal("a", d.Game.CurrentLevelInfo?.LevelId);
    }

    [Fact]
    public void Escape_pauses_a_level_and_p_resumes_it()
    {
        using var d = GameDriver.ThreeLevels();
        var devices = new FakeInputDevices();
        d.Frames.Host.Input = new InputFeeder(devices);

        Tap(d, devices, null, KeyboardKey.Escape);
        Assert.True(d.Game.IsPaused);
        // P is the default key of Menu, so a level paused with one action is resumed with another.
        Tap(d, devices, null, KeyboardKey.P);
        Assert.False(d.Game.IsPaused);
    }
}
