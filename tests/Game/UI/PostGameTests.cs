/*
 * Drives the results screen through a GameDriver, either by winning a level in play or by handing
 * ShowPostGame a hand-built LevelResult, whose third argument is the move count shown and whose
 * fifth is the number of hint gems granted. The reveal tests measure time from PostGame.showTime
 * on the real clock: StepTo runs ordinary frames and leaves the last, shortened one to OneFrameTo,
 * so states are read at exact moments. Button tests click by scene object name and must call
 * WaitForResults first, since clicks made while the screen eases in are ignored. The last test
 * lays out a filled screen per language, medal and window size and gathers what overflows.
 */
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Support;
using Vantorel.UI;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.UI;

/// <summary>The results screen after a campaign win, driven through the real game on the headless frame loop.</summary>
public sealed class PostGameTests
{
    /// <summary>One real frame that ends <paramref name="t"/> seconds into the reveal, however long that frame must be.</summary>
    private static void OneFrameTo(GameDriver d, float t)
    {
        // Real time since the screen was shown, in seconds, so setting TimeScale does not shift
        // the moments the tests aim for.
        var now = d.World.Time.RealtimeSinceStartup - d.PostGame.showTime;
        // Time only runs forward: a moment already reached would need a frame of zero or negative
        // length, so the helper fails here instead of checking the wrong state.
        Assert.True(t > now, $"the reveal is already {now:0.000} s in, past {t}");
        // The frame length lives on the host and would stay in force, so it is put back to
        // FrameTime after the step; otherwise later frames would all be as long as this one.
        d.Frames.Host.FrameSeconds = (float)(t - now);
        d.Step();
        d.Frames.Host.FrameSeconds = FrameTime;
    }

    /// <summary>Ordinary frames up to <paramref name="t"/> seconds into the reveal, the last one shortened to end there.</summary>
    private static void StepTo(GameDriver d, float t)
    {
        while (t - (d.World.Time.RealtimeSinceStartup - d.PostGame.showTime) > FrameTime) d.Step();
        // At most one FrameTime is left here. If t already lies behind, the loop does not run at
        // all and the assertion in OneFrameTo reports it, so successive calls need rising times.
        OneFrameTo(d, t);
    }

    /// <summary>
    /// Counts only voices still active with the thud's clip, so 0 can mean not started or already
    /// over, and 2 would reveal a thud played twice.
    /// </summary>
    private static int Thuds(GameDriver d) => d.World.Audio.ActiveVoices.Count(v => v.Clip == d.PostGame.thudAudio);

    /// <summary>
    /// The medal's live rectangle; its scale, anchored position and rotation are what the reveal
    /// animates, so read it again after stepping.
    /// </summary>
    private static UIRect MedalRect(GameDriver d) => d.PostGame.medalImage!.Rect!;

    /// <summary>A one-level campaign whose target makes the three-step level earn no medal.</summary>
    private static GameDriver NoMedalCampaign() => new(
        new[] { new ListedLevel("x", "three", 1, "Xray") },
        new Dictionary<string, string> { ["three"] = ThreeStepJson });

    /// <summary>Seconds into the reveal, the medal's scale, height (negative: above its place) and turn, whether the thud sounds, whether particles fly.</summary>
    private static readonly (float T, float Scale, float Height, float Turn, bool Thud, bool Particles)[] Timeline =
    {
        (0.1f, 0f, -800f, 0f, false, false),
        // It appears: the thud's clip starts with the fall it accompanies.
        (0.25f, 0.5f, -797.47f, 0f, true, false),
        (0.45f, 1f, -658.58f, 0f, true, false),
        (0.69f, 1f, -39.40f, 0f, true, false),
        // Landed: the burst, and the wobble starts.
        (0.71f, 1f, 0f, 4.474f, true, true),
        (0.8f, 1f, 0f, -4.806f, true, true),
        // All over: still, silent, the particles gone.
        (3f, 1f, 0f, 0f, false, false),
    };

