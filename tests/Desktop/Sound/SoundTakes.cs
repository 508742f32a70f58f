using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop.Sound;

/// <summary>
/// Runs the real executable in real time into a private PulseAudio null sink while the sink is recorded: what a
/// player's speakers would get. Each test of the sound output has its own servers, so one slow take fails only its own.
/// </summary>
internal sealed class SoundTakes
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    public const string AllOff = """{"format":1,"values":{"SoundPlayer.AudioLevel":{"string":"Off"},"MusicPlayer.AudioLevel":{"string":"Off"}}}""";
    public const string EffectsOff = """{"format":1,"values":{"SoundPlayer.AudioLevel":{"string":"Off"}}}""";

    /// <summary>Seconds per level reading when takes are compared.</summary>
    public const double Window = 0.05;

    private readonly ITestOutputHelper output;

    public SoundTakes(ITestOutputHelper output) => this.output = output;

    /// <summary>An X display for the window; skips the test when there is none.</summary>
    public static XvfbDisplay Display()
    {
        var display = XvfbDisplay.Acquire(1280, 720, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");
        return display!;
    }

    /// <summary>A private sound server to record; skips the test when pulseaudio or parec is missing.</summary>
    public static PulseCapture Pulse()
    {
        var pulse = PulseCapture.Start(out var whyNot);
        Skip.If(pulse == null, $"Sound recording skipped: {whyNot}.");
        return pulse!;
    }

    public static string Level(string id) => Path.Combine(Path.GetDirectoryName(DesktopExecutable.Locate())!, "content", "levels", id + ".json");

    /// <summary>Runs the game in real time with <paramref name="args"/> and <paramref name="store"/> as its saved options, recording the sink.</summary>
    public float[] Record(PulseCapture pulse, XvfbDisplay display, string? store, params string[] args)
    {
        var work = Directory.CreateTempSubdirectory("vantorel-sound-");
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(work.FullName, "data")).FullName;
            if (store != null) File.WriteAllText(Path.Combine(data, "store.json"), store);
            var environment = pulse.Environment();
            environment["DISPLAY"] = display.Display;
            if (display.IsOwnServer) environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            // Heard as a player hears it: each frame as long as it really takes.
            var run = args.Concat(new[] { "--real-time", "--data-dir", data }).ToArray();
            for (var attempt = 1; ; attempt++)
            {
                DesktopExecutable.Result? result = null;
                var samples = pulse.Record(() => result = DesktopExecutable.Run(run, RunTimeout, environment, work.FullName));
                output.WriteLine(result!.ToString());
                Assert.True(result.ExitCode == 0, result.ToString());
                // On a machine loaded with other tests the sound server can be slow to answer; one more go.
                if (result.Error.Contains("No sound device", StringComparison.Ordinal) && attempt < 2) continue;
                Assert.DoesNotContain("No sound device", result.Error);
                output.WriteLine($"{samples.Length / PulseCapture.Channels / (double)PulseCapture.Rate:0.0} s recorded, the first sound {PulseCapture.OnsetSeconds(samples):0.00} s in");
                return samples;
            }
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }
}
