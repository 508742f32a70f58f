/*
 * Checks when the host lowers its frame rate and what the display settings offer. The pacing tests
 * feed IdlePacing one simulated frame of 1/60 s at a time through Observe, then ask Cap what a
 * requested rate becomes, so no real time passes. The display tests cover the list of window sizes
 * for a monitor and the quality level read back from a store.
 */
using Vantorel.Desktop.Host;
using Xunit;

namespace Vantorel.Tests.Desktop;

public sealed class IdlePacingTests
{
    [Fact]
    public void A_quiet_or_background_window_is_slowed_and_the_first_input_brings_the_full_rate_back()
    {
        var pacing = new IdlePacing();
        var quietFrames = (int)(IdlePacing.QuietSeconds * 60f);
        // Stops two frames short of the quiet limit; the three frames below then end one past it.
        // The margin on both sides keeps rounding in the sum of 1/60 steps from deciding the
        // result.
        for (var i = 0; i < quietFrames - 2; i++) pacing.Observe(false, true, 1f / 60f);
        Assert.Equal(144, pacing.Cap(144));

        for (var i = 0; i < 3; i++) pacing.Observe(false, true, 1f / 60f);
        Assert.Equal(IdlePacing.IdleFramesPerSecond, pacing.Cap(144));
        // No cap at all is capped too; a cap below the idle rate stays.
        Assert.Equal(IdlePacing.IdleFramesPerSecond, pacing.Cap(0));
        Assert.Equal(2, pacing.Cap(2));

        // Observe is expected to return true on frames where the idle state flips: waking here,
        // going to the background below.
        Assert.True(pacing.Observe(true, true, 1f / 60f));
        Assert.Equal(144, pacing.Cap(144));

        // In the background it is idle at once, whatever the input.
        Assert.True(pacing.Observe(true, false, 1f / 60f));
        Assert.True(pacing.IsIdle);
    }

    [Fact]
    public void A_still_menu_is_slowed_after_two_quiet_seconds_and_a_level_only_after_the_long_wait()
    {
        var menu = new IdlePacing();
        var level = new IdlePacing();
        // Both see the same quiet frames, two more than the still-scene limit needs, so only the
        // stillScene argument can make them differ.
        for (var i = 0; i < (int)(IdlePacing.StillQuietSeconds * 60f) + 2; i++)
        {
            menu.Observe(false, true, 1f / 60f, stillScene: true);
            level.Observe(false, true, 1f / 60f, stillScene: false);
        }

        Assert.Equal(IdlePacing.IdleFramesPerSecond, menu.Cap(60));
        Assert.Equal(60, level.Cap(60));
        // A level starting behind the menu brings the long wait back, and the quiet so far is under it.
        Assert.True(menu.Observe(false, true, 1f / 60f, stillScene: false));
        Assert.Equal(60, menu.Cap(60));
    }

    [Fact]
    public void A_scripted_run_is_never_slowed()
    {
        var pacing = new IdlePacing { Enabled = false };
        // 50 simulated seconds without input or focus, either of which would slow an enabled
        // instance.
        for (var i = 0; i < 3000; i++) pacing.Observe(false, false, 1f / 60f);

        Assert.False(pacing.IsIdle);
        Assert.Equal(60, pacing.Cap(60));
    }
}

public sealed class DesktopDisplayTests
{
    [Fact]
    public void A_monitor_offers_the_common_sizes_that_fit_it_and_its_own_smallest_first()
    {
        var sizes = DesktopDisplay.SizesFor(1366, 768, 60).Select(r => $"{r.Width}x{r.Height}").ToArray();

        // Sizes of equal width are ordered by height, as with 1024x576 before 1024x768.
        Assert.Equal(new[] { "800x600", "1024x576", "1024x768", "1280x720", "1366x768" }, sizes);
        Assert.Contains("1920x1200", DesktopDisplay.SizesFor(1920, 1200, 60).Select(r => $"{r.Width}x{r.Height}"));
        // An odd monitor still offers its own size once.
        Assert.Equal(1, DesktopDisplay.SizesFor(1234, 999, 75).Count(r => r.Width == 1234 && r.Height == 999 && r.RefreshRate == 75));
    }

    /// <summary>
    /// A stored 7 is no known level and falls back to HD, just as an absent key does.
    /// </summary>
    [Theory]
    [InlineData(null, DesktopDisplay.HDLevel)]
    [InlineData(DesktopDisplay.SDLevel, DesktopDisplay.SDLevel)]
    [InlineData(DesktopDisplay.HDLevel, DesktopDisplay.HDLevel)]
    [InlineData(7, DesktopDisplay.HDLevel)]
    public void The_quality_chosen_last_is_current_at_the_next_start_and_a_first_start_is_high_definition(int? stored, int current)
    {
        var store = new Vantorel.Engine.Storage.MemoryStore();
        if (stored != null) store.SetInt(DesktopDisplay.StoreQualityKey, stored.Value);

        Assert.Equal(current, new DesktopDisplay(store, keepsStartupSize: true).QualityLevel);
    }
}
