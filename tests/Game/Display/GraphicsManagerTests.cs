/*
 * Runs a GraphicsManager in a world with a headless screen and checks what reaches that screen,
 * the key-value store and the log. Tests get their set-up from Make, which connects world and host
 * first and adds the manager last, so the stored choice has been applied by the time it returns. A
 * test therefore fills the store before calling Make, and captures the log before it to see
 * start-up lines or after it to see only later ones. Later changes take one of two ways: sizes and
 * modes wait as pending values until applied, while the HD, full-screen, frame-limit and vsync
 * switches act at once. Two managers made over one store stand for two runs of the game.
 */
using Vantorel.Display;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;
using Xunit;

namespace Vantorel.Tests.Display;

public sealed class GraphicsManagerTests
{
    /// <summary>
    /// Two sizes appear twice with different refresh rates, which gives the options test duplicates
    /// to merge. 1920x1080 is the largest entry, so oversized stored choices and the full-screen
    /// toggle end there.
    /// </summary>
    internal static readonly DisplayResolution[] Monitor1080 =
    {
        new(800, 600, 60), new(1280, 720, 60), new(1280, 720, 50), new(1920, 1080, 60), new(1920, 1080, 50),
    };

    /// <summary>A world on a headless host showing <paramref name="screen"/>, with the manager made over <paramref name="store"/>.</summary>
    internal static (World World, HeadlessDisplay Screen, GraphicsManager Manager) Make(HeadlessDisplay? screen = null, IKeyValueStore? store = null)
    {
        // The order matters: the store must be in the world before the manager is added, because
        // the manager reads its saved choice while it is being added.
        var world = new World { Store = store ?? new MemoryStore() };
        var host = new HeadlessHost { Display = screen ?? new HeadlessDisplay(Monitor1080) };
        // The loop object itself is not needed. Constructing it is the only step that joins the
        // world to the host, and without it the manager would have no way to reach this display.
        _ = new FrameLoop(world, host);
        // No frame is stepped here, so whatever a test sees straight after Make, such as log
        // lines, an applied size or a frame cap, was done by adding the component.
        var manager = new SceneObject(nameof(GraphicsManager), world).AddComponent<GraphicsManager>();
        return (world, host.Display, manager);
    }

    /// <summary>
    /// Keeps the order of the lines and drops their levels, so tests can compare runs of messages.
    /// </summary>
    private static string[] Messages(CaptureLogSink log) => log.Lines.Select(l => l.Message).ToArray();

    /// <summary>
    /// Each row gives the level names, the current level, the SD and HD indices expected and
    /// whether the current level counts as HD. In the third row MobileHD stands at 0 and 2, so HD
    /// is 2 and current level 0 is not HD despite its name. In the Low and High row both indices
    /// stay 0, so level 0 equals the HD index and counts as HD.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Fastest", "MobileSD", "MobileHD" }, 2, 1, 2, true)]
    [InlineData(new[] { "Fastest", "MobileSD", "MobileHD" }, 1, 1, 2, false)]
    // A name twice: the later index wins.
    [InlineData(new[] { "MobileHD", "MobileSD", "MobileHD" }, 0, 1, 2, false)]
    // Names missing leave the indices at 0; a level out of the list is never high definition.
    [InlineData(new[] { "Low", "High" }, 0, 0, 0, true)]
    [InlineData(new[] { "MobileSD", "MobileHD" }, 7, 0, 1, false)]
    public void Quality_levels_are_found_by_name_and_the_current_one_decides_HD(string[] names, int current, int sd, int hd, bool isHD)
    {
        // Capture starts before Make because the detection lines are written while the manager
        // starts.
        using var log = Log.Capture(LogLevel.Information);
        var (_, screen, manager) = Make(new HeadlessDisplay(Monitor1080) { QualityNames = names, QualityLevel = current });

        Assert.Equal(isHD, manager.IsHD);
        Assert.Equal(isHD ? GraphicsManager.GraphicsQualities.HD : GraphicsManager.GraphicsQualities.SD, manager.GraphicsQuality);
        Assert.Contains($"Current quality level is {current}.", Messages(log));
        // A detection line is only expected for a name that is in the list; the row with Low and
        // High checks just the current level's line.
        if (Array.IndexOf(names, "MobileHD") >= 0) Assert.Contains($"HD quality level detected as {hd}.", Messages(log));
        if (Array.IndexOf(names, "MobileSD") >= 0) Assert.Contains($"SD quality level detected as {sd}.", Messages(log));

        // Switching selects the indices found.
        manager.ChangeHD(!isHD);
        // Asking for the opposite quality shows the stored index in use: in the first row HD is
        // on, so the screen goes from level 2 to SD level 1.
        Assert.Equal(isHD ? sd : hd, screen.QualityLevel);
    }