    /// <summary>
    /// Walks the Timeline rows in order on a single reveal; a new row must go in at its place by
    /// time, because StepTo cannot go back.
    /// </summary>
    [Fact]
    public void The_medal_appears_drops_lands_with_a_thud_wobbles_and_bursts_into_its_colours_on_real_time()
    {
        using var d = ThreeLevels();
        d.Win(2);
        var post = d.PostGame;
        // Two moves beat the first level's target of 3, which earns Special. The rows below need a
        // medal, as the reveal without one neither moves nor sounds.
        Assert.Equal(Medals.Special, post.medal);
        // The game's speed does not touch the reveal.
        d.World.Time.TimeScale = 3f;

        foreach (var (t, scale, height, turn, thud, alive) in Timeline)
        {
            StepTo(d, t);
            var medal = MedalRect(d);
            var at = $"at {t} s";
            Assert.True(Math.Abs(scale - medal.Scale) < 0.001f, $"{at}: scale {medal.Scale}");
            // The falling rows fit -800 * (1 - ((t - 0.2) / 0.5)^2.5): at 0.45 s that gives -800 *
            // (1 - 0.1768) = -658.58. From 0.7 s on the height is 0.
            Assert.True(Math.Abs(height - medal.AnchoredPosition.Y) < 0.05f && medal.AnchoredPosition.X == 0f, $"{at}: position {medal.AnchoredPosition}");
            Assert.True(Math.Abs(turn - medal.Rotation) < 0.01f, $"{at}: turn {medal.Rotation}");
            // The panel wobbles with it, less.
            Assert.True(Math.Abs(turn * 0.3f - post.root!.Rotation) < 0.01f, $"{at}: panel turn {post.root.Rotation}");
            // Compares the exact number of thuds, not just whether one sounds, so a second voice
            // started on a later frame fails as well.
            Assert.Equal((thud ? 1 : 0, alive), (Thuds(d), post.particles!.Live.Length > 0));
        }
    }

    [Fact]
    public void The_particles_burst_in_the_medals_colours()
    {
        using var d = ThreeLevels();
        d.Win(2);
        // Just past the landing, while the burst is fresh: the medal is still in the air at 0.69 s
        // and down at 0.71 s.
        StepTo(d, 0.72f);

        var live = d.PostGame.particles!.Live.ToArray();
        // The lower bound also keeps the check over all particles below from passing on an empty
        // array.
        Assert.True(live.Length >= 40, $"only {live.Length} particles");
        var green = new Color(0.3f, 0.9f, 0.3f, 1f);
        Assert.Equal(green, d.PostGame.BurstColours(Medals.Special)[0]);
        var colours = d.PostGame.BurstColours(Medals.Special).ToArray();
        Assert.All(live, p => Assert.Contains(p.Color, colours));
        // Membership alone would hold if the particles shared one other palette colour, so at
        // least one must carry the medal's leading green.
        Assert.Contains(live, p => p.Color == green);
    }

    /// <summary>
    /// Jumps from 0.1 s to 0.8 s in one frame, over the start of the thud and the landing. A reveal
    /// that looked for exact moments, or handled one event per frame, would lose one of them.
    /// </summary>
    [Fact]
    public void One_long_frame_past_both_moments_plays_the_thud_and_the_burst_in_that_frame()
    {
        using var d = ThreeLevels();
        d.Win(2);
        OneFrameTo(d, 0.1f);
        // The baseline before either moment: without it, a thud or burst set off on opening would
        // pass for one made by the long frame.
        Assert.Equal((0, 0), (Thuds(d), d.PostGame.particles!.Live.Length));

        OneFrameTo(d, 0.8f);

        Assert.Equal(1, Thuds(d));
        Assert.NotEqual(0, d.PostGame.particles.Live.Length);
        Assert.Equal(0f, MedalRect(d).AnchoredPosition.Y, 3);
    }

    [Fact]
    public void No_medal_stands_still_at_full_size_in_silence()
    {
        // The level's target is 1, so Bronze allows 2 moves; the three moves made here are one too
        // many for any medal.
        using var d = NoMedalCampaign();
        d.Win(3);
        var post = d.PostGame;

        Assert.Equal(("No Award", Medals.None), (post.awardText!.Text, post.medal));
        // Sprite 0 belongs to Medals.None and is an empty look, so the image stays in place at
        // full size but has nothing to draw.
        Assert.Equal(post.medalSprites[0], post.medalImage!.Look);
        Assert.True(post.medalImage.Look.Empty);
        foreach (var t in new[] { 0.1f, 0.25f, 0.8f, 1.5f })
        {
            StepTo(d, t);
            // With a medal the scale would still be 0 at 0.1 s and the height -800; here the
            // resting pose must hold from the first sample.
            Assert.Equal((1f, System.Numerics.Vector2.Zero, 0f), (MedalRect(d).Scale, MedalRect(d).AnchoredPosition, MedalRect(d).Rotation));
            Assert.Equal((0, 0), (Thuds(d), post.particles!.Live.Length));
        }
    }

