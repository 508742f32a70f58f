/*
 * Drives whole games without a window to check how achievements, sign-in and sharing appear in the
 * interface. Each test starts a GameDriver through ThreeLevels, acts by winning, clicking or
 * showing a menu, steps frames until the interface has caught up, then reads texts, offsets and
 * active flags. Links and copied text are read back from the headless host, which notes them. The
 * last test differs: it invokes button handlers through reflection and searches the game's source
 * text for calls the achievement service does not support.
 */
using System.Reflection;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Social;
using Vantorel.Tests.Flow;
using Vantorel.UI;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.UI;

/// <summary>The achievements screen, the main menu's strip, the sign-in button and the share buttons, in the real interface.</summary>
public sealed class AchievementDisplayTests
{
    private static AchievementsTicker Ticker(GameDriver d) => d.Interface.mainMenuDesktop!.SceneObject.GetComponentInChildren<AchievementsTicker>()!;

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes. Tests that wait for a change
    /// add a small margin, and those that expect none stop short of it.
    /// </summary>
    private static void StepSeconds(GameDriver d, float seconds) => d.Step((int)MathF.Ceiling(seconds / FrameTime));

    [Fact]
    public void The_screen_marks_each_achievement_and_its_progress_and_shows_anyspecial_unlocked_after_a_special_win()
    {
        using var d = ThreeLevels();
        d.Win(2);
        d.Interface.ShowAchievements();
        d.RunUntil(() => d.Interface.localAchievementsMenu!.IsReadyForInteraction, "the achievements screen");

        var rows = new List<AchievementRecord>();
        d.Interface.localAchievementsMenu!.SceneObject.GetComponentsInChildren(rows);
        // ToDictionary throws on a repeated key, so this also proves that no achievement has two
        // rows.
        var shown = rows.ToDictionary(r => r.achievementName, r => (r.nameText!.Text, r.statusText!.Text, r.progressText!.Text));
        Assert.Equal(("Something Special", "Unlocked", "1 / 1"), shown[AchievementNames.AnySpecial]);
        Assert.Equal(("Full Circle", "Locked", "1 / 3"), shown[AchievementNames.Win]);
        // One Special win moves this one too, so a Special medal counts towards gold: 1 of 3.
        Assert.Equal(("Golden Age", "Locked", "1 / 3"), shown[AchievementNames.AllGold]);
        Assert.Equal(5, shown.Count);
        Assert.Equal("Earn a Special medal on any level.", rows.Single(r => r.achievementName == AchievementNames.AnySpecial).descriptionText!.Text);
    }

    [Fact]
    public void The_strip_glides_one_entry_every_five_seconds_turns_at_the_end_and_stands_while_held()
    {
        using var d = ThreeLevels(begin: false);
        var ticker = Ticker(d);
        var view = ticker.ScrollView!;
        Assert.Equal(5, ticker.achievementDisplays.Count);
        // The offset in entries: 0 has the first entry at the top, 1 the second, and a fraction
        // means a glide is under way.
        float Entry() => view.Offset / ticker.entryHeight;

        // At 4.8 s the first rest is not over. At 5.6 s the five seconds and the half-second glide
        // are both done, with 0.1 s to spare, and each later step of 5.5 s keeps that margin. With
        // five entries the last offset is 4, so the strip turns back there to 3 and 2.
        StepSeconds(d, 4.8f);
        Assert.Equal(0f, Entry());
        StepSeconds(d, 0.8f);
        Assert.Equal(1f, Entry(), 3);
        // Five seconds of rest after each half-second glide.
        foreach (var expected in new[] { 2f, 3f, 4f, 3f, 2f })
        {
            StepSeconds(d, AchievementsTicker.TickSeconds + 0.5f);
            Assert.Equal(expected, Entry(), 3);
        }

        ticker.OnPointerDown();
        // Longer than three full cycles, so a strip that ignored the hold would have moved. After
        // release it still rests at 4.8 s and has glided on to 1 by 5.6 s: held time does not
        // count as rest, and the direction is kept.
        StepSeconds(d, 20f);
        Assert.Equal(2f, Entry(), 3);
        ticker.OnPointerUp();
        StepSeconds(d, 4.8f);
        Assert.Equal(2f, Entry(), 3);
        StepSeconds(d, 0.8f);
        Assert.Equal(1f, Entry(), 3);
    }

