using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop;

/// <summary>
/// The real executable playing into a private PulseAudio null sink while the sink is recorded: what a player's
/// speakers would get. Skipped where there is no display, pulseaudio or parec.
/// </summary>
[Trait("Category", "Window")]
public sealed class SoundOutputTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    private const string AllOff = """{"format":1,"values":{"SoundPlayer.AudioLevel":{"string":"Off"},"MusicPlayer.AudioLevel":{"string":"Off"}}}""";
    private const string EffectsOff = """{"format":1,"values":{"SoundPlayer.AudioLevel":{"string":"Off"}}}""";

    /// <summary>Seconds per level reading when takes are compared.</summary>
    private const double Window = 0.05;

    private readonly ITestOutputHelper output;

    public SoundOutputTests(ITestOutputHelper output) => this.output = output;

    /// <summary>Runs the game with <paramref name="args"/> and <paramref name="store"/> as its saved options, recording the sink.</summary>
    private float[] Record(PulseCapture pulse, XvfbDisplay display, string? store, params string[] args)
    {
        var work = Directory.CreateTempSubdirectory("vantorel-sound-");
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(work.FullName, "data")).FullName;
            if (store != null) File.WriteAllText(Path.Combine(data, "store.json"), store);
            var environment = pulse.Environment();
            environment["DISPLAY"] = display.Display;
            if (display.IsOwnServer) environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            for (var attempt = 1; ; attempt++)
            {
                DesktopExecutable.Result? result = null;
                var samples = pulse.Record(() => result = DesktopExecutable.Run(args.Concat(new[] { "--real-time", "--data-dir", data }), RunTimeout, environment, work.FullName));
                output.WriteLine(result!.ToString());
                Assert.True(result.ExitCode == 0, result.ToString());
                // On a machine loaded with other tests the sound server can be slow to answer; one more go.
                if (result.Error.Contains("No sound device", StringComparison.Ordinal) && attempt < 2) continue;
                Assert.DoesNotContain("No sound device", result.Error);
                return samples;
            }
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    private static string Level(string id) => Path.Combine(Path.GetDirectoryName(DesktopExecutable.Locate())!, "content", "levels", id + ".json");

    [SkippableFact]
    public void Music_plays_in_the_menu_a_push_is_heard_over_it_and_both_levels_off_are_silent()
    {
        using var display = XvfbDisplay.Acquire(1280, 720, out var noDisplay);
        Skip.If(display == null, $"Windowed test skipped: {noDisplay}.");
        using var pulse = PulseCapture.Start(out var noPulse);
        Skip.If(pulse == null, $"Sound recording skipped: {noPulse}.");

        var menu = Record(pulse!, display!, null, "--frames", "300");
        var menuRms = PulseCapture.RmsAfterOnsetDb(menu);
        output.WriteLine($"menu music: RMS {menuRms:0.0} dBFS, peak {PulseCapture.PeakDb(menu):0.0} dBFS");
        Assert.InRange(menuRms, -40.0, -12.0);
        Assert.True(PulseCapture.PeakDb(menu) < -1.0, "the music stays under -1 dBFS");

        // The first level: the hero stands below a block; pushing up moves it, and undo puts it back for the next push.
        // The track is made on a worker while the level runs, so pushes keep coming until well after it has started.
        string[] push = { "play", Level("level-01"), "--width", "480", "--height", "270", "--frames", "720", "--press",
            "200:MovementY+,260:Undo,320:MovementY+,380:Undo,440:MovementY+,500:Undo,560:MovementY+,620:Undo,680:MovementY+" };
        // The same track starts at the first sound of each take: lined up there, the takes differ only where the push is heard.
        var heard = PulseCapture.EnvelopeFromOnsetDb(Record(pulse!, display!, null, push), Window);
        var musicOnly = PulseCapture.EnvelopeFromOnsetDb(Record(pulse!, display!, EffectsOff, push), Window);
        var windows = Math.Min(heard.Length, musicOnly.Length);
        Assert.True(windows > 20, $"both takes hold music ({heard.Length} and {musicOnly.Length} windows)");
        var loudestGain = double.NegativeInfinity;
        var at = 0;
        for (var w = 0; w < windows; w++)
            if (heard[w] - musicOnly[w] > loudestGain) { loudestGain = heard[w] - musicOnly[w]; at = w; }
        output.WriteLine($"the push: {heard[at]:0.0} dBFS over the music's {musicOnly[at]:0.0} dBFS ({loudestGain:+0.0} dB), {at * Window:0.00} s into the music");
        Assert.True(musicOnly.Take(windows).Average() > -45.0, "the level's music plays");
        Assert.True(loudestGain > 6.0, $"the push stands out over the music by {loudestGain:0.0} dB");

        var silent = Record(pulse!, display!, AllOff, push);
        output.WriteLine($"both levels off: peak {PulseCapture.PeakDb(silent):0.0} dBFS over {silent.Length / 2 / (double)PulseCapture.Rate:0.0} s");
        Assert.True(PulseCapture.PeakDb(silent) < -80.0, "nothing is heard with sounds and music off");
    }
}
