using System.Globalization;
using System.Text.Json;
using Vantorel.Flow;
using Vantorel.Solver;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Desktop.Play;

/// <summary>
/// Today's daily puzzle and a Hard generated level, chosen from the main menu and won in the real window by the
/// solver's moves pressed on the clock: the daily's record and streak land in the store and its share line on the
/// clipboard, the Hard level is kept as a file in the data folder.
/// </summary>
[Trait("Category", "Window")]
public sealed class GeneratedInTheWindowTests
{
    private const int MoveFrames = 24;

    [SkippableFact]
    public void Todays_daily_is_won_from_the_main_menu_its_record_kept_and_its_share_line_copied()
    {
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        var puzzle = PuzzleGenerator.Generate(new PuzzleRequest(DailyRecords.SeedOf(today), PuzzleDifficulty.Medium));
        var moves = LevelSolver.Solve(puzzle.Level, SolveLimits.Default).Solution;
        // Down twice to Daily, Enter; Enter on Play; the moves once the level is up; Enter on Copy share line.
        var presses = new List<string> { "60:MovementY-", "75:MovementY-", "90:Interact", "140:Interact" };
        var end = Moves(presses, moves, 420);
        presses.Add($"{end + 180}:Interact");
        var (log, data) = Run(presses, end + 260);

        var date = DailyRecords.Text(today);
        // Past midnight while it ran, the daily would be another day's: nothing to judge then.
        Skip.If(DateOnly.FromDateTime(DateTime.UtcNow) != today, "the date changed while the game ran");
        Assert.Contains($"Copied the share line: Vantorel daily {date}: {moves.Length} moves, optimum {puzzle.Optimum}", log);
        var values = Values(data);
        Assert.Equal(moves.Length, values.GetProperty($"Daily.{date}.BestMoves").GetProperty("int").GetInt32());
        Assert.Equal(1, values.GetProperty("Daily.Streak").GetProperty("int").GetInt32());
    }

    [SkippableFact]
    public void A_hard_generated_level_is_won_from_the_main_menu_and_kept()
    {
        var puzzle = PuzzleGenerator.Generate(new PuzzleRequest(1, PuzzleDifficulty.Hard));
        var moves = LevelSolver.Solve(puzzle.Level, SolveLimits.Default).Solution;
        // Down twice and right to Generated, Enter; down twice to Hard, Enter; the moves; down to Keep, Enter.
        var presses = new List<string> { "60:MovementY-", "75:MovementY-", "90:MovementX+", "105:Interact", "160:MovementY-", "175:MovementY-", "190:Interact" };
        var end = Moves(presses, moves, 720);
        presses.Add($"{end + 180}:MovementY-");
        presses.Add($"{end + 200}:Interact");
        var (log, data) = Run(presses, end + 280);

        Assert.Contains($"generated-hard-1 won in {moves.Length} moves", log);
        var kept = Path.Combine(data, "levels", "generated-hard-1.json");
        Assert.True(File.Exists(kept), $"nothing kept at {kept}\n{log}");
        Assert.Equal(puzzle.Text, File.ReadAllText(kept));
    }

    private static int Moves(List<string> presses, string moves, int from)
    {
        var frame = from;
        foreach (var digit in moves)
        {
            presses.Add(string.Create(CultureInfo.InvariantCulture, $"{frame}:{digit switch { '0' => "MovementX-", '1' => "MovementY-", '2' => "MovementX+", _ => "MovementY+" }}"));
            frame += MoveFrames;
        }
        return frame;
    }

    /// <summary>Runs the game on the clock with <paramref name="presses"/> for <paramref name="frames"/> frames; its log and data folder.</summary>
    private static (string Log, string Data) Run(List<string> presses, int frames)
    {
        using var display = XvfbDisplay.Acquire(1280, 720, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");
        var work = Directory.CreateTempSubdirectory("vantorel-generated-window-").FullName;
        var data = Path.Combine(work, "data");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display!.Display };
        if (display.IsOwnServer) environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var game = DesktopExecutable.Run(
            new[] { "--data-dir", data, "--width", "1280", "--height", "720", "--language", "en",
                "--real-time", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--press", string.Join(",", presses) },
            TimeSpan.FromMinutes(2), environment, work);
        var log = File.ReadAllText(Path.Combine(data, "vantorel.log"));
        Assert.True(game.ExitCode == 0, game.ToString());
        return (log, data);
    }

    private static JsonElement Values(string data)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "store.json")));
        return json.RootElement.GetProperty("values").Clone();
    }
}
