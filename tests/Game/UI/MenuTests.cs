/*
 * Plays the menus through the real main scene, stepping frames and reading which menu is current,
 * how far its transition has come and what holds the focus. Tests start at the main menu through
 * AtMainMenu, or inside a level through ThreeLevels with its defaults. A menu's CurrentValue
 * climbs from about -1 to 1 as it comes in, and it accepts input only near the end. Tests that act
 * after an animated change therefore step some forty frames first.
 */
using System.Numerics;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Support;
using Vantorel.UI;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.UI;

/// <summary>The menus as the window runs them, through the main scene on the headless frame loop.</summary>
public sealed class MenuTests
{
    private static GameDriver AtMainMenu(FlushedStore? store = null) => ThreeLevels(store, begin: false);

    /// <summary>
    /// Throws when no menu is current, so a test stops with a clear message instead of comparing
    /// against null.
    /// </summary>
    private static Menu Current(GameDriver d) => d.CurrentMenu ?? throw new InvalidOperationException("No menu is current.");

    [Fact]
    public void The_game_opens_on_the_main_menu_shown_at_once_with_its_first_button_focused()
    {
        using var d = AtMainMenu();
        var main = d.Interface.mainMenuDesktop!;

        Assert.Same(main, Current(d));
        // Read before any frame is stepped: the opening menu is already fully in, with no
        // transition.
        Assert.Equal(1f, main.CurrentValue);
        d.Step(3);

        Assert.True(main.IsReadyForInteraction);
        Assert.Equal("Continue", d.World.Interface.Focused?.SceneObject.Name);
        Assert.Equal("MainMenu", d.Interface.LastScreenName);
    }

    [Theory]
    // Completed levels of a, b, c (by id), the level played last, what the start button reads and where it starts.
    [InlineData("", "", "Continue", "a")]
    [InlineData("", "b", "Continue", "a")]
    [InlineData("a", "a", "Continue", "b")]
    [InlineData("a b", "", "Continue", "c")]
    [InlineData("a b c", "b", "New Game", "a")]
    public void The_start_button_continues_while_a_level_is_left_and_starts_anew_once_everything_is_done(string completed, string lastPlayed, string text, string starts)
    {
        // RemoveEmptyEntries turns an empty string into no completed levels rather than one level
        // with an empty id. The level that starts is the first one not completed: with a and b
        // done it is c, and with b merely played last it is still a.
        var store = StoreWith(completed.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(id => (id, 5)).ToArray());
        // The key is written only when a level is given, so the other cases run with no last level
        // recorded.
        if (lastPlayed != "") store.SetString(User.LastPlayedLevelIdKey, lastPlayed);
        using var d = AtMainMenu(store);
        d.Step(3);
        var start = d.Interface.mainMenuDesktop!.SceneObject.GetComponentInChildren<ContinueButton>()!;

        Assert.Equal(text, start.buttonText!.Text);
        start.SceneObject.GetComponent<UIButton>()!.Click();
        d.WaitForLoad();
        Assert.Equal(starts, d.Game.CurrentLevelInfo?.LevelId);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(2f, false)]
    [InlineData(1f, true)]
    public void Menus_ease_on_real_time_whatever_the_game_speed_or_pause(float timeScale, bool paused)
    {
        using var d = AtMainMenu();
        // A pause is imitated by a time scale of zero, which would freeze any transition that ran
        // on game time.
        d.World.Time.TimeScale = paused ? 0f : timeScale;
        var main = d.Interface.mainMenuDesktop!;
        var options = d.Interface.options!;

        d.Interface.ShowOptions();

        // 0.3 s of delay at 3.3 a second: the new menu starts near −1 and the old one is gone after some 0.3 s.
        Assert.InRange(options.CurrentValue, -1.0f, -0.98f);
        d.Step(18);
        // The start is -0.3 times 3.3, about -0.99. Eighteen frames at sixty a second add 0.3
        // times 3.3, which brings the value to about 0, the point where one menu has left and the
        // other begins to show.
        Assert.InRange(options.CurrentValue, -0.1f, 0.1f);
        d.Step(2);
        Assert.False(main.SceneObject.ActiveSelf);
        Assert.False(options.IsReadyForInteraction);
        // Halfway through, no button may take input yet. Children without a button count as not
        // interactable.
        Assert.All(options.SceneObject.Children, c => Assert.False(c.GetComponent<UIButton>()?.IsInteractable ?? false));
        d.Step(20);
        Assert.True(options.IsReadyForInteraction);
    }

