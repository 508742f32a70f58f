using Vantorel.Core;
using Vantorel.Input;
using Vantorel.Tests.Flow;
using Xunit;

namespace Vantorel.Tests.UI;

/// <summary>
/// The keys while a character talks: confirm pressed on and on goes through the pages and closes the dialogue without
/// opening it again, and a direction walks away from it (the dialogue closes, the step is taken, none is lost).
/// </summary>
public sealed class DialogueKeysTests
{
    /// <summary>The hero at (1, 2) beside the keeper at (1, 1), who has two short things to say.</summary>
    private const string KeeperJson = """
        { "format": 1, "theme": "Light", "terrain": ["######", "#....#", "#...E#", "######"], "entities": [
          { "type": "Hero", "location": [1, 2] },
          { "type": "NPC", "location": [1, 1], "portrait": "keeper", "dialogSentences": ["Hello.", "Mind the seam."] } ] }
        """;

    private static GameDriver BesideTheKeeper()
    {
        var d = new GameDriver(
            new[] { new GameDriver.ListedLevel("keeper", "keeper", 3, "Keeper") },
            new Dictionary<string, string> { ["keeper"] = KeeperJson });
        d.RunUntil(() => d.IsAwaitingHero, "the hero's first turn");
        return d;
    }

    [Fact]
    public void Confirm_pressed_on_and_on_closes_the_dialogue_and_never_opens_it_again()
    {
        using var d = BesideTheKeeper();
        var opened = 0;
        var wasOpen = false;
        // Ten presses a second for three seconds: open, two pages (each revealed, then on), close, and a dozen more.
        for (var i = 0; i < 30; i++)
        {
            d.World.Input.SetButton(InputActions.Interact, true);
            d.Step();
            d.World.Input.SetButton(InputActions.Interact, false);
            d.Step(5);
            if (d.CurrentLevel.IsDialogOpen && !wasOpen) opened++;
            wasOpen = d.CurrentLevel.IsDialogOpen;
        }
        Assert.Equal(1, opened);
        Assert.False(d.CurrentLevel.IsDialogOpen);

        // Asked again once the player has stopped, the keeper talks again.
        d.Step(60);
        d.Press(InputActions.Interact);
        Assert.True(d.CurrentLevel.IsDialogOpen);
    }

    [Theory]
    [InlineData(1)]   // a tap of a single frame
    [InlineData(3)]
    public void A_direction_pressed_while_the_dialogue_is_open_closes_it_and_is_walked(int framesHeld)
    {
        using var d = BesideTheKeeper();
        d.Press(InputActions.Interact);
        Assert.True(d.CurrentLevel.IsDialogOpen);
        var start = d.Hero.RealLocation;

        MovementInput.Hold(d.World.Input, new Location(1, 0));
        d.Step(framesHeld);
        MovementInput.Release(d.World.Input);
        d.Step();

        Assert.False(d.CurrentLevel.IsDialogOpen);
        Assert.False(d.Hud.DialogView!.SceneObject.ActiveSelf);
        d.RunUntil(() => d.Moves == 1 && d.IsAwaitingHero, "the step pressed during the talk");
        d.Step(30);
        Assert.Equal(1, d.Moves);
        Assert.Equal(start + new Location(1, 0), d.Hero.RealLocation);
    }
}
