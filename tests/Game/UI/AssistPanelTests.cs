using System.Numerics;
using System.Diagnostics;
using Vantorel.Core;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Solver;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Support;
using Vantorel.UI;
using Xunit;

namespace Vantorel.Tests.UI;

/// <summary>The level screen's help from the solver: a hint for a gem, its arrows followed or left, the dead-end warning.</summary>
[Collection(TimedCollection.Name)]
public sealed class AssistPanelTests
{
    /// <summary>
    /// A room over a row of pits (the exit beyond them): the stone must be pushed down into the middle pit. The one
    /// shortest win is 3 0 1 1 1 (up, across, push the stone in, over it, onto the exit); pushed right first (0), the
    /// stone lies against the wall over the wrong pit and the level is lost.
    /// </summary>
    private const string BridgeJson = """
        { "format": 1, "theme": "Light", "terrain": ["#####", "#...#", "#...#", "#___#", "##E##", "#####"],
          "entities": [ { "type": "Hero", "location": [1, 2] }, { "type": "Block", "baseLocation": [2, 2], "partOffsets": [[0, 0]] } ] }
        """;

    private static readonly TimeSpan SearchBudget = TimeSpan.FromSeconds(20);

    private static AssistPanel Panel(GameDriver d) => d.Interface.hud!.SceneObject.GetComponent<AssistPanel>()!;

    /// <summary>Steps frames until <paramref name="condition"/> holds; the search runs on its own thread, so the budget is wall-clock time.</summary>
    private static void StepUntil(GameDriver d, Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < SearchBudget, $"still waiting for {what} after {clock.Elapsed.TotalSeconds:0.0} s");
            d.Step();
        }
    }

    private static void Play(GameDriver d, string line)
    {
        foreach (var c in line) d.Move(Location.CardinalDirections[MoveText.Direction(c)]);
    }

    [Fact]
    public void A_hint_spends_one_gem_shows_the_next_three_moves_and_each_followed_arrow_fades()
    {
        using var d = GameDriver.PlayFile(BridgeJson, "bridge.json");
        var panel = Panel(d);
        var gems = d.User.HintGems;

        d.Press(InputActions.Hint);
        StepUntil(d, () => panel.Arrows is { Visible: 3 }, "the hint's arrows");

        Assert.Equal(gems - 1, d.User.HintGems);
        Assert.Equal($"Hint ({gems - 1})", panel.hintLabel!.Text);
        var arrows = panel.Arrows!;
        // Up, across, then the push: only the last one is drawn as a push.
        Assert.Equal((false, HintArrows.ShownAlpha), arrows.Arrow(0));
        Assert.Equal((false, HintArrows.ShownAlpha), arrows.Arrow(1));
        Assert.Equal((true, HintArrows.ShownAlpha), arrows.Arrow(2));

        d.Move(Location.CardinalDirections[3]);
        StepUntil(d, () => arrows.Visible == 2, "the first arrow to fade");
        Assert.Equal((false, HintArrows.ShownAlpha), arrows.Arrow(1));

        // Stepping off the path (down instead of across) takes the rest away at once, and a new hint costs a gem again.
        d.Move(Location.CardinalDirections[1]);
        d.Step();
        Assert.Equal(0, arrows.Visible);
        Assert.Equal(gems - 1, d.User.HintGems);
    }

    [Fact]
    public void Each_arrow_is_repeated_on_the_eight_copies_around_the_level_and_leaves_with_it()
    {
        // The path may cross a seam; the hero can stand in any copy of the level, so every copy shows the same arrows.
        using var d = GameDriver.PlayFile(BridgeJson, "bridge.json");
        var panel = Panel(d);
        d.Press(InputActions.Hint);
        StepUntil(d, () => panel.Arrows is { Visible: 3 }, "the hint's arrows");
        var arrows = panel.Arrows!;
        var size = d.CurrentLevel.Size;
        for (var i = 0; i < 3; i++)
        {
            var (position, rotation) = arrows.Placement(i);
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                {
                    var repeat = arrows.Placement(i, dx, dy);
                    Assert.Equal(position + new Vector3(size.X * dx, 0f, size.Y * dy), repeat.Position);
                    Assert.Equal(rotation, repeat.Rotation);
                }
        }
        int Drawn() => arrows.SceneObject.Children.Count(c => c.ActiveSelf);
        Assert.Equal(3 * HintArrows.Repeats, Drawn());

        d.Move(Location.CardinalDirections[3]);
        StepUntil(d, () => arrows.Visible == 2, "the first arrow to fade");
        Assert.Equal(2 * HintArrows.Repeats, Drawn());
        d.Move(Location.CardinalDirections[1]);
        d.Step();
        Assert.Equal(0, Drawn());
    }

    [Fact]
    public void A_position_that_cannot_be_won_gets_no_hint_and_costs_nothing()
    {
        using var d = GameDriver.PlayFile(BridgeJson, "bridge.json");
        var panel = Panel(d);
        var gems = d.User.HintGems;
        Play(d, "0");

        d.Press(InputActions.Hint);
        StepUntil(d, () => panel.Notice.StartsWith("No way out", StringComparison.Ordinal), "the dead end to be said");

        Assert.Equal("No way out from here — undo 1 move", panel.Notice);
        Assert.Equal(gems, d.User.HintGems);
        Assert.True(panel.Arrows is null or { Visible: 0 });
    }

    [Fact]
    public void Without_gems_the_hint_says_so_and_searches_nothing()
    {
        using var d = GameDriver.PlayFile(BridgeJson, "bridge.json");
        var panel = Panel(d);
        while (d.User.TryConsumeHintGem()) { }
        var service = SolveService.Of(d.World)!;

        d.Press(InputActions.Hint);

        Assert.Equal("No hint gems left", panel.Notice);
        Assert.Equal(0, service.Started);
    }

    [Fact]
    public void Warned_of_a_dead_end_undo_to_there_takes_back_the_moves_counted()
    {
        using var d = GameDriver.PlayFile(BridgeJson, "bridge.json");
        var panel = Panel(d);
        d.User.Assist = AssistModes.Warn;

        // Winnable positions are never warned about.
        Play(d, "3");
        StepUntil(d, () => SolveService.Of(d.World)!.Answer != null, "the search of the first position");
        d.Step();
        Assert.Equal("", panel.Notice);

        // Back down, the stone pushed right, then a step up: two moves lost.
        Play(d, "10");
        Play(d, "3");
        StepUntil(d, () => panel.Notice.Length > 0, "the warning");
        Assert.Equal("No way out from here — undo 2 moves", panel.Notice);
        Assert.True(panel.undoToThereButton!.SceneObject.ActiveSelf);

        panel.undoToThereButton.Click();
        d.Step();

        Assert.Equal(2, d.Moves);
        Assert.Equal("31", d.Hero.ExecutedMoves());
        StepUntil(d, () => SolveService.Of(d.World)!.Answer != null, "the search back at the winnable position");
        d.Step();
        Assert.Equal("", panel.Notice);
    }

    [Fact]
    public void At_a_warned_dead_end_the_hint_input_takes_the_way_back_and_spends_nothing()
    {
        using var d = GameDriver.PlayFile(BridgeJson, "bridge.json");
        var panel = Panel(d);
        d.User.Assist = AssistModes.Warn;
        var gems = d.User.HintGems;
        Play(d, "03");
        StepUntil(d, () => panel.Notice.Length > 0, "the warning");

        d.Press(InputActions.Hint);

        Assert.Equal(0, d.Moves);
        Assert.Equal(gems, d.User.HintGems);
    }
}
