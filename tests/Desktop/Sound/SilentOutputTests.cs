using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop.Sound;

/// <summary>With both levels off nothing reaches the speakers. Skipped where there is no display, pulseaudio or parec.</summary>
[Trait("Category", "Window")]
public sealed class SilentOutputTests
{
    private readonly ITestOutputHelper output;
    private readonly SoundTakes takes;

    public SilentOutputTests(ITestOutputHelper output)
    {
        this.output = output;
        takes = new SoundTakes(output);
    }

    [SkippableFact]
    public void Nothing_is_heard_with_sounds_and_music_off_while_blocks_are_pushed()
    {
        using var display = SoundTakes.Display();
        using var pulse = SoundTakes.Pulse();

        // The run that makes the music and the pushes heard in the test beside this one.
        var silent = takes.Record(pulse, display, SoundTakes.AllOff, PushOverMusicOutputTests.Pushes);
        output.WriteLine($"both levels off: peak {PulseCapture.PeakDb(silent):0.0} dBFS over {silent.Length / 2 / (double)PulseCapture.Rate:0.0} s");
        Assert.True(PulseCapture.PeakDb(silent) < -80.0, "nothing is heard with sounds and music off");
    }
}
