/*
 * Plays the game through a GameDriver and checks what the controller, the screens and the store
 * hold afterwards. Most tests build a small campaign in a scratch folder; unless begin is false,
 * the driver has already started the level to continue with and waited for its load when the
 * constructor returns. Inputs are then held or pressed for counted frames, and waits run until a
 * condition holds or the frame budget is spent. Store.Flushed shows only what reached a flush,
 * while Store itself shows live values. Leaving a results screen takes a fixed order: wait for the
 * results, step a little, press Submit, wait for the load.
 */
using Vantorel.Core;
using Vantorel.Engine.Logging;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Tests.Support;
using Vantorel.UI;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.Flow;

/// <summary>The play controller driven through the main scene and the frame loop, as the window drives it.</summary>
public sealed class GameTests
{
    private static readonly Location X = StepX;

    /// <summary>
    /// Each row gives the wins on record, the level played last, then the expected list index,
    /// title and exit. The exit tells the two level files apart, (3, 2) for the two-step room and
    /// (4, 1) for the three-step one; Alpha and Charlie share a file, so only index and title
    /// separate those.
    /// </summary>
    public static TheoryData<(string, int)[], string?, int, string, Location> Continues => new()
    {
        // Nothing recorded yet: the first level.
        { Array.Empty<(string, int)>(), null, 0, "Level 1 of 3: Alpha", new Location(3, 2) },
        { new[] { ("a", 2) }, "a", 1, "Level 2 of 3: Bravo", new Location(4, 1) },
        { new[] { ("a", 2), ("b", 7) }, "b", 2, "Level 3 of 3: Charlie", new Location(3, 2) },
        // A level left behind comes before later ones already won.
        { new[] { ("b", 3) }, "b", 0, "Level 1 of 3: Alpha", new Location(3, 2) },
        // A damaged record reads as never completed.
        { new[] { ("a", -3) }, null, 0, "Level 1 of 3: Alpha", new Location(3, 2) },
        // With every level completed, continuing goes back to the level played last.
        { new[] { ("a", 2), ("b", 3), ("c", 2) }, "b", 1, "Level 2 of 3: Bravo", new Location(4, 1) },
    };

    /// <summary>
    /// The records go straight into the store as move counts, before the driver exists, so the
    /// choice of level is made from what is read back and not from play in the same run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Continues))]
    public void Continue_starts_the_earliest_level_not_completed((string, int)[] records, string? lastPlayed, int index, string title, Location exit)
    {
        var store = StoreWith(records);
        // Left unset when null, so the row tests a store without the key and not one with an empty
        // value.
        if (lastPlayed != null) store.SetString(User.LastPlayedLevelIdKey, lastPlayed);
        using var d = ThreeLevels(store);

        Assert.Same(d.Listing.Campaign.Levels[index], d.Game.CurrentLevelInfo);
        Assert.Equal(PlayTypes.Campaign, d.Game.CurrentPlayType);
        Assert.Equal(title, d.Title);
        // The level on screen is the file the entry names, not just its title.
        Assert.Equal(exit, d.CurrentLevel.Exit);
        Assert.Equal(1, d.LevelObjects);
        // The running level hangs below the controller's own object, which is why LevelObjects
        // counts that object's children besides the scene roots.
        Assert.Same(d.Game.SceneObject, d.CurrentLevel.SceneObject.Parent);
        // Read from the flushed copy: the level played last must be saved when play starts,
        // without waiting for a win.
        Assert.Equal(d.Listing.Campaign.Levels[index].LevelId, d.Store.Flushed[User.LastPlayedLevelIdKey].String);
        Assert.Equal(Versioning.CurrentVersion, d.Store.GetInt(Versioning.VersionKey));
    }

