using System.Globalization;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Logging;

namespace Vantorel.Display;

/// <summary>
/// Owns the graphics quality (standard or high definition: applied, re-decided for every quality switch and stored at
/// once) and the display mode and resolution, which the options screen edits as pending values and which are applied
/// (only for a size the screen offers) and stored on request. Reads the stored choice when created.
/// </summary>
public sealed class GraphicsManager : ObjectSingleton<GraphicsManager>, IGraphicsQuality, IBindableProperties
{
    public enum GraphicsQualities
    {
        SD = 0,
        HD = 1,
    }

    public enum DisplayModes
    {
        Fullscreen = 0,
        Window = 1,
    }

    /// <summary>The most frames drawn a second: the monitor's refresh rate, a fixed rate, or as many as the machine can.</summary>
    public enum FrameRateLimits
    {
        Monitor = 0,
        Fps30 = 1,
        Fps60 = 2,
        Fps120 = 3,
        Fps144 = 4,
        Unlimited = 5,
    }

    public const string FrameRateLimitKey = "Display.FrameRateLimit";
    public const string VSyncKey = "Display.VSync";

    /// <summary>The cap used for the monitor's rate when the monitor does not say it.</summary>
    public const int FallbackRefreshRate = 60;

    private static readonly string[] FrameRateLimitOptions = { "MONITOR", "30", "60", "120", "144", "UNLIMITED" };

    public const string QualityBaseName = "Mobile";
    public const string HDName = QualityBaseName + "HD";
    public const string SDName = QualityBaseName + "SD";
    public const string DisplayModeKey = "DisplayMode";
    public const string ResolutionWidthKey = "ResolutionWidth";
    public const string ResolutionHeightKey = "ResolutionHeight";

    private int sdLevel;
    private int hdLevel;
    private bool isHD;
    private DisplayResolution[] resolutions = Array.Empty<DisplayResolution>();
    private DisplayModes pendingDisplayMode;
    private int pendingWidth;
    private int pendingHeight;
    private FrameRateLimits frameRateLimit;
    private bool vsync = true;
    private BindableProperty? frameRateProperty;
    private int windowWidth;
    private int windowHeight;
    private BindableProperty? qualityProperty;
    private BindableProperty? displayModeProperty;
    private BindableProperty? resolutionProperty;

    private IDisplay Screen => World.Platform.Display;

    public bool IsHD => isHD;

    /// <summary>Counts changes made to the display settings from outside a screen (applied, discarded, toggled), so a screen showing them can read them again.</summary>
    public int Revision { get; private set; }

    public GraphicsQualities GraphicsQuality
    {
        get => isHD ? GraphicsQualities.HD : GraphicsQualities.SD;
        set => ChangeHD(value == GraphicsQualities.HD);
    }

    public DisplayModes PendingDisplayMode
    {
        get => pendingDisplayMode;
        set => pendingDisplayMode = value;
    }

    public int PendingWidth
    {
        get => pendingWidth;
        set => pendingWidth = value;
    }

    public int PendingHeight
    {
        get => pendingHeight;
        set => pendingHeight = value;
    }

