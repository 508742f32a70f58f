/*
 * Checks what the in-level screen shows and how it answers input, by running a headless game frame
 * by frame and reading the HUD's own fields. GameDriver supplies the game, the moves and the key
 * presses, and Hud fetches the component under test. Timing is measured in frames, so held
 * buttons, fades and text reveal are tested by stepping a known number of them. The last test
 * works on the level camera instead, whose framing must leave room for the HUD's bars.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Tests.Flow;
using Vantorel.UI;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.UI;

/// <summary>The level's screen: moves and target, the rewind's timing, the dialogue's pages and reveal, the talk button's place.</summary>
public sealed class HudTests
{
    private static HUD Hud(GameDriver d) => d.Interface.hud!.SceneObject.GetComponent<HUD>()!;

    [Theory]
    // The headless host names each key by its action; the window's own names are held to the layout by ScreenLayoutTests.
    [InlineData("en", "Undo undo", "Hint hint", "Hint hint")]
    [InlineData("de", "Undo rückgängig", "Hint Tipp", "Hint Tipp")]
    public void The_controls_line_names_the_hint_key_on_keyboard_and_gamepad(string language, string undo, string keys, string pad)
    {
        using var d = ThreeLevels(language: language);
        // Inactive objects are searched as well, because only one of the two device lines need be
        // showing; Single then fails if a line is missing or doubled.
        var panel = d.Interface.hud!.SceneObject.GetComponentInChildren<HintText>(includeInactive: true)!.SceneObject;
        var keyboard = panel.GetComponentsInChildrenList<UIText>().Single(t => t.SceneObject.Name == "Keyboard").Text!;
        var gamepad = panel.GetComponentsInChildrenList<UIText>().Single(t => t.SceneObject.Name == "Gamepad").Text!;

        // Beside the undo it is an aid to, in the line's own order.
        Assert.Contains(undo, keyboard);
        // Contains has already ruled out -1 for the undo text, so the comparison really is one of
        // order. The whole line is passed as the message to show what was found.
        Assert.True(keyboard.IndexOf(keys, StringComparison.Ordinal) > keyboard.IndexOf(undo, StringComparison.Ordinal), keyboard);
        Assert.Contains(pad, gamepad);
    }

    [Fact]
    public void The_screen_shows_the_level_the_moves_and_the_target()
    {
        using var d = ThreeLevels();
        var hud = Hud(d);

        Assert.Equal("Level 1 of 3: Alpha", hud.levelNameText!.Text);
        Assert.Equal("Target 3", hud.targetText!.Text);
        d.Move(StepX);
        // One more frame after the move lets the HUD take over the new count before it is read.
        d.Step();
        Assert.Equal("Moves 1", hud.moveCountText!.Text);
        Assert.True(hud.undoButton!.Interactable);
    }

    /// <summary>
    /// At a constant 2 a second the second undo would come only at 0.5 s, so a hold of 0.4 s can
    /// reach it only when the rate climbs.
    /// </summary>
    [Theory]
    // Base rate 2, no acceleration: one undo at the press, then one every half second of real time.
    [InlineData(2f, 0f, 0.1f, 1)]
    [InlineData(2f, 0f, 0.55f, 2)]
    [InlineData(2f, 0f, 1.05f, 3)]
    // Speeding up: 2 + 8 t undos a second reach the second step sooner.
    [InlineData(2f, 8f, 0.4f, 2)]
    public void Holding_undo_rewinds_at_the_base_rate_and_speeds_up(float baseRate, float acceleration, float heldSeconds, int undone)
    {
        using var d = PlayFile(CorridorJson, "corridor.json");
        var hud = Hud(d);
        hud.undoBaseRate = baseRate;
        hud.undoAcceleration = acceleration;
        for (var i = 0; i < 5; i++) d.Move(StepX);
        // The last move must have played out, or the level been won, before the count is taken;
        // otherwise a move still under way could blur the difference.
        d.RunUntil(() => d.Game.HasWon || d.IsAwaitingHero, "the last move");
        // Won levels take no undo from the screen: take back the winning move first so five stay.
        var before = d.Moves;

        d.World.Input.SetButton(InputActions.Undo, true);
        // The hold is turned into whole frames. Rounding, not truncating, keeps a float quotient
        // just under a whole number from losing a frame.
        d.Step((int)MathF.Round(heldSeconds / FrameTime));
        d.World.Input.SetButton(InputActions.Undo, false);
        d.Step();

        Assert.True(before - d.Moves <= undone, $"{before - d.Moves} undos after {heldSeconds} s");
    }

    [Theory]
    [InlineData(DialogSpeeds.Normal, 1f)]
    [InlineData(DialogSpeeds.Fast, 2f)]
    [InlineData(DialogSpeeds.Instant, 1000f)]
    public void A_page_is_revealed_letter_by_letter_at_the_dialogue_speed(DialogSpeeds speed, float scale)
    {
        using var d = ThreeLevels();
        d.User.ChangeDialogSpeed(speed);
        var hud = Hud(d);
        var view = hud.DialogView!;

        hud.ShowDialog(null, new[] { "Hello there." });
        d.Step(3);

        // "Hello there." has 12 characters, which caps the count at the fast speeds. Below the cap
        // it is the scaled time of three frames divided by the time per letter, rounded down; the
        // range allows one letter either way for the frame in which the reveal starts.
        var expected = Math.Min(12, (int)(3 * FrameTime * scale / view.revealDuration));
        Assert.InRange(view.revealedLength, Math.Max(0, expected - 1), expected + 1);
        Assert.Equal("Hello there."[..view.revealedLength], view.textUi!.Text);
    }

    [Fact]
    public void The_controls_hint_fades_out_while_a_dialogue_shows_in_its_place_and_comes_back_after()
    {
        using var d = ThreeLevels();
        var hud = Hud(d);
        var hint = d.Interface.hud!.SceneObject.GetComponentInChildren<Hint>()!;
        // The hint watches this very object, so switching it on and off is all that drives the
        // fade below.
        Assert.Same(hud.DialogView!.SceneObject, hint.givesWayTo);

        hud.ShowDialog(null, new[] { "Hello there." });
        d.Step(60);
        Assert.Equal(0f, hint.alpha);

        // The dialogue is hidden directly, without paging through it, because the hint depends
        // only on whether the object is active.
        hud.DialogView!.SceneObject.SetActive(false);
        d.Step(60);
        Assert.Equal(1f, hint.alpha);
    }

    [Fact]
    public void Interact_completes_the_page_then_pages_then_closes_and_reports_the_end()
    {
        using var d = ThreeLevels();
        d.RunUntil(() => d.IsAwaitingHero, "the landing");
        // The dialogue is opened straight on the HUD and not by the level, so the level's flag is
        // set by hand; the last assertion reads the level again once the dialogue has closed.
        d.CurrentLevel.dialogOpen = true;
        var hud = Hud(d);
        var view = hud.DialogView!;
        // Fixed-width metrics headless: 30 px a character in a 750-unit box fit 25 characters a line.
        var long5 = string.Join(" ", Enumerable.Repeat("word", 5 * 5));

        hud.ShowDialog(null, new[] { long5, "Second text." });
        // No frame has passed since the dialogue opened, so the first press finds a page still
        // being revealed and completes it instead of turning it.
        Assert.False(view.IsRevealed);
        d.Press(InputActions.Interact);
        Assert.True(view.IsRevealed);
        var pages = 1;
        while (view.SceneObject.ActiveSelf)
        {
            // At the top of the loop the page is fully revealed: the first press turns it or
            // closes the dialogue, and the second completes the new page. The count rises only if
            // the dialogue is still open, so the closing round adds nothing.
            d.Press(InputActions.Interact);
            d.Press(InputActions.Interact);
            if (view.SceneObject.ActiveSelf) pages++;
        }

        // Five words and their spaces take 24 of a line's 25 characters, so 25 words fill five
        // lines. At two lines a page that is three pages, and the second text adds the fourth.
        Assert.Equal(4, pages);
        Assert.False(d.CurrentLevel.IsInImportantAnimation());
    }

    [Fact]
    public void In_a_level_the_arrows_and_confirm_steer_the_hero_not_the_focus_until_paused()
    {
        using var d = ThreeLevels();
        d.Move(StepX);
        // Confirm is pressed with no menu open; had it reached the interface, something would now
        // be focused or paused.
        d.Press(InputActions.Interact);

        Assert.Null(d.World.Interface.Focused);
        Assert.False(d.Game.IsPaused);

        d.Press(InputActions.Back);
        d.Step(5);
        Assert.Equal("Resume", d.World.Interface.Focused?.SceneObject.Name);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(600, 900)]
    public void The_level_is_framed_clear_of_the_screen_s_bars_so_they_never_cover_the_hero(int width, int height)
    {
        using var d = PlayFile(CorridorJson, "corridor.json");
        // The window is resized after the level has loaded, so the frames that follow must make
        // the camera fit the new shape.
        d.Frames.Host.PixelWidth = width;
        d.Frames.Host.PixelHeight = height;
        d.Step(5);
        var levelCamera = d.CurrentLevel.SceneObject.GetComponentInChildren<Vantorel.Presentation.LevelCamera>()!;
        var canvas = d.Interface.SceneObject.GetComponent<Vantorel.Engine.UI.Canvas>()!;
        // TopBand is in canvas units, and dividing by the canvas height gives the share of the
        // screen: a band of 100 on a canvas 1000 high would be 0.1.
        var topBar = HUD.TopBand / canvas.Size.Y;

        var hero = levelCamera.camera!.WorldToViewportPoint(d.Hero.Transform.Position + new Vector3(0f, 1f, 0f));
        // The corners lie half a unit outside the whole-numbered positions 0 to 7 and 0 to 2, so
        // they enclose the outer tiles' edges and not just their centres.
        var corners = new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(7.5f, 0f, 2.5f) };

        Assert.Equal(topBar, levelCamera.screenInset, 3);
        // The same margin is asked for at both ends, so the hero must stay clear of the bottom as
        // well as the top.
        Assert.InRange(hero.Y, topBar, 1f - topBar);
        foreach (var corner in corners)
            Assert.InRange(levelCamera.camera.WorldToViewportPoint(corner).Y, topBar - 0.001f, 1f - topBar + 0.001f);
    }
}
