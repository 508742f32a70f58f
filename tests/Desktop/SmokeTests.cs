using Vantorel.Content;
using Vantorel.Desktop.Host;
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop;

/// <summary>The real executable, run as a player would start it, under an X display (a private Xvfb when none is set).</summary>
public class SmokeTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);
    /// <summary>How far a channel may stray from the camera's background (rounding and dithering).</summary>
    private const int ChannelTolerance = 2;

    private readonly ITestOutputHelper output;

    public SmokeTests(ITestOutputHelper output) => this.output = output;

    private static Dictionary<string, string?> WindowEnvironment(XvfbDisplay display) => new()
    {
        ["DISPLAY"] = display.Display,
        // Xvfb has no GPU; Mesa's software rasteriser draws there.
        ["LIBGL_ALWAYS_SOFTWARE"] = display.IsOwnServer ? "1" : Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
    };

    [SkippableTheory]
    [InlineData(null, null)]
    [InlineData(640, 360)]
    public void A_fixed_run_exits_cleanly_and_its_screenshot_shows_the_background_and_the_status_line(int? width, int? height)
    {
        using var display = XvfbDisplay.Acquire(1280, 720, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");

        var work = Directory.CreateTempSubdirectory("vantorel-smoke-");
        try
        {
            var shot = Path.Combine(work.FullName, "shots", "frame.png");
            Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
            var cwd = work.CreateSubdirectory("cwd");
            var data = Path.Combine(work.FullName, "data");
            var args = new List<string> { "--frames", "30", "--screenshot", shot, "--data-dir", data };
            if (width != null) args.AddRange(new[] { "--width", width.Value.ToString(), "--height", height!.Value.ToString() });

            var result = DesktopExecutable.Run(args, RunTimeout, WindowEnvironment(display!), cwd.FullName);
            output.WriteLine(result.ToString());

            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result}");
            Assert.Empty(cwd.GetFileSystemInfos());

            var image = PngImage.Load(shot);
            if (display!.IsOwnServer)
            {
                Assert.Equal(width ?? HostOptions.DefaultWidth, image.Width);
                Assert.Equal(height ?? HostOptions.DefaultHeight, image.Height);
            }
            AssertBackgroundWithTextTopLeft(image);

            var log = Path.Combine(data, "vantorel.log");
            Assert.True(File.Exists(log), $"no log in the data directory {data}");
            Assert.Contains(data, File.ReadAllText(log));
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>
    /// What a player sees: the main camera's background everywhere except the status line, which sits in the
    /// top-left corner and is drawn in a colour that stands out from the background.
    /// </summary>
    private static void AssertBackgroundWithTextTopLeft(PngImage image)
    {
        var bg = RaylibConvert.ToRaylib(MainSceneBuilder.BackgroundColor);
        int background = 0, text = 0, strayX = -1, strayY = -1, maxTextX = 0, maxTextY = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel(x, y);
                int r = (int)(p >> 24), g = (int)(p >> 16) & 0xFF, b = (int)(p >> 8) & 0xFF;
                if (Math.Abs(r - bg.R) <= ChannelTolerance && Math.Abs(g - bg.G) <= ChannelTolerance && Math.Abs(b - bg.B) <= ChannelTolerance)
                {
                    background++;
                    continue;
                }
                text++;
                maxTextX = Math.Max(maxTextX, x);
                maxTextY = Math.Max(maxTextY, y);
                if (x >= image.Width / 2 || y >= image.Height / 4) (strayX, strayY) = (x, y);
            }

        var total = image.Width * image.Height;
        Assert.True(background > total * 0.9, $"only {background} of {total} pixels show the background {bg.R},{bg.G},{bg.B}; top-left pixel is {image.GetPixel(0, 0):X8}");
        Assert.True(text > 50, $"only {text} pixels differ from the background: the status line is missing");
        Assert.True(strayX < 0, $"pixel ({strayX}, {strayY}) = {(strayX < 0 ? 0 : image.GetPixel(strayX, strayY)):X8} differs from the background outside the status line's corner");
        Assert.True(maxTextX > 40 && maxTextY > 5, $"the status line covers only up to ({maxTextX}, {maxTextY})");
    }

    [Fact]
    public void Help_exits_0_and_lists_the_options()
    {
        var result = DesktopExecutable.Run(new[] { "--help" }, RunTimeout);

        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (var option in HostOptions.Specs)
            Assert.Contains(option.Synopsis, result.Output);
        Assert.Contains("--help", result.Output);
    }

    [Fact]
    public void A_bad_option_exits_2_with_a_message_on_stderr_and_no_stack_trace()
    {
        var result = DesktopExecutable.Run(new[] { "--frames", "many" }, RunTimeout);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Contains("--frames expects a whole number", result.Error);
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
