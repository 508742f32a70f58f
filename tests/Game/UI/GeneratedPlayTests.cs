/*
 * Drives generated puzzles, daily and endless, through a headless game from the main menu to the
 * results. Each test starts with AtMainMenu, takes the GeneratedPlay component from the interface,
 * asks it for a puzzle, and lets WaitForPlay run frames until generation and loading have ended.
 * WinShortest then plays the solver's own answer, so the outcome is known in advance. The clock is
 * set by hand because the daily puzzle and its streak depend on the date, and kept levels go to a
 * temporary folder.
 */
using Vantorel.Core;
using Vantorel.Content.Levels;
using Vantorel.Flow;
using Vantorel.Solver;
using Vantorel.Tests.Flow;
using Vantorel.UI;
using Xunit;

namespace Vantorel.Tests.UI;

public sealed class GeneratedPlayTests : IDisposable
{
    private static readonly DateTime Morning = new(2027, 1, 4, 9, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test writes to a folder of
    /// its own and file names such as "generated-easy-1.json" start out free.
    /// </summary>
    private readonly string dataFolder = Directory.CreateTempSubdirectory("vantorel-generated-").FullName;

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    private GameDriver AtMainMenu()
    {
        var d = GameDriver.ThreeLevels(begin: false, setUpHost: host => host.DataDirectory = dataFolder);
        // The clock is set before any frame is stepped here, so the menu's first frames already
        // see the fixed date.
        d.World.Clock.Set(Morning);
        d.Step(3);
        return d;
    }

    private static GeneratedPlay Play(GameDriver d) => d.Interface.SceneObject.GetComponent<GeneratedPlay>()!;

    private static void WaitForPlay(GameDriver d, GeneratedPlay play)
    {
        // The end of generation alone is not enough, since it is also reached by calling off; the
        // level must also be current, of the generated type and finished loading.
        d.RunUntil(() => !play.IsGenerating && d.Game.CurrentPlayType == PlayTypes.Generated && d.Game.CurrentLevel != null && !d.Game.IsLoading,
            "the generated level to be played", budget: 4000);
    }

    /// <summary>Plays the solver's shortest solution of the level being played, move by move through the real frames.</summary>
    private static int WinShortest(GameDriver d, GeneratedPlay play)
    {
        var solution = LevelSolver.Solve(play.Current!.Level, SolveLimits.Default).Solution;
        // Each character of the solution is a digit that indexes CardinalDirections: '2' - '0'
        // gives 2, the third direction. The string's length is therefore the number of moves made.
        foreach (var step in solution) d.Move(Location.CardinalDirections[step - '0']);
        d.RunUntil(() => play.resultsMenu is { IsReadyForInteraction: true }, "the results to be shown");
        return solution.Length;
    }

    [Fact]
    public void Todays_daily_is_the_dates_level_and_its_win_records_the_day_the_streak_and_the_share_line()
    {
        using var d = AtMainMenu();
        var play = Play(d);
        play.ShowDaily();
        play.PlayDaily();
        WaitForPlay(d, play);

        // The date read as a number, 2027-01-04 to 20270104, is the seed. Generating from the same
        // request again must give the same text, which is what makes the daily puzzle the same for
        // everyone on that date.
        var expected = PuzzleGenerator.Generate(new PuzzleRequest(20270104, PuzzleDifficulty.Medium));
        Assert.Equal(expected.Text, LevelWriter.Write(play.Current!.Level));
        Assert.Equal("Daily puzzle 2027-01-04", d.Title);
        // The target leaves one move to spare over the optimum, so an optimum of 12 would show
        // "Target 13".
        Assert.Equal($"Target {expected.Optimum + 1}", d.Hud.targetText!.Text);

        var moves = WinShortest(d, play);
        // These records read the same store the game writes to, so they see the win without being
        // told of it.
        var records = new DailyRecords(d.World.Store);
        Assert.Equal(moves, records.BestMoves(new DateOnly(2027, 1, 4)));
        Assert.Equal(1, records.StreakOn(new DateOnly(2027, 1, 4)));
        Assert.Contains("1", play.resultStreak!.Text);
        Assert.Contains("Special", play.resultLine!.Text);
        // The campaign's own records stay as they were.
        Assert.Equal("a", d.User.ContinueLevelInfo?.LevelId);

        play.CopyShareLine();
        Assert.Equal($"Vantorel daily 2027-01-04: {moves} moves, optimum {expected.Optimum}", d.World.Platform.Clipboard.GetText());
        Assert.Contains(d.World.Platform.Clipboard.GetText(), play.resultNote!.Text);
    }

    [Fact]
    public void The_next_days_win_grows_the_streak()
    {
        using var d = AtMainMenu();
        var records = new DailyRecords(d.World.Store);
        // A win on the day before gives a streak of 1 for today's win to extend.
        records.RecordWin(new DateOnly(2027, 1, 3), 30, 20);
        var play = Play(d);
        play.ShowDaily();
        Assert.Contains("1", play.infoText!.Text);
        play.PlayDaily();
        WaitForPlay(d, play);
        WinShortest(d, play);
        Assert.Equal(2, records.StreakOn(new DateOnly(2027, 1, 4)));
        // A day later the streak still shows; two days later it is broken.
        d.World.Clock.Set(Morning.AddDays(1));
        play.ShowDaily();
        // The colon and the spaces pin down the whole number; a 2 inside a longer number such as a
        // year would not match.
        Assert.Contains(": 2 ", play.infoText!.Text);
        d.World.Clock.Set(Morning.AddDays(2));
        play.ShowDaily();
        Assert.Contains(": 0 ", play.infoText!.Text);
    }

    [Fact]
    public void Endless_play_keeps_the_level_won_as_a_new_file_and_another_plays_the_next_seed()
    {
        using var d = AtMainMenu();
        var play = Play(d);
        play.ShowEndless();
        play.PlayEasy();
        WaitForPlay(d, play);
        Assert.Equal(1, play.Current!.Request.Seed);
        Assert.Equal(PuzzleDifficulty.Easy, play.Current.Request.Difficulty);
        WinShortest(d, play);

        // Keeping twice must not overwrite: the second file gets " 2" after its name, and
        // LastKeptPath points to that newer one.
        play.Keep();
        play.Keep();
        var folder = Path.Combine(dataFolder, LevelLibrary.FolderName);
        Assert.True(File.Exists(Path.Combine(folder, "generated-easy-1.json")));
        Assert.Equal(Path.Combine(folder, "generated-easy-1 2.json"), play.LastKeptPath);
        // Loading the file and writing the level out again must give the generated text, so
        // nothing is lost on the way through the disk.
        var kept = LevelFile.Load(Path.Combine(folder, "generated-easy-1.json"));
        Assert.Equal(play.Current.Text, LevelWriter.Write(kept.Level!));
        Assert.Contains("generated-easy-1 2.json", play.resultNote!.Text);

        play.Another();
        WaitForPlay(d, play);
        Assert.Equal(2, play.Current!.Request.Seed);
        // Seed 2 is being played but not won, and the next easy seed is still 2. Seeds are counted
        // per difficulty, so hard still begins at 1.
        Assert.Equal(2, play.NextSeed(PuzzleDifficulty.Easy));
        Assert.Equal(1, play.NextSeed(PuzzleDifficulty.Hard));
    }

    [Fact]
    public void A_generation_called_off_or_left_plays_nothing_and_the_frames_go_on_meanwhile()
    {
        using var d = AtMainMenu();
        var play = Play(d);
        play.ShowEndless();
        d.RunUntil(() => play.menu is { IsReadyForInteraction: true }, "the generated screen");
        play.PlayHard();
        // No frame has been stepped since PlayHard, so this also shows that the call returns
        // before the level is made. While it is being made, the cancel button stands in for the
        // back button.
        Assert.True(play.IsGenerating);
        Assert.True(play.cancelButton!.SceneObject.ActiveSelf);
        Assert.False(play.backButton!.SceneObject.ActiveSelf);
        play.CancelGeneration();
        Assert.False(play.IsGenerating);
        Assert.True(play.backButton.SceneObject.ActiveSelf);

        // The second way out: leaving the screen, with no call to CancelGeneration, must end the
        // generation too.
        play.PlayHard();
        d.Interface.ShowMainMenu(true);
        d.Step(2);
        Assert.False(play.IsGenerating);
        // The long run of frames gives a late result the time to turn up; if one were still taken,
        // a level would be loaded here.
        d.Step(200);
        Assert.Null(d.Game.CurrentLevel);
        Assert.Null(play.Current);
    }
}