    [Fact]
    public void Showing_without_animation_swaps_at_once_and_showing_the_current_menu_changes_nothing()
    {
        using var d = AtMainMenu();
        var options = d.Interface.options!;

        d.Interface.ShowMenu(options, animate: false);

        Assert.Equal(1f, options.CurrentValue);
        Assert.False(d.Interface.mainMenuDesktop!.SceneObject.ActiveSelf);
        d.Step(5);
        // Were the current menu not recognised, the animated call would start its transition again
        // and drop the value from 1 to about -1.
        d.Interface.ShowMenu(options, animate: true);
        Assert.Equal(1f, options.CurrentValue);
    }

    [Fact]
    public void A_menu_made_current_is_told_once_already_active_and_showing_the_current_one_again_tells_nothing()
    {
        using var d = AtMainMenu();
        var shown = new List<(string, bool)>();
        // Whether the menu is active is noted inside the handler, at the moment of the call, so
        // the test proves the order: activated first, announced second.
        d.Interface.menuSystem!.ScreenShown += m => shown.Add((m.SceneObject.Name, m.SceneObject.ActiveInHierarchy));

        d.Interface.ShowOptions();
        d.Interface.ShowOptions();
        d.Interface.ShowMenu(d.Interface.levelSelect, animate: false);
        d.Step(40);

        // Three calls lead to two entries, as the second ShowOptions finds its menu already
        // current.
        Assert.Equal(new[] { (d.Interface.options!.SceneObject.Name, true), (d.Interface.levelSelect!.SceneObject.Name, true) }, shown);
    }

    [Fact]
    public void Back_quits_from_the_main_menu_returns_from_others_pauses_a_level_and_resumes_a_paused_one()
    {
        using var d = AtMainMenu();
        d.Interface.ShowLevelSelect();
        // Lets the transition finish so that the level select is ready for input when Back is
        // pressed.
        d.Step(40);

        d.Press(InputActions.Back);
        Assert.Same(d.Interface.mainMenuDesktop, Current(d));
        Assert.False(d.World.QuitRequested);

        d.Game.BeginPlayContinue();
        d.WaitForLoad();
        d.Press(InputActions.Back);
        Assert.True(d.Game.IsPaused);
        Assert.NotNull(d.Game.CurrentLevel);

        // Twice is no way to lose a level: the second resumes it.
        d.Press(InputActions.Back);
        Assert.False(d.Game.IsPaused);
        Assert.NotNull(d.Game.CurrentLevel);
        Assert.Same(d.Interface.hud, Current(d));

        // Pauses once more, because the way to the main menu is taken from the pause screen.
        d.Press(InputActions.Back);
        d.Hud.SceneObject.GetComponent<PauseScreen>()!.MainMenu();
        d.Step();
        Assert.Null(d.Game.CurrentLevel);
        Assert.Same(d.Interface.mainMenuDesktop, Current(d));

        d.Press(InputActions.Back);
        // The same press asks to quit only from the main menu; the first one, from the level
        // select, left the flag unset.
        Assert.True(d.World.QuitRequested);
    }

    [Fact]
    public void Options_opened_from_the_pause_screen_go_back_to_the_paused_level()
    {
        // Begins inside a level, unlike AtMainMenu, so the first Back pauses it.
        using var d = ThreeLevels();
        d.Press(InputActions.Back);
        Assert.True(d.Game.IsPaused);

        d.Interface.ShowOptions();
        d.Step(40);
        d.Press(InputActions.Back);

        // The level's HUD must return, not the main menu, and opening the options must not have
        // resumed or ended the level.
        Assert.Same(d.Interface.hud, Current(d));
        Assert.True(d.Game.IsPaused);
        Assert.NotNull(d.Game.CurrentLevel);
    }

