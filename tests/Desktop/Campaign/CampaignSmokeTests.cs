/*
 * Starts the desktop executable on an X display for a fixed number of frames, then judges the exit
 * code, the error text and the saved picture. Both tests go through Shoot, which builds the
 * arguments and environment and hands back the process result with the picture. One test seeds a
 * store in which the first level is finished and compares that run with one on an unused data
 * folder; the other passes a campaign whose scene does not exist. A test first acquires its
 * display, skips when there is none, and deletes its temporary folder in a finally block.
 */
using Vantorel.Engine.Storage;
using Vantorel.Flow;
using Vantorel.Tests.Support;
using Xunit;
using Xunit.Abstractions;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Desktop.Campaign;

/// <summary>The game started with no command, as a player starts it, under an X display: where it continues, and what it says when it cannot play.</summary>
[Trait("Category", "Window")]
public class CampaignSmokeTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);
    /// <summary>Long enough for the main menu, the confirm that continues, and the fade into the level.</summary>
    private const int Frames = 80;

    /// <summary>RGB distance (0-441) from which two pixels count as showing different things.</summary>
    private const double Different = 40;

    private readonly ITestOutputHelper output;

    public CampaignSmokeTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The name keeps runs apart: it forms the picture's file name and the working directory, so
    /// two runs can share one work folder at the same time if their names differ. Exit codes are
    /// left to the caller, since one test expects a failure. Image is null when the run left no
    /// picture.
    /// </summary>
    private (DesktopExecutable.Result Result, PngImage? Image) Shoot(XvfbDisplay display, DirectoryInfo work, string name, string data, params string[] extra)
    {
        var shot = Path.Combine(work.FullName, name + ".png");
        var args = new List<string> { "--frames", Frames.ToString(), "--screenshot", shot, "--data-dir", data, "--press", "20:Interact" };
        args.AddRange(extra);
        // Software rendering is forced on a server the tests started; on a borrowed display the
        // variable keeps the value it has in the test process.
        var environment = new Dictionary<string, string?>
        {
            ["DISPLAY"] = display.Display,
            ["LIBGL_ALWAYS_SOFTWARE"] = display.IsOwnServer ? "1" : Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"),
        };
        var result = DesktopExecutable.Run(args, RunTimeout, environment, work.CreateSubdirectory("cwd-" + name).FullName);
        output.WriteLine(result.ToString());
        return (result, File.Exists(shot) ? PngImage.Load(shot) : null);
    }

    [SkippableFact]
    public void With_the_first_level_completed_in_the_store_the_game_opens_on_the_second()
    {
        using var display = XvfbDisplay.Acquire(1280, 720, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");
        // Level ids and target moves come from the shipped listing, so reordering the campaign
        // does not break the test.
        var campaign = CampaignListing.Load(MainSceneBuilder.ShippedCampaignPath);
        Assert.True(campaign.Entries.Count >= 2, "the shipped campaign needs two levels for this test");
        var (first, second) = (campaign.Entries[0], campaign.Entries[1]);

        var work = Directory.CreateTempSubdirectory("vantorel-continue-");
        try
        {
            var data = Path.Combine(work.FullName, "data");
            Directory.CreateDirectory(data);
            var store = JsonFileStore.Open(DataDirectory.StorePath(data));
            // A moves-used entry is all that marks the first level as completed here.
            store.SetInt(LevelRecord.MovesUsedKey(first.LevelId), first.TargetMoves);
            // The game reads this store from another process, so the value must be written out
            // before the runs start.
            store.Flush();
            // The "fresh-data" folder is deliberately not created or seeded, which makes that run
            // a first start. Results come back in the order of the lambdas.
            var shots = DesktopExecutable.SideBySide(
                () => Shoot(display!, work, "fresh", Path.Combine(work.FullName, "fresh-data")),
                () => Shoot(display!, work, "continued", data));
            var (fresh, continued) = (shots[0], shots[1]);

            // Checked before the pictures are touched, with both outputs in the message, because a
            // failed run may have left no picture to compare.
            Assert.True(fresh.Result.ExitCode == 0 && continued.Result.ExitCode == 0, $"{fresh.Result}\n{continued.Result}");
            Assert.Contains($"Playing {second.LevelId} (Campaign)", continued.Result.Error);
            CampaignPicture.AssertShowsALevelWithItsTitle(continued.Image!, output);

            // Another level is on screen, not the first one again.
            var changed = ChangedShare(fresh.Image!, continued.Image!);
            output.WriteLine($"{changed:P1} of the pixels changed");
            Assert.True(changed > 0.2, $"only {changed:P1} of the picture differs from the first level's");

            // The record is still there for the next start.
            Assert.Equal(first.TargetMoves, JsonFileStore.Open(DataDirectory.StorePath(data)).GetInt(LevelRecord.MovesUsedKey(first.LevelId)));
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    [SkippableFact]
    public void A_campaign_with_nothing_to_play_says_why_on_screen_and_on_stderr_and_exits_with_1()
    {
        using var display = XvfbDisplay.Acquire(1280, 720, out var whyNot);
        Skip.If(display == null, $"Windowed test skipped: {whyNot}.");

        var work = Directory.CreateTempSubdirectory("vantorel-nothing-");
        try
        {
            var list = Path.Combine(work.FullName, "campaign.json");
            File.WriteAllText(list, """{ "levels": [ { "levelId": "a", "displayName": "A", "sceneName": "absent", "targetMoves": 3 } ] }""");

            // The listing itself is well formed, so the run gets past reading it and fails on the
            // scene named "absent".
            var (result, image) = Shoot(display!, work, "nothing", Path.Combine(work.FullName, "data"), "--campaign", list);

            Assert.True(result.ExitCode == 1, result.ToString());
            Assert.Contains("absent.json: cannot be read: no such file", result.Error);
            Assert.Contains("Nothing in the campaign can be played", result.Error);
            // Lines of a .NET stack trace begin this way, so their absence shows the failure was
            // reported as a message.
            Assert.DoesNotContain("   at ", result.Error);
            Assert.NotNull(image);

            // The message panel in the middle stands out from the empty scene around it.
            var middle = CampaignPicture.Band(image!, image!.Width / 3, image.Height * 2 / 5, image.Width * 2 / 3, image.Height * 3 / 5);
            // Same rows as the middle band, as a control. At 1280 by 720 the middle covers x 426
            // to 853 and the side x 0 to 160, both over y 288 to 432.
            var side = CampaignPicture.Band(image, 0, image.Height * 2 / 5, image.Width / 8, image.Height * 3 / 5);
            output.WriteLine($"middle: mean luminance {middle.Mean:0}, {middle.Light} light pixels; side: {side.Mean:0}, {side.Light}");
            Assert.True(middle.Light > 300 && side.Light == 0, $"no message in the middle of the picture ({middle.Light} light pixels, {side.Light} at the side)");
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>Share of pixels whose colours lie at least <see cref="Different"/> apart in the two pictures.</summary>
    private static double ChangedShare(PngImage a, PngImage b)
    {
        // Pictures of different sizes fail here, before the loop could ask for a pixel outside the
        // second one.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var changed = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                uint p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                // The casts come before the subtraction because uint arithmetic would wrap: 10 -
                // 20 would give 4294967286 instead of -10. Alpha, the lowest byte, is left out.
                double dr = (int)(p >> 24) - (int)(q >> 24), dg = (int)((p >> 16) & 0xFF) - (int)((q >> 16) & 0xFF), db = (int)((p >> 8) & 0xFF) - (int)((q >> 8) & 0xFF);
                // A grey shift of 23 per channel gives a distance of 39.8 and is not counted; a
                // shift of 24 gives 41.6 and is.
                if (Math.Sqrt(dr * dr + dg * dg + db * db) >= Different) changed++;
            }
        return (double)changed / (a.Width * a.Height);
    }
}
