using System.Numerics;
using Raylib_cs;
using Vantorel.Desktop.Host;
using Vantorel.Flow;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop.Campaign;

/// <summary>The keys and the pad button a player presses after a win, through the host's bindings, move the campaign on.</summary>
public class CampaignControlsTests
{
    /// <summary>Frames as the host runs them: the frame loop reads the devices through the feeder, then steps.</summary>
    private static void Frames(GameDriver d, InputFeeder feeder, int count)
    {
        d.Frames.Host.Input = feeder;
        d.Step(count);
    }

    [Theory]
    [InlineData(KeyboardKey.Enter, null)]
    [InlineData(KeyboardKey.KpEnter, null)]
    [InlineData(KeyboardKey.Space, null)]
    [InlineData(null, GamepadButton.RightFaceDown)]
    public void After_a_win_the_confirm_key_or_the_pad_button_goes_on_to_the_next_level(KeyboardKey? key, GamepadButton? button)
    {
        using var d = GameDriver.ThreeLevels();
        var devices = new FakeInputDevices();
        var feeder = new InputFeeder(devices);
        d.Win(2);
        // The results' buttons take input once the screen has come in.
        d.WaitForResults();
        d.Step(3);

        if (key != null) devices.Keys.Add(key.Value);
        if (button != null) devices.Buttons.Add(button.Value);
        Frames(d, feeder, 3);

        d.WaitForLoad();
        Assert.Equal("b", d.Game.CurrentLevelInfo!.LevelId);
        // Held on, it does not skip the next level too.
        Frames(d, feeder, 30);
        Assert.Equal("b", d.Game.CurrentLevelInfo!.LevelId);
    }

    [Theory]
    [InlineData(KeyboardKey.Z)]
    [InlineData(KeyboardKey.R)]
    public void Other_buttons_do_not_move_on_from_a_won_level(KeyboardKey key)
    {
        using var d = GameDriver.ThreeLevels();
        var devices = new FakeInputDevices();
        var feeder = new InputFeeder(devices);
        d.Win(2);

        devices.Keys.Add(key);
        Frames(d, feeder, 3);

        d.WaitForLoad();
        Assert.Equal("a", d.Game.CurrentLevelInfo!.LevelId);
    }
}
