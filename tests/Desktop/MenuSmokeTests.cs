using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop;

/// <summary>
/// The main menu, the pause screen and the victory screen in the real window, reached with scripted presses, and
/// looked at as a player would: the gold title where the layout puts it, and the column of buttons under it.
/// </summary>
[Trait("Category", "Window")]
public class MenuSmokeTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    /// <summary>One step to the left on screen wins: a campaign whose only level is over at once.</summary>
    private const string OneStepLevel = """
        { "format": 1, "theme": "Light", "terrain": ["#####", "#...#", "#.E.#", "#...#", "#####"],
          "entities": [ { "type": "Hero", "location": [1, 2] } ] }
        """;

    private readonly ITestOutputHelper output;

    public MenuSmokeTests(ITestOutputHelper output) => this.output = output;

    private PngImage Shoot(XvfbDisplay display, DirectoryInfo work, string name, int frames, string presses, params string[] extra)
    {
        var shot = Path.Combine(work.FullName, name + ".png");
        var args = new List<string> { "--frames", frames.ToString(), "--screenshot", shot, "--data-dir", Path.Combine(work.FullName, "data-" + name), "--press", presses };
        args.AddRange(extra);
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display,
            ["LIBGL_ALWAYS_SOFTWARE"] = display.IsOwnServer ? "1" : Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
            ["LANG"] = "en_US.UTF-8",
        };
        var result = DesktopExecutable.Run(args, RunTimeout, environment, work.FullName);
        output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0 && File.Exists(shot), result.ToString());
        return PngImage.Load(shot);
    }

    [SkippableFact]
    public void The_main_menu_pause_and_victory_screens_show_their_title_and_buttons()
    {
        using var display = XvfbDisplay.Acquire(1280, 720, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");
        var work = Directory.CreateTempSubdirectory("vantorel-menus-");
        try
        {
            var levels = work.CreateSubdirectory("levels");
            File.WriteAllText(Path.Combine(levels.FullName, "one.json"), OneStepLevel);
            var list = Path.Combine(work.FullName, "campaign.json");
            File.WriteAllText(list, """{ "levels": [ { "levelId": "one", "displayName": "One", "sceneName": "one", "targetMoves": 2 } ] }""");

            var shots = DesktopExecutable.SideBySide(
                // An unused press keeps the menu as it opens.
                () => Shoot(display!, work, "main-menu", 40, "39:Restart"),
                () => Shoot(display!, work, "pause", 110, "20:Interact,60:Back"),
                // Each frame is 1/60 s of game time, so the gaps are game time: the hero lands in under 40 frames, and
                // the result takes a confirm once its medal is in, some 60 frames after the win; both with room to spare.
                () => Shoot(display!, work, "victory", 240, "20:Interact,60:MovementX-,160:Interact", "--campaign", list));
            AssertTitleAndButtons(shots[0], "main menu", titleAt: 0.22, firstButtonAt: 0.40, buttons: 6, rowStep: 70);
            AssertTitleAndButtons(shots[1], "pause screen", titleAt: 0.26, firstButtonAt: 0.42, buttons: 4);
            AssertTitleAndButtons(shots[2], "victory screen", titleAt: 0.26, firstButtonAt: 0.67, buttons: 1);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>Gold title pixels in a band round <paramref name="titleAt"/>, and button panels at each row of the column.</summary>
    private void AssertTitleAndButtons(PngImage image, string what, double titleAt, double firstButtonAt, int buttons, int rowStep = 80)
    {
        // The layout is 1280 × 720 canvas units fitted to the window.
        var scale = Math.Min(image.Width / 1280.0, image.Height / 720.0);
        int Y(double share) => (int)(image.Height * share);
        var titleBand = Count(image, image.Width / 3, Y(titleAt) - (int)(40 * scale), image.Width * 2 / 3, Y(titleAt) + (int)(40 * scale), IsGold);
        output.WriteLine($"{what}: {titleBand} gold title pixels");
        Assert.True(titleBand > 400 * scale * scale, $"{what}: no gold title round {titleAt:P0} of the height ({titleBand} gold pixels)");

        var centreX = image.Width / 2;
        for (var row = 0; row < buttons; row++)
        {
            var y = Y(firstButtonAt) + (int)(row * rowStep * scale);
            var panel = Count(image, centreX - (int)(180 * scale), y - (int)(20 * scale), centreX + (int)(180 * scale), y + (int)(20 * scale), IsButton);
            var light = Count(image, centreX - (int)(180 * scale), y - (int)(20 * scale), centreX + (int)(180 * scale), y + (int)(20 * scale), IsLight);
            output.WriteLine($"{what}: button {row + 1}: {panel} panel pixels, {light} light (label) pixels");
            Assert.True(panel > 4000 * scale * scale, $"{what}: no button panel at row {row + 1} ({panel} pixels)");
            Assert.True(light > 60 * scale * scale, $"{what}: no label on the button at row {row + 1} ({light} light pixels)");
        }
    }

    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                var p = image.GetPixel(x, y);
                if (test((int)(p >> 24), (int)(p >> 16) & 0xFF, (int)(p >> 8) & 0xFF)) n++;
            }
        return n;
    }

    private static bool IsGold(int r, int g, int b) => r > 200 && g > 150 && b < 120 && r - b > 100;

    // The buttons' navy panels, lit or not.
    private static bool IsButton(int r, int g, int b) => b > r + 25 && b > 70 && b < 140 && r < 90;

    private static bool IsLight(int r, int g, int b) => r > 215 && g > 215 && b > 215;
}
