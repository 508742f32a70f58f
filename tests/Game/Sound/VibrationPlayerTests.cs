/*
 * Checks that one stored switch decides whether vibration reaches the device. Most tests get their
 * player from Make, which hands it a recording Motor, then flip the switch and read back the
 * recorded pulses, the world's store or the captured log lines. The store carries the state from
 * one world to the next, so a second world sharing it stands for a later start of the game.
 */
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Logging;
using Vantorel.Sound;
using Xunit;

namespace Vantorel.Tests.Sound;

[Collection(Support.ProcessWideCollection.Name)]
public sealed class VibrationPlayerTests
{
    /// <summary>
    /// Keeps the pulses in call order, so a test can check both their values and how many got
    /// through.
    /// </summary>
    private sealed class Motor : IHaptics
    {
        public readonly List<(float, float)> Pulses = new();
        public void Pulse(float strength, float seconds) => Pulses.Add((strength, seconds));
    }

    private static VibrationPlayer Make(World world, Motor motor)
    {
        var player = new SceneObject(nameof(VibrationPlayer), world).AddComponent<VibrationPlayer>();
        player.Haptics = motor;
        return player;
    }

    [Fact]
    public void On_by_default_a_toggle_stores_off_says_so_and_a_later_start_reads_off()
    {
        var world = new World();
        var motor = new Motor();
        var player = Make(world, motor);
        Assert.True(player.IsEnabled);

        using var log = Log.Capture(LogLevel.Information);
        player.ToggleEnabled();
        Assert.False(player.IsEnabled);
        // The fallback of -1 tells a stored "off" (0) from a key that was not written.
        Assert.Equal(0, world.Store.GetInt(VibrationPlayer.EnabledKey, -1));
        Assert.Contains(log.Lines, l => l.Message == "Vibration disabled.");

        // The two worlds have only the store in common, so "off" can reach the new player by no
        // other way.
        var later = new World { Store = world.Store };
        Assert.False(Make(later, motor).IsEnabled);
    }

    [Fact]
    public void Setting_the_switch_to_what_it_is_writes_and_logs_nothing()
    {
        var world = new World();
        var player = Make(world, new Motor());
        using var log = Log.Capture(LogLevel.Information);
        player.ChangeEnabled(true);
        Assert.False(world.Store.HasKey(VibrationPlayer.EnabledKey));
        Assert.DoesNotContain(log.Lines, l => l.Message.StartsWith("Vibration", StringComparison.Ordinal));
        // Two real changes follow, which shows that the silence above came from the unchanged
        // value and not from a missing log line.
        player.ChangeEnabled(false);
        player.ChangeEnabled(true);
        Assert.Contains(log.Lines, l => l.Message == "Vibration enabled.");
    }

    [Fact]
    public void Vibrate_reaches_the_device_only_while_the_switch_is_on()
    {
        var motor = new Motor();
        var player = Make(new World(), motor);
        player.Vibrate();
        Assert.Equal(new[] { (VibrationPlayer.DefaultStrength, VibrationPlayer.DefaultSeconds) }, motor.Pulses);
        player.ToggleEnabled();
        player.Vibrate();
        player.Pulse(1f, 0.5f);
        // The one pulse left is from before the toggle: neither Vibrate nor a direct Pulse added
        // another.
        Assert.Single(motor.Pulses);
    }

    [Fact]
    public void A_platform_without_haptics_stays_still()
    {
        // Built without Make, which would assign a motor.
        var player = new SceneObject(nameof(VibrationPlayer), new World()).AddComponent<VibrationPlayer>();
        Assert.Null(player.Haptics);
        player.Vibrate(); // nothing to reach, nothing thrown
    }
}
