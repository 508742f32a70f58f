/*
 * Launches the game as its own process, finds and focuses its window with xdotool, types a
 * recorded solution as arrow keys and then reads the move count from the game's store file. The
 * test and the game share no memory: the log tells when the level has begun and the store tells
 * when it is won, and both are polled. The order matters, since keys sent before the window has
 * focus or the level is running would not count as moves. The game is not expected to end by
 * itself, so the test kills it.
 */
using System.Diagnostics;
using System.Text.Json;
using Vantorel.Tests.Solver;
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop.Play;

/// <summary>
/// The longest campaign solution typed into the real window at ten keys a second by the X server's own key events
/// (xdotool), on the clock: every key reaches the hero, none twice, and the level is won in exactly its moves.
/// </summary>
[Trait("Category", "Window")]
public sealed class TypedInTheWindowTests
{
    private const string LevelId = "level-40";
    /// <summary>
    /// Applies to each wait separately: the log wait and the record wait both start their own
    /// clock.
    /// </summary>
    private static readonly TimeSpan WinTimeout = TimeSpan.FromSeconds(90);

    private readonly ITestOutputHelper output;

    public TypedInTheWindowTests(ITestOutputHelper output) => this.output = output;

    [SkippableFact]
    public void The_last_levels_solution_typed_at_a_tenth_of_a_second_a_key_wins_in_its_moves()
    {
        using var display = XvfbDisplay.Acquire(1280, 720, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");
        Skip.IfNot(OnPath("xdotool"), "xdotool is not installed.");

        // Read before the launch, so a missing solution fails the test with no game process to
        // clean up.
        var moves = Solution();
        var work = Directory.CreateTempSubdirectory("vantorel-typed-");
        using var game = Launch(display!, work.FullName);
        try
        {
            // With --sync the search blocks until a visible window of this process exists. It
            // prints one id per line, and the first is used.
            var window = Xdotool(display!, "search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0].Trim();
            Xdotool(display!, "windowfocus", "--sync", window);
            // Type once the level is played and has landed, as a player would see it first.
            WaitForLog(Path.Combine(work.FullName, "data", "vantorel.log"), $"Playing {LevelId}", game);
            Thread.Sleep(1500);
            // All keys go into a single xdotool call, which spaces them 100 ms apart and returns
            // after the last one, so the wait for the record starts only when typing is over.
            var keys = new List<string> { "key", "--delay", "100" };
            // The digits "013" become Left, Down, Up; any character other than 0, 1 or 2 is typed
            // as Up.
            foreach (var digit in moves) keys.Add(digit switch { '0' => "Left", '1' => "Down", '2' => "Right", _ => "Up" });
            Xdotool(display!, keys.ToArray());

            var store = Path.Combine(work.FullName, "data", "store.json");
            var recorded = WaitForRecord(store, game);
            // Equality catches both directions: a key counted twice raises the number, and a lost
            // key changes it or prevents the win, which then ends in the timeout.
            Assert.True(recorded == moves.Length, $"{LevelId} was won in {recorded} moves, its solution has {moves.Length}");
        }
        finally
        {
            // Disposing a Process does not stop it, so it is killed here along with its children.
            // Waiting for the exit comes before the delete because a live game could still be
            // writing into the folder; a delete that fails even so does not spoil the result.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
            try { work.Delete(recursive: true); } catch (IOException) { }
        }
    }

    private static string Solution()
    {
        // The space after the id keeps a longer id with the same beginning from matching. A line
        // "level-40 0123" gives "0123".
        foreach (var line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "fixtures", "campaign-solutions.txt")))
            if (line.StartsWith(LevelId + " ", StringComparison.Ordinal)) return line[(LevelId.Length + 1)..].Trim();
        throw new InvalidOperationException($"No recorded solution for {LevelId}.");
    }

    /// <summary>The game playing the level on its own, on the clock, until the test ends it.</summary>
    private Process Launch(XvfbDisplay display, string work)
    {
        WindowTests.RequireTrait();
        // Prefers the dotnet host named by this variable, and falls back to whichever dotnet the
        // PATH finds.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = work };
        foreach (var a in new[] { DesktopExecutable.Locate(), "--data-dir", Path.Combine(work, "data"), "--width", "1280", "--height", "720",
                     "--real-time", "--frames", "100000", "play", Path.Combine(SolverFixtures.ContentDirectory(), "levels", LevelId + ".json") })
            start.ArgumentList.Add(a);
        // The child starts with a copy of this process's environment, so an inherited data folder
        // is removed to leave only the one given by --data-dir.
        start.Environment.Remove("VANTOREL_DATA_DIR");
        start.Environment["DISPLAY"] = display.Display;
        if (display.IsOwnServer) start.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        var process = Process.Start(start) ?? throw new InvalidOperationException($"{host} did not start.");
        // The output is thrown away, but it must be read: a redirected pipe that nobody drains
        // fills up and blocks the game on its next write.
        process.OutputDataReceived += (_, e) => { };
        process.ErrorDataReceived += (_, e) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void WaitForLog(string log, string line, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WinTimeout)
        {
            // Checked on every round, so a crash at startup fails at once instead of after the
            // full timeout. A log that is missing or momentarily unreadable just leads to another
            // try.
            Assert.False(game.HasExited, "the game exited before it played the level");
            try
            {
                if (File.Exists(log) && File.ReadAllText(log).Contains(line, StringComparison.Ordinal)) return;
            }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        Assert.Fail($"The log never said \"{line}\".");
    }

    /// <summary>The move count the store records for the level once it is won; fails after the timeout.</summary>
    private int WaitForRecord(string store, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < WinTimeout)
        {
            // The message is built even when the check passes, and ExitCode throws while the
            // process is running, hence the inner test.
            Assert.False(game.HasExited, $"the game exited with {(game.HasExited ? game.ExitCode : 0)} before the win");
            if (File.Exists(store))
            {
                // The game may be writing the store at this moment, so a locked file or
                // half-written JSON counts as not yet won and is read again on the next round.
                try
                {
                    using var json = JsonDocument.Parse(File.ReadAllText(store));
                    if (json.RootElement.GetProperty("values").TryGetProperty($"Records.Level.{LevelId}.MovesUsed", out var value))
                    {
                        output.WriteLine($"won after {clock.Elapsed.TotalSeconds:0.0} s");
                        return value.GetProperty("int").GetInt32();
                    }
                }
                catch (IOException) { }
                catch (JsonException) { }
            }
            Thread.Sleep(250);
        }
        // Going up twice from data/store.json gives the work folder, and the log lies in its data
        // folder.
        var log = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(store)!)!, "data", "vantorel.log");
        Assert.Fail($"{LevelId} was not won within {WinTimeout.TotalSeconds} s of the typing. Log:\n{(File.Exists(log) ? File.ReadAllText(log) : "(none)")}");
        // Never reached, because Assert.Fail throws, but the language requires a return here.
        return -1;
    }

    /// <summary>
    /// Looks for a file with exactly this name in each PATH folder; an unset PATH counts as empty
    /// and gives false.
    /// </summary>
    private static bool OnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            if (File.Exists(Path.Combine(dir, program))) return true;
        return false;
    }

    /// <summary>
    /// Runs one xdotool command to its end and returns its standard output; a non-zero exit code
    /// fails the test with the tool's error text.
    /// </summary>
    private static string Xdotool(XvfbDisplay display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start.");
        var text = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(60000)) p.Kill();
        // Only the first three arguments are quoted, since the typing call carries one argument
        // per move.
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args.Take(3))} failed: {errors}");
        return text;
    }
}