    [Fact]
    public void Toggling_HD_applies_re_decides_the_switches_and_stores_each_time()
    {
        var store = new MemoryStore();
        var (world, screen, manager) = Make(new HeadlessDisplay(Monitor1080) { QualityLevel = 0 }, store);
        var glow = new SceneObject("Glow", world);
        // The object wants HD while the level is SD, so it is switched off as soon as the
        // component is added. Both toggles below must then decide it again without a new scene.
        glow.AddComponent(new PlatformOrQualitySpecific { Quality = new() { HDQuality = true } });
        Assert.False(glow.ActiveSelf);
        using var log = Log.Capture(LogLevel.Information);
        // Start-up may have flushed already, so later counts are measured from this value.
        var flushes = store.FlushCount;

        manager.ToggleHD();
        Assert.True(manager.IsHD);
        Assert.Equal(1, screen.QualityLevel);
        Assert.True(glow.ActiveSelf);
        // The default of -1 tells a missing key apart from a stored level 0, which the second
        // toggle writes.
        Assert.Equal(1, store.GetInt(screen.QualityKey, -1));
        Assert.Equal(flushes + 1, store.FlushCount);

        manager.ToggleHD();
        Assert.False(manager.IsHD);
        Assert.False(glow.ActiveSelf);
        Assert.Equal(0, store.GetInt(screen.QualityKey, -1));
        Assert.Equal(flushes + 2, store.FlushCount);
        Assert.Equal(new[] { "HD enabled.", "HD disabled." }, Messages(log));

        // SD is already in force, so this call must not write to the store: the count stays at two
        // flushes above the start.
        manager.ChangeHD(false);
        Assert.Equal(flushes + 2, store.FlushCount);
    }

    /// <summary>
    /// The separator is a lower-case x and there must be exactly two numbers, so a capital X, a
    /// third part or an empty width is refused as a whole.
    /// </summary>
    [Theory]
    [InlineData("1280x720", true)]
    [InlineData("1280X720", false)]
    [InlineData("1280x720x60", false)]
    [InlineData("x720", false)]
    [InlineData("", false)]
    [InlineData("wide x tall", false)]
    public void A_resolution_text_sets_the_pending_size_only_when_it_is_two_integers_joined_by_x(string text, bool accepted)
    {
        var (_, screen, manager) = Make();
        // 800x600 differs both from the screen's 1280x720 and from the accepted text, so a kept
        // value and a changed one cannot be confused.
        manager.PendingWidth = 800;
        manager.PendingHeight = 600;
        using var log = Log.Capture(LogLevel.Information);

        manager.PendingResolutionString = text;

        Assert.Equal(accepted ? (1280, 720) : (800, 600), (manager.PendingWidth, manager.PendingHeight));
        if (accepted) Assert.Empty(log.Lines);
        else Assert.Equal((LogLevel.Error, $"Invalid resolution string '{text}' specified."), (log.Lines.Single().Level, log.Lines.Single().Message));
        // Nothing is applied by writing the text.
        Assert.Equal((1280, 720), (screen.Width, screen.Height));
        // The text is built from the pending numbers, so a refused string is not handed back to
        // the reader.
        Assert.Equal(accepted ? "1280x720" : "800x600", manager.PendingResolutionString);
    }

