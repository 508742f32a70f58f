/*
 * Checks when achievements unlock, what the screen then shows, and how the first sign-in differs
 * from later ones. A test fills a store with level records, starts a game on it through GameDriver
 * and advances frames by hand, then reads the unlocked state back from the same store. Sign-in is
 * answered a frame after the start and evaluates the existing records; after that, a win is
 * evaluated as it happens. Frames must be stepped before results are read, because nothing moves
 * on by itself.
 */
using Vantorel.Engine.Hosting;
using Vantorel.Flow;
using Vantorel.Social;
using Vantorel.Tests.Flow;
using Vantorel.UI;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.Social;

/// <summary>Achievements decided from the level records, and signing in, through the real game on the headless frame loop.</summary>
public sealed class UserAchievementsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own folder, which
    /// Dispose removes afterwards.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("vantorel-social-");

    public void Dispose() => data.Delete(recursive: true);

    /// <summary>
    /// Given to the driver as setUpHost, so that the game writes its hit log into this test's
    /// folder.
    /// </summary>
    private void UseData(HeadlessHost host) => host.DataDirectory = data.FullName;

    private string HitsFile => Path.Combine(data.FullName, LocalFileTracker.FileName);

    /// <summary>A store holding, per level a, b, c, a medal name, "None" for completed without one, or "-" for not completed.</summary>
    private static FlushedStore Records(string records)
    {
        // "Silver,-,None" gives a a Silver, leaves b without keys, and marks c completed with no
        // medal. There are three ids, so a fourth entry would be out of range.
        var store = new FlushedStore();
        var ids = new[] { "a", "b", "c" };
        var parts = records.Split(',');
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i] == "-") continue;
            // The stored move count is what marks a level completed; the 9 itself plays no part in
            // which achievements are expected.
            store.SetInt(Vantorel.Flow.LevelRecord.MovesUsedKey(ids[i]), 9);
            store.SetInt(Vantorel.Flow.LevelRecord.MedalEarntKey(ids[i]), (int)Enum.Parse<Medals>(parts[i]));
        }
        return store;
    }

    /// <summary>
    /// Progress of 100 or more counts as unlocked. The ids come out in the order of the enum's
    /// values, which is why the expected lists must keep that order too.
    /// </summary>
    private static string[] Unlocked(GameDriver d) =>
        Enum.GetValues<AchievementNames>().Select(UserAchievements.GetAchievementId)
            .Where(id => d.Store.GetInt($"Achievement.{id}.Unlocked") >= 100).ToArray();

    /// <summary>
    /// A better medal also counts for the lower sets: Gold, Special and Silver complete bronze and
    /// silver, but the Silver holds back gold. Three completions without medals give only win, and
    /// one Special counts even while other levels are open.
    /// </summary>
    [Theory]
    [InlineData("-,-,-", "")]
    [InlineData("None,None,None", "win")]
    [InlineData("Bronze,Bronze,-", "")]
    [InlineData("Bronze,Silver,Gold", "win allbronze")]
    [InlineData("Silver,Silver,Gold", "win allbronze allsilver")]
    [InlineData("Gold,Gold,Gold", "win allbronze allsilver allgold")]
    [InlineData("Special,-,-", "anyspecial")]
    [InlineData("Gold,Special,Silver", "win allbronze allsilver anyspecial")]
    public void Signing_in_at_start_unlocks_every_achievement_the_records_have_earned(string records, string expected)
    {
        using var d = ThreeLevels(Records(records), begin: false);
        Assert.Empty(Unlocked(d));
        // Sign-in answers a frame later; then everything is evaluated.
        d.Step(2);
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), Unlocked(d));
    }

    [Fact]
    public void A_win_completing_a_lower_medals_set_unlocks_it_at_once()
    {
        // a and b hold Silver; c holds Bronze and its target lets two moves earn Gold: the Silver set completes.
        var levels = new[] { new ListedLevel("a", "two", 3, "Alpha"), new ListedLevel("b", "two", 3, "Bravo"), new ListedLevel("c", "two", 2, "Charlie") };
        // All three levels share one puzzle that can be won in two moves. Only the target differs,
        // so two moves are Gold on c but would be Special on a or b.
        var files = new Dictionary<string, string> { ["two"] = TwoStepJson };
        using var d = new GameDriver(levels, files, store: Records("Silver,Silver,Bronze"), begin: false);
        d.Game.BeginPlay(d.Listing.Campaign.Levels[2], PlayTypes.Campaign);
        d.WaitForLoad();
        // The sign-in has been answered by the time loading ends, so the records' own achievements
        // are already there and only the new one can come from the win.
        Assert.Equal(new[] { "win", "allbronze" }, Unlocked(d));
        d.Win(2);
        Assert.Equal(Medals.Gold, d.PostGame.medal);
        // The Gold lifts c past Silver, which completes that set. The gold set stays locked
        // because a and b still hold Silver.
        Assert.Equal(new[] { "win", "allbronze", "allsilver" }, Unlocked(d));
    }

    [Fact]
    public void A_last_special_win_of_forty_unlocks_bronze_age_and_the_menus_strip_shows_it_without_a_restart()
    {
        // Thirty-nine levels held at Bronze or Gold; the fortieth, not yet completed, is won with a Special.
        var levels = Enumerable.Range(1, 40).Select(i => new ListedLevel($"l{i}", "two", 3, $"Level {i}")).ToArray();
        var files = new Dictionary<string, string> { ["two"] = TwoStepJson };
        var store = new FlushedStore();
        // Stops at 39, with Bronze on odd and Gold on even levels. l40 gets no record, so it is
        // the level that continuing must pick.
        for (var i = 1; i < 40; i++)
        {
            store.SetInt(Vantorel.Flow.LevelRecord.MovesUsedKey($"l{i}"), 9);
            store.SetInt(Vantorel.Flow.LevelRecord.MedalEarntKey($"l{i}"), (int)(i % 2 == 0 ? Medals.Gold : Medals.Bronze));
        }
        using var d = new GameDriver(levels, files, store: store, begin: false);
        d.Step(2);
        var strip = d.Interface.SceneObject.GetComponentInChildren<AchievementsTicker>(includeInactive: true)!;
        // The record object is fetched once and read again at the end. Its text must change in
        // place, without the strip being built anew.
        var bronzeAge = strip.achievementDisplays.Single(e => e.Record.achievementName == AchievementNames.AllBronze).Record;
        Assert.Equal("Locked", bronzeAge.statusText!.Text);
        Assert.Empty(Unlocked(d));

        d.Game.BeginPlayContinue();
        d.WaitForLoad();
        Assert.Equal("l40", d.Game.CurrentLevelInfo?.LevelId);
        d.Win(2);
        Assert.Equal(Medals.Special, d.PostGame.medal);
        // Two moves against a target of 3 earn the Special, which also fills the last place in the
        // bronze set. The Bronze levels keep the silver set locked.
        Assert.Equal(new[] { "win", "allbronze", "anyspecial" }, Unlocked(d));

        d.WaitForResults();
        d.Game.EndPlay(true);
        d.RunUntil(() => d.Interface.mainMenuDesktop is { IsReadyForInteraction: true }, "the main menu");
        Assert.Equal("Unlocked", bronzeAge.statusText.Text);
    }

    [Fact]
    public void A_special_medal_unlocks_its_achievement_at_once_and_the_card_says_so()
    {
        using var d = ThreeLevels();
        d.Win(2);
        Assert.Equal(new[] { "anyspecial" }, Unlocked(d));
        var toast = d.Interface.SceneObject.GetComponentInChildren<AchievementToast>()!;
        d.Step();
        Assert.Equal(AchievementNames.AnySpecial, toast.Showing);
        Assert.Equal("Something Special", toast.nameText!.Text);
        // The slide time is turned into frames, with a tenth of a second added because the cast
        // rounds down and would otherwise stop short of the end.
        d.Step((int)((AchievementToast.SlideSeconds + 0.1f) / FrameTime));
        Assert.True(toast.group!.Alpha > 0.99f, $"the card is in place, alpha {toast.group.Alpha}");
        // Over the level the card rests below the move count and target.
        var overLevel = toast.card!.AnchoredPosition.Y;
        Assert.True(overLevel > AchievementToast.TopWithoutLevel, $"the card rests at {overLevel}");
        d.Step((int)((AchievementToast.HoldSeconds + AchievementToast.SlideSeconds) / FrameTime));
        Assert.Null(toast.Showing);
        Assert.Equal(0f, toast.group.Alpha);

        // With no level shown (the victory screen's title reaches the right) it takes the corner.
        d.Game.EndPlay(true);
        d.RunUntil(() => d.Interface.mainMenuDesktop is { IsReadyForInteraction: true }, "the main menu");
        // Reported directly to the local achievements, so a second card appears without another
        // win and while no level is on screen.
        LocalAchievements.Of(d.World)!.ReportProgress("win", 100, null);
        d.Step((int)((AchievementToast.SlideSeconds + 0.1f) / FrameTime));
        Assert.NotNull(toast.Showing);
        Assert.Equal(AchievementToast.TopWithoutLevel, toast.card.AnchoredPosition.Y);
    }

    [Fact]
    public void The_first_run_signs_in_asking_and_says_so_once_later_runs_sign_in_silently()
    {
        var store = new FlushedStore();
        // The block ends the first game before its log is read and before the second starts. The
        // store outlives both and carries the first-run flag across.
        using (var first = ThreeLevels(store, begin: false, setUpHost: UseData))
        {
            // Read from the flushed values, so the flag must already be saved before sign-in has
            // been answered.
            Assert.Equal(1, store.Flushed["FirstRunLoginAttempted"].Int);
            var achievements = UserAchievements.Of(first.World)!;
            Assert.False(achievements.IsSignedIn);
            first.Step();
            Assert.True(achievements.IsSignedIn);
            // Asked again once signed in: nothing is requested or reported.
            achievements.Authenticate(false);
        }
        Assert.Equal(1, HitLog.Read(HitsFile).Count(h => h == "event | Gamer | Authenticate"));

        // Clears the first run's entry, so that the check at the end sees only what the later run
        // logs.
        File.Delete(HitsFile);
        using var later = ThreeLevels(store, begin: false, setUpHost: UseData);
        later.Step();
        Assert.True(UserAchievements.Of(later.World)!.IsSignedIn);
        Assert.DoesNotContain("event | Gamer | Authenticate", HitLog.Read(HitsFile));
    }
}
