/*
 * Builds a User component over an in-memory key-value store and checks what it reads at the start,
 * what it writes and when. Profile makes a fresh world each time, so a second profile over the
 * same store stands for the next run of the game: what it still knows must have been stored. The
 * store's FlushCount shows whether a change led to a write. The last two tests leave the profile
 * aside and put Versioning and LoadHider alone into a world.
 */
using System.Collections;
using Vantorel.Engine;
using Vantorel.Engine.Storage;
using Vantorel.Flow;
using Xunit;

namespace Vantorel.Tests.Flow;

/// <summary>The player's profile over a store: options, records, the level to continue with, hint gems, the version stamp.</summary>
public sealed class UserTests
{
    /// <summary>
    /// Two levels with the same id share their record keys in the store, which lets a test change a
    /// level's target between two runs.
    /// </summary>
    private static LevelInfo Level(string id, int target = 4) => new(id, id.ToUpperInvariant(), id, target, "levels[0]");

    /// <summary>A world with the controller's catalogue of <paramref name="levels"/> and a profile made over <paramref name="store"/>.</summary>
    private static (World World, User User) Profile(IKeyValueStore store, params LevelInfo[] levels)
    {
        // The store is set and the campaign configured before User is added, so the profile finds
        // both when it starts. Added first, it would have no levels to build records for.
        var world = new World { Store = store };
        new SceneObject(nameof(Game), world).AddComponent<Game>().Configure(new CampaignInfo("test", "Test", levels), null);
        var user = new SceneObject(nameof(User), world).AddComponent<User>();
        return (world, user);
    }

    [Theory]
    // Target 4: Special ≤ 3, Gold ≤ 4, Silver ≤ 6, Bronze ≤ 8. Each win: moves, then the bests stored after it.
    [InlineData(4, "6:6:Silver", "3:3:Special", "5:3:Special")]
    [InlineData(4, "9:9:None", "8:8:Bronze", "9:8:Bronze")]
    [InlineData(4, "4:4:Gold", "4:4:Gold")]
    public void Best_moves_only_go_down_and_the_best_medal_only_up(int target, params string[] wins)
    {
        var store = new MemoryStore();
        var level = Level("lvl", target);
        var (_, user) = Profile(store, level);
        var lastMoves = 0;
        var lastMedal = Medals.None;
        var improvements = 0;
        foreach (var step in wins)
        {
            var parts = step.Split(':');
            var moves = int.Parse(parts[0]);
            // The win updates this same object, which is read again below without a new lookup.
            // Whether the win improves anything therefore has to be worked out before it is
            // recorded.
            var record = user.GetRecord(level)!;
            // A count of 0 or less means no win yet, so a first win improves the record even with
            // no medal: 9 moves at target 4 are stored with None. The medals compare as numbers
            // because the enum rises from None to Special.
            var improves = record.MovesUsed <= 0 || moves < record.MovesUsed || (int)level.GetMedal(moves) > record.MedalEarnt;

            var result = user.RecordCampaignLevelCompletion(level, moves);

            // The gem depends on the best medal before this win, not on the last win: Special,
            // then a slower win, then Special again would still grant one in all.
            var firstSpecial = level.GetMedal(moves) == Medals.Special && lastMedal != Medals.Special ? 1 : 0;
            // The result sets this win's medal and moves beside the bests from before it, which
            // are None and 0 for a first win.
            Assert.Equal(new LevelResult((int)level.GetMedal(moves), (int)lastMedal, moves, lastMoves, firstSpecial), result);
            Assert.Equal((int.Parse(parts[1]), (int)Enum.Parse<Medals>(parts[2])), (record.MovesUsed, record.MedalEarnt));
            Assert.True(user.HasCompleted(level));
            (lastMoves, lastMedal) = (record.MovesUsed, (Medals)record.MedalEarnt);
            if (improves) improvements++;
        }
        // A win that improves nothing writes nothing.
        Assert.Equal(improvements, store.FlushCount);
    }

    [Fact]
    public void A_slower_win_keeps_the_best_moves_and_still_raises_the_medal()
    {
        var store = new MemoryStore();
        // Target 6: 10 moves earn Bronze (Silver needs 9 or fewer).
        var level = Level("lvl", 6);
        var (_, user) = Profile(store, level);
        user.RecordCampaignLevelCompletion(level, 10);

        // A later version makes the level's target easier: 12 moves now earn Silver, the 10 stay the best count.
        var easier = Level("lvl", 8);
        // The same id and store, so this profile loads the record of 10 moves and Bronze. Silver
        // reaches one and a half times the target: 9 at target 6, but 12 at target 8.
        var (_, again) = Profile(store, easier);
        var result = again.RecordCampaignLevelCompletion(easier, 12);

        Assert.Equal(new LevelResult((int)Medals.Silver, (int)Medals.Bronze, 12, 10, 0), result);
        Assert.Equal((10, (int)Medals.Silver), (again.GetRecord(easier)!.MovesUsed, again.GetRecord(easier)!.MedalEarnt));
        // The keys are spelled out here, so a change in how LevelRecord builds them, which would
        // cut players off from their stored records, fails this test.
        Assert.Equal(10, store.GetInt("Records.Level.lvl.MovesUsed"));
        Assert.Equal((int)Medals.Silver, store.GetInt("Records.Level.lvl.MedalEarnt"));
    }

