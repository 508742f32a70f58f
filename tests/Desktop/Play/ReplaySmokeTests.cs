/*
 * Starts the built program as a separate process on an X display, lets it replay a 13-move
 * solution, and then checks what it left behind: exit code, screenshots, log and store. Everything
 * the run writes is directed into one temporary folder, which is deleted at the end whether the
 * test passes or not.
 */
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop.Play;

/// <summary><c>vantorel replay</c> in the real window: a winning move list plays to the win, its pictures are saved, and it exits by itself.</summary>
[Trait("Category", "Window")]
public sealed class ReplaySmokeTests
{
    private readonly ITestOutputHelper output;

    public ReplaySmokeTests(ITestOutputHelper output) => this.output = output;

    [SkippableFact]
    public void A_winning_list_plays_to_the_win_saves_its_pictures_and_exits_by_itself()
    {
        using var display = XvfbDisplay.Acquire(1280, 720, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");
        var work = Directory.CreateTempSubdirectory("vantorel-replay-");
        try
        {
            var shots = work.CreateSubdirectory("shots");
            var data = Path.Combine(work.FullName, "data");
            var level = Path.Combine(Vantorel.Tests.Solver.SolverFixtures.ContentDirectory(), "levels", "level-05.json");
            // On a display server the test started itself, Mesa is told to render in software; on
            // an existing display the caller's own setting is passed on unchanged.
            var environment = new Dictionary<string, string?>
            {
                ["DISPLAY"] = display!.Display,
                ["LIBGL_ALWAYS_SOFTWARE"] = display.IsOwnServer ? "1" : Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
            };

            var result = DesktopExecutable.Run(
                new[] { "replay", level, "0110103303033", "--speed", "4", "--screenshot-every", "5", shots.FullName, "--data-dir", data },
                TimeSpan.FromSeconds(120), environment, work.FullName);
            output.WriteLine(result.ToString());

            Assert.True(result.ExitCode == 0, result.ToString());
            // With 13 moves and a picture every 5, the names cover the start (0), 5 and 10, and
            // then the end (13), although 13 is not a multiple of 5. The numbers are zero-padded,
            // so ordinal order is also move order.
            Assert.Equal(new[] { "move-0000.png", "move-0005.png", "move-0010.png", "move-0013.png" },
                shots.GetFiles().Select(f => f.Name).Order(StringComparer.Ordinal).ToArray());
            var log = File.ReadAllText(Path.Combine(data, "vantorel.log"));
            Assert.Contains("Playing replay: level-05", log);
            Assert.Contains("Replay over: 13 of 13 steps played, the level won in 13 moves.", log);
            // Played on its own: the campaign level's record is not touched.
            var store = Path.Combine(data, "store.json");
            // Either no store at all or one that does not mention the level passes.
            Assert.True(!File.Exists(store) || !File.ReadAllText(store).Contains("level-05", StringComparison.Ordinal));
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }
}