    [Fact]
    public void A_second_win_replays_the_whole_reveal()
    {
        using var d = ThreeLevels();
        d.Win(2);
        StepTo(d, 3f);
        Assert.Equal(1f, MedalRect(d).Scale);
        // The reveal being over is not the same as the screen taking input; without this wait the
        // click could be ignored.
        d.WaitForResults();
        Button(d, "Play Again").Click();
        d.WaitForLoad();
        // The old screen must be gone before the next win, so that what is read afterwards belongs
        // to a fresh showing.
        d.RunUntil(() => !d.Interface.postGameDesktop!.SceneObject.ActiveSelf, "the results to leave");

        d.Win(2);
        // The first reveal left the scale at 1, so a small value right after the win shows that
        // the pose was reset and not carried over.
        Assert.True(MedalRect(d).Scale < 0.2f, $"the medal starts at scale {MedalRect(d).Scale}");
        StepTo(d, 0.3f);
        Assert.Equal(1, Thuds(d));
        StepTo(d, 0.75f);
        Assert.NotEqual(0, d.PostGame.particles!.Live.Length);
    }

    [Theory]
    [InlineData("en", 0, "")]
    [InlineData("en", 1, "+1 hint gem")]
    [InlineData("en", 2, "Hint gems: +2")]
    [InlineData("de", 1, "+1 Tippstein")]
    [InlineData("ru", 1, "+1 камень подсказки")]
    public void The_line_under_the_award_says_a_hint_gem_was_granted(string language, int granted, string line)
    {
        // No level is begun: the screen is filled straight from the result, so the granted count
        // can be set without earning gems in play.
        using var d = ThreeLevels(begin: false, language: language);
        d.Interface.ShowPostGame(d.Listing.Campaign.Levels[0], new LevelResult((int)Medals.Special, 0, 2, 0, granted));
        Assert.Equal(line, d.PostGame.gemText!.Text);
        // A second result on the same screen says only what it granted.
        d.Interface.ShowPostGame(d.Listing.Campaign.Levels[0], new LevelResult((int)Medals.Special, (int)Medals.Special, 2, 2, 0));
        // The gem line is reused between showings; a result granting 0 must clear the text left by
        // the one before.
        Assert.Equal("", d.PostGame.gemText!.Text);
    }

    [Theory]
    [InlineData(Medals.None, "No Award")]
    [InlineData(Medals.Bronze, "Bronze Award")]
    [InlineData(Medals.Silver, "Silver Award")]
    [InlineData(Medals.Gold, "Gold Award")]
    [InlineData(Medals.Special, "Special Award")]
    public void The_award_line_names_the_medal(Medals medal, string line)
    {
        // Checks the naming function by itself first, then the text it puts on the screen, which
        // here is in the driver's default language.
        Assert.Equal(line, PostGame.GetAwardString(medal));
        using var d = ThreeLevels(begin: false);
        d.Interface.ShowPostGame(d.Listing.Campaign.Levels[0], new LevelResult((int)medal, 0, 5, 0, 0));
        Assert.Equal(line, d.PostGame.awardText!.Text);
        // medalSprites is indexed by the enum's number, so the order of the sprites has to follow
        // the order of Medals.
        Assert.Equal(d.PostGame.medalSprites[(int)medal], d.PostGame.medalImage!.Look);
    }

    [Fact]
    public void The_award_line_speaks_the_interface_language()
    {
        // The language is given when the driver is built, before the screen is first filled.
        using var d = ThreeLevels(begin: false, language: "de");
        d.Interface.ShowPostGame(d.Listing.Campaign.Levels[0], new LevelResult((int)Medals.Gold, 0, 3, 0, 0));
        Assert.Equal("Gold-Auszeichnung", d.PostGame.awardText!.Text);
    }

