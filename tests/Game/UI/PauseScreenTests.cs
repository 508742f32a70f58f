using Vantorel.Engine.UI;
using Vantorel.Input;
using Vantorel.Tests.Flow;
using Vantorel.UI;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.UI;

/// <summary>
/// The pause screen on the keyboard: the focus stays among its own buttons (never the level's Undo behind it), Esc
/// resumes, and ending a play with moves asks first, on a question the keyboard cannot leave but by its answers.
/// </summary>
public sealed class PauseScreenTests
{
    private static readonly string[] PauseButtons = { "Resume", "Restart", "Options", "Main Menu" };
    private static readonly string[] QuestionButtons = { "Keep Playing", "Leave Level" };

    /// <summary>The first level with one move made (so Undo behind the panel can be pressed), paused, Resume focused.</summary>
    private static GameDriver PausedAfterAMove()
    {
        var d = ThreeLevels();
        d.Move(StepX);
        d.Press(InputActions.Back);
        Assert.True(d.Game.IsPaused);
        d.Step(5);
        Assert.True(d.Hud.undoButton!.IsInteractable, "Undo behind the panel can be pressed");
        Assert.Equal("Resume", Focused(d));
        return d;
    }

    private static string? Focused(GameDriver d) => d.World.Interface.Focused?.SceneObject.Name;

    /// <summary>A menu direction pressed for one frame and let go: "L", "R", "U" or "D".</summary>
    private static void Nudge(GameDriver d, char way)
    {
        var (x, y) = way switch { 'L' => (-1f, 0f), 'R' => (1f, 0f), 'U' => (0f, 1f), _ => (0f, -1f) };
        d.World.Input.SetAxis(InputActions.MenuX, x);
        d.World.Input.SetAxis(InputActions.MenuY, y);
        d.Step();
        d.World.Input.SetAxis(InputActions.MenuX, 0f);
        d.World.Input.SetAxis(InputActions.MenuY, 0f);
        d.Step();
    }

    [Theory]
    [InlineData("L", "Resume")]          // nothing to the left on the panel: the focus stays, not onto Undo
    [InlineData("LLRRUU", "Resume")]
    [InlineData("LD", "Restart")]        // and it still moves on after a push into nothing
    [InlineData("DDDDDD", "Main Menu")]
    [InlineData("DDDUL", "Options")]
    public void The_focus_never_leaves_the_pause_panels_buttons(string ways, string expected)
    {
        using var d = PausedAfterAMove();
        foreach (var way in ways)
        {
            Nudge(d, way);
            Assert.Contains(Focused(d), PauseButtons);
        }
        Assert.Equal(expected, Focused(d));
    }

    [Fact]
    public void After_a_push_into_nothing_enter_on_resume_resumes()
    {
        using var d = PausedAfterAMove();
        Nudge(d, 'L');
        d.Press(InputActions.Submit);
        Assert.False(d.Game.IsPaused);
        Assert.Equal(1, d.Moves);
    }

    [Theory]
    [InlineData(InputActions.Back)]
    [InlineData(InputActions.Cancel)]   // Esc in the menus' table, whatever key play's Back has
    public void Esc_on_the_pause_screen_resumes_the_level_with_its_moves(string button)
    {
        using var d = PausedAfterAMove();
        d.Press(button);
        Assert.False(d.Game.IsPaused);
        Assert.NotNull(d.Game.CurrentLevel);
        Assert.Equal(1, d.Moves);
        d.Move(StepX);
        d.RunUntil(() => d.Game.HasWon, "the win after the second step");
    }

    [Fact]
    public void Ending_a_play_with_moves_asks_first_and_the_keyboard_stays_on_the_question()
    {
        using var d = PausedAfterAMove();
        var pause = d.Hud.SceneObject.GetComponent<PauseScreen>()!;
        Nudge(d, 'D');
        Nudge(d, 'D');
        Nudge(d, 'D');
        Assert.Equal("Main Menu", Focused(d));
        d.Press(InputActions.Submit);
        Assert.True(pause.IsConfirming);
        Assert.Equal("The moves made so far (1) will be lost.", pause.confirmBody!.Text);
        d.Step(4);
        Assert.Equal("Keep Playing", Focused(d));
        foreach (var way in "LURDDDLU")
        {
            Nudge(d, way);
            Assert.Contains(Focused(d), QuestionButtons);
        }

        // Esc puts the question away and leaves the level paused.
        d.Press(InputActions.Cancel);
        Assert.False(pause.IsConfirming);
        Assert.True(d.Game.IsPaused);
        d.Step(4);
        Assert.Contains(Focused(d), PauseButtons);

        // Keep playing does the same; leave ends the play.
        pause.MainMenu();
        d.Step(4);
        d.Press(InputActions.Submit);
        Assert.False(pause.IsConfirming);
        Assert.NotNull(d.Game.CurrentLevel);
        pause.MainMenu();
        d.Step(4);
        Nudge(d, 'D');
        Assert.Equal("Leave Level", Focused(d));
        d.Press(InputActions.Submit);
        Assert.Null(d.Game.CurrentLevel);
        Assert.Same(d.Interface.mainMenuDesktop, d.CurrentMenu);
    }

    [Fact]
    public void Ending_a_play_with_no_moves_to_lose_asks_nothing()
    {
        using var d = ThreeLevels();
        d.Press(InputActions.Back);
        d.Hud.SceneObject.GetComponent<PauseScreen>()!.MainMenu();
        d.Step();
        Assert.Null(d.Game.CurrentLevel);
    }

    [Theory]
    [InlineData("main")]
    [InlineData("levelSelect")]
    [InlineData("options")]
    [InlineData("achievements")]
    [InlineData("pause")]
    [InlineData("results")]
    public void Every_screen_comes_in_with_a_button_of_its_own_focused(string screen)
    {
        using var d = ThreeLevels(begin: screen is "pause" or "results");
        Menu? expected;
        switch (screen)
        {
            case "levelSelect": d.Interface.ShowLevelSelect(); expected = d.Interface.levelSelect; break;
            case "options": d.Interface.ShowOptions(); expected = d.Interface.options; break;
            case "achievements": d.Interface.ShowAchievements(); expected = d.Interface.localAchievementsMenu; break;
            case "pause": d.Press(InputActions.Back); expected = d.Interface.hud; break;
            case "results": d.Win(2); d.WaitForResults(); expected = d.Interface.postGameDesktop; break;
            default: expected = d.Interface.mainMenuDesktop; break;
        }
        d.Step(60);

        var focused = d.World.Interface.Focused;
        Assert.NotNull(focused);
        Assert.True(focused!.IsInteractable, $"{focused.SceneObject.Name} can be pressed");
        Assert.Same(expected, d.CurrentMenu);
        Assert.True(d.World.Interface.TopScope!.Holds(focused.SceneObject), $"{focused.SceneObject.Name} lies on the screen shown");
        if (screen == "pause") Assert.Contains(focused.SceneObject.Name, PauseButtons);
    }
}