    [Theory]
    [InlineData(9, Medals.Special)]
    [InlineData(3, Medals.Gold)]
    [InlineData(-2, Medals.None)]
    public void A_stored_medal_outside_the_medals_is_clamped_into_them(int stored, Medals read)
    {
        var store = new MemoryStore();
        // 3 lies in the range and reads as Gold; 9 is above the highest medal and becomes Special,
        // -2 is below the lowest and becomes None.
        store.SetInt(LevelRecord.MedalEarntKey("lvl"), stored);

        Assert.Equal((int)read, LevelRecord.Load(Level("lvl"), store).MedalEarnt);
    }

    [Fact]
    public void A_win_of_no_moves_is_stored_and_leaves_the_level_not_completed()
    {
        var store = new MemoryStore();
        var level = Level("lvl");
        var (_, user) = Profile(store, level);

        user.RecordCampaignLevelCompletion(level, 0);

        // The default of -1 tells a stored 0 from a missing key. The 0 is written, yet a count of
        // 0 is also how a level without a win reads, so the level stays open and is still the one
        // to continue with.
        Assert.Equal(0, store.GetInt(LevelRecord.MovesUsedKey("lvl"), -1));
        Assert.False(user.HasCompleted(level));
        Assert.Same(level, user.ContinueLevelInfo);
    }

    [Fact]
    public void A_stored_win_is_told_with_what_it_earned_once_its_record_and_the_level_to_continue_with_are_up_to_date()
    {
        var store = new MemoryStore();
        var (a, b) = (Level("a"), Level("b"));
        var (_, user) = Profile(store, a, b);
        var told = new List<string>();
        // The handler reads the store and the next level while the event is being raised. Were the
        // event raised before the write, stored= would show the old count.
        user.LevelCompleted += c => told.Add(
            $"{c.Level.LevelId} {c.Medal} in {c.Result.MovesUsed} after {c.Result.LastMovesUsed} first={c.FirstTime} stored={store.GetInt(LevelRecord.MovesUsedKey(c.Level.LevelId))} next={user.ContinueLevelInfo?.LevelId}");

        user.RecordCampaignLevelCompletion(a, 6);
        user.RecordCampaignLevelCompletion(a, 3);
        // The 7 moves earn Bronze, whose limit at target 4 is 8. With both levels won there is
        // none to continue with, so next= stays empty.
        user.RecordCampaignLevelCompletion(b, 7);

        Assert.Equal(new[]
        {
            "a Silver in 6 after 0 first=True stored=6 next=b",
            "a Special in 3 after 6 first=False stored=3 next=b",
            "b Bronze in 7 after 0 first=True stored=7 next=",
        }, told);
    }

    [Fact]
    public void A_first_run_starts_with_the_defaults()
    {
        var store = new MemoryStore();
        var levels = new[] { Level("a"), Level("b") };
        var (world, user) = Profile(store, levels);

        Assert.Equal((GameSpeeds.Normal, DialogSpeeds.Normal, User.StartingHintGems, 1f), (user.GameSpeed, user.DialogSpeed, user.HintGems, world.Time.TimeScale));
        Assert.Same(levels[0], user.ContinueLevelInfo);
        Assert.False(user.HasCompletedCampaign);
        // The starting gems and normal speeds are what missing keys read as; starting the game
        // stores none of them.
        Assert.Empty(store.Values);
    }