    /// <summary>
    /// For a target T the moves allowed are 2T for Bronze, T + T/2 in whole numbers for Silver, T
    /// for Gold and T - 1 for Special. With T = 5 that is 10, 5 + 2 = 7, 5 and 4.
    /// </summary>
    [Theory]
    [InlineData(10, new[] { "20", "15", "10", "9" })]
    // Odd: Silver's half is truncated.
    [InlineData(5, new[] { "10", "7", "5", "4" })]
    [InlineData(1, new[] { "2", "1", "1", "0" })]
    public void The_targets_of_the_four_medals_come_from_the_level(int target, string[] shown)
    {
        using var d = ThreeLevels(begin: false);
        // This level is not in the driver's campaign, so the numbers shown can only come from the
        // LevelInfo passed in.
        var level = new LevelInfo("t", "Tango", "two", target, "levels[0]");

        d.Interface.ShowPostGame(level, new LevelResult((int)Medals.Gold, 0, target, 0, 0));

        Assert.Equal(shown, d.PostGame.medalTargets.Select(t => t!.Text).ToArray());
        Assert.Equal(target.ToString(System.Globalization.CultureInfo.InvariantCulture), d.PostGame.scoreText!.Text);
    }

    [Theory]
    // Per slot, Bronze first: its medal's letter when earned, _ for the empty socket, - when hidden.
    [InlineData(Medals.None, "___-")]
    [InlineData(Medals.Bronze, "B__-")]
    [InlineData(Medals.Silver, "BS_-")]
    [InlineData(Medals.Gold, "BSG-")]
    [InlineData(Medals.Special, "BSG*")]
    public void The_targets_show_each_medal_earned_and_keep_the_special_hidden_until_it_is(Medals medal, string slots)
    {
        using var d = ThreeLevels(begin: false);
        d.Interface.ShowPostGame(d.Listing.Campaign.Levels[0], new LevelResult((int)medal, 0, 5, 0, 0));
        var post = d.PostGame;
        var looks = post.targetMedals!.medalSprites;

        // Turns each slot into one character: hidden first, then the empty socket, then the letter
        // at the sprite's index. Index 0 is caught before the lookup, so "?" only fills its place,
        // and a look missing from the array gives -1 and throws. A Silver result reads B, S, _ and
        // -.
        var shown = string.Concat(post.targetMedals.medalImages.Select(slot =>
            !slot!.SceneObject.ActiveSelf ? '-' : slot.Look == looks[0] ? '_' : "?BSG*"[Array.IndexOf(looks, slot.Look)]));

        Assert.Equal(slots, shown);
        // A hidden Special keeps its target out of sight with it.
        Assert.Equal(medal == Medals.Special, post.medalTargets[3]!.SceneObject.ActiveInHierarchy);
        // The target's text is filled in even while hidden: the first level's target of 3, less
        // one.
        Assert.Equal("2", post.medalTargets[3]!.Text);
    }

    [Fact]
    public void A_replay_for_less_than_a_special_won_before_keeps_the_special_and_its_target_in_view()
    {
        using var d = ThreeLevels(GameDriver.StoreWith(("a", 2)), begin: false);
        // The driver has already built its user from the store, so the medal written here counts
        // only once LoadRecords reads the records again; the two calls must keep this order.
        d.Store.SetInt(Vantorel.Flow.LevelRecord.MedalEarntKey("a"), (int)Medals.Special);
        d.User.LoadRecords(d.Listing.Campaign);
        d.Interface.ShowPostGame(d.Listing.Campaign.Levels[0], new LevelResult((int)Medals.Silver, 0, 3, 0, 0));
        var post = d.PostGame;

        Assert.Equal(Medals.Silver, post.medal);
        var special = post.targetMedals!.medalImages[3]!;
        Assert.True(special.SceneObject.ActiveSelf);
        // Visible but empty: the slot is shown because of the earlier Special, while its look
        // follows this play's Silver.
        Assert.Equal(post.targetMedals.medalSprites[0], special.Look);
        Assert.True(post.medalTargets[3]!.SceneObject.ActiveInHierarchy);
    }

