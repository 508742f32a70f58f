/*
 * Drives the level select inside a running game and checks its three lists: desktop rows, a card
 * grid and narrow rows. A test builds a game with Campaign, shows the screen with Open, acts
 * through Nudge, Click or the wheel, then reads the focus, the scroll offset or the widgets of the
 * list that LevelSelectViews shows. Window size and last input device decide which list that is,
 * so Campaign sets both before the screen opens. Level indices count from zero throughout, and
 * Completed(0, 1) means the first two levels are done. Input takes effect only when the driver
 * steps a frame, so the number of steps is part of each test.
 */
using Vantorel.Engine;
using Vantorel.Engine.Input;
using Vantorel.Engine.UI;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Tests.Flow;
using Vantorel.UI;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;
using static Vantorel.Tests.UI.LevelSelectHarness;

namespace Vantorel.Tests.UI;

/// <summary>The level select's grid and narrow lists beside the desktop rows: which one shows, what each shows, the focus and the scroll.</summary>
public sealed class LevelSelectViewsTests
{
    /// <summary>
    /// The defaults, 1280 by 720 with the keyboard last used, lead to the desktop rows; a test that
    /// wants the grid or the narrow list passes a width or a device. The caller owns the returned
    /// driver and disposes it.
    /// </summary>
    private static GameDriver Campaign(int count, FlushedStore? store = null, int width = 1280, int height = 720, InputDevice device = InputDevice.Keyboard)
    {
        var d = new GameDriver(LevelSelectHarness.Levels(count), new Dictionary<string, string> { ["two"] = TwoStepJson }, store: store, begin: false);
        d.Frames.Host.PixelWidth = width;
        d.Frames.Host.PixelHeight = height;
        d.World.Input.LastDevice = device;
        return d;
    }

    /// <summary>
    /// Showing comes first and fetching second, so a test reads the list chosen for the size and
    /// device already set on the driver.
    /// </summary>
    private static LevelSelectViews Open(GameDriver d)
    {
        LevelSelectHarness.Show(d);
        return Views(d);
    }

    /// <summary>
    /// Fetches the component without showing anything, which the reveal test needs because it shows
    /// the screen itself and counts the frames from there. The level select must already exist on
    /// the interface.
    /// </summary>
    private static LevelSelectViews Views(GameDriver d) => d.Interface.levelSelect!.SceneObject.GetComponent<LevelSelectViews>()!;

    private static Selectable? Focused(GameDriver d) => d.World.Interface.Focused;

    /// <summary>
    /// Holds the axis for one frame and lets it go for one. Without the released frame a second
    /// nudge the same way would count as a held key and wait for the repeat delay. On MenuY, -1 is
    /// down and 1 is up; on MenuX, 1 is right.
    /// </summary>
    private static void Nudge(GameDriver d, string axis, float value)
    {
        d.World.Input.SetAxis(axis, value);
        d.Step();
        d.World.Input.SetAxis(axis, 0f);
        d.Step();
    }

    /// <summary>
    /// Three frames make one click: the pointer arrives, presses and releases on the same spot.
    /// </summary>
    private static void Click(GameDriver d, Selectable target)
    {
        // DrawnBox is in canvas units while the mouse is set in window pixels, hence the scale
        // factor. A centre at (100, 50) under a factor of 1.5 becomes pixel (150, 75).
        var at = target.Rect!.DrawnBox.Center * d.Interface.SceneObject.GetComponent<Canvas>()!.ScaleFactor;
        d.World.Input.SetMouse(at, false);
        d.Step();
        d.World.Input.SetMouse(at, true);
        d.Step();
        d.World.Input.SetMouse(at, false);
        d.Step();
    }