    [Theory]
    [InlineData("Fast", "Instant", GameSpeeds.Fast, DialogSpeeds.Instant, 1.5f)]
    [InlineData("Fastest", "Fast", GameSpeeds.Fastest, DialogSpeeds.Fast, 2f)]
    // Options are stored by exact name: anything else reads as Normal.
    [InlineData("fast", "2", GameSpeeds.Normal, DialogSpeeds.Normal, 1f)]
    [InlineData("Turbo", "", GameSpeeds.Normal, DialogSpeeds.Normal, 1f)]
    public void Stored_speeds_are_read_by_name_and_set_the_time_scale(string game, string dialog, GameSpeeds gameSpeed, DialogSpeeds dialogSpeed, float scale)
    {
        var store = new MemoryStore();
        store.SetString(User.GameSpeedKey, game);
        store.SetString(User.DialogSpeedKey, dialog);

        // The options have to be in the store by now, as the profile reads them and sets the time
        // scale when it is made. The dialogue value "2" is a trap: Enum.Parse would accept a
        // number, but here only a name counts.
        var (world, user) = Profile(store);

        Assert.Equal((gameSpeed, dialogSpeed, scale), (user.GameSpeed, user.DialogSpeed, world.Time.TimeScale));
        Assert.Equal(dialogSpeed == DialogSpeeds.Instant, user.DialogIsInstant);
    }

    [Fact]
    public void A_speed_change_is_stored_by_name_at_once_and_the_same_speed_writes_nothing()
    {
        var store = new MemoryStore();
        var (world, user) = Profile(store);

        // Both ways in are tried, the method and the property setter; a value equal to the current
        // one must not flush.
        user.ChangeGameSpeed(GameSpeeds.Normal);
        user.DialogSpeed = DialogSpeeds.Normal;
        Assert.Equal(0, store.FlushCount);

        user.GameSpeed = GameSpeeds.Fastest;
        // The number 1 is Fast, as the stored name shows. Each of the two changes flushes on its
        // own, which makes 2.
        user.ChangeDialogSpeedInt(1);

        Assert.Equal(("Fastest", "Fast", 2), (store.GetString(User.GameSpeedKey), store.GetString(User.DialogSpeedKey), store.FlushCount));
        Assert.Equal(2f, world.Time.TimeScale);
    }

    /// <summary>
    /// A value outside the enum, here 7, gets the scale of Normal instead of an exception.
    /// </summary>
    [Theory]
    [InlineData(1000f, DialogSpeeds.Instant)]
    [InlineData(2f, DialogSpeeds.Fast)]
    [InlineData(1f, DialogSpeeds.Normal)]
    [InlineData(1f, (DialogSpeeds)7)]
    public void Dialogue_speeds_scale_the_text(float scale, DialogSpeeds speed) => Assert.Equal(scale, User.GetDialogTimeScale(speed));

    [Fact]
    public void Hint_gems_read_as_never_negative_and_are_consumed_one_at_a_time()
    {
        var store = new MemoryStore();
        store.SetInt(User.HintGemsKey, -4);
        // Each call makes a new profile over the stored -4. It reads as 0, there is nothing to
        // consume, and the failed try does not flush.
        Assert.Equal(0, Profile(store).User.HintGems);
        Assert.False(Profile(store).User.TryConsumeHintGem());
        Assert.Equal(0, store.FlushCount);

        store.SetInt(User.HintGemsKey, 1);
        var (_, user) = Profile(store);
        Assert.True(user.TryConsumeHintGem());
        Assert.False(user.TryConsumeHintGem());
        // The -1 default shows that the 0 was really stored, so the spent gem does not come back
        // in the next run.
        Assert.Equal((0, 0), (user.HintGems, store.GetInt(User.HintGemsKey, -1)));
    }

    [Theory]
    [InlineData(null, User.StartingHintGems)]
    [InlineData(0, 0)]
    [InlineData(42, 42)]
    [InlineData(150, User.MaxHintGems)]
    [InlineData(int.MinValue, 0)]
    public void The_gem_count_of_a_store_reads_within_its_range_and_a_new_profile_has_the_starting_gems(int? stored, int expected)
    {
        var store = new MemoryStore();
        // Null leaves the key out, and only then are the starting gems given. A stored 0 stays 0,
        // so a player who has spent them all is not refilled; 150 is cut to the maximum.
        if (stored is { } count) store.SetInt(User.HintGemsKey, count);
        Assert.Equal(expected, Profile(store).User.HintGems);
    }

    [Fact]
    public void The_first_Special_medal_of_a_level_grants_one_gem_and_no_other_win_does()
    {
        var store = new MemoryStore();
        var level = Level("lvl", 6);
        var (_, user) = Profile(store, level);
        // Asked from the level rather than written as a number. Two moves more than this limit
        // earn a lower medal, so the first win below grants nothing.
        var special = level.GetTargetMoves(Medals.Special);

        // A slower win first, then the Special, then the Special again.
        Assert.Equal(0, user.RecordCampaignLevelCompletion(level, special + 2).HintGemsGranted);
        Assert.Equal(1, user.RecordCampaignLevelCompletion(level, special).HintGemsGranted);
        Assert.Equal(0, user.RecordCampaignLevelCompletion(level, special).HintGemsGranted);

        Assert.Equal(User.StartingHintGems + 1, user.HintGems);
        // A new profile reads the same count, so the granted gem was stored and not just held in
        // memory.
        Assert.Equal(User.StartingHintGems + 1, Profile(store, level).User.HintGems);
    }