    /// <summary>"1280x720"; writing a text that is not two integers joined by a lower-case x is logged and changes nothing.</summary>
    public string PendingResolutionString
    {
        get => string.Create(CultureInfo.InvariantCulture, $"{pendingWidth}x{pendingHeight}");
        set
        {
            var parts = string.IsNullOrEmpty(value) ? null : value.Split('x');
            if (parts is not { Length: 2 }
                || !int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var width)
                || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var height))
            {
                Log.Error($"Invalid resolution string '{value}' specified.", this);
                return;
            }
            pendingWidth = width;
            pendingHeight = height;
        }
    }

    public FrameRateLimits FrameRateLimit
    {
        get => frameRateLimit;
        set
        {
            if (value == frameRateLimit || !Enum.IsDefined(value)) return;
            frameRateLimit = value;
            ApplyFramePacing();
            World.Store.PrefsSetEnum(FrameRateLimitKey, value);
        }
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            if (value == vsync) return;
            vsync = value;
            ApplyFramePacing();
            World.Store.PrefsSetBool(VSyncKey, value);
        }
    }

    public void ToggleVSync() => VSync = !VSync;

    /// <summary>The frames a second the limit allows; 0 for no limit.</summary>
    public int MaxFramesPerSecond => frameRateLimit switch
    {
        FrameRateLimits.Fps30 => 30,
        FrameRateLimits.Fps60 => 60,
        FrameRateLimits.Fps120 => 120,
        FrameRateLimits.Fps144 => 144,
        FrameRateLimits.Unlimited => 0,
        _ => Screen.RefreshRate > 0 ? Screen.RefreshRate : FallbackRefreshRate,
    };

    private void ApplyFramePacing() => Screen.SetFramePacing(vsync, MaxFramesPerSecond);

    /// <summary>The screen's sizes as read at creation.</summary>
    public IReadOnlyList<DisplayResolution> Resolutions => resolutions;

    protected override void Awake()
    {
        var screen = Screen;
        resolutions = screen.Resolutions.ToArray();
        var stored = StoredDisplayChoice.Read(World.Store, resolutions, this);
        pendingDisplayMode = stored.Mode;
        pendingWidth = stored.Width;
        pendingHeight = stored.Height;
        // A size given for this run, or one the platform already opened with, is not changed again at start.
        if (screen.KeepsStartupSize) ClearPendingChanges();
        else ApplyPendingChange();

        frameRateLimit = World.Store.PrefsGetEnum(FrameRateLimitKey, FrameRateLimits.Monitor);
        vsync = World.Store.PrefsGetBool(VSyncKey, true);
        ApplyFramePacing();

        var names = screen.QualityNames;
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == HDName)
            {
                hdLevel = i;
                Log.Information($"HD quality level detected as {i}.", this);
            }
            if (names[i] == SDName)
            {
                sdLevel = i;
                Log.Information($"SD quality level detected as {i}.", this);
            }
        }
        var q = screen.QualityLevel;
        Log.Information($"Current quality level is {q}.", this);
        isHD = q >= 0 && q < names.Count && q == hdLevel;
    }

    /// <summary>No graphics card draws the frames, which is why the game started in SD; the options say so.</summary>
    public bool DrawsInSoftware => Screen.IsSoftwareRenderer;

    public void ChangeHD(bool hd)
    {
        if (hd == isHD) return;
        isHD = hd;
        Log.Information(hd ? "HD enabled." : "HD disabled.", this);
        var level = hd ? hdLevel : sdLevel;
        var screen = Screen;
        screen.QualityLevel = level;
        PlatformOrQualitySpecific.ReevaluateAll(World);
        Revision++;
        World.Store.SetInt(screen.QualityKey, level);
        World.Store.Flush();
    }

    public void ToggleHD() => ChangeHD(!isHD);

    public bool IsPendingChange()
    {
        var screen = Screen;
        return screen.IsFullScreen != (pendingDisplayMode == DisplayModes.Fullscreen)
            || screen.Width != pendingWidth
            || screen.Height != pendingHeight;
    }

    public void ClearPendingChanges()
    {
        var screen = Screen;
        pendingDisplayMode = screen.IsFullScreen ? DisplayModes.Fullscreen : DisplayModes.Window;
        pendingWidth = screen.Width;
        pendingHeight = screen.Height;
        Revision++;
    }

    public bool ApplyPendingChange()
    {
        if (!IsPendingChange())
        {
            Log.Information("No pending changes to apply.", this);
            return false;
        }
        if (!ChangeResolution(pendingDisplayMode, pendingWidth, pendingHeight))
        {
            Log.Information("Applying pending changes failed.", this);
            return false;
        }
        World.Store.PrefsSetEnum(DisplayModeKey, pendingDisplayMode);
        World.Store.SetInt(ResolutionWidthKey, pendingWidth);
        World.Store.SetInt(ResolutionHeightKey, pendingHeight);
        World.Store.Flush();
        return true;
    }

    public void ApplyPendingChangeInternal() => ApplyPendingChange();

    /// <summary>Shows full screen or in a window at that size when the screen offers it; false (logged) when it does not.</summary>
    public bool ChangeResolution(DisplayModes displayMode, int width, int height)
    {
        Log.Information($"Changing resolution to {displayMode} {width}x{height}.", this);
        var offered = displayMode == DisplayModes.Window && FitsTheScreen(width, height);
        foreach (var r in resolutions)
            if (r.Width == width && r.Height == height) offered = true;
        if (offered)
        {
            Screen.SetResolution(width, height, displayMode == DisplayModes.Fullscreen);
            Revision++;
            return true;
        }
        Log.Information($"No resolution found matching ({displayMode},{width}x{height}).", this);
        return false;
    }

    /// <summary>
    /// A window needs no mode of its own: any size the player dragged or started it at, up to the screen's largest,
    /// can be shown again.
    /// </summary>
    private bool FitsTheScreen(int width, int height)
    {
        if (width <= 0 || height <= 0 || resolutions.Length == 0) return false;
        var (largestWidth, largestHeight) = StoredDisplayChoice.Largest(resolutions);
        return width <= largestWidth && height <= largestHeight;
    }

    /// <summary>
    /// Full screen on or off at once, stored: full screen at the screen's own size, back in a window at the size it
    /// had before (else the first-start size). Whatever the options screen had pending is dropped.
    /// </summary>
    public void ToggleFullscreen()
    {
        ClearPendingChanges();
        if (pendingDisplayMode == DisplayModes.Window)
        {
            windowWidth = pendingWidth;
            windowHeight = pendingHeight;
            (pendingWidth, pendingHeight) = StoredDisplayChoice.Largest(resolutions);
            pendingDisplayMode = DisplayModes.Fullscreen;
        }
        else
        {
            (pendingWidth, pendingHeight) = windowWidth > 0 ? (windowWidth, windowHeight) : StoredDisplayChoice.DefaultSize(resolutions);
            pendingDisplayMode = DisplayModes.Window;
        }
        if (!ApplyPendingChange()) ClearPendingChanges();
    }

    protected override void Update()
    {
        if (World.Input.GetButtonDown(Input.InputActions.ToggleFullscreen)) ToggleFullscreen();
    }

    /// <summary>The screen's sizes as "1920x1080", each once (sizes that differ only by refresh rate give one).</summary>
    public List<string> PendingResolutionStringOptions()
    {
        var options = new List<string>(resolutions.Length);
        foreach (var r in resolutions)
        {
            var text = string.Create(CultureInfo.InvariantCulture, $"{r.Width}x{r.Height}");
            if (!options.Contains(text)) options.Add(text);
        }
        return options;
    }

    public BindableProperty? FindProperty(string name) => name switch
    {
        nameof(GraphicsQuality) => qualityProperty ??= BindableProperty.ForEnum(name, () => GraphicsQuality, v => GraphicsQuality = v),
        nameof(PendingDisplayMode) => displayModeProperty ??= BindableProperty.ForEnum(name, () => PendingDisplayMode, v => PendingDisplayMode = v),
        nameof(PendingResolutionString) => resolutionProperty ??= BindableProperty.ForText(name, () => PendingResolutionString,
            v => PendingResolutionString = v, PendingResolutionStringOptions),
        nameof(FrameRateLimit) => frameRateProperty ??= BindableProperty.ForEnum(name, () => FrameRateLimit, v => FrameRateLimit = v, () => FrameRateLimitOptions),
        _ => null,
    };
}
