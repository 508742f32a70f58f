using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop.Sound;

/// <summary>The main menu's music as it reaches the speakers. Skipped where there is no display, pulseaudio or parec.</summary>
[Trait("Category", "Window")]
public sealed class MenuMusicOutputTests
{
    private readonly ITestOutputHelper output;
    private readonly SoundTakes takes;

    public MenuMusicOutputTests(ITestOutputHelper output)
    {
        this.output = output;
        takes = new SoundTakes(output);
    }

    [SkippableFact]
    public void Music_plays_in_the_menu_at_a_moderate_level_and_under_minus_one_dbfs()
    {
        using var display = SoundTakes.Display();
        using var pulse = SoundTakes.Pulse();

        // A small window: the music is the same at any size, and a busy machine still draws it in time.
        var menu = takes.Record(pulse, display, null, "--width", "480", "--height", "270", "--frames", "180");
        var menuRms = PulseCapture.RmsAfterOnsetDb(menu);
        output.WriteLine($"menu music: RMS {menuRms:0.0} dBFS, peak {PulseCapture.PeakDb(menu):0.0} dBFS");
        Assert.InRange(menuRms, -40.0, -12.0);
        Assert.True(PulseCapture.PeakDb(menu) < -1.0, "the music stays under -1 dBFS");
    }
}