    [Fact]
    public void The_resolution_options_list_each_size_once_in_the_screens_order()
    {
        // The five modes of Monitor1080 give three texts, because refresh rates are left out and
        // 1280x720 and 1920x1080 each occur twice.
        var (_, _, manager) = Make();

        Assert.Equal(new[] { "800x600", "1280x720", "1920x1080" }, manager.PendingResolutionStringOptions());
    }

    [Fact]
    public void A_first_start_in_a_window_of_the_default_size_applies_and_stores_nothing()
    {
        // An empty store and a window already at 1280x720 leave the start-up apply with nothing to
        // do, so neither the mode key nor a resolution change may appear.
        var store = new MemoryStore();
        using var log = Log.Capture(LogLevel.Information);

        var (_, screen, manager) = Make(store: store);

        Assert.Contains("No pending changes to apply.", Messages(log));
        Assert.False(store.HasKey(GraphicsManager.DisplayModeKey));
        Assert.Equal(0, screen.ResolutionChanges);
        Assert.Equal(GraphicsManager.DisplayModes.Window, manager.PendingDisplayMode);
        Assert.False(manager.IsPendingChange());
    }

    [Fact]
    public void A_stored_size_the_screen_does_not_list_fails_with_three_lines_and_stores_nothing()
    {
        // 1000x700 is smaller than the largest mode, so it is not cut down to fit; it fails
        // because full screen needs a listed size.
        var store = new MemoryStore();
        store.SetString(GraphicsManager.DisplayModeKey, "Fullscreen");
        store.SetInt(GraphicsManager.ResolutionWidthKey, 1000);
        store.SetInt(GraphicsManager.ResolutionHeightKey, 700);
        var keys = store.Values.Count;
        using var log = Log.Capture(LogLevel.Information);

        var (_, screen, manager) = Make(store: store);

        var lines = Messages(log);
        var at = Array.IndexOf(lines, "Changing resolution to Fullscreen 1000x700.");
        Assert.True(at >= 0, string.Join("\n", lines));
        // The slice takes the two lines directly after the change line, so both their order and
        // their adjacency are checked.
        Assert.Equal(new[] { "No resolution found matching (Fullscreen,1000x700).", "Applying pending changes failed." }, lines[(at + 1)..(at + 3)]);
        Assert.Equal(keys, store.Values.Count);
        Assert.Equal(0, screen.ResolutionChanges);
        // The failed choice stays pending for the options screen to show.
        Assert.True(manager.IsPendingChange());
    }

    /// <summary>
    /// Each row holds the stored width, height and mode, then the size and mode the screen should
    /// end with. A width of -4 discards the pair and leaves 1280x720, while the unknown mode
    /// Sideways falls back to a window but keeps its stored 800x600.
    /// </summary>
    [Theory]
    // Larger than the screen: the largest size it offers.
    [InlineData(5000, 3000, "Window", 1920, 1080, false)]
    [InlineData(1920, 1080, "Fullscreen", 1920, 1080, true)]
    [InlineData(800, 600, "Window", 800, 600, false)]
    // Damage: a size no screen has, or a mode without a name, gives the default window.
    [InlineData(-4, 600, "Window", 1280, 720, false)]
    [InlineData(800, 600, "Sideways", 800, 600, false)]
    public void A_stored_choice_is_applied_at_start_made_to_fit_the_screen(int width, int height, string mode, int shownWidth, int shownHeight, bool fullScreen)
    {
        var store = new MemoryStore();
        store.SetString(GraphicsManager.DisplayModeKey, mode);
        store.SetInt(GraphicsManager.ResolutionWidthKey, width);
        store.SetInt(GraphicsManager.ResolutionHeightKey, height);

        var (_, screen, manager) = Make(store: store);

        Assert.Equal((shownWidth, shownHeight, fullScreen), (screen.Width, screen.Height, screen.IsFullScreen));
        // The fitted size replaces the pending one as well: after a stored 5000x3000 the options
        // show no unapplied change.
        Assert.False(manager.IsPendingChange());
    }