    private static UIButton Button(GameDriver d, string name)
    {
        var buttons = new List<UIButton>();
        // Inactive objects are included so that a button is found even while the screen or the
        // button is hidden; a name that matches none makes First throw.
        d.Interface.postGameDesktop!.SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.First(b => b.SceneObject.Name == name);
    }

    /// <summary>
    /// The names double as scene object names for Button and as the cases of the switch below,
    /// where "Main Menu" is the default.
    /// </summary>
    public static TheoryData<string> Buttons => new() { "Next Level", "Play Again", "Main Menu" };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_waits_for_the_screen_then_goes_on_plays_again_or_leaves(string name)
    {
        using var d = ThreeLevels();
        d.Win(2);
        // Kept from before the click, as CurrentLevel will point to another level, or to none,
        // once the button has worked.
        var won = d.CurrentLevel;

        // Still easing in: ignored.
        Button(d, name).Click();
        // Gives a click wrongly accepted a frame to act before the level is compared.
        d.Step();
        Assert.Same(won, d.Game.CurrentLevel);

        d.WaitForResults();
        Button(d, name).Click();
        // Both conditions are needed: the menu may change while a level is still loading, and
        // before the click takes effect nothing is loading either.
        d.RunUntil(() => !d.Game.IsLoading && d.CurrentMenu != d.Interface.postGameDesktop, "the screen to be left");

        Assert.True(won.IsDestroyed);
        switch (name)
        {
            case "Next Level":
                Assert.Equal(("b", 0), (d.Game.CurrentLevelInfo?.LevelId, d.Moves));
                break;
            case "Play Again":
                // The level's id is the same as before, so the zero move count and the cleared win
                // are what tell a new play from the finished one.
                Assert.Equal(("a", 0, false), (d.Game.CurrentLevelInfo?.LevelId, d.Moves, d.Game.HasWon));
                break;
            default:
                Assert.Null(d.Game.CurrentLevel);
                Assert.Same(d.Interface.mainMenuDesktop, d.CurrentMenu);
                break;
        }
    }

    [Fact]
    public void R_on_the_results_plays_the_level_again_once_the_screen_takes_input()
    {
        using var d = ThreeLevels();
        d.Win(2);
        var won = d.CurrentLevel;
        d.WaitForResults();

        // The key must lead to the same state as clicking Play Again, with the play's own HUD as
        // the current menu.
        d.Press(Vantorel.Input.InputActions.Restart);
        d.RunUntil(() => !d.Game.IsLoading && d.CurrentMenu != d.Interface.postGameDesktop, "the results to be left");

        Assert.True(won.IsDestroyed);
        Assert.Equal(("a", 0, false), (d.Game.CurrentLevelInfo?.LevelId, d.Moves, d.Game.HasWon));
        Assert.Same(d.Interface.hud, d.CurrentMenu);
    }

    [Fact]
    public void The_way_on_is_focused_and_the_share_button_sits_above_it()
    {
        using var d = ThreeLevels();
        d.Win(2);
        d.WaitForResults();
        // A few frames for the focus to settle on the screen before it is read.
        d.Step(3);

        Assert.Equal("Next Level", d.World.Interface.Focused?.SceneObject.Name);
        var share = Assert.Single(d.PostGame.shareButtons);
        Assert.True(share!.SceneObject.ActiveInHierarchy);
        // Sideways, the focus reaches the other two; upwards, the share button.
        d.World.Interface.Navigate(new System.Numerics.Vector2(-1f, 0f));
        Assert.Equal("Play Again", d.World.Interface.Focused?.SceneObject.Name);
        d.World.Interface.Navigate(new System.Numerics.Vector2(-1f, 0f));
        Assert.Equal("Main Menu", d.World.Interface.Focused?.SceneObject.Name);
        d.World.Interface.Navigate(new System.Numerics.Vector2(1f, 0f));
        // Navigate counts y downwards, so -1 is up, the reverse of the MenuY axis. The step right
        // before it brings the focus back to Play Again, from where the share button is reached.
        d.World.Interface.Navigate(new System.Numerics.Vector2(0f, -1f));
        Assert.Same(share, d.World.Interface.Focused);
    }

