/*
 * Runs the level-select screen in a headless game and checks its rows, focus, scrolling, layout
 * and per-frame cost. Campaign builds the game with a store of earlier records, Open shows the
 * screen and waits until it takes input, and Click and Nudge then act through the real mouse and
 * axis input. Records have to be in the store, or the screen opened again, for the rows to show
 * them. Positions are compared in canvas units with Y growing downwards, and window sizes are set
 * before the screen is opened so that its layout follows them.
 */
using System.Numerics;
using System.Text.Json;
using Vantorel.Content.Scenes;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Tests.Flow;
using Vantorel.Tests.Support;
using Vantorel.UI;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;
using static Vantorel.Tests.UI.LevelSelectHarness;

namespace Vantorel.Tests.UI;

/// <summary>The level-select screen as the window runs it: which rows can be started, what they show, the focus and the scroll.</summary>
public sealed class LevelSelectTests
{
    // ---- harness -----------------------------------------------------------------------------------

    /// <summary>A campaign of <paramref name="count"/> two-step levels "l0", "l1", …, at the main menu.</summary>
    private static GameDriver Campaign(int count, FlushedStore? store = null, string language = "en", IReadOnlyList<string>? names = null)
    {
        // The levels all share the one "two" layout, so they differ only in id, name and record.
        // Not beginning play leaves the game at the main menu, from which the screen is opened.
        return new GameDriver(LevelSelectHarness.Levels(count, names), new Dictionary<string, string> { ["two"] = TwoStepJson }, store: store, begin: false, language: language);
    }

    private static LevelSelectDesktop Open(GameDriver d)
    {
        LevelSelectHarness.Show(d);
        return List(d);
    }

    private static LevelSelectDesktop List(GameDriver d) => d.Interface.levelSelect!.SceneObject.GetComponent<LevelSelectDesktop>()!;

    private static Canvas CanvasOf(GameDriver d) => d.Interface.SceneObject.GetComponent<Canvas>()!;

    /// <summary>
    /// This is the window through which the rows are seen, not the full height of the list that
    /// moves behind it.
    /// </summary>
    private static UIBox ViewBox(LevelSelectDesktop list) => list.scrollView!.SceneObject.GetComponent<UIRect>()!.Box;

    private static bool FullyInView(LevelSelectDesktop list, Selectable row)
    {
        var view = ViewBox(list);
        var box = row.Rect!.Box;
        // The hundredth of a unit absorbs float error, so a row lying exactly on the view's edge
        // counts as inside.
        return box.Y >= view.Y - 0.01f && box.Y + box.Height <= view.Y + view.Height + 0.01f;
    }

    private static void Click(GameDriver d, Selectable target)
    {
        // Boxes are in canvas units and the mouse in pixels, hence the scale. The drawn box is
        // used because that is where the row appears on screen.
        var at = target.Rect!.DrawnBox.Center * CanvasOf(d).ScaleFactor;
        // The pointer first rests on the target with the button up, so the next frame sees a fresh
        // press there and the last one a release on the same spot. Each state needs a frame of its
        // own to be noticed.
        d.World.Input.SetMouse(at, false);
        d.Step();
        d.World.Input.SetMouse(at, true);
        d.Step();
        d.World.Input.SetMouse(at, false);
        d.Step();
    }

    /// <summary>Pushes the vertical axis for one frame and lets go for one: one step of the focus.</summary>
    private static void Nudge(GameDriver d, float y)
    {
        d.World.Input.SetAxis(InputActions.MenuY, y);
        d.Step();
        // Letting go makes the next call a new push; without it, repeated nudges would look like
        // one held direction. A negative value moves the focus down the list.
        d.World.Input.SetAxis(InputActions.MenuY, 0f);
        d.Step();
    }

    private static Selectable? Focused(GameDriver d) => d.World.Interface.Focused;

    // ---- which rows can be started ------------------------------------------------------------------

    public static TheoryData<int[], string, bool> Reachability => new()
    {
        // completed levels of six, which can be started (R) or are locked (-), whether the victory row shows
        { Array.Empty<int>(), "R-----", false },
        { new[] { 1, 3 }, "RRRRR-", false },
        { new[] { 5 }, "R----R", true },
        { new[] { 0, 2 }, "RRRR--", false },
        { new[] { 0, 1, 2, 3, 4, 5 }, "RRRRRR", true },
    };