    [Fact]
    public void A_stored_size_that_is_not_a_number_is_logged_and_ignored()
    {
        var store = new MemoryStore();
        // Text is written under a key that is read as an integer, which makes the read fail for
        // the width alone.
        store.SetString(GraphicsManager.ResolutionWidthKey, "wide");
        store.SetInt(GraphicsManager.ResolutionHeightKey, 600);
        using var log = Log.Capture(LogLevel.Warning);

        // The window starts at 800x600, so ending at 1280x720 proves that the default was applied
        // and the screen not just left alone. The valid height of 600 is not combined with a
        // default width.
        var (_, screen, _) = Make(new HeadlessDisplay(Monitor1080, 800, 600), store);

        Assert.Contains(log.Lines, l => l.Message.Contains("ResolutionWidth") && l.Message.Contains("'wide'"));
        Assert.Equal((1280, 720), (screen.Width, screen.Height));
    }

    [Fact]
    public void Pending_changes_apply_and_store_only_on_request_and_clear_back_to_the_screen()
    {
        var store = new MemoryStore();
        var (_, screen, manager) = Make(store: store);

        manager.PendingDisplayMode = GraphicsManager.DisplayModes.Fullscreen;
        manager.PendingResolutionString = "1920x1080";
        // Setting the mode and size only marks a change; the screen and the store stay as they
        // were until ApplyPendingChange.
        Assert.True(manager.IsPendingChange());
        Assert.False(screen.IsFullScreen);
        Assert.False(store.HasKey(GraphicsManager.DisplayModeKey));

        manager.ClearPendingChanges();
        Assert.False(manager.IsPendingChange());
        Assert.Equal((GraphicsManager.DisplayModes.Window, "1280x720"), (manager.PendingDisplayMode, manager.PendingResolutionString));

        // Clearing reset both values to the screen's, so they have to be chosen again before
        // applying.
        manager.PendingDisplayMode = GraphicsManager.DisplayModes.Fullscreen;
        manager.PendingResolutionString = "1920x1080";
        Assert.True(manager.ApplyPendingChange());
        Assert.Equal((1920, 1080, true), (screen.Width, screen.Height, screen.IsFullScreen));
        Assert.Equal("Fullscreen", store.GetString(GraphicsManager.DisplayModeKey));
        Assert.Equal((1920, 1080), (store.GetInt(GraphicsManager.ResolutionWidthKey), store.GetInt(GraphicsManager.ResolutionHeightKey)));
        // With nothing left to apply the result is false, the same answer as for the refused size
        // below. A caller needs IsPendingChange to tell the two apart.
        Assert.False(manager.ApplyPendingChange());

        // A size the screen does not list changes neither the screen nor the store.
        manager.PendingResolutionString = "1000x700";
        Assert.False(manager.ApplyPendingChange());
        Assert.Equal((1920, 1080), (screen.Width, screen.Height));
        Assert.Equal(1920, store.GetInt(GraphicsManager.ResolutionWidthKey));
        Assert.Equal("1000x700", manager.PendingResolutionString);
    }

    [Fact]
    public void A_size_given_for_the_run_is_kept_at_start_over_the_stored_choice()
    {
        var store = new MemoryStore();
        store.SetString(GraphicsManager.DisplayModeKey, "Fullscreen");
        store.SetInt(GraphicsManager.ResolutionWidthKey, 1920);
        store.SetInt(GraphicsManager.ResolutionHeightKey, 1080);

        // The stored choice is full screen at 1920x1080, so a start that ignored KeepsStartupSize
        // would show in all three compared values.
        var (_, screen, manager) = Make(new HeadlessDisplay(Monitor1080, 800, 600) { KeepsStartupSize = true }, store);

        Assert.Equal((800, 600, false), (screen.Width, screen.Height, screen.IsFullScreen));
        // The pending values follow the screen and not the store; otherwise the stored full screen
        // would show up as an unapplied change.
        Assert.False(manager.IsPendingChange());
    }