    [Fact]
    public void The_results_name_the_level_and_say_continue_after_the_last()
    {
        using var d = ThreeLevels(begin: false);
        var levels = d.Listing.Campaign.Levels;

        // Indices start at 0 and the number shown at 1, so levels[1] reads "Level 2 of 3".
        d.Interface.ShowPostGame(levels[1], new LevelResult((int)Medals.Gold, 0, 4, 0, 0));
        Assert.Equal(("Level 2 of 3: Bravo", "Next Level"), (d.PostGame.levelText!.Text, d.PostGame.nextLevelText!.Text));

        d.Interface.ShowPostGame(levels[2], new LevelResult((int)Medals.Gold, 0, 3, 0, 0));
        Assert.Equal(("Level 3 of 3: Charlie", "Continue"), (d.PostGame.levelText.Text, d.PostGame.nextLevelText.Text));
    }

    // ---- every text fits ----------------------------------------------------------------------------

    [SkippableTheory]
    [MemberData(nameof(MenuLayoutTests.Languages), MemberType = typeof(MenuLayoutTests))]
    public void No_text_of_a_filled_results_screen_overflows_in_any_language_or_window(string language)
    {
        // Without the font there are no real glyph widths to measure, so the test is skipped
        // rather than passed.
        Skip.If(TestFonts.DejaVuSans == null, TestFonts.MissingDejaVu);
        var metrics = FontMetrics.Load(TestFonts.DejaVuSans!, out var error) ?? throw new InvalidOperationException(error);
        // The shipped campaign's longest name, and counts as long as a result can show.
        using var d = new GameDriver(
            new[] { new ListedLevel("a", "two", 500, "Over the Edge"), new ListedLevel("b", "two", 500, "Over the Edge") },
            new Dictionary<string, string> { ["two"] = TwoStepJson },
            store: new FlushedStore { SaveProblem = "Read-only file system" }, begin: false, language: language);
        var screen = d.Interface.postGameDesktop!.SceneObject;
        var texts = new List<UIText>();
        // Collected once, inactive ones included, and reused for each result; the texts are
        // refilled in place, so a hidden text that still holds words is measured too.
        screen.GetComponentsInChildren(texts, includeInactive: true);
        var canvas = d.Interface.SceneObject.GetComponent<Canvas>()!;
        var layout = new TextLayout();
        var overflows = new List<string>();

        // Two levels cover both wordings of the way on: the first has a next level and the last
        // says Continue. With five medals and three windows that makes 30 layouts per language.
        foreach (var level in d.Listing.Campaign.Levels)
        for (var medal = Medals.None; medal <= Medals.Special; medal++)
        {
            d.Interface.ShowPostGame(level, new LevelResult((int)medal, 0, 1000, 0, 0));
            foreach (var (width, height) in new[] { (800, 600), (1280, 720), (1920, 1080) })
            {
                canvas.PixelWidth = width;
                canvas.PixelHeight = height;
                // Read after the pixel size is set, since the scale depends on the window; the
                // value from the previous size would measure the texts wrongly.
                var scale = canvas.ScaleFactor;
                foreach (var text in texts)
                {
                    if (string.IsNullOrEmpty(text.Text) || text.Rect is not { } rect) continue;
                    // Overflows are gathered instead of asserted one at a time, so a single run
                    // lists each text that does not fit, with its window and medal.
                    if (!TextFit.Fits(text, metrics, scale, layout)) overflows.Add($"{width}x{height} {medal} {text.SceneObject.Parent?.Name}/{text.SceneObject.Name}: \"{text.Text}\"");
                }
                // The panel stays inside the window.
                var panel = d.PostGame.root!.Box;
                // The panel's box is in canvas units, so it is compared with canvas.Size and not
                // with the pixel width and height.
                if (panel.X < 0f || panel.Y < 0f || panel.X + panel.Width > canvas.Size.X || panel.Y + panel.Height > canvas.Size.Y)
                    overflows.Add($"{width}x{height}: the panel {panel} leaves the canvas {canvas.Size}");
            }
        }

        // Proves that the save warning was really on the screen while measuring; had it been
        // missing, the list of overflows would be empty without having tested it.
        Assert.Contains(texts, t => t.Text?.Contains("Read-only file system", StringComparison.Ordinal) == true);
        // Guards against a search that finds few or no texts, which would also leave the list
        // empty.
        Assert.True(texts.Count >= 15, $"only {texts.Count} texts on the results screen");
        Assert.Empty(overflows);
    }
}