    [Fact]
    public void The_focus_moves_down_and_up_the_column_with_repeat_while_held()
    {
        using var d = AtMainMenu();
        d.Step(3);
        var input = d.World.Input;

        input.SetAxis(InputActions.MenuY, -1f);
        d.Step();
        Assert.Equal("Level Select", d.World.Interface.Focused?.SceneObject.Name);
        // Held: nothing more until the repeat delay, then a step per interval.
        d.Step((int)(InterfaceSystem.RepeatDelay / FrameTime) - 2);
        Assert.Equal("Level Select", d.World.Interface.Focused?.SceneObject.Name);
        // The wait before this stopped two frames short of the repeat delay. Four more frames pass
        // it, long enough for exactly one repeated step.
        d.Step(4);
        Assert.Equal("Create", d.World.Interface.Focused?.SceneObject.Name);
        // The axis must be seen at rest for a frame, so that the push upwards counts as a new
        // press and moves at once.
        input.SetAxis(InputActions.MenuY, 0f);
        d.Step();

        input.SetAxis(InputActions.MenuY, 1f);
        d.Step();
        input.SetAxis(InputActions.MenuY, 0f);
        d.Step();
        Assert.Equal("Level Select", d.World.Interface.Focused?.SceneObject.Name);

        d.Press(InputActions.Submit);
        Assert.Same(d.Interface.levelSelect, Current(d));
    }

    [Fact]
    public void The_pointer_hovers_presses_and_clicks_a_button()
    {
        using var d = AtMainMenu();
        d.Step(3);
        var options = d.Interface.mainMenuDesktop!.SceneObject.Children.First(c => c.Name == "Options");
        var button = options.GetComponent<UIButton>()!;
        var canvas = d.Interface.SceneObject.GetComponent<Canvas>()!;
        // Scaled from canvas units to the window pixels in which the mouse is set.
        var centre = options.GetComponent<UIRect>()!.DrawnBox.Center * canvas.ScaleFactor;

        d.World.Input.SetMouse(centre, false);
        d.Step();
        Assert.Equal(SelectionState.Highlighted, button.State);
        d.World.Input.SetMouse(centre, true);
        d.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        d.World.Input.SetMouse(centre, false);
        d.Step();

        // The menu changes on release, after the button has been hovered and pressed.
        Assert.Same(d.Interface.options, Current(d));
    }

    [Theory]
    [InlineData(false, "Continue")]
    [InlineData(true, "New Game")]
    public void The_start_button_reads_new_game_only_when_there_is_nothing_to_continue(bool everythingDoneNothingPlayed, string label)
    {
        // With all three levels completed nothing is left to continue; a new store has all of them
        // left.
        var store = everythingDoneNothingPlayed ? StoreWith(("a", 2), ("b", 3), ("c", 2)) : new FlushedStore();
        using var d = AtMainMenu(store);

        // No frame is stepped before this, so the label must be right from the moment the menu is
        // up.
        var start = d.Interface.mainMenuDesktop!.SceneObject.Children.First(c => c.Name == "Continue");

        Assert.Equal(label, start.GetComponentInChildren<UIText>()!.Text);
    }

    [Fact]
    public void The_background_follows_the_menus_it_serves()
    {
        using var d = AtMainMenu();
        d.Step();
        Assert.True(d.Interface.background!.ActiveSelf);
        Assert.Equal(1f, d.Interface.background.GetComponent<UIGroup>()!.Alpha);

        d.Game.BeginPlayContinue();
        d.WaitForLoad();
        // Gives the background time to fade out after the level has loaded, since it is switched
        // off only once it is gone.
        d.Step(60);

        Assert.False(d.Interface.background.ActiveSelf);
    }

    [Theory]
    [InlineData("OptionsDesktop", "Options")]
    [InlineData("MainMenuDesktop2", "MainMenu")]
    [InlineData("FallbackLevelSelect", "LevelSelect")]
    [InlineData("HUD", "HUD")]
    public void A_screen_is_named_without_its_variant(string objectName, string screen) =>
        Assert.Equal(screen, Vantorel.UI.UI.ScreenName(objectName));

    [Fact]
    public void An_idle_menu_allocates_nothing_per_frame()
    {
        using var d = AtMainMenu();
        // Waits until the opening frames are over, so that the measured thirty are idle ones.
        d.Step(60);

        var allocated = Allocations.Of(() => d.Step(30));

        Assert.Equal(0, allocated);
    }
}
