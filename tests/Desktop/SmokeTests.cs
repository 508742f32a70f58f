/*
 * Starts the built executable as a separate process and judges it from outside, by its exit code,
 * its two output streams, its screenshot and its log. The windowed run needs a display from
 * XvfbDisplay and takes its variables from WindowEnvironment, while the runs with --help and with
 * a bad option end on their messages alone. The last test takes the display variables away to
 * reach the failure path. Runs that are given a data directory work under a temporary folder,
 * which is deleted even when an assertion fails.
 */
using Vantorel.Desktop.Host;
using Vantorel.Flow;
using Vantorel.Tests.Desktop.Campaign;
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Desktop;

/// <summary>The real executable, run as a player would start it, under an X display (a private Xvfb when none is set).</summary>
[Trait("Category", "Window")]
public class SmokeTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    private readonly ITestOutputHelper output;

    public SmokeTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// On a display that is not the test's own, the software setting is passed on as this process
    /// has it, which is null when unset.
    /// </summary>
    private static Dictionary<string, string?> WindowEnvironment(XvfbDisplay display) => new()
    {
        ["DISPLAY"] = display.Display,
        // Xvfb has no GPU; Mesa's software rasteriser draws there.
        ["LIBGL_ALWAYS_SOFTWARE"] = display.IsOwnServer ? "1" : Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
    };

    /// <summary>
    /// The null pair leaves the size options out, so the picture must have the HostOptions
    /// defaults. Width and height go together: a width without a height would throw where the
    /// arguments are built.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, null)]
    [InlineData(640, 360)]
    public void A_fixed_run_exits_cleanly_and_its_screenshot_shows_the_first_campaign_level_with_its_title(int? width, int? height)
    {
        using var display = XvfbDisplay.Acquire(1280, 720, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");

        var work = Directory.CreateTempSubdirectory("vantorel-smoke-");
        try
        {
            var shot = Path.Combine(work.FullName, "shots", "frame.png");
            Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
            // A working directory with no content of its own: the game finds its campaign beside the executable.
            var cwd = work.CreateSubdirectory("cwd");
            // This folder is only named here, not created; the run has to make it, since its log
            // is looked for there afterwards.
            var data = Path.Combine(work.FullName, "data");
            // The game opens on its main menu; confirming there continues into the first level.
            var args = new List<string> { "--frames", "80", "--screenshot", shot, "--data-dir", data, "--press", "20:Interact" };
            if (width != null) args.AddRange(new[] { "--width", width.Value.ToString(), "--height", height!.Value.ToString() });

            var result = DesktopExecutable.Run(args, RunTimeout, WindowEnvironment(display!), cwd.FullName);
            output.WriteLine(result.ToString());

            // Assert.True is used with the whole result as its message, so a failure shows the
            // process output and not just two numbers.
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result}");
            // The working directory must still be empty, which shows that the run wrote nothing
            // relative to where it was started.
            Assert.Empty(cwd.GetFileSystemInfos());
            Assert.DoesNotContain("ERROR", result.Error);
            // raylib's own lines go through the log, to stderr and the log file; stdout stays the commands' own.
            Assert.Equal("", result.Output);

            var image = PngImage.Load(shot);
            // A window manager on a borrowed display may give the window another size, so exact
            // dimensions are checked only on the private server.
            if (display!.IsOwnServer)
            {
                Assert.Equal(width ?? HostOptions.DefaultWidth, image.Width);
                Assert.Equal(height ?? HostOptions.DefaultHeight, image.Height);
            }
            CampaignPicture.AssertShowsALevelWithItsTitle(image, output);

            var log = Path.Combine(data, "vantorel.log");
            Assert.True(File.Exists(log), $"no log in the data directory {data}");
            var logText = File.ReadAllText(log);
            Assert.Contains(data, logText);
            // The expected level is read from the shipped campaign, so the test follows whatever
            // level comes first there.
            var campaign = CampaignListing.Load(MainSceneBuilder.ShippedCampaignPath);
            var first = campaign.Entries[0];
            Assert.Contains($"Playing {first.LevelId} (Campaign)", logText);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    [Fact]
    public void Help_exits_0_and_lists_the_options()
    {
        var result = DesktopExecutable.Run(new[] { "--help" }, RunTimeout);

        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (var option in HostOptions.Definitions)
            Assert.Contains(option.Synopsis, result.Output);
        Assert.Contains("--help", result.Output);
    }

    [Fact]
    public void A_bad_option_exits_2_with_a_message_on_stderr_and_no_stack_trace()
    {
        var result = DesktopExecutable.Run(new[] { "--frames", "many" }, RunTimeout);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("--frames expects a whole number", result.Error);
        // Stack trace lines in .NET start with three spaces and "at", so this text stands for any
        // trace.
        Assert.DoesNotContain("   at ", result.Error);
        Assert.Equal("", result.Output);
    }

    [SkippableFact]
    public void Without_a_display_it_says_so_and_exits_with_an_error_instead_of_crashing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "DISPLAY only decides this on Linux.");
        var work = Directory.CreateTempSubdirectory("vantorel-nodisplay-");
        try
        {
            // Both the X11 and the Wayland variable are nulled, as either could lead to a display.
            // The expected code is 1, where a bad option gives 2.
            var result = DesktopExecutable.Run(
                new[] { "--frames", "1", "--data-dir", work.FullName },
                RunTimeout,
                new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

            Assert.True(result.ExitCode == 1, result.ToString());
            Assert.Contains("Could not open a window", result.Error);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }
}