    /// <summary>
    /// Follows one win from the store to the results screen and on into the next level. The win in
    /// a takes 2 moves against a target of 3, one better than the target, which earns the Special
    /// medal.
    /// </summary>
    [Fact]
    public void A_win_is_recorded_once_and_cannot_be_undone_then_confirm_goes_on_to_the_next_level()
    {
        using var d = ThreeLevels();
        d.Win(2);
        // Taken after the win has been written, so any later flush, such as a second record of the
        // same win, changes the count.
        var flushes = d.Store.FlushCount;

        Assert.Equal(2, d.Store.Flushed[LevelRecord.MovesUsedKey("a")].Int);
        Assert.Equal((int)Medals.Special, d.Store.Flushed[LevelRecord.MedalEarntKey("a")].Int);
        Assert.Same(d.Interface.postGameDesktop, d.CurrentMenu);
        Assert.Equal(("2", "Special Award", "Next Level"), (d.PostGame.scoreText!.Text, d.PostGame.awardText!.Text, d.PostGame.nextLevelText!.Text));

        // The result stands: no undo reopens the level, and no second record is written.
        d.Press(InputActions.Undo);
        // Thirty frames leave time for a late effect of the undo to show before the moves and the
        // flush count are compared.
        d.Step(30);
        Assert.Equal((2, true), (d.Moves, d.Game.HasWon));
        Assert.Equal(flushes, d.Store.FlushCount);

        // Confirm presses the focused way on, once the screen has come in.
        d.WaitForResults();
        d.Step(3);
        d.Press(InputActions.Submit);
        d.WaitForLoad();
        Assert.Equal("Level 2 of 3: Bravo", d.Title);
        Assert.Equal((0, false), (d.Moves, d.Game.HasWon));
        Assert.Equal(1, d.LevelObjects);
        d.Win(3);
        Assert.Equal(3, d.Store.Flushed[LevelRecord.MovesUsedKey("b")].Int);
        // Winning b must write under b's key only; a keeps its own 2.
        Assert.Equal(2, d.Store.Flushed[LevelRecord.MovesUsedKey("a")].Int);
    }

    /// <summary>
    /// One step of the two needed leaves the level unfinished. Both ways forward are tried, the
    /// button and a direct call to the controller, so the refusal cannot rest on the button alone.
    /// </summary>
    [Fact]
    public void Confirm_does_nothing_while_the_level_is_not_won()
    {
        using var d = ThreeLevels();
        d.Move(X);
        var level = d.CurrentLevel;

        d.Press(InputActions.Interact);
        d.Game.NextCampaignLevel();
        d.Step(30);

        // The same instance and the same move count show that the level was neither replaced nor
        // reloaded.
        Assert.Same(level, d.CurrentLevel);
        Assert.Equal(1, d.Moves);
        Assert.False(d.Store.Flushed.ContainsKey(LevelRecord.MovesUsedKey("a")));
    }

    /// <summary>
    /// With a and b on record the driver continues with c, the last in the list, so two steps
    /// finish the campaign and the results offer Continue where other levels offer Next Level.
    /// </summary>
    [Fact]
    public void After_the_last_level_comes_the_victory_and_confirm_starts_again_from_the_first()
    {
        using var d = ThreeLevels(StoreWith(("a", 2), ("b", 3)));
        d.Win(2);
        Assert.Equal("Continue", d.PostGame.nextLevelText!.Text);

        d.WaitForResults();
        d.Step(3);
        d.Press(InputActions.Submit);

        Assert.Same(d.Interface.victoryMenu, d.CurrentMenu);
        Assert.Equal("All 3 levels completed", d.Interface.victorySummary!.Text);
        Assert.Equal("And home again.", d.Interface.victoryEpilogue!.Text);
        Assert.True(d.Interface.victoryScene!.ActiveSelf);
        // The victory screen stands without a level behind it: the controller has let go of c and
        // its object is gone from the world.
        Assert.Null(d.Game.CurrentLevel);
        Assert.Equal(0, d.LevelObjects);
        Assert.True(d.User.HasCompletedCampaign);

        // The victory screen takes no input for a moment, then any confirm returns to the main menu.
        d.Press(InputActions.Interact);
        Assert.Same(d.Interface.victoryMenu, d.CurrentMenu);
        d.Step(120);
        d.Press(InputActions.Interact);
        Assert.Same(d.Interface.mainMenuDesktop, d.CurrentMenu);
        Assert.False(d.Interface.victoryScene.ActiveSelf);
    }

