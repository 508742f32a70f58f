/*
 * Plays a corridor level with fake keyboard and pad input and checks that the undo and restart
 * controls reach it. Each test walks the hero with WalkLeft, taps the control and compares the
 * move count and the hero's cell. One test must pass the same feeder and devices to each helper,
 * because a press put into the devices is seen through the feeder built on them.
 */
using System.Numerics;
using Raylib_cs;
using Vantorel.Core;
using Vantorel.Desktop.Host;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop.Play;

/// <summary>The keys and pad buttons a player uses, through the host's bindings, reach the level being played.</summary>
public class PlayControlsTests
{
    /// <summary>Frames as the host runs them: the frame loop reads the devices through the feeder, then steps.</summary>
    private static void Frames(GameDriver d, InputFeeder feeder, int count)
    {
        // Set on each call, so no separate setup step is needed; repeating it assigns the same
        // feeder.
        d.Frames.Host.Input = feeder;
        d.Step(count);
    }

    /// <summary>
    /// The two frames after the clear let the game see the release before anything else is pressed.
    /// </summary>
    private static void Tap(GameDriver d, InputFeeder feeder, FakeInputDevices devices, KeyboardKey? key, GamepadButton? button = null)
    {
        if (key != null) devices.Keys.Add(key.Value);
        if (button != null) devices.Buttons.Add(button.Value);
        Frames(d, feeder, 2);
        devices.Keys.Clear();
        devices.Buttons.Clear();
        Frames(d, feeder, 2);
    }

    /// <summary>Walks the hero with the arrow key that points to grid +X (Left: the view is mirrored).</summary>
    private static void WalkLeft(GameDriver d, InputFeeder feeder, FakeInputDevices devices)
    {
        // The key is down for a single frame, so it must fall in the hero's turn to be sure of
        // counting.
        d.RunUntil(() => d.IsAwaitingHero, "the hero's turn");
        var before = d.Moves;
        devices.Keys.Add(KeyboardKey.Left);
        Frames(d, feeder, 1);
        devices.Keys.Clear();
        Frames(d, feeder, 1);
        // The two frames above let the step begin; without them this condition could still hold
        // from before and end the wait at once.
        d.RunUntil(() => d.IsAwaitingHero, "the step to end");
        Assert.Equal(before + 1, d.Moves);
    }

    [Theory]
    [InlineData(KeyboardKey.Z, null)]
    [InlineData(KeyboardKey.Backspace, null)]
    [InlineData(null, GamepadButton.RightFaceLeft)]
    public void The_undo_controls_take_back_a_move(KeyboardKey? key, GamepadButton? button)
    {
        using var d = GameDriver.PlayFile(GameDriver.CorridorJson, "corridor.json");
        var devices = new FakeInputDevices { Pad = button != null };
        var feeder = new InputFeeder(devices);
        WalkLeft(d, feeder, devices);
        WalkLeft(d, feeder, devices);

        Tap(d, feeder, devices, key, button);

        // The hero starts at (1, 1) and two steps take it to (3, 1) with 2 moves; one undo leaves
        // (2, 1) and 1 move.
        Assert.Equal((1, new Location(2, 1)), (d.Moves, d.Hero.RealLocation));
    }

    [Theory]
    [InlineData(KeyboardKey.R, null)]
    [InlineData(null, GamepadButton.MiddleLeft)]
    public void The_restart_controls_build_the_level_again(KeyboardKey? key, GamepadButton? button)
    {
        using var d = GameDriver.PlayFile(GameDriver.CorridorJson, "corridor.json");
        var devices = new FakeInputDevices { Pad = button != null };
        var feeder = new InputFeeder(devices);
        WalkLeft(d, feeder, devices);
        // Kept to compare by reference: after a single step, an undo would also give 0 moves at
        // (1, 1), and a new level object tells the two apart.
        var first = d.CurrentLevel;

        Tap(d, feeder, devices, key, button);
        d.WaitForLoad();

        Assert.NotSame(first, d.CurrentLevel);
        Assert.Equal((0, new Location(1, 1)), (d.Moves, d.Hero.RealLocation));
    }
}
