using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Core;
using Vantorel.Flow;
using Vantorel.Presentation;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.Flow;

/// <summary>The ghost of the best run: where that run's hero stood after as many moves as the player has made.</summary>
public sealed class GhostTests
{
    private static GameDriver WithRun(bool ghost)
    {
        var store = StoreWith(("a", 2), ("b", 3));
        store.SetString(LevelRecord.BestRunKey("b"), "000");
        if (ghost) store.SetInt(User.GhostKey, 1);
        var d = ThreeLevels(store, begin: false);
        d.Game.BeginPlay(d.Listing.Campaign.Levels[1], PlayTypes.Campaign);
        d.WaitForLoad();
        return d;
    }

    private static GhostHero? GhostOf(GameDriver d) => d.CurrentLevel.SceneObject.GetComponentInChildren<GhostHero>();

    [Fact]
    public void The_ghost_stands_where_the_run_stood_after_as_many_moves_and_goes_once_the_run_has_won()
    {
        using var d = WithRun(ghost: true);
        var ghost = GhostOf(d)!;
        d.Step();
        Assert.Equal(0, ghost.ShownStep);
        Assert.True(ghost.body!.Enabled);
        Assert.False(ghost.trail[0].Enabled);

        // A bump into the wall is no move: the ghost waits.
        d.StartMove(new Location(0, 1));
        d.Step(30);
        Assert.Equal(0, ghost.ShownStep);
        // While a dialogue is open it hides.
        d.CurrentLevel.dialogOpen = true;
        d.Step();
        Assert.Equal((-1, false), (ghost.ShownStep, ghost.body.Enabled));
        d.CurrentLevel.dialogOpen = false;
        d.Move(StepX);
        d.Step();
        Assert.Equal(1, ghost.ShownStep);
        Assert.Equal(new System.Numerics.Vector3(2f, 0f, 1f), ghost.body.SceneObject.Parent!.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(1f, 0f, 1f), ghost.trail[0].SceneObject.Parent!.Transform.LocalPosition);
        Assert.True(ghost.trail[0].Enabled);
        Assert.False(ghost.trail[1].Enabled);

        d.Move(StepX);
        d.Step();
        Assert.Equal(2, ghost.ShownStep);
        // The run's third move reaches the exit: after it no ghost.
        d.Move(StepX);
        d.Step();
        Assert.Equal(-1, ghost.ShownStep);
        Assert.False(ghost.body.Enabled);
        Assert.All(ghost.trail, t => Assert.False(t.Enabled));
    }

    [Fact]
    public void No_ghost_unless_chosen_and_the_choice_is_kept()
    {
        using var d = WithRun(ghost: false);
        Assert.Null(GhostOf(d));
        Assert.False(d.User.ShowsGhost);

        d.User.ToggleGhost();

        Assert.Equal(1, d.Store.Flushed[User.GhostKey].Int);
        d.Game.RestartPlay();
        d.WaitForLoad();
        Assert.NotNull(GhostOf(d));
    }

    [Fact]
    public void The_path_follows_the_rules_from_the_start_to_the_exit()
    {
        var data = Vantorel.Tests.Content.LevelSimulatorTests.Load("corridor.json");
        // corridor: hero (1, 1), a block at (2, 1), the exit at (4, 1); round the block by the row below.
        var path = GhostBuilder.PathOf(data, "10003");

        Assert.Equal(new[] { new Location(1, 1), new Location(1, 2), new Location(2, 2), new Location(3, 2), new Location(4, 2), new Location(4, 1) }, path);
        // Into the block's wall side: a move that goes nowhere is no run to follow.
        Assert.Null(GhostBuilder.PathOf(data, "2"));
    }
}
