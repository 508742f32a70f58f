/*
 * Runs the sounds command through the program's own command line and checks the WAV files it
 * leaves on disk, then checks the loudness of the same effect clips in memory. The Run helper
 * hands the command string writers for output and errors, so the tests can assert on its exit code
 * and on both texts.
 */
using Vantorel.Desktop;
using Vantorel.Desktop.Cli;
using Vantorel.Desktop.Commands;
using Vantorel.Sound;
using Xunit;

namespace Vantorel.Tests.Desktop;

public sealed class SoundsCommandTests
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.CreateCommandLine().Run(args, new CommandContext(output, error, _ => null));
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_effect_variant_is_written_as_a_wav_file_with_its_levels_printed()
    {
        var dir = Directory.CreateTempSubdirectory("vantorel-sounds-");
        try
        {
            var (code, output, error) = Run("sounds", dir.FullName, SoundsCommand.NoMusicOption);
            // The error text is the failure message, so a failed run shows what the command
            // reported.
            Assert.True(code == CommandLineApp.ExitSuccess, error);
            foreach (var clip in SoundEffects.All())
            {
                var path = Path.Combine(dir.FullName, SoundsCommand.FileName(clip.Name));
                var bytes = File.ReadAllBytes(path);
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
                // A 44-byte header plus two bytes per sample: a clip of 1,000 samples must give a
                // file of 2,044 bytes.
                Assert.Equal(44 + clip.Samples.Length * 2, bytes.Length);
                Assert.Contains(SoundsCommand.FileName(clip.Name), output);
            }
            Assert.Contains("µs per 1/60 s", output);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_missing_directory_argument_is_a_usage_error()
    {
        var (code, _, error) = Run("sounds");
        Assert.NotEqual(CommandLineApp.ExitSuccess, code);
        Assert.Contains("directory", error);
    }

    [Fact]
    public void Every_effect_peaks_below_minus_two_dbfs_and_is_not_silent()
    {
        foreach (var clip in SoundEffects.All())
        {
            var peak = Synth.PeakOf(clip.Samples);
            Assert.InRange(peak, 0.1f, 0.8f);
            // One loud click would pass the peak check, so the RMS level must also show sound
            // across the clip.
            Assert.True(Synth.RmsOf(clip.Samples) > 0.01f, $"{clip.Name} is too quiet to hear");
        }
    }
}