    [Fact]
    public void The_strip_and_the_card_allocate_nothing_as_they_move()
    {
        using var d = ThreeLevels(begin: false);
        // The first frames run outside the measurement, so the work of starting up is not counted.
        d.Step(10);
        // Over two glides of the strip.
        Assert.Equal(0, Tests.Support.Allocations.Of(() => StepSeconds(d, 11f)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_strip_of_fewer_than_two_entries_stands_still(int entries)
    {
        using var d = ThreeLevels(begin: false);
        var strip = new SceneObject("Short Strip", d.Interface.mainMenuDesktop!.SceneObject);
        // Kept inactive until the view, the achievements and the template are set, so the ticker
        // first becomes active with all of them in place.
        strip.SetActive(false);
        strip.AddComponent<UIRect>().Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300f, 60f));
        var view = strip.AddComponent<ScrollView>();
        view.Content = new SceneObject("Entries", strip).AddComponent<UIRect>();
        var ticker = strip.AddComponent<AchievementsTicker>();
        ticker.ScrollView = view;
        // The elements keep their default value, as only their number matters here.
        ticker.Achievements = new AchievementNames[entries];
        ticker.AchievementTemplate = Ticker(d).AchievementTemplate;
        strip.SetActive(true);

        // Long enough for two glides of a strip that does move.
        StepSeconds(d, 12f);
        Assert.Equal(entries, ticker.achievementDisplays.Count);
        Assert.Equal(0f, view.Offset);
    }

    [Fact]
    public void Signing_in_turns_the_caption_from_login_to_online_and_the_achievements_button_on_the_next_frame()
    {
        using var d = ThreeLevels(begin: false);
        var achievements = Vantorel.Tests.Social.AnalyticsTests.Find(d.Interface.mainMenuDesktop!.SceneObject, "Achievements")!.GetComponent<UIButton>()!;
        // The sign-in answers at the end of the first frame: until then the main menu sees the player signed out.
        d.Step();
        Assert.True(UserAchievements.Of(d.World)!.IsSignedIn);
        Assert.False(achievements.Interactable);
        d.Step();
        Assert.True(achievements.Interactable);

        using var e = ThreeLevels(begin: false);
        // This screen has not been shown yet, so the search must include inactive objects. A
        // second game is needed because the player in the first is already signed in.
        var caption = e.Interface.localAchievementsMenu!.SceneObject.GetComponentInChildren<AuthenticationButton>(includeInactive: true)!;
        e.Interface.ShowMenu(e.Interface.localAchievementsMenu, false);
        e.Step();
        Assert.Equal("Login", caption.titleText!.Text);
        e.Step();
        Assert.Equal("Online", caption.titleText.Text);
    }

    [Fact]
    public void Sharing_a_score_copies_its_text_and_link_with_the_winning_moves_and_opens_the_post_but_launches_nothing_headless()
    {
        using var d = ThreeLevels();
        // A step taken back is not part of the win the link carries.
        d.Move(GameDriver.StepX);
        d.Press(Vantorel.Input.InputActions.Undo);
        // The win may begin only when the undo has finished and the hero can take a move again.
        d.RunUntil(() => d.Moves == 0 && d.IsAwaitingHero, "the undo");
        d.Win(2);
        d.WaitForResults();
        var share = d.PostGame.shareButtons[0]!;
        Assert.True(share.IsInteractable);
        share.Click();

        var settings = Sharing.Of(d.World)!.Settings!;
        // Two moves, "00": the step that was undone appears neither in the count nor in the line.
        var link = ScoreLinks.GetShareScoreUrl(settings, "a", 2, Vantorel.Flow.Medals.Special, "00");
        var text = $"I just earnt a Special medal on Alpha in #Vantorel for #{ShareTexts.GetPlatformHashtag()}.";
        Assert.Equal(text + " " + link, ((Vantorel.Engine.Hosting.IPlatform)d.Frames.Host).Clipboard.GetText());
        // Comparing the whole list shows that exactly one post was opened, with the same text and
        // link as the clipboard.
        Assert.Equal(new[] { ScoreLinks.GetTweetUrl(settings, text, link, new[] { "ottermillHQ" }) }, d.Frames.Host.OpenedLinks);
        Assert.Equal("Link copied", share.SceneObject.GetComponentInChildren<UIText>()!.Text);
        // The button shows its copied note for ShownSeconds; just after that its own caption must
        // be back.
        StepSeconds(d, CopiedNote.ShownSeconds + 0.1f);
        Assert.Equal("Share Score", share.SceneObject.GetComponentInChildren<UIText>()!.Text);
    }

    [Fact]
    public void A_post_without_text_is_refused_before_anything_opens()
    {
        using var d = ThreeLevels(begin: false);
        // The null is forced past the compiler's check to reach the one made at run time, which
        // must come before any link is opened.
        Assert.Throws<ArgumentNullException>(() => Sharing.Of(d.World)!.ShareToTwitter(null!, "https://go.test/d", null));
        Assert.Empty(d.Frames.Host.OpenedLinks);
    }

    [Fact]
    public void The_share_sheet_button_never_shows_on_the_desktop()
    {
        using var d = ThreeLevels(begin: false);
        // A button counts as active in the hierarchy only if its parents are too, so the screen is
        // shown before the three are compared.
        d.Interface.ShowMenu(d.Interface.localAchievementsMenu, false);
        d.Step();
        var panel = d.Interface.localAchievementsMenu!.SceneObject.GetComponentInChildren<SocialPanel>()!;
        Assert.False(panel.genericButton!.SceneObject.ActiveInHierarchy);
        Assert.True(panel.twitterButton!.SceneObject.ActiveInHierarchy);
        Assert.True(panel.developerButton!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Without_sharing_settings_no_share_button_shows()
    {
        using var d = ThreeLevels();
        // Settings are removed before the win, so the results screen already comes up without
        // them.
        Sharing.Of(d.World)!.Configure(null);
        d.Win(2);
        d.WaitForResults();
        Assert.False(d.PostGame.shareButtons[0]!.SceneObject.ActiveInHierarchy);
        d.Interface.ShowMenu(d.Interface.localAchievementsMenu, false);
        d.Step();
        var panel = d.Interface.localAchievementsMenu!.SceneObject.GetComponentInChildren<SocialPanel>()!;
        Assert.False(panel.twitterButton!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Read from the interface by reflection, so a method added there is covered without a change
    /// here. Distinct merges overloads, which share a name.
    /// </summary>
    private static readonly string[] UnsupportedNames = typeof(IAchievementService).GetMethods()
        .Select(m => m.Name).Where(n => n is not (nameof(IAchievementService.Authenticate) or nameof(IAchievementService.ReportProgress) or "get_LocalUser"))
        .Distinct().ToArray();

    /// <summary>How many buttons the interface has once every screen has been shown.</summary>
    private static int ButtonCount()
    {
        using var d = ThreeLevels(begin: false);
        return Buttons(d).Count;
    }

    private static List<UIButton> Buttons(GameDriver d)
    {
        d.Interface.ShowLevelSelect();
        d.Step(2);
        var buttons = new List<UIButton>();
        d.World.FindAllComponents(buttons);
        return buttons;
    }

    [Fact]
    public void No_button_of_any_screen_reaches_what_the_achievement_service_does_not_support()
    {
        var count = ButtonCount();
        // Guards the loop below, which would pass without pressing anything if no buttons were
        // found.
        Assert.True(count > 20, $"only {count} buttons");
        // A field-like event keeps its handlers in a private field of the same name. Invoking that
        // field reaches a button's handler whether or not the button is shown or interactable; a
        // button without handlers gives null and is passed over.
        var clicked = typeof(UIButton).GetField("Clicked", BindingFlags.Instance | BindingFlags.NonPublic)!;
        for (var i = 0; i < count; i++)
        {
            // Each button pressed in a game of its own, with a result on the screen and the player signed in.
            using var d = ThreeLevels();
            d.Win(2);
            // The index stands for the same button only while every game lists its buttons in the
            // same order.
            var button = Buttons(d)[i];
            var handler = (Action?)clicked.GetValue(button);
            handler?.Invoke();
            // Nothing is asserted in the loop: an exception from the handler, or from these frames
            // if its effect comes later, is what fails the test.
            d.Step(5);
        }

        // And no game code names them at all.
        var sources = Directory.GetFiles(Path.Combine(RepositoryRoot(), "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && Path.GetFileName(f) is not ("LocalAchievements.cs" or "IAchievementService.cs"));
        // A plain text search for ".Name(", so a mention in a comment counts too. Each hit is
        // listed as file and method, which the failed assert then shows.
        var callers = sources.SelectMany(f => UnsupportedNames.Where(n => File.ReadAllText(f).Contains("." + n + "(")).Select(n => $"{Path.GetFileName(f)}: {n}")).ToList();
        Assert.Empty(callers);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries to the first folder holding the solution file. Parent is
        // null at the top of the drive, which ends the loop and leads to the exception, so the
        // tests must run from inside the repository.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The repository root was not found.");
    }
}