    /// <summary>Each list's entries as the player can use them: R can be started, - is locked; then whether the victory entry is there.</summary>
    private static (string Entries, bool Victory) Shown(LevelSelectViews views) => views.Shown switch
    {
        LevelSelectViewKind.Grid => (new string(views.grid!.buttons.Select(b => b.IsEnabled && !b.coverUi!.ActiveSelf ? 'R' : b.coverUi!.ActiveSelf && !b.IsEnabled ? '-' : '?').ToArray()),
            views.grid.victoryScenePanel!.ActiveInHierarchy),
        LevelSelectViewKind.Narrow => (new string(views.narrow!.items.Select(i => i.IsReachable && !i.lockedText!.Enabled ? 'R' : !i.IsReachable && i.lockedText!.Enabled ? '-' : '?').ToArray()),
            views.narrow.victoryButton!.SceneObject.ActiveInHierarchy),
        _ => (new string(views.desktop!.levelButtons.Select(b => b.Button!.IsInteractable ? 'R' : '-').ToArray()),
            views.desktop.victoryButton!.SceneObject.ActiveInHierarchy),
    };

    // ---- which list shows ---------------------------------------------------------------------------

    [Theory]
    [InlineData(1280, 720, InputDevice.Keyboard, LevelSelectViewKind.Desktop)]
    [InlineData(800, 600, InputDevice.Keyboard, LevelSelectViewKind.Desktop)]
    [InlineData(700, 500, InputDevice.Keyboard, LevelSelectViewKind.Desktop)]
    [InlineData(699, 500, InputDevice.Keyboard, LevelSelectViewKind.Narrow)]
    [InlineData(640, 480, InputDevice.Keyboard, LevelSelectViewKind.Narrow)]
    [InlineData(640, 480, InputDevice.Gamepad, LevelSelectViewKind.Narrow)]
    [InlineData(1280, 720, InputDevice.Gamepad, LevelSelectViewKind.Grid)]
    [InlineData(1599, 900, InputDevice.Keyboard, LevelSelectViewKind.Desktop)]
    [InlineData(1600, 900, InputDevice.Keyboard, LevelSelectViewKind.Grid)]
    [InlineData(1920, 1080, InputDevice.Keyboard, LevelSelectViewKind.Grid)]
    public void The_list_follows_the_last_device_and_the_window_width_and_only_it_is_shown_and_focused(int width, int height, InputDevice device, LevelSelectViewKind expected)
    {
        // The cases sit on both edges of the keyboard's desktop range: 699 is narrow and 700
        // desktop, 1599 is desktop and 1600 the grid. A gamepad turns desktop into the grid at
        // 1280 but leaves 640 narrow, so a small width outranks the device.
        using var d = Campaign(6, Completed(0, 1), width, height, device);
        var views = Open(d);

        Assert.Equal(expected, views.Shown);
        // Comparing each list's visibility with the expectation, rather than testing just the
        // expected one, also fails when a second list is left showing.
        Assert.Equal(expected == LevelSelectViewKind.Desktop, views.desktop!.IsActiveAndEnabled && views.desktopPanel!.ActiveInHierarchy);
        Assert.Equal(expected == LevelSelectViewKind.Grid, views.grid!.SceneObject.ActiveInHierarchy);
        Assert.Equal(expected == LevelSelectViewKind.Narrow, views.narrow!.SceneObject.ActiveInHierarchy);
        // The first level is open whatever has been completed, so the first entry of whichever
        // list shows is the one to hold the focus.
        Selectable? first = expected switch
        {
            LevelSelectViewKind.Grid => views.grid.buttons[0].levelButton,
            LevelSelectViewKind.Narrow => views.narrow.items[0].mainButton,
            _ => views.desktop.levelButtons[0].Button,
        };
        Assert.Same(first, Focused(d));
    }

