/*
 * Plays a stored best run back in the real level, started by Game.BeginWatch, from the results or
 * from level select. During the watch the hero takes its steps from a RecordedSteps source and the
 * game counts as watching; after the win, or on Restart, the level loads again as a campaign level
 * for the player. The tests hold two things apart: the game's LevelWon, which a watched win
 * raises, and the user's LevelCompleted, which it must not.
 */
using Vantorel.Core;
using Vantorel.Flow;
using Vantorel.Input;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.Flow;

/// <summary>A kept best run played back in the real level: its steps from the run, nothing recorded, and the level the player's after.</summary>
public sealed class WatchBestRunTests
{
    /// <summary>Level b (three steps along +x) won in 3 with its moves kept, level a won in 2 with none.</summary>
    internal static GameDriver Watched()
    {
        var store = StoreWith(("a", 2), ("b", 3));
        // Each character is one move and 0 is a step along +x, so this run is the three steps that
        // win level b.
        store.SetString(LevelRecord.BestRunKey("b"), "000");
        // Names a level other than the one to be watched, so a watch that changed it would show.
        store.SetString(User.LastPlayedLevelIdKey, "a");
        return ThreeLevels(store, begin: false);
    }

    [Fact]
    public void The_run_plays_to_its_win_records_nothing_and_then_the_level_is_the_player_s()
    {
        using var d = Watched();
        var b = d.Listing.Campaign.Levels[1];
        var stored = new List<LevelCompletion>();
        // Two listeners for one win: LevelCompleted comes with a recorded win, LevelWon with the
        // win itself. The watch has to give 0 of the first and 1 of the second.
        d.User.LevelCompleted += stored.Add;
        var wins = 0;
        d.Game.LevelWon += () => wins++;

        Assert.True(d.Game.BeginWatch(b));
        d.WaitForLoad();
        Assert.True(d.Game.IsWatching);
        Assert.IsType<RecordedSteps>(d.Hero.StepSource);
        d.RunUntil(() => d.Game.HasWon, "the watched run's win");

        Assert.Equal((3, new Location(4, 1), 1), (d.Moves, d.Hero.RealLocation, wins));
        Assert.Empty(stored);
        Assert.Equal("a", d.Store.Flushed[User.LastPlayedLevelIdKey].String);
        Assert.Equal(3, d.User.GetRecord(b)!.MovesUsed);

        // No key is pressed here: the game leaves the watch by itself after the win. The wait
        // covers the load too, so the count of 0 belongs to the new level.
        d.RunUntil(() => d.Game.CurrentPlayType == PlayTypes.Campaign && !d.Game.IsLoading, "the level to be handed to the player");
        Assert.False(d.Game.IsWatching);
        Assert.Equal(0, d.Moves);
        Assert.IsNotType<RecordedSteps>(d.Hero.StepSource);
    }

    [Fact]
    public void Restart_skips_the_run_and_starts_the_level_for_the_player()
    {
        using var d = Watched();
        Assert.True(d.Game.BeginWatch(d.Listing.Campaign.Levels[1]));
        d.WaitForLoad();
        // Restart comes in the middle of the run, one move in, so a level that merely went on from
        // there would show 1 instead of 0.
        d.RunUntil(() => d.Moves == 1, "the run's first move");

        d.Press(InputActions.Restart);
        d.WaitForLoad();

        Assert.Equal(PlayTypes.Campaign, d.Game.CurrentPlayType);
        Assert.Equal(0, d.Moves);
        d.Move(StepX);
        Assert.Equal(1, d.Moves);
    }

    [Fact]
    public void A_level_without_a_kept_run_offers_none()
    {
        using var d = Watched();
        // Level a has a record of 2 moves but no stored run; the record alone is not enough, and
        // the refusal must not start a load.
        Assert.False(d.Game.BeginWatch(d.Listing.Campaign.Levels[0]));
        Assert.False(d.Game.IsLoading);
    }

    [Fact]
    public void The_results_offer_the_run_once_one_is_kept()
    {
        // Nothing is put into the store for this game, so the run on offer can only be the one
        // kept by the win just played.
        using var d = ThreeLevels();
        d.Win(2);
        d.WaitForResults();
        Assert.True(d.PostGame.watchButton!.SceneObject.ActiveSelf);

        d.PostGame.OnWatchBestRun();
        d.WaitForLoad();
        Assert.True(d.Game.IsWatching);
        Assert.Same(d.Listing.Campaign.Levels[0], d.Game.CurrentLevelInfo);
    }

    [Fact]
    public void Level_select_offers_the_run_of_the_focused_level_when_it_has_one()
    {
        using var d = Watched();
        d.Interface.ShowLevelSelect();
        d.RunUntil(() => d.Interface.levelSelect!.IsReadyForInteraction, "level select to take input");
        var screen = d.Interface.levelSelect!.SceneObject;
        var watcher = screen.GetComponent<Vantorel.UI.WatchBestRunButton>()!;
        var rows = screen.GetComponent<Vantorel.UI.LevelSelectDesktop>()!.levelButtons;

        d.World.Interface.Focus(rows[0].Button);
        // The steps give the button time to follow the focus. The first row is level a, without a
        // run; the second is level b.
        d.Step(2);
        Assert.False(watcher.button!.SceneObject.ActiveSelf);

        d.World.Interface.Focus(rows[1].Button);
        d.Step(2);
        Assert.True(watcher.button.SceneObject.ActiveSelf);
        Assert.Same(watcher.button, rows[1].Button!.NavigateRight);

        // The focus now leaves the row for the button itself. The button has to keep the level of
        // the row it came from, or the click would have nothing to start.
        d.World.Interface.Focus(watcher.button);
        d.Step();
        watcher.OnClick();
        d.WaitForLoad();
        Assert.True(d.Game.IsWatching);
        Assert.Same(d.Listing.Campaign.Levels[1], d.Game.CurrentLevelInfo);
    }
}
