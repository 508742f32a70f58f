/*
 * Checks the edit command at two depths. Run calls the command line in-process with no display to
 * be found, so the error text tells whether a level file was refused or the command got as far as
 * opening a window. Shoot starts the real executable on an X display and returns its screenshot,
 * which one test uses to compare a shipped level with a new one. The in-process tests need no X
 * server; the windowed test is skipped without one.
 */
using Vantorel.Desktop;
using Vantorel.Desktop.Cli;
using Vantorel.Tests.Content;
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop.Edit;

/// <summary><c>vantorel edit [FILE]</c>: mistakes reported before any window, and the editor opened on a file or a new level.</summary>
public class EditCommandTests(ITestOutputHelper output)
{
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var error = new StringWriter();
        // No DISPLAY: a command that got as far as the window would say it could not open one.
        var code = Program.CreateCommandLine().Run(args, new CommandContext(stdout, error, _ => null));
        return (code, stdout.ToString(), error.ToString());
    }

    [Fact]
    public void A_level_file_that_does_not_load_exits_1_with_its_problems_and_opens_no_window()
    {
        var (code, _, error) = Run("edit", LevelFileTests.FixturePath("two-problems.json"), "--frames", "1");
        Assert.Equal(1, code);
        Assert.Contains("two-problems.json: entities[1].partOffsets: duplicate offset (0, 0)", error);
        // The exit code cannot decide this alone, since a window that fails to open also ends with
        // 1; the two messages tell the cases apart.
        Assert.DoesNotContain("Could not open a window", error);
    }

    [Theory]
    [InlineData("two files", "a.json", "b.json")]
    [InlineData("a folder", ".", null)]
    public void What_cannot_be_a_level_file_is_a_usage_mistake(string what, string first, string? second)
    {
        // A null second name means one argument, so the call has to leave it out instead of
        // passing null on.
        var (code, _, error) = second == null ? Run("edit", first) : Run("edit", first, second);
        Assert.True(code == 2, what);
        Assert.DoesNotContain("Could not open a window", error);
    }

    [Fact]
    public void A_new_file_or_none_gets_as_far_as_the_window()
    {
        var folder = Directory.CreateTempSubdirectory("vantorel-edit-");
        try
        {
            // Two starts that have no level to load: a path where no file exists yet, and no path
            // at all.
            foreach (var args in new[] { new[] { "edit", Path.Combine(folder.FullName, "fresh.json") }, new[] { "edit" } })
            {
                var (code, _, error) = Run([.. args, "--frames", "1", "--data-dir", folder.FullName]);
                Assert.Equal(1, code);
                // Reaching this message shows that the arguments were accepted; it is the expected
                // end of a run without a display.
                Assert.Contains("Could not open a window", error);
            }
            Assert.False(File.Exists(Path.Combine(folder.FullName, "fresh.json")), "nothing is written before the designer saves");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>The editor opened in the window on a level file shows that level; on a new file, an empty floor: the two pictures differ where the level is drawn and agree on the panels.</summary>
    [SkippableFact]
    [Trait("Category", "Window")]
    public void The_window_opens_the_editor_on_the_file_or_on_a_new_level()
    {
        using var display = XvfbDisplay.Acquire(1280, 800, out var whyNot);
        Skip.If(display == null, whyNot);
        var work = Directory.CreateTempSubdirectory("vantorel-edit-window-");
        try
        {
            var level = Path.Combine(Solver.SolverFixtures.ContentDirectory(), "levels", "level-03.json");
            var shipped = Shoot(display!, work, "shipped", level);
            // The path names a file that is not there, so the editor starts on a new level.
            var fresh = Shoot(display!, work, "fresh", Path.Combine(work.FullName, "fresh.json"));
            // Samples every eighth pixel: 40 rows by 55 columns make 2200 points, of which more
            // than 100, about one in twenty, must differ.
            var differ = 0;
            for (var y = 200; y < 520; y += 8)
                for (var x = 420; x < 860; x += 8)
                    if (shipped.GetPixel(x, y) != fresh.GetPixel(x, y)) differ++;
            Assert.True(differ > 100, $"only {differ} sampled pixels of the level differ between the shipped level and a new one");
            // The palette's dark panel stands at the left in both, away from any label.
            foreach (var shot in new[] { shipped, fresh })
            {
                var pixel = shot.GetPixel(150, 700);
                // The sum of the three colour channels runs from 0 to 765; a sum below 200 means
                // an average under 67 per channel.
                var sum = (pixel >> 24) + ((pixel >> 16) & 0xFF) + ((pixel >> 8) & 0xFF);
                Assert.True(sum < 200, $"the palette's corner is {pixel:X8}, not the dark panel");
            }
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Gives each name its own data folder, so nothing stored by the first run can influence the
    /// second. A run that does not exit with 0 fails the test here, before the picture is loaded.
    /// </summary>
    private PngImage Shoot(XvfbDisplay display, DirectoryInfo work, string name, string file)
    {
        var shot = Path.Combine(work.FullName, name + ".png");
        var args = new[] { "edit", file, "--frames", "90", "--screenshot", shot, "--width", "1280", "--height", "720", "--data-dir", Path.Combine(work.FullName, "data-" + name) };
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display,
            ["LIBGL_ALWAYS_SOFTWARE"] = display.IsOwnServer ? "1" : Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
        };
        var result = DesktopExecutable.Run(args, TimeSpan.FromSeconds(120), environment, work.FullName);
        output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());
        return PngImage.Load(shot);
    }
}
