using Raylib_cs;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Storage;

namespace Vantorel.Desktop.Host;

/// <summary>
/// The monitor the window is on, as the game's screen. It offers the common 16:9, 16:10 and 4:3 sizes that fit the
/// monitor plus the monitor's own. Full screen is a borderless window over the whole monitor: it never changes the
/// desktop's video mode, so switching does not flicker or rearrange other windows; the chosen size then sets the
/// resolution the 3D scene is drawn at (<see cref="SceneHeight"/>). Two quality levels: standard and high definition.
/// </summary>
public sealed class DesktopDisplay : IDisplay
{
    public const string StoreQualityKey = "Display.QualityLevel";
    public const int SDLevel = 0;
    public const int HDLevel = 1;

    private static readonly string[] Qualities = { "MobileSD", "MobileHD" };

    private static readonly (int Width, int Height)[] CommonSizes =
    {
        (800, 600), (1024, 576), (1024, 768), (1280, 720), (1280, 800), (1280, 960), (1366, 768), (1440, 900),
        (1600, 900), (1600, 1200), (1680, 1050), (1920, 1080), (1920, 1200), (2560, 1440), (2560, 1600), (3840, 2160),
    };

    private readonly List<DisplayResolution> resolutions = new();
    private int fullScreenWidth;
    private int fullScreenHeight;
    private int windowedX = -1;
    private int windowedY = -1;

    /// <param name="softwareRenderer">No graphics card draws: without a choice of the player's, the game starts in SD.</param>
    public DesktopDisplay(IKeyValueStore store, bool keepsStartupSize, bool softwareRenderer = false)
    {
        var byDefault = softwareRenderer ? SDLevel : HDLevel;
        var stored = store.GetInt(StoreQualityKey, byDefault);
        QualityLevel = stored is SDLevel or HDLevel ? stored : byDefault;
        KeepsStartupSize = keepsStartupSize;
        IsSoftwareRenderer = softwareRenderer;
    }

    public bool IsSoftwareRenderer { get; }

    /// <summary>Reads the monitor the window is on; call once the window exists.</summary>
    public void ReadMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        MonitorWidth = Raylib.GetMonitorWidth(monitor);
        MonitorHeight = Raylib.GetMonitorHeight(monitor);
        var refresh = Raylib.GetMonitorRefreshRate(monitor);
        MonitorRefreshRate = refresh;
        resolutions.Clear();
        resolutions.AddRange(SizesFor(MonitorWidth, MonitorHeight, refresh));
    }

    /// <summary>The sizes offered on a monitor of that size: the common ones that fit, and its own, smallest first.</summary>
    public static List<DisplayResolution> SizesFor(int monitorWidth, int monitorHeight, int refreshRate)
    {
        var list = new List<DisplayResolution>();
        foreach (var (w, h) in CommonSizes)
            if (w <= monitorWidth && h <= monitorHeight) list.Add(new DisplayResolution(w, h, refreshRate));
        if (monitorWidth > 0 && monitorHeight > 0 && !list.Exists(r => r.Width == monitorWidth && r.Height == monitorHeight))
            list.Add(new DisplayResolution(monitorWidth, monitorHeight, refreshRate));
        list.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        return list;
    }

    public int MonitorWidth { get; private set; }
    public int MonitorHeight { get; private set; }
    public int MonitorRefreshRate { get; private set; }

    public IReadOnlyList<DisplayResolution> Resolutions => resolutions;
    public bool IsFullScreen { get; private set; }
    public int Width => IsFullScreen ? fullScreenWidth : Raylib.GetScreenWidth();
    public int Height => IsFullScreen ? fullScreenHeight : Raylib.GetScreenHeight();
    public IReadOnlyList<string> QualityNames => Qualities;
    public int QualityLevel { get; set; }
    public string QualityKey => StoreQualityKey;
    public bool KeepsStartupSize { get; }

    public bool IsHD => QualityLevel == HDLevel;

    public int RefreshRate => MonitorRefreshRate;

    private int chosenCap;

    /// <summary>Lowers the frame rate while the window is idle.</summary>
    public IdlePacing Idle { get; set; } = new();

    /// <summary>A fixed run drawn as fast as it can be: the game's vsync and frame cap are not applied.</summary>
    public bool Unpaced { get; init; }

    public void SetFramePacing(bool vsync, int maxFramesPerSecond)
    {
        if (Unpaced)
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(0);
            return;
        }
        if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        chosenCap = maxFramesPerSecond;
        Raylib.SetTargetFPS(Idle.Cap(chosenCap));
    }

    /// <summary>Called once per frame with whether the player did anything; slows down or speeds up when idleness changes.</summary>
    public void ObserveActivity(bool inputSeen, float seconds, bool stillScene = false)
    {
        var foreground = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (Idle.Observe(inputSeen, foreground, seconds, stillScene)) Raylib.SetTargetFPS(Idle.Cap(chosenCap));
    }

    /// <summary>
    /// The height the 3D scene is drawn at in full screen (the chosen resolution's), 0 in a window, where it is drawn
    /// at the window's own size.
    /// </summary>
    public int SceneHeight => IsFullScreen && fullScreenHeight < Raylib.GetRenderHeight() ? fullScreenHeight : 0;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (fullScreen)
        {
            fullScreenWidth = width;
            fullScreenHeight = height;
            if (IsFullScreen) return;
            var at = Raylib.GetWindowPosition();
            windowedX = (int)at.X;
            windowedY = (int)at.Y;
            Raylib.ToggleBorderlessWindowed();
            IsFullScreen = true;
            return;
        }
        if (IsFullScreen)
        {
            Raylib.ToggleBorderlessWindowed();
            IsFullScreen = false;
        }
        Raylib.SetWindowSize(width, height);
        PlaceWindow(width, height);
    }

    /// <summary>Back where it was before full screen, else centred; always kept on the monitor.</summary>
    private void PlaceWindow(int width, int height)
    {
        var x = windowedX >= 0 ? windowedX : (MonitorWidth - width) / 2;
        var y = windowedY >= 0 ? windowedY : (MonitorHeight - height) / 2;
        Raylib.SetWindowPosition(Math.Clamp(x, 0, Math.Max(0, MonitorWidth - width)), Math.Clamp(y, 0, Math.Max(0, MonitorHeight - height)));
    }

    /// <summary>Opens in full screen at start (the window was made hidden at a windowed size).</summary>
    internal void StartFullScreen(int width, int height) => SetResolution(width, height, true);

    /// <summary>Where the window stood at start, from the last run.</summary>
    internal void StartAt(int x, int y, int width, int height)
    {
        windowedX = x;
        windowedY = y;
        PlaceWindow(width, height);
    }
}