    /// <summary>
    /// Starts from a stored best of 2 and wins again in 4, so the score on screen and the best in
    /// the store must differ.
    /// </summary>
    [Fact]
    public void A_restart_loads_the_level_afresh_and_a_slower_win_keeps_the_best_moves_apart_from_the_best_medal()
    {
        // With a on record the driver starts in b, so a has to be started by hand below.
        using var d = ThreeLevels(StoreWith(("a", 2)));
        // a was won in 2 moves before: play it again, slowly, by the detour.
        d.Game.BeginPlay(d.Listing.Campaign.Levels[0], PlayTypes.Campaign);
        d.WaitForLoad();
        // A step before the restart gives the move count something to lose; without it, 0 moves
        // afterwards would prove nothing.
        d.Move(X);
        var first = d.CurrentLevel;

        d.Press(InputActions.Restart);
        d.WaitForLoad();

        Assert.NotSame(first, d.CurrentLevel);
        Assert.True(first.IsDestroyed);
        Assert.Equal((0, 1), (d.Moves, d.LevelObjects));
        // The detour goes from (1, 2) up to (1, 1), along to (3, 1) and down to the exit at (3,
        // 2): 4 moves, one over the target of 3, hence Silver.
        d.Move(new Location(0, -1));
        d.Move(X);
        d.Move(X);
        d.Move(new Location(0, 1));
        d.RunUntil(() => d.Game.HasWon, "the detour's win");

        Assert.Equal(("4", "Silver Award"), (d.PostGame.scoreText!.Text, d.PostGame.awardText!.Text));
        Assert.Equal(2, d.Store.Flushed[LevelRecord.MovesUsedKey("a")].Int);
    }

    /// <summary>
    /// The first request wins. One rival comes in the same frame and another a frame later, so both
    /// the moment of the request and the running load are covered.
    /// </summary>
    [Fact]
    public void A_start_asked_for_while_a_load_runs_is_dropped()
    {
        using var d = ThreeLevels(begin: false);
        var levels = d.Listing.Campaign.Levels;

        d.Game.BeginPlay(levels[1], PlayTypes.Campaign);
        d.Game.BeginPlay(levels[2], PlayTypes.Campaign);
        d.Step();
        d.Game.BeginPlayNew();
        d.WaitForLoad();

        Assert.Same(levels[1], d.Game.CurrentLevelInfo);
        Assert.Equal(1, d.LevelObjects);
    }

