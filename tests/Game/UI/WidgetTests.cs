/*
 * Tests single widgets: the animator and the tinted button on a bare canvas stepped by
 * HeadlessFrames, the next-level and quit buttons inside a whole game from GameDriver. The
 * animator tests set an object up while it is inactive and then activate it, which starts the
 * animation with the values just set. Times are counted in frames of 1/60 s.
 */
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Support;
using Vantorel.UI;
using Xunit;

namespace Vantorel.Tests.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// The root carries a stretched rect, so objects parented to it have a canvas to live in.
    /// </summary>
    private static (World World, HeadlessFrames Frames, SceneObject Parent) Canvas()
    {
        var world = new World();
        var frames = new HeadlessFrames(world);
        var root = new SceneObject("Canvas", world);
        root.AddComponent<Canvas>();
        root.AddComponent<UIRect>().Stretch();
        return (world, frames, root);
    }

    [Fact]
    public void An_animator_waits_its_delay_then_shows_over_its_duration_and_hides_from_the_start_of_its_own_timing()
    {
        var (_, frames, root) = Canvas();
        var obj = new SceneObject("Tile", root);
        obj.SetActive(false);
        var rect = obj.AddComponent<UIRect>();
        var animator = obj.AddComponent<UIAnimator>();
        animator.InDelay = 0.2f;
        animator.InDuration = 0.3f;
        animator.OutDuration = 0.3f;
        animator.InRotation = 40f;
        obj.SetActive(true);
        // The test adds no UIGroup itself; the object has one by the time the animator is running.
        var group = obj.GetComponent<UIGroup>()!;

        frames.Step(11); // under 0.2 s
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.3f, rect.Scale, 3);
        Assert.Equal(40f, rect.TurnDegrees, 3);
        // 32 frames in all make 0.533 s, past the 0.2 s delay plus the 0.3 s duration.
        frames.Step(21); // 0.53 s in
        Assert.Equal((1f, 1f, 0f), (group.Alpha, rect.Scale, rect.TurnDegrees));

        animator.SetVisible(false);
        frames.Step(1);
        // One frame is about 0.056 of the 0.3 s, so the fade has barely begun; starting from the
        // wrong end would already show a low alpha.
        Assert.InRange(group.Alpha, 0.9f, 1f);
        // 21 frames of hiding make 0.35 s, enough for OutDuration, and the InDelay is not waited
        // for again.
        frames.Step(20);
        Assert.Equal(0f, group.Alpha);
    }

    /// <summary>
    /// One frame into a delay of 1 s the object still holds its starting pose, so a value of 1
    /// marks a property the type leaves alone.
    /// </summary>
    [Theory]
    [InlineData(UIAnimator.AnimationType.None, 1f, 1f)]
    [InlineData(UIAnimator.AnimationType.Alpha, 0f, 1f)]
    [InlineData(UIAnimator.AnimationType.Scale, 1f, 0.3f)]
    public void An_animator_changes_only_what_its_type_names_but_always_turns(UIAnimator.AnimationType type, float alpha, float scale)
    {
        var (_, frames, root) = Canvas();
        var obj = new SceneObject("Tile", root);
        obj.SetActive(false);
        var rect = obj.AddComponent<UIRect>();
        var animator = obj.AddComponent<UIAnimator>();
        animator.Type = type;
        animator.InDelay = 1f;
        animator.InRotation = 30f;
        obj.SetActive(true);
        frames.Step();

        Assert.Equal((alpha, scale, 30f), (obj.GetComponent<UIGroup>()!.Alpha, rect.Scale, rect.TurnDegrees));
    }

    [Fact]
    public void A_zero_duration_jumps_at_the_end_of_the_delay_and_skipping_jumps_to_the_end()
    {
        var (_, frames, root) = Canvas();
        var obj = new SceneObject("Tile", root);
        obj.SetActive(false);
        obj.AddComponent<UIRect>();
        var animator = obj.AddComponent<UIAnimator>();
        animator.InDelay = 0.1f;
        animator.InDuration = 0f;
        obj.SetActive(true);
        Assert.Equal(0f, animator.Lerp);
        // 8 frames make 0.133 s, just past the delay. With no duration there is no in-between
        // value, so Lerp goes straight from 0 to 1.
        frames.Step(8);
        Assert.Equal(1f, animator.Lerp);

        animator.InDelay = 5f;
        animator.SetVisible(true);
        // No frame runs before the check, so the 5 s delay cannot have passed by itself.
        animator.SkipAnimation();
        Assert.Equal(1f, obj.GetComponent<UIGroup>()!.Alpha);
    }

    [Fact]
    public void A_button_s_resting_tint_follows_whether_it_can_be_pressed()
    {
        var (_, frames, root) = Canvas();
        var obj = new SceneObject("Button", root);
        obj.AddComponent<UIRect>();
        var button = obj.AddComponent<UIButton>();
        // Both colours are read before InteractabilityColoredButton is added, because it
        // overwrites them on the button.
        var normal = button.Colors.Normal;
        var disabled = button.Colors.Disabled;
        var colored = obj.AddComponent<InteractabilityColoredButton>();

        button.Interactable = false;
        frames.Step();
        // Both slots get the same tint, so the button looks the same whichever of them it draws
        // from.
        Assert.Equal((disabled, disabled), (button.Colors.Normal, button.Colors.Disabled));
        button.Interactable = true;
        frames.Step();
        Assert.Equal((normal, normal), (button.Colors.Normal, button.Colors.Disabled));
        // Switching the component off gives the button its own two colours back at once, without a
        // frame.
        colored.Enabled = false;
        Assert.Equal((normal, disabled), (button.Colors.Normal, button.Colors.Disabled));
    }

    [Fact]
    public void The_next_level_button_is_ignored_while_the_results_ease_in()
    {
        using var d = GameDriver.ThreeLevels();
        d.Win(2);
        var next = d.Interface.postGameDesktop!.SceneObject.GetComponentInChildren<NextLevelButton>()!;

        // Calls the component directly, so the refusal has to come from the game's flow and not
        // from UIButton.
        next.OnClick();
        d.Step();
        Assert.Equal("a", d.Game.CurrentLevelInfo?.LevelId);

        d.Step(60);
        next.OnClick();
        d.WaitForLoad();
        Assert.Equal("b", d.Game.CurrentLevelInfo?.LevelId);
    }

    [Fact]
    public void The_quit_button_leaves_the_game()
    {
        using var d = GameDriver.ThreeLevels(begin: false);
        var quit = d.Interface.mainMenuDesktop!.SceneObject.Children.First(c => c.Name == "Quit").GetComponent<UIButton>()!;

        // The request is raised by the click itself; no frame is stepped before the check.
        quit.Click();

        Assert.True(d.World.QuitRequested);
    }
}