    /// <summary>
    /// One driver and one set of views live through all three changes, so the focus has to leave
    /// the list being hidden and land in the one taking over.
    /// </summary>
    [Fact]
    public void Resizing_the_window_or_picking_up_a_gamepad_changes_the_list_at_once()
    {
        using var d = Campaign(6, Completed(0, 1));
        var views = Open(d);
        Assert.Equal(LevelSelectViewKind.Desktop, views.Shown);

        d.Frames.Host.PixelWidth = 640;
        d.Frames.Host.PixelHeight = 480;
        d.Step(2);
        Assert.Equal(LevelSelectViewKind.Narrow, views.Shown);
        Assert.False(views.desktopPanel!.ActiveInHierarchy);
        Assert.Same(views.narrow!.items[0].mainButton, Focused(d));

        // Width and device change together because 1280 with the keyboard would bring back the
        // desktop rows; the gamepad is what makes it the grid.
        d.Frames.Host.PixelWidth = 1280;
        d.Frames.Host.PixelHeight = 720;
        d.World.Input.LastDevice = InputDevice.Gamepad;
        d.Step(2);
        Assert.Equal(LevelSelectViewKind.Grid, views.Shown);
        Assert.False(views.narrow.SceneObject.ActiveInHierarchy);
        Assert.Same(views.grid!.buttons[0].levelButton, Focused(d));

        // The window stays at 1280, so the device alone causes this last change.
        d.World.Input.LastDevice = InputDevice.Keyboard;
        d.Step(2);
        Assert.Equal(LevelSelectViewKind.Desktop, views.Shown);
        Assert.True(views.desktopPanel.ActiveInHierarchy);
        Assert.Same(views.desktop!.levelButtons[0].Button, Focused(d));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    [InlineData(660, 900)]
    public void The_title_the_list_and_the_way_back_stand_apart_inside_the_window_in_the_grid_and_the_narrow_list(int width, int height)
    {
        // The gamepad keeps the desktop rows out at 1280; 640 and 660 still give the narrow list.
        // Thirty levels make the list longer than its view, which is the case where parts could
        // collide.
        using var d = Campaign(30, Completed(Enumerable.Range(0, 30).ToArray()), width, height, InputDevice.Gamepad);
        var views = Open(d);
        Assert.NotEqual(LevelSelectViewKind.Desktop, views.Shown);
        var (title, panel, back, scroll) = views.Shown == LevelSelectViewKind.Grid
            ? (views.grid!.title!, views.grid.panel!, views.grid.backButton!.Rect!, views.grid.scrollView!)
            : (views.narrow!.title!, views.narrow.panel!, views.narrow.backButton!.Rect!, views.narrow.scrollView!);
        // Box and the canvas size are both in canvas units, so they compare directly with no scale
        // factor.
        var canvas = d.Interface.SceneObject.GetComponent<Canvas>()!.Size;
        var parts = new[] { title.Box, panel.Box, back.Box };

        foreach (var box in parts)
        {
            Assert.InRange(box.Y, 0f, canvas.Y);
            Assert.InRange(box.Y + box.Height, 0f, canvas.Y);
            Assert.InRange(box.X, 0f, canvas.X);
            Assert.InRange(box.X + box.Width, 0f, canvas.X);
        }
        // Y grows downwards, so a part's bottom is Y plus Height and must not pass the top of the
        // next part. Touching edges are allowed.
        Assert.True(parts[0].Y + parts[0].Height <= parts[1].Y, "the title runs into the list");
        Assert.True(parts[1].Y + parts[1].Height <= parts[2].Y, "the list runs into the way back");
        var view = scroll.SceneObject.GetComponent<UIRect>()!.Box;
        Assert.True(view.Y >= parts[1].Y && view.Y + view.Height <= parts[1].Y + parts[1].Height, "the entries stick out of their panel");
        // Guards the case itself: if everything fitted, the checks above would say nothing about a
        // list that scrolls.
        Assert.True(scroll.MaxOffset > 0f, "thirty levels should not all fit");
    }

    // ---- one rule set ----------------------------------------------------------------------------------

    public static TheoryData<int, int, int[], string, bool> Reachability()
    {
        // The three sizes give desktop, grid and narrow with the keyboard, and each gets the same
        // four cases. A level is open when it is the first, is completed, or follows a completed
        // one. With 1 and 3 done, 0 is first, 2 follows 1 and 4 follows 3, so only 5 stays locked:
        // RRRRR-. The victory entry goes by the last level alone: with just 5 done it shows,
        // though 1 to 4 are locked.
        var data = new TheoryData<int, int, int[], string, bool>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (640, 480) })
        {
            data.Add(w, h, Array.Empty<int>(), "R-----", false);
            data.Add(w, h, new[] { 1, 3 }, "RRRRR-", false);
            data.Add(w, h, new[] { 5 }, "R----R", true);
            data.Add(w, h, new[] { 0, 1, 2, 3, 4, 5 }, "RRRRRR", true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Reachability))]
    public void Every_list_unlocks_the_same_levels_and_the_victory_entry_by_the_same_rule(int width, int height, int[] completed, string expected, bool victory)
    {
        using var d = Campaign(6, Completed(completed), width, height);
        var views = Open(d);

        // For the grid and the narrow list, Shown writes ? when an entry's locked look and its
        // usability disagree. No expected string holds a ?, so such an entry fails here too.
        Assert.Equal((expected, victory), Shown(views));
    }

    // ---- the grid ------------------------------------------------------------------------------------

    [Fact]
    public void The_grid_shows_three_columns_names_numbers_and_medals_and_covers_only_locked_cards()
    {
        var store = Completed(0, 1);
        // The medal is stored under the level's id, and l1 is the second level, so card 1 is the
        // one that must show it.
        store.SetInt(LevelRecord.MedalEarntKey("l1"), (int)Medals.Gold);
        using var d = Campaign(7, store, 1920, 1080);
        var grid = Open(d).grid!;

        // Seven cards in three columns fill two rows and start a third. Cards 0 and 2 share a top
        // edge, and card 3 sits below card 0 at the same X.
        var rects = grid.buttons.Select(b => b.Rect!.Box).ToArray();
        Assert.Equal(rects[0].Y, rects[2].Y, 2);
        Assert.True(rects[3].Y > rects[0].Y + rects[0].Height, "the fourth card starts the second row");
        Assert.Equal(rects[0].X, rects[3].X, 2);
        Assert.True(rects[0].X < rects[1].X && rects[1].X < rects[2].X);
        Assert.Equal(("Level B", "2"), (grid.buttons[1].titleText!.Text, grid.buttons[1].numberText!.Text));
        var looks = grid.buttons[1].medalViewer!.medalSprites;
        Assert.Equal(looks[(int)Medals.Gold], grid.buttons[1].medalViewer!.medalImages[2]!.Look);
        // With 0 and 1 completed, level 2 is open as the next one, so the covers begin at card 3.
        Assert.Equal(new[] { false, false, false, true, true, true, true }, grid.buttons.Select(b => b.coverUi!.ActiveSelf));
    }

    [Fact]
    public void The_focus_walks_the_grid_by_rows_and_columns_and_left_of_a_row_is_the_way_back()
    {
        // Completing 0 to 6 opens 7 as well, so no card is locked and the layout alone decides
        // each move. The rows are 0 1 2, 3 4 5 and 6 7.
        using var d = Campaign(8, Completed(Enumerable.Range(0, 7).ToArray()), 1280, 720, InputDevice.Gamepad);
        var grid = Open(d).grid!;
        Selectable Card(int k) => grid.buttons[k].levelButton!;

        Assert.Same(Card(0), Focused(d));
        Nudge(d, InputActions.MenuX, 1f);
        Nudge(d, InputActions.MenuX, 1f);
        Assert.Same(Card(2), Focused(d));
        Nudge(d, InputActions.MenuY, -1f);
        Assert.Same(Card(5), Focused(d));
        Nudge(d, InputActions.MenuY, -1f);
        // No card under the third column's last: the last card of the row below.
        Assert.Same(Card(7), Focused(d));
        // The column is taken from the card now focused, not remembered from before: up from 7, in
        // the second column, gives 4 and not 5.
        Nudge(d, InputActions.MenuY, 1f);
        Assert.Same(Card(4), Focused(d));
        Nudge(d, InputActions.MenuX, -1f);
        Assert.Same(Card(3), Focused(d));
        Nudge(d, InputActions.MenuX, -1f);
        Assert.Same(grid.backButton, Focused(d));
        // Right from the way back enters at the first card, not at card 3, from which the focus
        // left.
        Nudge(d, InputActions.MenuX, 1f);
        Assert.Same(Card(0), Focused(d));
    }

    [Fact]
    public void The_grid_glides_to_a_focused_card_out_of_view_easing_out_and_the_wheel_stops_the_glide()
    {
        using var d = Campaign(30, Completed(Enumerable.Range(0, 30).ToArray()), 1920, 1080);
        var grid = Open(d).grid!;
        var scroll = grid.scrollView!;
        var view = scroll.SceneObject.GetComponent<UIRect>()!;
        Assert.Equal(0f, scroll.Offset);

        // Each press goes down one row of three: 0, 3, 6, 9, 12.
        for (var k = 0; k < 4; k++) Nudge(d, InputActions.MenuY, -1f);
        var card = grid.buttons[12];
        Assert.Same(card.levelButton, Focused(d));
        // targetScroll holds the offset being glided to and is -1 when no glide runs, so zero or
        // more means one is under way.
        Assert.True(grid.targetScroll >= 0f, "no glide started");
        // Frame by frame: always nearer, each step shorter than the one before once under way.
        var offsets = new List<float> { scroll.Offset };
        // The cap of 240 frames ends the loop if the glide never finishes; the check for -1 after
        // it then fails.
        for (var i = 0; i < 240 && grid.targetScroll >= 0f; i++)
        {
            d.Step();
            offsets.Add(scroll.Offset);
        }
        Assert.Equal(-1f, grid.targetScroll);
        // Pairs each offset with the next, giving the distance moved per frame. Offsets 0, 8, 14
        // would give steps 8 and 6.
        var steps = offsets.Zip(offsets.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(steps, s => Assert.True(s >= 0f));
        Assert.True(steps.Length > 10, $"the glide took only {steps.Length} frames");
        // Compares the last step with the second, as the first may still be starting up. The
        // length check before it guarantees that both exist.
        Assert.True(steps[^1] < steps[1], "the glide does not ease out");
        // The least scroll that shows the card whole: its bottom at the view's.
        Assert.Equal(view.Box.Y + view.Box.Height, card.Rect!.Box.Y + card.Rect.Box.Height, 1);

        // Back to the top, and the wheel while it glides: the glide is dropped where the wheel left it.
        for (var k = 0; k < 4; k++) Nudge(d, InputActions.MenuY, 1f);
        Assert.True(grid.targetScroll >= 0f);
        // The wheel is fed straight to the scroll view; the grid notices and drops its target
        // during the next frame, so the step must come before the check.
        scroll.OnScroll(-1f);
        d.Step();
        Assert.Equal(-1f, grid.targetScroll);
        var left = scroll.Offset;
        // Thirty more frames without movement show that the glide is not resumed.
        d.Step(30);
        Assert.Equal(left, scroll.Offset);
    }

    [Fact]
    public void The_cards_reveal_one_after_another()
    {
        // Open is bypassed so that the test controls how many frames pass: three are few enough to
        // catch the cards partway in. Only the first two levels are open, so locked cards take
        // part in the reveal too.
        using var d = Campaign(12, Completed(0), 1920, 1080);
        d.Interface.ShowLevelSelect();
        d.Step(3);
        var grid = Views(d).grid!;
        var animators = grid.buttons.Select(b => b.SceneObject.GetComponent<UIAnimator>()!).ToArray();

        // Card i waits i times RevealStep, from 0 for the first to 11 steps for the last. The
        // delays are computed floats, so they are compared with a tolerance.
        Assert.Equal(Enumerable.Range(0, 12).Select(i => i * LevelList.RevealStep), animators.Select(a => a.InDelay), new ToleranceComparer());
        Assert.All(animators, a => Assert.Equal(UIAnimator.AnimationType.Scale, a.Type));
        Assert.True(grid.buttons[0].Rect!.Scale > grid.buttons[11].Rect!.Scale, "the first card is no further in than the last");
        d.Step(60);
        Assert.All(grid.buttons, b => Assert.Equal(1f, b.Rect!.Scale, 3));
    }

    [Fact]
    public void A_card_starts_its_level_by_click_and_a_covered_one_does_not()
    {
        // With level 0 done, cards 0 and 1 are open and card 3 is covered.
        using var d = Campaign(6, Completed(0), 1920, 1080);
        var grid = Open(d).grid!;

        Click(d, grid.buttons[3].levelButton!);
        // A load takes several frames, so ten are given for one to show up, and a load still
        // running is ruled out as well as a finished one.
        d.Step(10);
        Assert.Null(d.Game.CurrentLevel);
        Assert.False(d.Game.IsLoading);

        Click(d, grid.buttons[1].levelButton!);
        d.WaitForLoad();
        Assert.Equal("l1", d.Game.CurrentLevelInfo?.LevelId);
    }

    // ---- the narrow list ---------------------------------------------------------------------------

    [Fact]
    public void A_narrow_row_shows_a_two_digit_number_its_moves_and_medals_or_locked()
    {
        // With 0, 6 and 7 completed, the open rows are 0, 1, 6, 7 and 8. That gives row 6 as
        // completed, row 1 as open but not completed, and row 3 as locked.
        var store = Completed(0, 6, 7);
        store.SetInt(LevelRecord.MedalEarntKey("l6"), (int)Medals.Silver);
        using var d = Campaign(12, store, 640, 480);
        var items = Open(d).narrow!.items;

        // The number counts from one and is padded to two digits: index 6 reads 07 and index 11
        // reads 12.
        Assert.Equal(("07", "Level G", "best 5"), (items[6].levelIndexText!.Text, items[6].levelNameText!.Text, items[6].movesUsedText!.Text));
        Assert.True(items[6].movesUsedText!.Enabled);
        Assert.Equal(items[6].medalViewer!.medalSprites[(int)Medals.Silver], items[6].medalViewer!.medalImages[1]!.Look);
        Assert.False(items[6].lockedText!.Enabled);
        // Reachable, not completed: no moves, medals still shown.
        Assert.Equal((false, true, false), (items[1].movesUsedText!.Enabled, items[1].medalViewer!.SceneObject.ActiveSelf, items[1].lockedText!.Enabled));
        // Locked: the word only.
        Assert.Equal((false, false, true), (items[3].movesUsedText!.Enabled, items[3].medalViewer!.SceneObject.ActiveSelf, items[3].lockedText!.Enabled));
        Assert.Equal("Locked", items[3].lockedText!.Text);
        Assert.Equal("12", items[11].levelIndexText!.Text);
    }

    [Fact]
    public void The_narrow_focus_skips_locked_rows_goes_left_to_the_way_back_and_scrolls_the_least()
    {
        // Levels 0 to 8 open 0 to 9, and level 12 opens 12 and 13. Only 10 and 11 are locked,
        // leaving a gap in the middle for the focus to jump.
        using var d = Campaign(14, Completed(0, 1, 2, 3, 4, 5, 6, 7, 8, 12), 640, 480);
        var narrow = Open(d).narrow!;
        var scroll = narrow.scrollView!;
        var view = scroll.SceneObject.GetComponent<UIRect>()!;
        Selectable Row(int k) => narrow.items[k].mainButton!;

        for (var k = 1; k <= 9; k++)
        {
            Nudge(d, InputActions.MenuY, -1f);
            Assert.Same(Row(k), Focused(d));
        }
        Assert.True(scroll.Offset > 0f);
        // Moving down, the list scrolls just until the focused row's bottom meets the bottom of
        // the view.
        Assert.Equal(view.Box.Y + view.Box.Height, Row(9).Rect!.Box.Y + Row(9).Rect!.Box.Height, 1);
        // 10 and 11 are locked; 12 is completed, and 13 follows it.
        Nudge(d, InputActions.MenuY, -1f);
        Assert.Same(Row(12), Focused(d));
        Nudge(d, InputActions.MenuY, -1f);
        Assert.Same(Row(13), Focused(d));
        Nudge(d, InputActions.MenuY, -1f);
        Assert.Same(narrow.backButton, Focused(d));
        Nudge(d, InputActions.MenuY, 1f);
        Nudge(d, InputActions.MenuX, -1f);
        Assert.Same(narrow.backButton, Focused(d));
    }

    [Fact]
    public void A_narrow_row_starts_its_level_by_click()
    {
        // With level 0 done, row 1 is open and row 2 is locked. The locked row is clicked first,
        // while no level is loaded, so a wrong start would be seen.
        using var d = Campaign(4, Completed(0), 640, 480);
        var narrow = Open(d).narrow!;

        Click(d, narrow.items[2].mainButton!);
        d.Step(10);
        Assert.Null(d.Game.CurrentLevel);

        Click(d, narrow.items[1].mainButton!);
        d.WaitForLoad();
        Assert.Equal("l1", d.Game.CurrentLevelInfo?.LevelId);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(640, 480)]
    public void The_wheel_and_a_drag_scroll_the_grid_and_the_narrow_list_and_the_keys_go_on_from_what_is_in_view(int width, int height)
    {
        using var d = Campaign(30, Completed(Enumerable.Range(0, 30).ToArray()), width, height);
        var views = Open(d);
        // Both lists are reduced to the same three values so one body serves both: the scroll
        // view, an entry to point at, and the distance from one row to the next.
        var (scroll, first, pitch) = views.Shown == LevelSelectViewKind.Grid
            ? (views.grid!.scrollView!, views.grid.buttons[1].levelButton!, views.grid.RowPitch)
            : (views.narrow!.scrollView!, views.narrow.items[1].mainButton!, views.narrow.RowPitch);
        var scale = d.Interface.SceneObject.GetComponent<Canvas>()!.ScaleFactor;
        var at = first.Rect!.DrawnBox.Center * scale;
        d.World.Input.SetMouse(at, false);
        d.Step();

        // One notch per frame, each scrolling by one row. The wheel must go back to zero
        // afterwards, or later frames would scroll again.
        for (var notch = 0; notch < 2; notch++)
        {
            d.World.Input.MouseWheel = -1f;
            d.Step();
        }
        d.World.Input.MouseWheel = 0f;
        d.Step(5);
        Assert.Equal(2 * pitch, scroll.Offset, 2);
        // The focus left behind came into view, and stays there: the list is not pulled back.
        var focused = Focused(d)!;
        Assert.True(Vantorel.UI.ScrolledRows.Inside(focused.Rect!.Box, scroll.SceneObject.GetComponent<UIRect>()!.Box) >= Vantorel.UI.ScrolledRows.Whole);
        // Waits to see whether the list drifts back towards an earlier focus; the offset must stay
        // at two rows.
        d.Step(30);
        Assert.Equal(2 * pitch, scroll.Offset, 2);

        // A drag up by one row's height scrolls one row further.
        d.World.Input.SetMouse(at, true);
        d.Step();
        // The offset is in canvas units and the pointer in pixels, so one row of drag is the pitch
        // times the scale. Moving up lowers Y and raises the offset.
        d.World.Input.SetMouse(at - new System.Numerics.Vector2(0f, pitch * scale), true);
        d.Step();
        d.World.Input.SetMouse(at - new System.Numerics.Vector2(0f, pitch * scale), false);
        d.Step(5);
        Assert.Equal(3 * pitch, scroll.Offset, 1);
        // Press and release both happen over the list, yet a drag must not count as a click on a
        // card or row.
        Assert.Null(d.Game.CurrentLevel);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(640, 480)]
    public void An_idle_grid_or_narrow_list_allocates_nothing_per_frame(int width, int height)
    {
        using var d = Campaign(20, Completed(0, 1, 2, 3, 4, 5, 6, 7, 8, 9), width, height);
        Open(d);
        for (var k = 0; k < 6; k++) Nudge(d, InputActions.MenuY, -1f);
        // Lets the reveal and any glide started by the six presses finish, so that only idle
        // frames are measured.
        d.Step(120);

        var allocated = Vantorel.Tests.Support.Allocations.Of(() => d.Step(30));

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Equality within a tolerance cannot agree with a float's own hash: two values a millionth
    /// apart are equal here but hash differently. A constant hash keeps equal values from being
    /// told apart before Equals is asked.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;
        public int GetHashCode(float value) => 0;
    }
}
