/*
 * Follows the lock on a data folder through three runs of the executable. StartHolder leaves a
 * first game running in the background, and the test waits on its stderr until it holds the
 * folder. A second game then runs to its end beside it and must show a notice and leave the store
 * as it was. Once the first is killed, a third run with the same options must show no notice and
 * save as usual. NoticeShare finds the notice by colour in the screenshots, and the store is
 * seeded beforehand so that lost progress would show.
 */
using System.Diagnostics;
using Vantorel.Content.Scenes;
using Vantorel.Engine.Storage;
using Vantorel.Flow;
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace Vantorel.Tests.Desktop;

/// <summary>Two games started on one data folder under an X display, and the first one killed outright.</summary>
[Trait("Category", "Window")]
public sealed class TwoGamesSmokeTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);
    private readonly ITestOutputHelper output;

    public TwoGamesSmokeTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Inside this class the method's name hides the framework's Environment class, which is why
    /// that one is written with its namespace.
    /// </summary>
    private static Dictionary<string, string?> Environment(XvfbDisplay display) => new()
    {
        ["DISPLAY"] = display.Display,
        ["LIBGL_ALWAYS_SOFTWARE"] = display.IsOwnServer ? "1" : System.Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
    };

    /// <summary>The game left running on its main menu until it is killed.</summary>
    private static Process StartHolder(XvfbDisplay display, string data, string cwd, System.Text.StringBuilder error)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to the host it runs on, so the game uses
        // the same one; otherwise "dotnet" is looked up on the PATH.
        var host = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = cwd };
        // The frame count is far more than the test needs, about 4.6 hours at 60 frames a second,
        // so the game should end only when it is killed.
        foreach (var a in new[] { DesktopExecutable.Locate(), "--data-dir", data, "--width", "800", "--height", "600", "--frames", "1000000" })
            start.ArgumentList.Add(a);
        // An inherited variable is dropped so that the folder is named by --data-dir alone.
        start.Environment.Remove("VANTOREL_DATA_DIR");
        foreach (var (name, value) in Environment(display)) start.Environment[name] = value;
        var process = Process.Start(start)!;
        // Stdout is read and thrown away because a redirected pipe that nobody empties can fill up
        // and block the game.
        process.OutputDataReceived += (_, _) => { };
        // Lines arrive on another thread while the test reads the same builder, so both sides lock
        // it. Null data marks the end of the stream.
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (error) error.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static bool Logged(System.Text.StringBuilder error, string text)
    {
        lock (error) return error.ToString().Contains(text, StringComparison.Ordinal);
    }

    /// <summary>The share of pixels in the colour of the notice panel.</summary>
    private static double NoticeShare(PngImage image)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = image.GetPixel(x, y);
                // Red is in the top byte of the pixel, then green, then blue. A difference below
                // 18 accepts red 41 to 75, green 5 to 39 and blue 15 to 49.
                int r = (int)(p >> 24) & 0xFF, g = (int)(p >> 16) & 0xFF, b = (int)(p >> 8) & 0xFF;
                if (Math.Abs(r - 0x3A) < 18 && Math.Abs(g - 0x16) < 18 && Math.Abs(b - 0x20) < 18) count++;
            }
        return (double)count / (image.Width * image.Height);
    }

    [SkippableFact]
    public void The_second_game_says_the_folder_is_taken_saves_nothing_and_a_killed_first_game_blocks_nothing()
    {
        using var display = XvfbDisplay.Acquire(1280, 720, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");
        var campaign = CampaignListing.Load(MainSceneBuilder.ShippedCampaignPath);
        // The campaign must have at least two levels: the first is seeded as solved, and the
        // second is where the menu should continue.
        var (first, next) = (campaign.Entries[0], campaign.Entries[1]);

        var work = Directory.CreateTempSubdirectory("vantorel-two-games-");
        try
        {
            var data = Directory.CreateDirectory(Path.Combine(work.FullName, "data")).FullName;
            var seeded = JsonFileStore.Open(DataDirectory.StorePath(data));
            // Recording the target number of moves makes the first level count as done, and gives
            // a value to look for later. It is flushed before any game starts, so the first one
            // loads it.
            seeded.SetInt(LevelRecord.MovesUsedKey(first.LevelId), first.TargetMoves);
            seeded.Flush();

            var holderError = new System.Text.StringBuilder();
            using var holder = StartHolder(display!, data, work.FullName, holderError);
            // The inner try ends the first game even when an assertion fails, before the outer one
            // deletes the folder it is using.
            try
            {
                // Its language is logged once the lock and the store are in hand; probing the lock before that could take it first.
                var stopwatch = Stopwatch.StartNew();
                while (!Logged(holderError, "Interface language"))
                {
                    // An early exit and a hang are reported apart, the former at once with the
                    // game's stderr, instead of waiting out the time limit.
                    Assert.False(holder.HasExited, $"the first game ended early:\n{holderError}");
                    Assert.True(stopwatch.Elapsed < RunTimeout, "the first game never got going");
                    Thread.Sleep(50);
                }
                // The probe is disposed straight away, so this process keeps no claim on the
                // folder while the second game starts.
                using (var probe = DataFolderLock.Take(data)) Assert.True(probe.HeldElsewhere, $"the first game does not hold the folder:\n{holderError}");
                Assert.DoesNotContain("already running", holderError.ToString());
                // The second plays into a level and back out, which would save the window's place and the level played.
                var shot = Path.Combine(work.FullName, "second.png");
                var second = DesktopExecutable.Run(
                    new[] { "--data-dir", data, "--width", "1280", "--height", "720", "--frames", "90", "--press", "20:Interact", "--screenshot", shot },
                    RunTimeout, Environment(display!), work.FullName);
                output.WriteLine(second.ToString());

                Assert.Equal(0, second.ExitCode);
                Assert.Contains("Vantorel is already running with this data folder", second.Error);
                // The first game, on its menu, starts no level: a level recorded as played would have come from the second.
                Assert.Contains($"Playing {next.LevelId} (Campaign)", second.Error);
                // The first game still owns the store, so it is opened for reading only. No last
                // played level may be recorded, and the seeded moves must still be there.
                var meanwhile = JsonFileStore.OpenReadOnly(DataDirectory.StorePath(data), "the first game writes it");
                Assert.Equal("", meanwhile.GetString(User.LastPlayedLevelIdKey));
                Assert.Equal(first.TargetMoves, meanwhile.GetInt(LevelRecord.MovesUsedKey(first.LevelId)));
                var share = NoticeShare(PngImage.Load(shot));
                output.WriteLine($"notice colour: {share:P2} of the picture");
                // For a picture of 1280 by 720 this asks for more than 18,432 matching pixels, so
                // a few dark spots in the scene are not enough.
                Assert.True(share > 0.02, $"the notice panel covers only {share:P2} of the picture");
            }
            finally
            {
                holder.Kill(entireProcessTree: true); // SIGKILL: the first game gets no chance to let go
                // Waiting makes sure the process is gone, and its hold on files with it, before
                // the next game starts.
                holder.WaitForExit();
            }

            var shotAfter = Path.Combine(work.FullName, "after.png");
            // The options match the second game's except for the screenshot path, so a different
            // outcome comes from the first game being gone.
            var after = DesktopExecutable.Run(
                new[] { "--data-dir", data, "--width", "1280", "--height", "720", "--frames", "90", "--press", "20:Interact", "--screenshot", shotAfter },
                RunTimeout, Environment(display!), work.FullName);
            output.WriteLine(after.ToString());

            Assert.Equal(0, after.ExitCode);
            Assert.DoesNotContain("already running", after.Error);
            // The limit is 0.5 percent and not zero, since the scene itself may have a few pixels
            // near the panel's colour.
            Assert.True(NoticeShare(PngImage.Load(shotAfter)) < 0.005, "a notice is still shown after the first game was killed");
            var store = JsonFileStore.Open(DataDirectory.StorePath(data));
            Assert.Equal(first.TargetMoves, store.GetInt(LevelRecord.MovesUsedKey(first.LevelId)));
            // This start saved: the level it went on to is recorded as played.
            Assert.Equal(next.LevelId, store.GetString(User.LastPlayedLevelIdKey));
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }
}