    /// <summary>
    /// With levels 1 and 3 completed, 0 is open as the first, 1 and 3 by their own records, and 2
    /// and 4 by the one before, while 5 stays locked because 4 is not completed. The victory row
    /// asks only for the last level, so completing 5 alone shows it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reachability))]
    public void A_level_can_be_started_when_it_is_the_first_or_it_or_the_one_before_is_completed(int[] completed, string expected, bool victory)
    {
        using var d = Campaign(6, Completed(completed));
        var list = Open(d);

        // The buttons are read as one string, so a failure shows the whole pattern at once instead
        // of the first row that differs.
        var shown = new string(list.levelButtons.Select(b => b.Button!.IsInteractable ? 'R' : '-').ToArray());

        Assert.Equal(expected, shown);
        for (var i = 0; i < 6; i++)
        {
            var row = list.levelButtons[i];
            var locked = expected[i] == '-';
            // A locked row gives away neither its name nor its number; the lock icon takes their
            // place.
            Assert.Equal(locked ? "LOCKED" : "LEVEL " + (char)('A' + i), row.nameText!.Text);
            Assert.Equal(!locked, row.numberText!.IsActiveAndEnabled);
            Assert.Equal(locked, row.lockIcon!.ActiveInHierarchy);
            if (!locked) Assert.Equal($"{i + 1}.", row.numberText.Text);
        }
        Assert.Equal(victory, list.victoryButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(victory, list.victoryButton.Button!.IsInteractable);
    }

    /// <summary>
    /// The three sizes each bring up a different list: 640 wide is narrow, 1280 the desktop rows,
    /// 1920 the grid. The gem count must not depend on which one is showing.
    /// </summary>
    [Theory]
    [InlineData(640, 480, LevelSelectViewKind.Narrow)]
    [InlineData(1280, 720, LevelSelectViewKind.Desktop)]
    [InlineData(1920, 1080, LevelSelectViewKind.Grid)]
    public void The_hint_gems_show_beside_the_title_in_every_list_and_follow_the_count(int width, int height, LevelSelectViewKind kind)
    {
        var store = new FlushedStore();
        // The count is stored before the game is built, so it is there when the user's data is
        // read.
        store.SetInt(User.HintGemsKey, 7);
        using var d = Campaign(2, store);
        d.Frames.Host.PixelWidth = width;
        d.Frames.Host.PixelHeight = height;
        Open(d);
        Assert.Equal(kind, d.Interface.levelSelect!.SceneObject.GetComponent<LevelSelectViews>()!.Shown);
        var gems = d.Interface.levelSelect!.SceneObject.GetComponentInChildren<GemCount>()!;
        Assert.True(gems.SceneObject.ActiveInHierarchy);
        Assert.Equal("Hint gems: 7", gems.text!.Text);

        // The gem is spent while the screen stays open, so the text has to follow the count by
        // itself within one frame.
        Assert.True(User.Of(d.World)!.TryConsumeHintGem());
        d.Step();
        Assert.Equal("Hint gems: 6", gems.text!.Text);
    }

    [Fact]
    public void A_locked_row_cannot_be_started_by_click_or_by_the_focus()
    {
        using var d = Campaign(4, Completed());
        var list = Open(d);
        // With no records only the first level is open, so the third row is locked.
        var locked = list.levelButtons[2].Button!;

        Click(d, locked);
        // Enough frames for a load wrongly begun by the click to show itself before the assertions
        // look for one.
        d.Step(30);

        Assert.False(d.Game.IsLoading);
        Assert.Null(d.Game.CurrentLevel);
        Assert.Same(d.Interface.levelSelect, d.CurrentMenu);
        // The focus stays on the one row that can be started, whichever way it is pushed.
        Assert.Same(list.levelButtons[0].Button, Focused(d));
        // Three locked rows lie between the first row and the way back; one push down passes them
        // all, and one push up returns.
        Nudge(d, -1f);
        Assert.Same(list.returnButton, Focused(d));
        Nudge(d, 1f);
        Assert.Same(list.levelButtons[0].Button, Focused(d));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Clicking_a_row_starts_its_level_in_the_campaign(int index)
    {
        // Four of the five levels are completed, so the last row is open only through the one
        // before it. The cases thus cover the first row, a completed one and one not yet won.
        using var d = Campaign(5, Completed(0, 1, 2, 3));
        var list = Open(d);

        Click(d, list.levelButtons[index].Button!);
        d.WaitForLoad();

        // The same object is asked for, not an equal one: the game must be playing the campaign's
        // own entry.
        Assert.Same(d.Game.CampaignInfo!.Levels[index], d.Game.CurrentLevelInfo);
        Assert.Equal(PlayTypes.Campaign, d.Game.CurrentPlayType);
        Assert.Same(d.Interface.hud, d.CurrentMenu);
    }

    [Fact]
    public void The_first_row_is_focused_when_the_screen_opens_and_submit_starts_it()
    {
        using var d = Campaign(3, Completed(0, 1));
        var list = Open(d);

        Assert.Same(list.levelButtons[0].Button, Focused(d));
        // Submit goes to whatever has the focus, so no pointer is involved and the level started
        // proves where the focus was.
        d.Press(InputActions.Submit);
        d.WaitForLoad();

        Assert.Same(d.Game.CampaignInfo!.Levels[0], d.Game.CurrentLevelInfo);
    }

    [Fact]
    public void The_back_button_returns_to_the_main_menu()
    {
        using var d = Campaign(3);
        var list = Open(d);

        // The button is pressed with the mouse here; reaching it with the focus is covered by the
        // tests that walk the list.
        Click(d, list.returnButton!);

        Assert.Same(d.Interface.mainMenuDesktop, d.CurrentMenu);
        Assert.Null(d.Game.CurrentLevel);
    }

    [Fact]
    public void Opened_again_before_it_has_eased_out_the_screen_follows_new_records_and_focuses_its_first_row()
    {
        using var d = Campaign(4, Completed(0));
        var list = Open(d);
        // Only level 0 is completed, so level 1 is open and level 2 is not; the record added below
        // is what opens it.
        Assert.False(list.levelButtons[2].Unlocked);

        d.Interface.ShowMainMenu(true);
        // Three frames are too few for the screen to ease out, so it is opened again while its
        // object is still active. That is the case in which a refresh tied only to activation
        // would be missed.
        d.Step(3);
        d.User.RecordCampaignLevelCompletion(d.Game.CampaignInfo!.Levels[1], 4);
        // With the focus cleared, a first row focused at the end can only come from the opening
        // and not be left over from before.
        d.World.Interface.Focus(null);
        Assert.True(list.SceneObject.ActiveSelf, "the screen should still be easing out");
        Open(d);

        Assert.True(list.levelButtons[2].Unlocked);
        Assert.Equal("best 4", list.levelButtons[1].bestText!.Text);
        Assert.Same(list.levelButtons[0].Button, Focused(d));
    }

    // ---- the victory row ----------------------------------------------------------------------------

    [Fact]
    public void Winning_the_last_level_brings_the_victory_row_the_next_time_the_screen_opens_and_it_opens_the_victory_screen()
    {
        // The first two levels are completed, which opens the third but leaves the victory row
        // hidden.
        using var d = ThreeLevels(StoreWith(("a", 2), ("b", 3)), begin: false);
        var list = Open(d);
        Assert.False(list.victoryButton!.SceneObject.ActiveInHierarchy);
        Assert.Equal(3, list.RowCount);

        Click(d, list.levelButtons[2].Button!);
        d.WaitForLoad();
        d.Win(2);
        d.Interface.ShowMainMenu(true);
        // This time the screen is given the frames to ease out fully, so the next opening starts
        // from a hidden screen.
        d.Step(40);
        Open(d);

        Assert.True(list.victoryButton.SceneObject.ActiveInHierarchy);
        Assert.Equal("VICTORY SCENE", list.victoryButton.nameText!.Text);
        Assert.Equal(4, list.RowCount);
        // Last in the list, under the last level's row, and the next stop down from it.
        Assert.True(list.victoryButton.Button!.Rect!.Box.Y > list.levelButtons[2].Button!.Rect!.Box.Y);
        // The link between the rows is checked besides their positions, since focus follows
        // NavigateDown and a row merely drawn below would not be reached.
        Assert.Same(list.victoryButton.Button, list.levelButtons[2].Button!.NavigateDown);
        // The new record shows too: two moves against a target of three earn the Special medal.
        Assert.Equal("best 2", list.levelButtons[2].bestText!.Text);
        // The medal was never stored by the test; it comes from the win itself, by way of the
        // record and the refreshed row.
        Assert.Equal(Medals.Special, list.levelButtons[2].medalBadge!.Shown);

        Click(d, list.victoryButton.Button);

        Assert.Same(d.Interface.victoryMenu, d.CurrentMenu);
    }

    // ---- what a row shows ---------------------------------------------------------------------------

    [Theory]
    [InlineData(0, 0, "en", null, null)]
    [InlineData(7, 0, "en", "best 7", null)]
    [InlineData(9, 1, "en", "best 9", "Bronze")]
    [InlineData(6, 2, "en", "best 6", "Silver")]
    [InlineData(4, 3, "en", "best 4", "Gold")]
    [InlineData(3, 4, "en", "best 3", "Special")]
    [InlineData(3, 4, "de", "Bestwert 3", "Spezial")]
    [InlineData(6, 2, "ru", "рекорд: 6", "Серебро")]
    public void A_row_shows_the_stored_best_moves_and_medal(int moves, int medal, string language, string? best, string? medalName)
    {
        var store = new FlushedStore();
        // Zero is written out for the case without a record, and must look the same as no record:
        // neither best text nor medal.
        store.SetInt(LevelRecord.MovesUsedKey("l0"), moves);
        store.SetInt(LevelRecord.MedalEarntKey("l0"), medal);
        using var d = Campaign(2, store, language);
        var row = Open(d).levelButtons[0];

        Assert.Equal(best != null, row.bestText!.IsActiveAndEnabled);
        if (best != null) Assert.Equal(best, row.bestText.Text);
        var badge = row.medalBadge!;
        Assert.Equal(medalName != null, badge.SceneObject.ActiveInHierarchy);
        if (medalName == null) return;
        Assert.Equal(medalName, badge.label!.Text);
        // The stored medal number is also the index of its colour, so 3 must give both the name
        // "Gold" and the fourth entry of the table.
        Assert.Equal(LevelSelectBuilder.MedalColors[medal], badge.disc!.Color);
    }

    // ---- focus and scroll ---------------------------------------------------------------------------

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Walking_down_and_up_the_list_scrolls_the_least_that_shows_the_focused_row(int width, int height)
    {
        // With all 20 levels completed no row is skipped, and the victory row makes the list 21
        // long.
        var all = Enumerable.Range(0, 20).ToArray();
        using var d = Campaign(20, Completed(all));
        d.Frames.Host.PixelWidth = width;
        d.Frames.Host.PixelHeight = height;
        var list = Open(d);
        var scroll = list.scrollView!;
        var rows = list.levelButtons.Select(b => (Selectable)b.Button!).Append(list.victoryButton!.Button!).ToList();
        // At least three rows must show, but not all of them; otherwise there would be nothing to
        // scroll and the walk would prove little.
        Assert.InRange(list.VisibleRows, 3, rows.Count - 1);
        Assert.Equal(0f, scroll.Offset);

        void Step(float direction, int expected)
        {
            // Both values are taken before the push, as the push may scroll and so change the
            // answer.
            var wasInView = FullyInView(list, rows[expected]);
            var before = scroll.Offset;
            Nudge(d, direction);
            Assert.Same(rows[expected], Focused(d));
            Assert.True(FullyInView(list, rows[expected]), $"row {expected} is not wholly in view");
            var view = ViewBox(list);
            var box = rows[expected].Rect!.Box;
            // A row already in view must not move the list. One coming in from below ends flush
            // with the view's bottom, and one from above flush with its top, which is the shortest
            // scroll that shows it whole.
            if (wasInView) Assert.Equal(before, scroll.Offset);
            else if (direction < 0f) Assert.Equal(view.Y + view.Height, box.Y + box.Height, 2);
            else Assert.Equal(view.Y, box.Y, 2);
        }

        // The walk starts from row 0, which has the focus on opening, so the first row expected is
        // 1.
        for (var k = 1; k < rows.Count; k++) Step(-1f, k);
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 2);
        // Leaving the list for the way back and returning must land on the last row, not on the
        // first.
        Nudge(d, -1f);
        Assert.Same(list.returnButton, Focused(d));
        Nudge(d, 1f);
        Assert.Same(rows[^1], Focused(d));
        // The last row already has the focus, so the walk up begins with the one before it and
        // ends at row 0 with the list back at the top.
        for (var k = rows.Count - 2; k >= 0; k--) Step(1f, k);
        Assert.Equal(0f, scroll.Offset);
        // The first step past the rows shown moves the list by exactly one row.
        for (var k = 1; k <= list.VisibleRows; k++) Nudge(d, -1f);
        // If six rows show, 0 to 5, the sixth push reaches row 6, the first one outside, and the
        // list moves by one row's pitch.
        Assert.Equal(list.RowPitch, scroll.Offset, 2);
    }

    [Fact]
    public void The_focus_skips_locked_rows_and_the_list_scrolls_to_the_next_row_that_can_be_started()
    {
        // Only the last level is completed, so the rows open are the first, the last and the
        // victory row, with 18 locked rows between the first two.
        using var d = Campaign(20, Completed(19));
        var list = Open(d);
        var last = list.levelButtons[19].Button!;

        Nudge(d, -1f);

        Assert.Same(last, Focused(d));
        // The focus jumps far beyond the view in one push, so the scroll must cover the whole
        // distance at once and not just one row.
        Assert.True(FullyInView(list, last));
        Nudge(d, -1f);
        Assert.Same(list.victoryButton!.Button, Focused(d));
        Nudge(d, -1f);
        Assert.Same(list.returnButton, Focused(d));
        Nudge(d, 1f);
        Assert.Same(list.victoryButton.Button, Focused(d));
    }

    [Fact]
    public void The_wheel_scrolls_a_row_a_notch_and_hands_the_focus_to_a_row_in_view()
    {
        using var d = Campaign(20, Completed(Enumerable.Range(0, 20).ToArray()));
        var list = Open(d);
        var scroll = list.scrollView!;
        var at = list.levelButtons[1].Button!.Rect!.DrawnBox.Center * CanvasOf(d).ScaleFactor;
        // The pointer is put over the list before the wheel turns, with the button up so that
        // nothing is clicked.
        d.World.Input.SetMouse(at, false);
        d.Step();

        for (var notch = 0; notch < 3; notch++)
        {
            // The wheel is set anew for each frame, one notch down at a time, so three frames make
            // three notches.
            d.World.Input.MouseWheel = -1f;
            d.Step();
        }
        d.Step(5);

        Assert.Equal(3 * list.RowPitch, scroll.Offset, 2);
        // After three rows of scrolling row 3 is the topmost in view. Row 0 had the focus and is
        // now out of sight, so the focus passes to row 3.
        Assert.Same(list.levelButtons[3].Button, Focused(d));
        // From there the keys go on where the player is looking.
        Nudge(d, -1f);
        Assert.Same(list.levelButtons[4].Button, Focused(d));
        // Row 4 was already in view, so moving to it leaves the offset alone; a jump back to the
        // old focus would have changed it.
        Assert.Equal(3 * list.RowPitch, scroll.Offset, 2);
    }

    [Fact]
    public void Only_rows_wholly_in_view_are_drawn_and_can_be_clicked()
    {
        using var d = Campaign(20, Completed(Enumerable.Range(0, 20).ToArray()));
        var list = Open(d);
        // Nine steps down bring the focus to row 9, far enough to push the first rows out above
        // the view.
        for (var k = 0; k < 9; k++) Nudge(d, -1f);

        foreach (var row in list.levelButtons)
        {
            var alpha = row.SceneObject.GetComponent<UIGroup>()!.Alpha;
            // There is no partial fade: a row even slightly cut off by the view's edge has an
            // alpha of 0.
            Assert.Equal(FullyInView(list, row.Button!) ? 1f : 0f, alpha);
        }
        var hidden = list.levelButtons[0].Button!;
        // The click lands where the hidden row would lie, above the view, and must not start its
        // level although that level is unlocked.
        Click(d, hidden);
        Assert.Null(d.Game.CurrentLevel);
        Assert.False(d.Game.IsLoading);
    }

    // ---- layout and texts ---------------------------------------------------------------------------

    public static TheoryData<string> Languages => MenuLayoutTests.Languages;

    /// <summary>The shipped campaign's level names.</summary>
    private static List<string> ShippedNames()
    {
        // The names come from the campaign file beside the test binaries, so a longer name added
        // there is measured without changing the test.
        var path = Path.Combine(AppContext.BaseDirectory, MainSceneBuilder.CampaignFile);
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var names = json.RootElement.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("displayName").GetString()!).ToList();
        Assert.NotEmpty(names);
        return names;
    }

