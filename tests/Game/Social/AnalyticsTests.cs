/*
 * Plays games whose data folder is a temporary directory and reads the hits file back through
 * HitLog, so the checks cover what really reaches the disk. NewHits returns what was added since
 * the previous call, which lets one long play-through pin each hit to the action that caused it.
 * Other tests cover development builds, the size cap with a tracker driven by its own clock, and
 * the switch that turns analytics off across two games sharing one store.
 */
using System.Text.Json;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Logging;
using Vantorel.Engine.UI;
using Vantorel.Social;
using Vantorel.Tests.Flow;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.Social;

/// <summary>Every analytics hit the game sends, each at its moment, kept in a capped local file; dry in a development build; off at the player's word.</summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees another's hits.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("vantorel-hits-");

    public void Dispose() => data.Delete(recursive: true);

    private string HitsFile => Path.Combine(data.FullName, LocalFileTracker.FileName);

    /// <summary>
    /// Handed to ThreeLevels as host set-up, because the first hits are written while the game
    /// starts; a folder set afterwards would miss them.
    /// </summary>
    private void UseData(HeadlessHost host) => host.DataDirectory = data.FullName;

    /// <summary>
    /// Depth first, parent before children, so the first match on that path wins when names repeat.
    /// Gives null when nothing matches.
    /// </summary>
    internal static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Children)
            if (Find(child, name) is { } found) return found;
        return null;
    }

    internal static void Click(Vantorel.UI.Menu? menu, string button) =>
        Find(menu!.SceneObject, button)!.GetComponent<UIButton>()!.Click();

    /// <summary>The hits written since the last call.</summary>
    private List<string> NewHits(ref int seen)
    {
        // Reads the whole file again and skips the hits already seen: after two hits, then two
        // more, the second call skips 2 and returns 2. This relies on the file only growing
        // between calls.
        var all = HitLog.Read(HitsFile);
        var fresh = all.Skip(seen).ToList();
        seen = all.Count;
        return fresh;
    }

    [Fact]
    public void Each_hit_is_sent_once_at_its_moment()
    {
        using var d = ThreeLevels(begin: false, setUpHost: UseData);
        var seen = 0;
        Assert.Equal(new[] { "event | Gamer | Authenticate", "screen MainMenu" }, NewHits(ref seen));
        d.Step(2);
        Assert.Empty(NewHits(ref seen));

        d.Interface.ShowAchievements();
        Assert.Equal(new[] { "event | Gamer | Show Achievements UI", "screen LocalAchievements" }, NewHits(ref seen));
        d.RunUntil(() => d.Interface.localAchievementsMenu!.IsReadyForInteraction, "the achievements screen");
        Click(d.Interface.localAchievementsMenu, "More Games");
        Assert.Equal(new[] { "event | Open Link | Developer", "screen AchievementsUi" }, NewHits(ref seen));
        Click(d.Interface.localAchievementsMenu, "Share");
        Assert.Equal(new[] { "event | Share Game | Twitter" }, NewHits(ref seen));
        Sharing.Of(d.World)!.OpenUrl("https://example.test/page");
        Assert.Equal(new[] { "event | Open Link | Url | https://example.test/page" }, NewHits(ref seen));

        d.Game.BeginPlayContinue();
        d.WaitForLoad();
        Assert.Equal(new[] { "screen HUD" }, NewHits(ref seen));
        d.Win(2);
        // The first-time event follows the ordinary completion event, and the results screen comes
        // last. The replay further down wins the same level in the same two moves and must lack
        // the first-time event.
        Assert.Equal(new[] { "event | Gameplay | Completed Level | a | 2", "event | Gameplay | Completed Level First Time | a | 2", "screen PostGame" }, NewHits(ref seen));
        d.WaitForResults();
        d.PostGame.shareButtons[0]!.Click();
        Assert.Equal(new[] { "event | Share Score | Twitter | a | 2" }, NewHits(ref seen));

        d.Game.RestartPlay();
        d.WaitForLoad();
        d.Win(2);
        Assert.Equal(new[] { "screen HUD", "event | Gameplay | Completed Level | a | 2", "screen PostGame" }, NewHits(ref seen));
        d.Interface.ShowLevelSelect();
        d.Interface.ShowOptions();
        Assert.Equal(new[] { "screen LevelSelect", "screen Options" }, NewHits(ref seen));
    }

    [Fact]
    public void A_development_build_says_so_once_and_keeps_nothing()
    {
        using var log = Log.Capture();
        // The inner block ends the game before the file and the log are checked, so anything
        // written on closing is covered as well.
        using (var d = ThreeLevels(setUpHost: h => { UseData(h); h.IsDevelopmentBuild = true; }))
        {
            d.Win(2);
            // Built, as a release build would, but not kept.
            Assert.Contains("\"screen\":\"PostGame\"", ((LocalFileTracker)Analytics.Of(d.World)!.Tracker!).LastLine);
        }
        Assert.False(File.Exists(HitsFile));
        Assert.Single(log.Lines, l => l.Message == AnalyticsEnvironment.DryRunLine);
        Assert.DoesNotContain(log.Lines, l => l.Message == AnalyticsEnvironment.ReleaseLine);
    }

    [Fact]
    public void The_file_keeps_the_newest_hits_within_its_cap_each_with_its_time()
    {
        var path = Path.Combine(data.FullName, "hits.jsonl");
        var time = new DateTimeOffset(2026, 12, 25, 18, 0, 0, TimeSpan.Zero);
        // The clock moves on one second before each reading, so the first hit is stamped 18:00:01
        // and the hundredth 18:01:40, the time expected below.
        var tracker = new LocalFileTracker(path, maxBytes: 2048, clock: () => time = time.AddSeconds(1));
        // Values near the top of the long range show that the number is kept exactly; a double
        // could not tell these neighbours apart.
        for (var i = 0; i < 100; i++) tracker.SendEvent("Gameplay", "Completed Level", "level-" + i, long.MaxValue - i);

        Assert.True(new FileInfo(path).Length <= 2048, $"{new FileInfo(path).Length} bytes");
        var lines = File.ReadAllLines(path);
        Assert.True(lines.Length > 5, $"only {lines.Length} lines kept");
        var last = JsonDocument.Parse(lines[^1]).RootElement;
        Assert.Equal(("level-99", long.MaxValue - 99, "2026-12-25T18:01:40.000Z"), (last.GetProperty("label").GetString(), last.GetProperty("value").GetInt64(), last.GetProperty("time").GetString()));
        var first = JsonDocument.Parse(lines[0]).RootElement.GetProperty("label").GetString();
        // Ties the first kept line to the number of lines: if 20 remained, the first would have to
        // be level-80. Old hits must therefore go from the front, without gaps.
        Assert.Equal("level-" + (100 - lines.Length), first);
    }

    [Fact]
    public void Switched_off_nothing_is_kept_what_was_is_deleted_and_the_choice_is_remembered()
    {
        // Shared by both games, so the second one starts from what the first one saved.
        var store = new FlushedStore();
        using (var d = ThreeLevels(store, begin: false, setUpHost: UseData))
        {
            var analytics = Analytics.Of(d.World)!;
            var property = analytics.FindProperty(Analytics.IsEnabledProperty)!;
            Assert.Equal("On", property.ReadText());
            Assert.Equal(new[] { "Off", "On" }, property.OfferedOptions());
            Assert.True(File.Exists(HitsFile));

            property.WriteText("Off");
            Assert.False(analytics.IsEnabled);
            Assert.Null(analytics.Tracker);
            Assert.False(File.Exists(HitsFile));
            d.Interface.ShowLevelSelect();
            Assert.False(File.Exists(HitsFile));
            Assert.Null(analytics.FindProperty("Volume"));
        }
        Assert.Equal(0, store.Flushed[Analytics.IsEnabledKey].Int);

        using var again = ThreeLevels(store, begin: false, setUpHost: UseData);
        // A game start normally writes two hits, so a missing file shows that the saved choice was
        // read before the first of them.
        again.Step(2);
        Assert.False(File.Exists(HitsFile));
        Analytics.Of(again.World)!.ToggleEnabled();
        again.Interface.ShowOptions();
        // Only the hit sent after switching on is there; those from the silent start were dropped,
        // not held back.
        Assert.Equal(new[] { "screen Options" }, HitLog.Read(HitsFile));
    }
}
