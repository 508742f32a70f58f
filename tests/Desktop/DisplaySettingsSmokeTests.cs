/*
 * Writes a settings store by hand, runs the desktop executable on it and judges the screenshot it
 * leaves. Run does this for both tests: it makes a temporary data folder, starts the process,
 * insists on a clean exit and returns the loaded picture. The first test compares the picture's
 * size with the stored display choice; the second compares the fine detail of two runs that differ
 * in the stored quality level, using Detail and Luma.
 */
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop;

/// <summary>The window opening as the stored display choice says, and the two qualities looking different, in the real executable.</summary>
[Trait("Category", "Window")]
public class DisplaySettingsSmokeTests
{
    /// <summary>
    /// The monitor differs from the 1280 by 720 default, so a picture that covers it cannot be
    /// mistaken for an ordinary window.
    /// </summary>
    private const int MonitorWidth = 1600;
    private const int MonitorHeight = 900;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    private readonly ITestOutputHelper output;

    public DisplaySettingsSmokeTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Takes the inside of the store's "values" object as raw JSON; an empty string leaves the
    /// object empty, meaning nothing was chosen. A failed run fails the test here, so callers
    /// receive a picture or nothing.
    /// </summary>
    private PngImage Run(XvfbDisplay display, string storeValues, int frames, params string[] extra)
    {
        var work = Directory.CreateTempSubdirectory("vantorel-display-");
        try
        {
            var data = work.CreateSubdirectory("data");
            File.WriteAllText(Path.Combine(data.FullName, "store.json"), "{\"format\":1,\"values\":{" + storeValues + "}}");
            var shot = Path.Combine(work.FullName, "frame.png");
            var args = new List<string> { "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", data.FullName };
            args.AddRange(extra);
            var result = DesktopExecutable.Run(args, RunTimeout, new Dictionary<string, string?>
            {
                ["DISPLAY"] = display.Display,
                ["LIBGL_ALWAYS_SOFTWARE"] = display.IsOwnServer ? "1" : Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
            });
            output.WriteLine(result.ToString());
            Assert.True(result.ExitCode == 0, result.ToString());
            Assert.DoesNotContain("ERROR", result.Error);
            // Loaded before the finally block deletes the folder that holds the file.
            return PngImage.Load(shot);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    [SkippableTheory]
    [InlineData("", 1280, 720)]
    [InlineData("\"DisplayMode\":{\"string\":\"Window\"},\"ResolutionWidth\":{\"int\":1024},\"ResolutionHeight\":{\"int\":768}", 1024, 768)]
    // Full screen covers the monitor whatever size the scene is drawn at.
    [InlineData("\"DisplayMode\":{\"string\":\"Fullscreen\"},\"ResolutionWidth\":{\"int\":1280},\"ResolutionHeight\":{\"int\":720}", MonitorWidth, MonitorHeight)]
    // Larger than the monitor: the largest size it offers.
    [InlineData("\"DisplayMode\":{\"string\":\"Window\"},\"ResolutionWidth\":{\"int\":5000},\"ResolutionHeight\":{\"int\":3000}", MonitorWidth, MonitorHeight)]
    public void The_window_opens_as_the_stored_display_choice_says_made_to_fit_the_monitor(string stored, int width, int height)
    {
        using var display = XvfbDisplay.Acquire(MonitorWidth, MonitorHeight, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");
        // On a borrowed display the screen may have another size, and the full-screen and
        // oversized cases would then expect the wrong numbers.
        Skip.IfNot(display!.IsOwnServer, "The monitor's size is only known on a display of the test's own.");

        // No --width or --height is passed, so the size can come only from the store or the
        // default.
        var image = Run(display, stored, 20);

        Assert.Equal((width, height), (image.Width, image.Height));
    }

    [SkippableFact]
    public void Standard_definition_draws_a_visibly_softer_picture_than_high_definition()
    {
        using var display = XvfbDisplay.Acquire(1280, 720, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");

        // The runs differ in the stored quality level alone. Size, frame count and key press are
        // the same, so the two pictures show the same scene and their detail can be compared.
        var shots = DesktopExecutable.SideBySide(
            () => Run(display!, "\"Display.QualityLevel\":{\"int\":0}", 80, "--width", "1280", "--height", "720", "--press", "20:Interact"),
            () => Run(display!, "\"Display.QualityLevel\":{\"int\":1}", 80, "--width", "1280", "--height", "720", "--press", "20:Interact"));
        var (sd, hd) = (shots[0], shots[1]);

        // The level between the top and bottom bars: the half-resolution picture has much less fine detail.
        var sdDetail = Detail(sd, 100, 620);
        var hdDetail = Detail(hd, 100, 620);
        output.WriteLine($"detail: SD {sdDetail:0.0}, HD {hdDetail:0.0}");
        // A ratio is used because the absolute figure depends on the scene: with an HD detail of
        // 40, SD has to stay below 20.
        Assert.True(sdDetail < hdDetail * 0.5, $"SD detail {sdDetail:0.0} is not clearly below HD detail {hdDetail:0.0}");
    }

    /// <summary>
    /// Fine detail over rows <paramref name="top"/> to <paramref name="bottom"/>: the mean squared second difference of
    /// brightness along each row, which a picture drawn small and scaled up all but loses.
    /// </summary>
    private static double Detail(PngImage image, int top, int bottom)
    {
        double sum = 0;
        long count = 0;
        for (var y = top; y < bottom; y++)
            for (var x = 1; x < image.Width - 1; x++)
            {
                // An even ramp such as 10, 20, 30 gives 0, while a single bright pixel as in 10,
                // 20, 10 gives -20, which adds 400 to the sum. Both neighbours are read, so the
                // loop leaves out the first and last columns.
                var second = Luma(image.GetPixel(x + 1, y)) - 2 * Luma(image.GetPixel(x, y)) + Luma(image.GetPixel(x - 1, y));
                sum += second * second;
                count++;
            }
        // Needs at least one row and a picture three pixels wide; with nothing counted, 0 / 0
        // gives NaN and comparisons with it are false.
        return sum / count;
    }

    /// <summary>
    /// Red is the top byte, then green and blue; alpha is ignored. The weights add up to 1, so
    /// white stays at 255.
    /// </summary>
    private static double Luma(uint rgba) => 0.299 * (rgba >> 24) + 0.587 * ((rgba >> 16) & 0xFF) + 0.114 * ((rgba >> 8) & 0xFF);
}
