using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop.Sound;

/// <summary>
/// A block pushed in the first level is heard over the level's music, and nothing at all with sounds and music off.
/// Skipped where there is no display, pulseaudio or parec.
/// </summary>
[Trait("Category", "Window")]
public sealed class PushOverMusicOutputTests
{
    /// <summary>
    /// The first level: the hero stands below a block; pushing up moves it, and undo puts it back for the next push.
    /// The track is made on a worker while the level runs (about a second on an idle machine, three on a busy one): the
    /// first push comes later, since the takes are lined up at their first sound, and pushes keep coming after that.
    /// </summary>
    internal static readonly string[] Pushes = { "play", SoundTakes.Level("level-01"), "--width", "480", "--height", "270", "--frames", "540", "--press",
        "180:MovementY+,230:Undo,280:MovementY+,330:Undo,380:MovementY+,430:Undo,480:MovementY+" };

    private readonly ITestOutputHelper output;
    private readonly SoundTakes takes;

    public PushOverMusicOutputTests(ITestOutputHelper output)
    {
        this.output = output;
        takes = new SoundTakes(output);
    }

    [SkippableFact]
    public void A_push_stands_out_over_the_level_music()
    {
        using var display = SoundTakes.Display();
        // Two servers, so the take with the pushes and the one without are recorded side by side.
        using var withEffects = SoundTakes.Pulse();
        using var musicOnlyServer = SoundTakes.Pulse();

        var recorded = DesktopExecutable.SideBySide(
            () => takes.Record(withEffects, display, null, Pushes),
            () => takes.Record(musicOnlyServer, display, SoundTakes.EffectsOff, Pushes));
        var heard = PulseCapture.EnvelopeFromOnsetDb(recorded[0], SoundTakes.Window);
        var musicOnly = PulseCapture.EnvelopeFromOnsetDb(recorded[1], SoundTakes.Window);

        // The same track starts at the first sound of each take: lined up there, the takes differ only where the push is heard.
        var windows = Math.Min(heard.Length, musicOnly.Length);
        Assert.True(windows > 20, $"both takes hold music ({heard.Length} and {musicOnly.Length} windows)");
        var loudestGain = double.NegativeInfinity;
        var at = 0;
        for (var w = 0; w < windows; w++)
            if (heard[w] - musicOnly[w] > loudestGain) { loudestGain = heard[w] - musicOnly[w]; at = w; }
        output.WriteLine($"the push: {heard[at]:0.0} dBFS over the music's {musicOnly[at]:0.0} dBFS ({loudestGain:+0.0} dB), {at * SoundTakes.Window:0.00} s into the music");
        Assert.True(musicOnly.Take(windows).Average() > -45.0, "the level's music plays");
        Assert.True(loudestGain > 6.0, $"the push stands out over the music by {loudestGain:0.0} dB");
    }
}