    [Theory]
    [InlineData(null, AssistModes.Off)]
    [InlineData("Warn", AssistModes.Warn)]
    // Stored by exact name: anything else reads as off, so no one is warned who did not ask to be.
    [InlineData("warn", AssistModes.Off)]
    [InlineData("1", AssistModes.Off)]
    public void The_assist_is_off_unless_the_store_says_Warn(string? stored, AssistModes expected)
    {
        var store = new MemoryStore();
        if (stored != null) store.SetString(User.AssistKey, stored);
        var user = Profile(store).User;
        Assert.Equal(expected, user.Assist);

        user.Assist = AssistModes.Warn;
        // Read through a new profile and straight from the store: the setting was written at once,
        // by its name.
        Assert.Equal((AssistModes.Warn, "Warn"), (Profile(store).User.Assist, store.GetString(User.AssistKey)));
    }

    [Fact]
    public void Gems_granted_stop_at_the_cap()
    {
        var store = new MemoryStore();
        store.SetInt(User.HintGemsKey, User.MaxHintGems - 1);
        var user = Profile(store).User;
        // The return value is the number of gems really added: one below the cap, 5 asked for give
        // 1, and the next call gives 0.
        Assert.Equal(1, user.GrantHintGems(5));
        Assert.Equal(0, user.GrantHintGems(1));
        Assert.Equal(User.MaxHintGems, store.GetInt(User.HintGemsKey));
    }

    [Fact]
    public void Only_the_last_level_decides_whether_the_campaign_is_completed()
    {
        var levels = new[] { Level("a"), Level("b"), Level("c") };
        var (_, user) = Profile(new MemoryStore(), levels);

        // Wins the last level with the first two still open. That completes the campaign, while
        // the level to continue with is still the first one without a win.
        user.RecordCampaignLevelCompletion(levels[2], 3);

        Assert.True(user.HasCompletedCampaign);
        Assert.Same(levels[0], user.ContinueLevelInfo);
    }

    [Fact]
    public void A_record_of_a_level_no_longer_in_the_catalogue_is_kept_and_ignored()
    {
        var store = new MemoryStore();
        store.SetInt(LevelRecord.MovesUsedKey("gone"), 5);
        var (_, user) = Profile(store, Level("a"));

        // Records come from the catalogue, not from the keys found in the store: one level, one
        // record. A win for a level outside the catalogue throws instead of making a new record.
        Assert.Single(user.LevelRecords);
        Assert.Equal(5, store.GetInt(LevelRecord.MovesUsedKey("gone")));
        Assert.Throws<ArgumentException>(() => user.RecordCampaignLevelCompletion(Level("gone"), 3));
    }

    [Theory]
    // A store without the stamp was written before it existed.
    [InlineData(null, Versioning.PreVersioning)]
    [InlineData(307, 307)]
    [InlineData(305, 305)]
    public void The_version_of_the_last_run_is_read_and_the_current_one_stamped(int? stored, int lastRun)
    {
        var store = new MemoryStore();
        if (stored is { } v) store.SetInt(Versioning.VersionKey, v);
        var world = new World { Store = store };

        // Adding the component reads the old stamp and then overwrites it. In the other order
        // LastRunVersion would always be the current version.
        var versioning = new SceneObject("Game", world).AddComponent<Versioning>();

        Assert.Equal(lastRun, versioning.LastRunVersion);
        // The one flush is the stamp's own; the SetInt above adds none.
        Assert.Equal((Versioning.CurrentVersion, 1), (store.GetInt(Versioning.VersionKey), store.FlushCount));
    }

    [Fact]
    public void The_load_cover_runs_one_load_at_a_time()
    {
        var world = new World();
        var hider = new SceneObject("Game", world).AddComponent<LoadHider>();
        var runs = 0;
        // An iterator's body does not start until it is first stepped, so this counts loads that
        // really ran, not calls to Run.
        IEnumerator Load()
        {
            runs++;
            yield return null;
        }

        Assert.True(hider.Run(Load));
        // A second load is refused, not queued: the count of runs is still 1 at the end.
        Assert.False(hider.Run(Load));
        // At most 120 steps of a sixtieth of a second, two seconds in all. A cover that did not
        // end would fail the assert below rather than hang the test.
        for (var i = 0; i < 120 && hider.IsRunning; i++) world.Step(1f / 60f);

        Assert.Equal((1, false), (runs, hider.IsRunning));
        Assert.True(hider.Run(Load));
    }
}
