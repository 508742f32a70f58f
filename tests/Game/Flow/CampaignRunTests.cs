/*
 * Plays whole campaigns through the driver and checks what the run shows, stores and loads at each
 * turn. A run picks its starting level from the stored progress, records a win on the frame after
 * it happens, and moves on when the confirm button is pressed or Advance is called. Its state
 * (playing, broken level, finished or nothing to play) decides the texts on screen and whether a
 * session and a level object exist. The tests therefore check state, texts, store and level
 * objects together, so that a screen cannot change while an old level stays behind.
 */
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Flow;
using Vantorel.Tests.Support;
using Xunit;
using static Vantorel.Tests.Flow.CampaignDriver;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Flow;

public sealed class CampaignRunTests
{
    private static readonly Location X = StepX;

    /// <summary>
    /// Columns: moves recorded per level, then the expected index, title and exit. The exit tells
    /// the rooms apart, (3, 2) for the two-step one and (4, 1) for the three-step one; Alpha and
    /// Charlie share a room, so there the title decides.
    /// </summary>
    public static TheoryData<(string, int)[], int, string, Location> Starts => new()
    {
        // Nothing recorded yet: the first level.
        { Array.Empty<(string, int)>(), 0, "Level 1 of 3: Alpha", new Location(3, 2) },
        { new[] { ("a", 2) }, 1, "Level 2 of 3: Bravo", new Location(4, 1) },
        { new[] { ("a", 2), ("b", 7) }, 2, "Level 3 of 3: Charlie", new Location(3, 2) },
        // A level left behind comes before later ones already won.
        { new[] { ("b", 3) }, 0, "Level 1 of 3: Alpha", new Location(3, 2) },
        // A damaged record reads as never completed.
        { new[] { ("a", -3) }, 0, "Level 1 of 3: Alpha", new Location(3, 2) },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_run_starts_at_the_first_level_not_yet_completed((string, int)[] records, int index, string title, Location exit)
    {
        // StoreWith writes move counts and no medals, so completion has to be read from the moves
        // alone. The run has already begun when the constructor returns; no frame is needed.
        using var d = ThreeLevels(StoreWith(records));

        Assert.Equal((CampaignRunState.Playing, index), (d.Run.State, d.Run.LevelIndex));
        Assert.Equal(title, d.Run.Title);
        Assert.Equal(title, d.Session.Title);
        // The level on screen is the file the entry names, not just its title.
        Assert.Equal(exit, d.CurrentLevel.Exit);
        // Counted over every scene, so a level loaded twice would show up here.
        Assert.Equal(1, d.LevelObjects);
        Assert.Null(d.Run.BannerText);
        Assert.Equal("Movement move    Undo undo    Restart restart    Back quit", d.Run.HintText);
    }

    [Fact]
    public void With_every_level_completed_the_run_opens_on_the_end_and_enter_plays_from_the_first()
    {
        using var d = ThreeLevels(StoreWith(("a", 2), ("b", 3), ("c", 2)));

        Assert.Equal(CampaignRunState.Finished, d.Run.State);
        Assert.Equal(("Test Campaign", CampaignRun.CampaignCompleteText), (d.Run.Title, d.Run.BannerText));
        Assert.Null(d.Run.Session);
        // The end screen is reached without loading a level first.
        Assert.Equal(0, d.LevelObjects);

        // Press takes two frames, one held and one released, so the next press counts as a new
        // one.
        d.Press(CampaignRun.ConfirmButton);

        Assert.Equal((CampaignRunState.Playing, 0, "Level 1 of 3: Alpha"), (d.Run.State, d.Run.LevelIndex, d.Run.Title));
        Assert.Equal(1, d.LevelObjects);
    }

    [Fact]
    public void A_win_is_flushed_to_the_store_at_once_and_enter_goes_on_to_the_next_level()
    {
        using var d = ThreeLevels();
        // Kept to check later that this very object is destroyed, not merely hidden behind the
        // next level.
        var first = d.CurrentLevel;

        d.Win(2);

        Assert.Equal(1, d.Store.FlushCount);
        // Flushed is a copy taken during the flush. Values set after it would be in the store but
        // missing here.
        Assert.Equal(2, d.Store.Flushed[CampaignProgress.MovesUsedKey("a")].Int);
        // Two moves beat the target of 3, which earns Special; the medal is stored as its enum
        // number.
        Assert.Equal((int)Medals.Special, d.Store.Flushed[CampaignProgress.MedalEarntKey("a")].Int);
        Assert.Equal("Level complete in 2 moves", d.Run.BannerText);
        Assert.Equal("Special medal    target 3 moves\n" + "Interact: next level", d.Run.DetailText);
        Assert.Equal("Interact next level    Undo undo the last move    Restart play again    Back quit", d.Run.HintText);
        // Recorded once per win, not once per frame.
        d.Step(30);
        Assert.Equal(1, d.Store.FlushCount);

        d.Press(CampaignRun.ConfirmButton);

        Assert.Equal((CampaignRunState.Playing, 1, "Level 2 of 3: Bravo"), (d.Run.State, d.Run.LevelIndex, d.Run.Title));
        Assert.True(first.IsDestroyed, "the won level must go");
        Assert.Equal(1, d.LevelObjects);
        // The level's scene must be unloaded as well, not just emptied of its level object.
        Assert.DoesNotContain(d.World.Scenes, s => s.Name == PlaySceneBuilder.SceneNameFor("Level 1 of 3: Alpha"));
        Assert.Equal((0, (string?)null, (string?)null), (d.Run.Moves, d.Run.BannerText, d.Run.DetailText));

        // The next level plays and is recorded under its own id.
        d.Win(3);
        Assert.Equal(3, d.Store.Flushed[CampaignProgress.MovesUsedKey("b")].Int);
        // Level a keeps its own record after b is won in 3.
        Assert.Equal(2, d.Store.Flushed[CampaignProgress.MovesUsedKey("a")].Int);
    }

    [Fact]
    public void Enter_does_nothing_while_the_level_is_not_won()
    {
        using var d = ThreeLevels();
        // One of the two steps needed, so the session has a move to lose if the level were
        // reloaded by mistake.
        d.Move(X);
        var session = d.Session;

        d.Press(CampaignRun.ConfirmButton);

        // Asked directly as well, because the button press alone would not show that the refusal
        // comes from the run itself.
        Assert.False(d.Run.Advance());
        // The same session object proves that nothing was reloaded, which an equal title could
        // not.
        Assert.Same(session, d.Run.Session);
        Assert.Equal((0, 1), (d.Run.LevelIndex, d.Session.Moves));
        Assert.Equal(0, d.Store.FlushCount);
    }

    [Fact]
    public void After_the_last_level_the_campaign_is_complete_and_enter_starts_again_from_the_first()
    {
        using var d = ThreeLevels(StoreWith(("a", 2), ("b", 3)));
        // Guards the setup: the win below has to be on the last level for the finish texts to
        // appear.
        Assert.Equal(2, d.Run.LevelIndex);

        d.Win(2);
        // The prompt differs from other wins because no level follows; the medal line before it is
        // covered elsewhere.
        Assert.EndsWith("\n" + "Interact: finish the campaign", d.Run.DetailText);
        Assert.Equal("Interact finish    Undo undo the last move    Restart play again    Back quit", d.Run.HintText);
        d.Press(CampaignRun.ConfirmButton);

        Assert.Equal(CampaignRunState.Finished, d.Run.State);
        Assert.Equal(CampaignRun.CampaignCompleteText, d.Run.BannerText);
        Assert.Equal("All 3 levels completed\n" + "Interact: play again from level 1", d.Run.DetailText);
        Assert.Equal("Interact play again    Back quit", d.Run.HintText);
        Assert.False(d.Run.ShowsMoves);
        // Finishing unloads the last level too, so the end screen has no session to read moves
        // from.
        Assert.Null(d.Run.Session);
        Assert.Equal(0, d.LevelObjects);

        d.Press(CampaignRun.ConfirmButton);
        Assert.Equal((CampaignRunState.Playing, 0), (d.Run.State, d.Run.LevelIndex));
        // The hero stands on the starting cell of the two-step room, so the level is fresh and not
        // one left in its won position.
        Assert.Equal(new Location(1, 2), d.CurrentLevel.Hero!.RealLocation);
    }

    [Fact]
    public void An_undone_win_leaves_its_record_and_a_slower_win_after_it_keeps_the_best()
    {
        using var d = ThreeLevels();
        d.Win(2);

        // Undo takes the hero off the exit. The run has to notice and withdraw the banner, details
        // and last win, yet what was saved stays.
        d.Press(PlaySession.UndoButton);
        Assert.False(d.Session.IsComplete);
        Assert.Equal((null, null, null), (d.Run.BannerText, d.Run.DetailText, d.Run.LastWin));
        Assert.Equal(2, d.Store.GetInt(CampaignProgress.MovesUsedKey("a")));

        d.Press(PlaySession.RestartButton);
        // Up, right, right, down: (1, 2) to (1, 1), (2, 1), (3, 1) and then the exit at (3, 2).
        // That is 4 moves against a target of 3, hence Silver.
        d.Move(new Location(0, -1));
        d.Move(X);
        d.Move(X);
        d.Move(new Location(0, 1));
        Assert.True(d.Session.IsComplete, "the detour by the upper row ends on the exit");
        // Move returns once the session is complete; the run needs a further frame to record the
        // win. Win does this step itself, Move does not.
        d.Step();

        Assert.Equal(2, d.Store.FlushCount);
        // In order: this win's medal, the best medal before, this win's moves, the best moves
        // before. The undone win still counts as the earlier best.
        Assert.Equal(new CampaignWin(Medals.Silver, Medals.Special, 4, 2), d.Run.LastWin);
        Assert.Equal("Silver medal    target 3 moves    best 2\n" + "Interact: next level", d.Run.DetailText);
        Assert.Equal(2, d.Store.Flushed[CampaignProgress.MovesUsedKey("a")].Int);
        Assert.Equal((int)Medals.Special, d.Store.Flushed[CampaignProgress.MedalEarntKey("a")].Int);
    }

    /// <summary>
    /// One row per stage that can fail: no file, JSON cut short, a room without a hero, and an
    /// entity kind that is refused. The texts are beginnings, so the JSON row fixes the line and
    /// leaves the parser's wording open.
    /// </summary>
    public static TheoryData<string?, string> BrokenLevels => new()
    {
        { null, "broken.json: cannot be read: no such file" },
        { "{ \"format\": 1, ", "broken.json: line 1" },
        { """{ "format": 1, "theme": "Light", "terrain": ["###", "#E#", "###"], "entities": [] }""", "broken.json: entities: has no Hero" },
        {
            """
            { "format": 1, "theme": "Light", "terrain": ["#####", "#..E#", "#####"], "entities": [
              { "type": "Hero", "location": [1, 1] }, { "type": "NPC", "location": [2, 1], "portrait": "keeper", "dialogSentences": ["Hi."] } ] }
            """,
            "broken.json: entities[1]: NPC is not supported yet"
        },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_level_that_does_not_load_is_shown_with_its_reasons_and_enter_skips_it(string? file, string problem)
    {
        var files = new Dictionary<string, string> { ["two"] = TwoStepJson, ["three"] = ThreeStepJson };
        // A null row writes no file, while the list still names it.
        if (file != null) files["broken"] = file;
        // Started before the driver, whose constructor already loads the level and logs its
        // problems.
        using var log = Log.Capture();
        using var d = new CampaignDriver(
            new[] { new ListedLevel("a", "two", 3, "Alpha"), new ListedLevel("b", "broken", 3, "Bent"), new ListedLevel("c", "three", 4, "Charlie") },
            files, store: StoreWith(("a", 2)));

        Assert.Equal((CampaignRunState.LevelBroken, 1, "Level 2 of 3: Bent"), (d.Run.State, d.Run.LevelIndex, d.Run.Title));
        Assert.Equal(CampaignRun.BrokenLevelText, d.Run.BannerText);
        Assert.StartsWith(problem, d.Run.DetailText);
        // A broken level can be left without a win, unlike one that is being played.
        Assert.EndsWith("\n" + "Interact: skip to the next level", d.Run.DetailText);
        Assert.Equal("Interact skip    Back quit", d.Run.HintText);
        Assert.Null(d.Run.Session);
        Assert.Equal(0, d.LevelObjects);
        // The screen names the file; the problems and the log give its whole path, to find it by.
        Assert.Contains(d.Run.Problems, p => p.ToShortString().StartsWith(problem, StringComparison.Ordinal) && Path.IsPathRooted(p.File));
        // The separator before the file name shows that a folder precedes it in the log, where the
        // screen has the bare name.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(Path.DirectorySeparatorChar + problem, StringComparison.Ordinal));

        d.Press(CampaignRun.ConfirmButton);

        Assert.Equal((CampaignRunState.Playing, 2, "Level 3 of 3: Charlie"), (d.Run.State, d.Run.LevelIndex, d.Run.Title));
        Assert.Equal(new Location(4, 1), d.CurrentLevel.Exit);
    }

    /// <summary>
    /// Three ways to end up without a level: no list file, a list that is not JSON, and a good list
    /// whose one level has no file. Positions count from 1, so in "{ ]" the bracket is at position
    /// 3.
    /// </summary>
    [Theory]
    [InlineData("missing list", "campaign.json: cannot be read: no such file")]
    [InlineData("broken list", "campaign.json: line 1, position 3: not valid JSON")]
    [InlineData("only broken levels", "gone.json: cannot be read: no such file")]
    public void When_nothing_can_be_played_the_reasons_are_all_there_is(string what, string problem)
    {
        using var log = Log.Capture();
        using var d = new CampaignDriver(
            new[] { new ListedLevel("a", "gone", 3, "Alpha") },
            new Dictionary<string, string>(),
            campaignJson: what == "broken list" ? "{ ]" : null,
            writeList: what != "missing list");

        Assert.Equal(CampaignRunState.NothingToPlay, d.Run.State);
        Assert.False(d.Run.HasPlayableLevel);
        Assert.Equal(CampaignRun.NothingToPlayText, d.Run.BannerText);
        // Compared whole, since no prompt may follow the reason: there is nothing to skip to.
        Assert.Equal(problem, d.Run.DetailText);
        Assert.Equal("Back quit", d.Run.HintText);
        Assert.Null(d.Run.Session);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.EndsWith(Path.DirectorySeparatorChar + problem, StringComparison.Ordinal));
        // A second error line sums up the outcome, apart from the one that names the file.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Nothing in the campaign", StringComparison.Ordinal));

        d.Press(CampaignRun.ConfirmButton);
        Assert.Equal(CampaignRunState.NothingToPlay, d.Run.State);
        // Both ways of moving on are refused, and the state stays as it was.
        Assert.False(d.Run.Advance());
    }

    [Fact]
    public void Saved_progress_found_damaged_is_told_on_the_first_screen_only()
    {
        // The path is set by hand; no damaged file exists. The notice must cut it down to the file
        // name, without the folder.
        using var d = ThreeLevels(new CampaignDriver.FlushedStore { SetAsidePath = "/data/store.json.corrupt-20260101T000000Z" });

        Assert.Equal("Your saved progress was damaged, so the game starts afresh.\nThe damaged file was kept as store.json.corrupt-20260101T000000Z.", d.Run.NoticeText);
        d.Win(2);
        // Damage found at the start is not a failure to save, so the result must not claim one.
        Assert.DoesNotContain(CampaignRun.NotSavedText, d.Run.DetailText);
        d.Press(CampaignRun.ConfirmButton);
        Assert.Null(d.Run.NoticeText);
    }

    [Fact]
    public void A_win_that_cannot_be_saved_says_so_on_its_result()
    {
        // A non-null problem is what makes the run report that saving fails, both in the opening
        // notice and on the result.
        var store = new CampaignDriver.FlushedStore { SaveProblem = "Read-only file system" };
        using var d = ThreeLevels(store);

        Assert.StartsWith("Progress cannot be saved: Read-only file system\n", d.Run.NoticeText);
        d.Win(2);
        // The warning and its reason go between the medal line and the prompt, so the prompt stays
        // last.
        Assert.Equal("Special medal    target 3 moves\n" + CampaignRun.NotSavedText + ":\nRead-only file system\nInteract: next level", d.Run.DetailText);

        // Once the disk takes saves again, the next result reads as usual.
        store.SaveProblem = null;
        d.Press(CampaignRun.ConfirmButton);
        d.Win(3);
        Assert.DoesNotContain(CampaignRun.NotSavedText, d.Run.DetailText);
    }

    [Fact]
    public void Problems_of_the_list_itself_show_under_the_title_until_the_player_moves_on()
    {
        // The second entry has target 0, below the allowed minimum of 1. The message names it
        // levels[1] because it counts entries from 0.
        var json = ListJson(new[] { new ListedLevel("a", "two", 3, "Alpha"), new ListedLevel("b", "two", 0, "Bad Target"), new ListedLevel("c", "three", 4, "Charlie") });
        using var log = Log.Capture();
        // The level list is empty because the JSON text takes its place.
        using var d = new CampaignDriver(Array.Empty<ListedLevel>(), new Dictionary<string, string> { ["two"] = TwoStepJson, ["three"] = ThreeStepJson }, json);

        // The entry that does not read is left out of the count.
        Assert.Equal("Level 1 of 2: Alpha", d.Run.Title);
        Assert.Equal("The campaign list has a problem: campaign.json: levels[1].targetMoves: must be a whole number from 1 to 1000000, not 0", d.Run.NoticeText);

        d.Win(2);
        // Winning is not moving on: the notice outlasts the result and goes with the next level.
        Assert.NotNull(d.Run.NoticeText);
        d.Press(CampaignRun.ConfirmButton);

        // Third in the file but second of two here, since numbering follows the entries that could
        // be read.
        Assert.Equal("Level 2 of 2: Charlie", d.Run.Title);
        Assert.Null(d.Run.NoticeText);
    }

    [Fact]
    public void A_level_that_reads_fine_but_cannot_be_built_is_shown_as_broken_instead_of_ending_the_game()
    {
        // This driver only lends its campaign file. The run under test lives in a second world,
        // where the builder can be replaced.
        using var d = ThreeLevels();
        var world = new World();
        var listing = CampaignListing.Load(d.CampaignFile);
        var run = new SceneObject("Campaign", world).AddComponent<CampaignRun>();
        using var log = Log.Capture();

        // The delegate stands where the level scene is built and always throws. Begin has to catch
        // that, log it and show the level as broken, although two.json itself reads without a
        // problem.
        run.Begin(listing, (_, _) => throw new InvalidOperationException("no room for it"));

        Assert.Equal((CampaignRunState.LevelBroken, 0), (run.State, run.LevelIndex));
        Assert.Equal("two.json: could not be built: no room for it\n" + "Interact: skip to the next level", run.DetailText);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no room for it", StringComparison.Ordinal));
    }

    [Fact]
    public void A_steady_frame_allocates_nothing_while_playing_and_after_a_win()
    {
        using var d = ThreeLevels();
        d.Move(X);
        // Lets the step's own work die down, so that the count covers frames in which nothing
        // changes.
        d.Step(60);
        Assert.Equal(0, AllocatedOverFrames(d));

        // The second step wins the level, so the next count covers the result screen with its
        // banner and details.
        d.Move(X);
        d.Step(60);
        Assert.NotNull(d.Run.BannerText);
        Assert.Equal(0, AllocatedOverFrames(d));
    }

    /// <summary>
    /// Bytes allocated by 30 frames, each reading every line the overlay reads. The lines are read once first: a line
    /// is made when the screen changes (here, before the frames), not again while it stays.
    /// </summary>
    private static long AllocatedOverFrames(CampaignDriver d)
    {
        var length = ReadLines(d.Run);
        // The delegate is created before the measuring starts, so it does not add to the count.
        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 30; i++)
            {
                d.Step();
                length += ReadLines(d.Run);
            }
        });
        Assert.True(length > 0);
        return allocated;
    }

    /// <summary>
    /// Adds up lengths and numbers, which allocates nothing itself; a line that is null counts as
    /// 0.
    /// </summary>
    private static int ReadLines(CampaignRun run) =>
        run.Title.Length + run.HintText.Length + (run.BannerText?.Length ?? 0) + (run.DetailText?.Length ?? 0)
        + (run.NoticeText?.Length ?? 0) + run.Moves + (run.ShowsMoves ? 1 : 0);
}
