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
        for (var i = 0; i < quietFrames - 2; i++) pacing.Observe(false, true, 1f / 60f);
        Assert.Equal(144, pacing.Cap(144));

        for (var i = 0; i < 3; i++) pacing.Observe(false, true, 1f / 60f);
        Assert.Equal(IdlePacing.IdleFramesPerSecond, pacing.Cap(144));
        // No cap at all is capped too; a cap below the idle rate stays.
        Assert.Equal(IdlePacing.IdleFramesPerSecond, pacing.Cap(0));
        Assert.Equal(2, pacing.Cap(2));

        Assert.True(pacing.Observe(true, true, 1f / 60f));
        Assert.Equal(144, pacing.Cap(144));

        // In the background it is idle at once, whatever the input.
        Assert.True(pacing.Observe(true, false, 1f / 60f));
        Assert.True(pacing.IsIdle);
    }

    [Fact]
    public void A_scripted_run_is_never_slowed()
    {
        var pacing = new IdlePacing { Enabled = false };
        for (var i = 0; i < 3000; i++) pacing.Observe(false, false, 1f / 60f);

        Assert.False(pacing.IsIdle);
        Assert.Equal(60, pacing.Cap(60));
    }
}