    [SkippableTheory]
    [MemberData(nameof(Languages))]
    public void No_text_of_the_level_list_overflows_with_every_kind_of_record(string language)
    {
        Skip.If(TestFonts.DejaVuSans == null, TestFonts.MissingDejaVu);
        // The headless game uses fixed-width characters, which say nothing about real overflow, so
        // the widths are taken from an actual font; without that font the test is skipped.
        var metrics = FontMetrics.Load(TestFonts.DejaVuSans!, out var error) ?? throw new InvalidOperationException(error);
        // Every medal, the most moves a record is likely to hold, locked rows, and the victory row.
        var store = new FlushedStore();
        for (var i = 0; i < 24; i++)
        {
            // Rows 5, 11, 17 and 23 are passed over here. The rest alternate between three-digit
            // and two-digit counts and run through medals 0 to 4: row 8 gets 999 moves and medal
            // 3.
            if (i % 6 == 5) continue;
            store.SetInt(LevelRecord.MovesUsedKey("l" + i), i % 2 == 0 ? 999 : 88);
            store.SetInt(LevelRecord.MedalEarntKey("l" + i), i % 5);
        }
        // The loop passed over row 23, the last level. Completing it here brings up the victory
        // row, so that its text is measured too.
        store.SetInt(LevelRecord.MovesUsedKey("l23"), 999);
        using var d = Campaign(24, store, language, ShippedNames());
        var layout = new TextLayout();
        var overflows = new List<string>();
        // Counted so that the test cannot pass by finding no texts to measure.
        var checkedTexts = 0;

        // The desktop rows, the grid, the narrow rows: whichever the window shows.
        foreach (var (width, height) in new[] { (800, 600), (1280, 720), (1920, 1080), (640, 480) })
        {
            d.Frames.Host.PixelWidth = width;
            d.Frames.Host.PixelHeight = height;
            var list = Open(d);
            var views = list.SceneObject.GetComponent<LevelSelectViews>()!;
            // The expected list follows from the width alone: narrow under 700, the grid from
            // 1600, the desktop rows between. This makes sure that each layout really is the one
            // being measured.
            Assert.Equal(width < 700 ? LevelSelectViewKind.Narrow : width >= 1600 ? LevelSelectViewKind.Grid : LevelSelectViewKind.Desktop, views.Shown);
            var victory = views.Shown switch
            {
                LevelSelectViewKind.Grid => views.grid!.victoryScenePanel!,
                LevelSelectViewKind.Narrow => views.narrow!.victoryButton!.SceneObject,
                _ => list.victoryButton!.SceneObject,
            };
            Assert.True(victory.ActiveInHierarchy);
            var scale = CanvasOf(d).ScaleFactor;
            var texts = new List<UIText>();
            // The search starts at the screen's root, so it takes in the title and the way back
            // along with whichever list is showing.
            list.SceneObject.GetComponentsInChildren(texts);
            foreach (var text in texts)
            {
                // Empty or hidden texts and those without a rectangle cannot overflow; counting
                // them would also weaken the check on the total below.
                if (string.IsNullOrEmpty(text.Text) || !text.IsActiveAndEnabled || text.Rect is not { } rect) continue;
                checkedTexts++;
                // Overflows are gathered and not asserted one by one, so a single run names each
                // offending text with its window size.
                if (!TextFit.Fits(text, metrics, scale, layout)) overflows.Add($"{width}x{height} {text.SceneObject.Parent?.Name}/{text.SceneObject.Name}: \"{text.Text}\"");
            }
            // The screen is closed between sizes so that the next Open lays it out afresh for the
            // new window.
            d.Interface.ShowMainMenu(false);
            d.Step();
        }

        // Per size: the title, the way back, and per row at least a name; most rows also a number, moves and a medal.
        Assert.True(checkedTexts > 4 * 24 * 3, $"only {checkedTexts} texts were checked");
        Assert.Empty(overflows);
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1440, 900)]
    [InlineData(1280, 1024)]
    public void The_title_the_list_and_the_way_back_stand_apart_inside_the_window_and_the_list_shows_whole_rows(int width, int height)
    {
        // The list is longer than these windows can show, so the number of visible rows is decided
        // by the window and not by the campaign.
        using var d = Campaign(20, Completed(Enumerable.Range(0, 20).ToArray()));
        d.Frames.Host.PixelWidth = width;
        d.Frames.Host.PixelHeight = height;
        var list = Open(d);
        var canvas = CanvasOf(d).Size;
        // Listed from top to bottom; the checks for overlap below rely on this order.
        var parts = new[] { list.title!.Box, list.panel!.Box, list.returnButton!.Rect!.Box };

        foreach (var box in parts)
        {
            Assert.InRange(box.Y, 0f, canvas.Y);
            Assert.InRange(box.Y + box.Height, 0f, canvas.Y);
            Assert.InRange(box.X, 0f, canvas.X);
            Assert.InRange(box.X + box.Width, 0f, canvas.X);
        }
        Assert.True(parts[0].Y + parts[0].Height <= parts[1].Y, "the title runs into the list");
        Assert.True(parts[1].Y + parts[1].Height <= parts[2].Y, "the list runs into the way back");
        var view = ViewBox(list);
        Assert.True(view.Y >= parts[1].Y && view.Y + view.Height <= parts[1].Y + parts[1].Height, "the rows stick out of their panel");
        // Each pitch includes the gap after its row, and the last row shown needs none: five rows
        // at a pitch of 60 with gaps of 10 would make a view of 290. A different height would mean
        // a row cut in two.
        Assert.Equal(list.VisibleRows * list.RowPitch - list.rowGap, view.Height, 2);
        // A taller window shows more rows; the whole height is used, short of a row.
        Assert.True(canvas.Y - (parts[2].Y + parts[2].Height - parts[0].Y) < list.RowPitch + 2f * list.margin + 1f,
            $"{list.VisibleRows} rows leave too much of the window empty");
    }

    [Fact]
    public void A_short_campaign_gets_a_panel_just_the_height_of_its_rows()
    {
        using var d = Campaign(2);
        var list = Open(d);

        // Without records the victory row is hidden, so the list has just its two levels and both
        // fit.
        Assert.Equal(2, list.VisibleRows);
        Assert.Equal(2 * list.RowPitch - list.rowGap, ViewBox(list).Height, 2);
        Assert.False(list.scrollTrack!.SceneObject.ActiveInHierarchy);
        // With nothing out of view there is no distance to scroll, and so no track to show.
        Assert.Equal(0f, list.scrollView!.MaxOffset);
    }

    // ---- cost ---------------------------------------------------------------------------------------

    [Fact]
    public void An_idle_level_select_allocates_nothing_per_frame()
    {
        // Ten completed levels open rows 0 to 10 and leave the rest locked, so both kinds of row
        // are present while memory is measured.
        using var d = Campaign(20, Completed(0, 1, 2, 3, 4, 5, 6, 7, 8, 9));
        var list = Open(d);
        // The list is scrolled first so that an offset other than zero is part of the idle state
        // measured.
        for (var k = 0; k < 8; k++) Nudge(d, -1f);
        Assert.True(list.scrollView!.Offset > 0f);
        // The opening, the scroll and any work done only once may allocate; these frames let them
        // finish, so that the 30 measured after them show the resting screen alone.
        d.Step(60);

        var allocated = Allocations.Of(() => d.Step(30));

        Assert.Equal(0, allocated);
    }
}