    [Fact]
    public void Full_screen_toggles_at_once_and_is_stored_and_back_in_a_window_keeps_the_window_size()
    {
        var store = new MemoryStore();
        var (world, screen, manager) = Make(new HeadlessDisplay(Monitor1080, 800, 600) { KeepsStartupSize = true }, store);

        // No pending value is set and no apply is called: the toggle goes to the largest listed
        // size and stores the mode by itself.
        manager.ToggleFullscreen();
        Assert.Equal((1920, 1080, true), (screen.Width, screen.Height, screen.IsFullScreen));
        Assert.Equal("Fullscreen", store.GetString(GraphicsManager.DisplayModeKey));

        // The second toggle comes from the input action, which is only noticed when a frame runs,
        // hence the single step.
        world.Input.SetButton(Vantorel.Input.InputActions.ToggleFullscreen, true);
        world.Step(1f / 60f);
        Assert.Equal((800, 600, false), (screen.Width, screen.Height, screen.IsFullScreen));
        Assert.Equal("Window", store.GetString(GraphicsManager.DisplayModeKey));
    }

    /// <summary>
    /// The first two sizes are missing from Monitor1080 and the third is listed, so a lookup in the
    /// mode list could only pass the last row.
    /// </summary>
    [Theory]
    [InlineData(1024, 576)]
    [InlineData(1000, 700)]
    [InlineData(1280, 720)]
    public void Back_from_full_screen_the_window_has_the_size_it_had_even_one_the_screen_does_not_list(int width, int height)
    {
        var store = new MemoryStore();
        var (_, screen, manager) = Make(new HeadlessDisplay(Monitor1080, width, height) { KeepsStartupSize = true }, store);

        manager.ToggleFullscreen();
        Assert.Equal((1920, 1080, true), (screen.Width, screen.Height, screen.IsFullScreen));
        manager.ToggleFullscreen();

        Assert.Equal((width, height, false), (screen.Width, screen.Height, screen.IsFullScreen));
        // The store must hold the window's size again, not the 1920x1080 of the full-screen spell,
        // or the next start would open a larger window.
        Assert.Equal((width, height), (store.GetInt(GraphicsManager.ResolutionWidthKey), store.GetInt(GraphicsManager.ResolutionHeightKey)));
    }

    /// <summary>
    /// Each row is the limit, the monitor's refresh rate and the cap expected. A refresh rate of 0
    /// means it is unknown and gives the fallback, and a cap of 0 means no cap.
    /// </summary>
    [Theory]
    [InlineData(GraphicsManager.FrameRateLimits.Monitor, 75, 75)]
    [InlineData(GraphicsManager.FrameRateLimits.Monitor, 0, GraphicsManager.FallbackRefreshRate)]
    [InlineData(GraphicsManager.FrameRateLimits.Fps30, 75, 30)]
    [InlineData(GraphicsManager.FrameRateLimits.Fps144, 75, 144)]
    [InlineData(GraphicsManager.FrameRateLimits.Unlimited, 75, 0)]
    public void Frames_are_capped_by_the_chosen_limit_with_vsync_on_unless_switched_off(GraphicsManager.FrameRateLimits limit, int refresh, int cap)
    {
        var store = new MemoryStore();
        var (_, screen, manager) = Make(new HeadlessDisplay(Monitor1080) { RefreshRate = refresh }, store);
        // A first start caps at the monitor's rate and waits for its refresh.
        Assert.Equal((true, refresh > 0 ? refresh : GraphicsManager.FallbackRefreshRate), (screen.VSync, screen.MaxFramesPerSecond));

        // Vsync is on after a first start, so one toggle turns it off and leaves the chosen limit
        // as the cap.
        manager.FrameRateLimit = limit;
        manager.ToggleVSync();

        Assert.Equal((false, cap), (screen.VSync, screen.MaxFramesPerSecond));
        // Monitor is already the limit at a first start, so choosing it writes nothing and the
        // read returns its default, the question mark.
        Assert.Equal(limit == GraphicsManager.FrameRateLimits.Monitor ? "?" : limit.ToString(), store.GetString(GraphicsManager.FrameRateLimitKey, "?"));
        // A second manager over the same store acts as the next run and must reach the same vsync
        // and cap from the stored values alone.
        var (_, again, _) = Make(new HeadlessDisplay(Monitor1080) { RefreshRate = refresh }, store);
        Assert.Equal((false, cap), (again.VSync, again.MaxFramesPerSecond));
    }
}