    /// <summary>
    /// LoadCover runs from 0, fully lifted, to 1, fully closed. The old level may be destroyed only
    /// while the value is 1, or the player would see the swap.
    /// </summary>
    [Fact]
    public void The_cover_hides_the_swap_and_lifts_after_it()
    {
        using var d = ThreeLevels();
        var first = d.CurrentLevel;
        // The load can end while the cover is still fading out, so the test waits for 0 before it
        // starts a cover of its own.
        d.RunUntil(() => d.Game.LoadCover == 0f, "the first cover to lift");

        d.Game.RestartPlay();
        // Also stops if the old level goes first; the assertion below then fails with its own
        // message, where a wait for the cover alone could miss the early swap.
        d.RunUntil(() => d.Game.LoadCover == 1f || first.IsDestroyed, "the cover to close");
        Assert.False(first.IsDestroyed, "the old level stays until the cover is closed");
        d.Step();
        var cover = d.Interface.SceneObject.GetComponent<Vantorel.UI.LoadCoverView>()!.image!;
        Assert.True(cover.SceneObject.ActiveSelf);
        Assert.Equal(1f, cover.Color.A);

        d.RunUntil(() => first.IsDestroyed, "the swap");
        // In the very frame the old level disappears the cover is still fully closed; it starts to
        // lift only afterwards.
        Assert.Equal(1f, d.Game.LoadCover);
        d.RunUntil(() => d.Game.LoadCover == 0f, "the cover to lift");
        Assert.True(d.CurrentLevel.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Both calls must come back without throwing and leave one error each, in call order. The
    /// frames stepped after them show that neither starts anything later.
    /// </summary>
    [Fact]
    public void Restart_and_end_without_a_level_are_refused_with_an_error()
    {
        using var d = ThreeLevels(begin: false);
        using var log = Log.Capture();

        d.Game.RestartPlay();
        d.Game.EndPlay(true);
        d.Step(30);

        Assert.Equal(new[] { "Unable to restart while no level is running.", "Unable to end while no level is running." },
            log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
        Assert.Null(d.Game.CurrentLevel);
    }

    /// <summary>
    /// Goes through pause, resume, pause again and leaving by the pause screen. The time scale has
    /// to be back at 1 on both ways out, as a scale left at 0 would hold up whatever runs on scaled
    /// time afterwards.
    /// </summary>
    [Fact]
    public void Back_pauses_the_level_with_its_clock_stopped_back_again_resumes_and_the_pause_screen_ends_the_play()
    {
        using var d = ThreeLevels(StoreWith(("a", 2)));
        // Waits for the hero's turn, so that the movement held later is ignored because of the
        // pause and not because the hero was still landing.
        d.RunUntil(() => d.IsAwaitingHero, "the landing");

        d.Press(InputActions.Back);

        Assert.True(d.Game.IsPaused);
        Assert.Equal(0f, d.World.Time.TimeScale);
        Assert.NotNull(d.Game.CurrentLevel);
        // Nothing in the level moves while paused.
        var before = d.Hero.Transform.Position;
        // Holds the direction directly instead of calling Move, which would wait for a step that
        // cannot end while paused and run out of its budget.
        d.Frames.StepHoldingMovement(X);
        d.Step(30);
        Assert.Equal((0, before), (d.Moves, d.Hero.Transform.Position));

        d.Press(InputActions.Back);
        Assert.False(d.Game.IsPaused);
        Assert.Equal(1f, d.World.Time.TimeScale);
        d.Move(X);
        Assert.Equal(1, d.Moves);

        d.Press(InputActions.Back);
        var pause = d.Hud.SceneObject.GetComponent<Vantorel.UI.PauseScreen>()!;
        pause.MainMenu();
        pause.EndPlay();
        d.Step();

        Assert.Null(d.Game.CurrentLevel);
        Assert.Equal(0, d.LevelObjects);
        Assert.False(d.Game.IsPaused);
        Assert.Equal(1f, d.World.Time.TimeScale);
        Assert.Same(d.Interface.mainMenuDesktop, d.CurrentMenu);
        // Once the menu is in, the confirm button presses its focused first button: continue.
        d.Step(60);
        d.Press(InputActions.Submit);
        d.WaitForLoad();
        // Level b was left without a win, so continuing returns to it and not to c.
        Assert.Equal("Level 2 of 3: Bravo", d.Title);
    }

    /// <summary>
    /// The store outlives the first driver, whose Dispose deletes only the scratch folder. The
    /// second driver gets the same store with a new folder and world, as a later start of the game
    /// would.
    /// </summary>
    [Fact]
    public void A_new_run_over_the_same_store_continues_after_the_level_won()
    {
        GameDriver.FlushedStore store;
        using (var first = ThreeLevels())
        {
            first.Win(2);
            store = first.Store;
        }

        using var again = ThreeLevels(store);

        Assert.Equal("Level 2 of 3: Bravo", again.Title);
        Assert.True(again.User.HasCompleted(again.Listing.Campaign.Levels[0]));
    }

    /// <summary>
    /// The speed is changed with the level already running and must take effect at once. A step is
    /// timed in frames against a second game at the default speed.
    /// </summary>
    [Theory]
    [InlineData(GameSpeeds.Normal, 1f)]
    [InlineData(GameSpeeds.Fast, 1.5f)]
    [InlineData(GameSpeeds.Fastest, 2f)]
    public void The_game_speed_sets_the_pace_of_the_puzzle(GameSpeeds speed, float scale)
    {
        using var d = ThreeLevels();
        d.User.ChangeGameSpeed(speed);
        var frames = FramesOfOneStep(d);

        using var normal = ThreeLevels();
        var normalFrames = FramesOfOneStep(normal);

        Assert.Equal(scale, d.World.Time.TimeScale);
        // Steps last whole frames, so two frames either way are allowed. If a normal step took 30
        // frames, 1.5 times the speed would give 20, and 18 to 22 would pass.
        Assert.InRange(frames, normalFrames / scale - 2, normalFrames / scale + 2);
    }

    private static int FramesOfOneStep(GameDriver d)
    {
        d.RunUntil(() => d.CurrentLevel.IsAwaitingHeroTurn, "the hero's turn");
        d.Frames.StepHoldingMovement(X);
        // The added 1 is the frame that StepHoldingMovement runs itself, before RunUntil starts
        // counting.
        return 1 + d.RunUntil(() => d.CurrentLevel.IsAwaitingHeroTurn, "the step to end");
    }

    /// <summary>
    /// The file's text, then how the problem shown must begin. Null means no file is written at
    /// all; the other rows are JSON cut short, a level without a hero, and a talking character with
    /// nothing to say.
    /// </summary>
    public static TheoryData<string?, string> BrokenLevels => new()
    {
        { null, "broken.json: cannot be read: no such file" },
        { "{ \"format\": 1, ", "broken.json: line 1" },
        { """{ "format": 1, "theme": "Light", "terrain": ["###", "#E#", "###"], "entities": [] }""", "broken.json: entities: has no Hero" },
        {
            """
            { "format": 1, "theme": "Light", "terrain": ["#####", "#..E#", "#####"], "entities": [
              { "type": "Hero", "location": [1, 1] }, { "type": "NPC", "location": [2, 1], "portrait": "keeper", "dialogSentences": [] } ] }
            """,
            "broken.json: entities[1].dialogSentences: is empty; a character that talks has at least one sentence"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_that_does_not_load_shows_its_reasons_and_confirm_returns_to_the_menu(string? file, string problem)
    {
        var files = new Dictionary<string, string> { ["two"] = TwoStepJson };
        if (file != null) files["broken"] = file;
        using var log = Log.Capture();
        // With a on record, continuing picks b, the entry whose file is broken. The load runs
        // inside this constructor, which is why the log capture has to be opened before it.
        using var d = new GameDriver(new[] { new ListedLevel("a", "two", 3, "Alpha"), new ListedLevel("b", "broken", 3, "Bent") }, files, store: StoreWith(("a", 2)));

        Assert.Same(d.Interface.problemMenu, d.CurrentMenu);
        Assert.Equal("Bent", d.Interface.problemTitle!.Text);
        Assert.StartsWith(problem, d.Interface.problemBody!.Text);
        Assert.Null(d.Game.CurrentLevel);
        Assert.Equal(0, d.LevelObjects);
        // The log names the file by its whole path, to find it by.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(Path.DirectorySeparatorChar + problem, StringComparison.Ordinal));

        // Once the screen is in, its focused Back button returns to the menu.
        d.Step(60);
        d.Press(InputActions.Submit);
        Assert.Same(d.Interface.mainMenuDesktop, d.CurrentMenu);
    }

    /// <summary>
    /// The list names only the scene two, so corridor.json matches no entry: there is no level
    /// info, the title comes from the file name, and a win has no record to go to.
    /// </summary>
    [Fact]
    public void A_level_file_opened_on_its_own_is_played_as_none_and_records_nothing()
    {
        using var d = PlayFile(CorridorJson, "corridor.json", new[] { new ListedLevel("a", "two", 3, "Alpha") });

        Assert.Equal((PlayTypes.None, null), (d.Game.CurrentPlayType, d.Game.CurrentLevelInfo));
        Assert.Equal("corridor", d.Title);
        // Three pushes wedge the block in the pit and two more steps reach the exit, 5 moves in
        // all.
        for (var i = 0; i < 5; i++) d.Move(X);
        d.RunUntil(() => d.Game.HasWon, "the win");

        d.Step();
        Assert.Equal("Level complete in 5 moves", d.Hud.wonText!.Text);
        // Looks at the live values and not the flushed copy, so a record written but not yet
        // flushed would be caught too.
        Assert.DoesNotContain(d.Store.Values.Keys, k => k.StartsWith(LevelRecord.RecordsPrefix, StringComparison.Ordinal));

        // Restart works outside the catalogue too.
        d.Press(InputActions.Restart);
        d.WaitForLoad();
        Assert.Equal((0, false, PlayTypes.None), (d.Moves, d.Game.HasWon, d.Game.CurrentPlayType));
        // Back pauses here too; the pause screen leads on to the main menu.
        d.Press(InputActions.Back);
        Assert.True(d.Game.IsPaused);
    }

    /// <summary>
    /// The opened file is matched to an entry by its scene name: two.json belongs to b, although it
    /// lies outside the levels folder and b's id differs.
    /// </summary>
    [Fact]
    public void A_campaign_level_file_opened_on_its_own_records_like_the_campaign_level()
    {
        using var d = PlayFile(TwoStepJson, "two.json", new[] { new ListedLevel("a", "one", 3, "Alpha"), new ListedLevel("b", "two", 3, "Bravo") });

        Assert.Equal(PlayTypes.Campaign, d.Game.CurrentPlayType);
        Assert.Equal("b", d.Game.CurrentLevelInfo!.LevelId);
        d.Win(2);
        Assert.Equal(2, d.Store.Flushed[LevelRecord.MovesUsedKey("b")].Int);
        Assert.Equal("b", d.Store.Flushed[User.LastPlayedLevelIdKey].String);
    }

    /// <summary>
    /// The handlers write down the state they see, so the list checks order as well as count.
    /// Storing comes first, with HasWon still false; LevelWon follows with the results as current
    /// menu. Outside the catalogue nothing is stored and the HUD stays up.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_win_is_told_once_after_it_is_stored_and_its_results_are_up_and_a_level_outside_the_catalogue_only_wins(bool campaign)
    {
        using var d = campaign ? ThreeLevels() : PlayFile(CorridorJson, "corridor.json", new[] { new ListedLevel("a", "two", 3, "Alpha") });
        var told = new List<string>();
        d.Game.LevelWon += () => told.Add($"won on {d.CurrentMenu?.SceneObject.Name}");
        d.User.LevelCompleted += c => told.Add($"stored {c.Level.LevelId} in {c.Result.MovesUsed}, won={d.Game.HasWon}");
        d.Game.Restarting += () => told.Add("restart");

        d.Win(campaign ? 2 : 5);
        // A long wait on the results, in which a win told a second time would add a line to the
        // list.
        d.Step(120);
        d.Game.RestartPlay();
        d.WaitForLoad();
        d.Win(campaign ? 2 : 5);
        d.Step(5);

        Assert.Equal(campaign
            ? new[] { "stored a in 2, won=False", "won on PostGameDesktop", "restart", "stored a in 2, won=False", "won on PostGameDesktop" }
            : new[] { "won on HUD", "restart", "won on HUD" }, told);
    }

    /// <summary>
    /// The notice gives the kept file's name without its folder. It stays through the win, the
    /// results do not repeat it since saving itself works, and it is gone once the next level has
    /// loaded.
    /// </summary>
    [Fact]
    public void Saved_progress_found_damaged_is_told_while_the_first_level_plays()
    {
        using var d = ThreeLevels(new GameDriver.FlushedStore { SetAsidePath = "/data/store.json.corrupt-20260101T000000Z" });

        Assert.Equal("Your saved progress was damaged, so the game starts afresh.\nThe damaged file was kept as store.json.corrupt-20260101T000000Z.", d.Interface.Notice);
        d.Win(2);
        Assert.Equal("", d.PostGame.noticeText!.Text);
        Assert.NotNull(d.Interface.Notice);
        d.WaitForResults();
        d.Step(3);
        d.Press(InputActions.Submit);
        d.WaitForLoad();
        Assert.Null(d.Interface.Notice);
    }

    /// <summary>
    /// The failure is told twice, at the start and on the result of the win it affects. Clearing
    /// the problem before the second win shows that the results text follows the store's state at
    /// that win.
    /// </summary>
    [Fact]
    public void A_win_that_cannot_be_saved_says_so_on_its_result()
    {
        var store = new GameDriver.FlushedStore { SaveProblem = "Read-only file system" };
        using var d = ThreeLevels(store);

        Assert.StartsWith("Progress cannot be saved: Read-only file system\n", d.Interface.Notice);
        d.Win(2);
        Assert.Equal(PostGame.NotSavedText + ": Read-only file system", d.PostGame.noticeText!.Text);

        store.SaveProblem = null;
        d.WaitForResults();
        d.Step(3);
        d.Press(InputActions.Submit);
        d.WaitForLoad();
        d.Win(3);
        Assert.Equal("", d.PostGame.noticeText.Text);
    }

    [Fact]
    public void Problems_of_the_list_itself_show_while_the_first_level_plays()
    {
        // A target of 0 is below the smallest allowed, 1, so b is dropped and two of three entries
        // remain. The problem still names levels[1], its position in the file counted from 0.
        var json = ListJson(new[] { new ListedLevel("a", "two", 3, "Alpha"), new ListedLevel("b", "two", 0, "Bad Target"), new ListedLevel("c", "three", 4, "Charlie") });
        using var d = new GameDriver(Array.Empty<ListedLevel>(), new Dictionary<string, string> { ["two"] = TwoStepJson, ["three"] = ThreeStepJson }, json);

        // The entry that does not read is left out of the count.
        Assert.Equal("Level 1 of 2: Alpha", d.Title);
        Assert.Equal("The campaign list has a problem: campaign.json: levels[1].targetMoves: must be a whole number from 1 to 1000000, not 0", d.Interface.Notice);
    }

    [Theory]
    [InlineData("de", "Level 1 von 3: Alpha", "Spezial-Auszeichnung")]
    [InlineData("fr", "Niveau 1 sur 3 : Alpha", "Récompense spéciale")]
    // A language without texts falls back to English.
    [InlineData("ja", "Level 1 of 3: Alpha", "Special Award")]
    public void The_device_language_picks_the_interface_texts(string language, string title, string award)
    {
        // Built by hand with the same levels as ThreeLevels.
        using var d = new GameDriver(
            new[] { new ListedLevel("a", "two", 3, "Alpha"), new ListedLevel("b", "three", 4, "Bravo"), new ListedLevel("c", "two", 3, "Charlie") },
            new Dictionary<string, string> { ["two"] = TwoStepJson, ["three"] = ThreeStepJson }, language: language);

        Assert.Equal(language == "ja" ? "en" : language, Localization.Of(d.World)!.Language);
        Assert.Equal(title, d.Title);
        d.Win(2);
        // Level names are the level's own and stay as written, on the results too.
        Assert.Equal((award, title), (d.PostGame.awardText!.Text, d.PostGame.levelText!.Text));
    }

    /// <summary>
    /// The flag is set directly, so no talking character is needed. The last call passes simply by
    /// not throwing when no level is there.
    /// </summary>
    [Fact]
    public void The_end_of_a_dialogue_frees_the_level_and_without_a_level_does_nothing()
    {
        using var d = ThreeLevels();
        d.RunUntil(() => d.IsAwaitingHero, "the landing");
        d.CurrentLevel.dialogOpen = true;
        Assert.True(d.CurrentLevel.IsInImportantAnimation());

        d.Game.DialogFinished();

        Assert.False(d.CurrentLevel.IsInImportantAnimation());
        d.Game.EndPlay(false);
        d.Game.DialogFinished();
    }

    [Fact]
    public void Unlock_everything_records_every_level_as_completed()
    {
        using var d = ThreeLevels(begin: false);

        d.Game.UnlockEverything();

        Assert.All(d.Listing.Campaign.Levels, l => Assert.Equal(Game.UnlockedMoves, d.User.GetRecord(l)!.MovesUsed));
        Assert.True(d.User.HasCompletedCampaign);
    }

    /// <summary>
    /// The flag is set after the game has started, so it has to be read when the key is pressed.
    /// Without it each level still has a record, with 0 moves, which means never won.
    /// </summary>
    [Theory]
    [InlineData(true, 999)]
    [InlineData(false, 0)]
    public void The_developer_key_unlocks_everything_only_in_a_development_build(bool development, int moves)
    {
        using var d = ThreeLevels();
        d.Frames.Host.IsDevelopmentBuild = development;

        d.Press(InputActions.DeveloperUnlock);

        Assert.All(d.Listing.Campaign.Levels, l => Assert.Equal(moves, d.User.GetRecord(l)!.MovesUsed));
    }

    /// <summary>
    /// The move and the 60 frames before the first measurement let one-time allocations happen
    /// outside it. The second move wins, and the results screen is measured only when it has
    /// settled.
    /// </summary>
    [Fact]
    public void A_steady_frame_allocates_nothing_while_playing_and_after_a_win()
    {
        using var d = ThreeLevels();
        d.Move(X);
        d.Step(60);
        Assert.Equal(0, AllocatedOverFrames(d));

        d.Move(X);
        d.RunUntil(() => d.Game.HasWon, "the win");
        // Once the results' reveal has played out: its sound has ended, its particles are gone.
        d.Step(150);
        // Makes sure the frames measured next are those of the results screen and not of some
        // other menu.
        Assert.Same(d.Interface.postGameDesktop, d.CurrentMenu);
        Assert.Equal(0, AllocatedOverFrames(d));
    }

    /// <summary>Bytes allocated by 30 frames of the game with its interface up.</summary>
    private static long AllocatedOverFrames(GameDriver d) => Allocations.Of(() => d.Step(30));
}
