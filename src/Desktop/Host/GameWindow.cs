using Raylib_cs;
using Vantorel.Display;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;

namespace Vantorel.Desktop.Host;

/// <summary>
/// The native window and its GL context. Only one exists per process (raylib keeps it globally). It opens hidden,
/// takes the stored display choice (or the size given on the command line) and the place it had last time, and only
/// then shows, so the player never sees it jump. Full screen is borderless (see <see cref="DesktopDisplay"/>).
/// </summary>
public sealed class GameWindow : IDisposable, Vantorel.Engine.Hosting.IWindow
{
    public const string Title = "Vantorel";

    /// <summary>Where the window stood and how big it was when the game was last left in a window.</summary>
    public const string WindowXKey = "Window.X";
    public const string WindowYKey = "Window.Y";
    public const string WindowWidthKey = "Window.Width";
    public const string WindowHeightKey = "Window.Height";

    /// <summary>The last run found a software renderer (1): this one opens its window without multisampling.</summary>
    public const string SoftwareRendererKey = "Display.SoftwareRenderer";

    /// <summary>Smallest window that still shows a readable level and menu.</summary>
    private const int MinWidth = 320;
    private const int MinHeight = 180;

    private readonly IKeyValueStore store;

    private GameWindow(IKeyValueStore store, DesktopDisplay display)
    {
        this.store = store;
        Display = display;
    }

    public DesktopDisplay Display { get; }

    /// <summary>
    /// Opens a resizable, vsynced, multisampled window; null when no window can be made, with the reason.
    /// <paramref name="givenWidth"/> and <paramref name="givenHeight"/>, when set, win over the stored choice for this run.
    /// </summary>
    /// <param name="paceIdle">Lower the frame rate while nobody uses the window (off for scripted runs).</param>
    /// <param name="unpaced">Draw frames back to back, with no vsync or frame cap whatever the options say.</param>
    /// <param name="preload">The icon painted while the window opened; painted here when null.</param>
    public static GameWindow? Open(int? givenWidth, int? givenHeight, IKeyValueStore store, Func<string, string?> environment, out string? failure,
        bool paceIdle = true, bool unpaced = false, StartupPreload? preload = null)
    {
        failure = GraphicsLibraryProbe.WhyMissing() ?? DisplayProbe.WhyNoWindow(environment);
        if (failure != null) return null;
        RaylibLog.Route();
        // Multisampling is part of the window's framebuffer, so it is asked for at the start; standard definition draws
        // the 3D scene into a smaller plain texture instead, which switches at once without reopening the window. A
        // software renderer pays for every sample of every pixel (it halves the frame's cost to go without), and the
        // renderer is known only once a window is open: where the last run found one, none is asked for.
        var softwareLastRun = store.GetInt(SoftwareRendererKey) == 1;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow | (softwareLastRun ? 0 : ConfigFlags.Msaa4xHint);
        Raylib.SetConfigFlags(unpaced ? flags : flags | ConfigFlags.VSyncHint);
        Raylib.InitWindow(givenWidth ?? StoredDisplayChoice.DefaultWidth, givenHeight ?? StoredDisplayChoice.DefaultHeight, Title);
        if (!Raylib.IsWindowReady())
        {
            failure = "no usable OpenGL driver";
            return null;
        }
        SetIcon(preload);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape belongs to the game's inputs; the host decides when it closes the window.
        Raylib.SetExitKey(KeyboardKey.Null);

        var renderer = GlRenderer.Read();
        var software = GlRenderer.IsSoftware(renderer);
        Log.Information($"OpenGL renderer: {renderer ?? "unknown"}{(software ? " (software: standard definition unless chosen otherwise)" : "")}" +
            (software == softwareLastRun ? "." : $"; multisampling {(software ? "off" : "on")} from the next start."));
        if (renderer != null) store.SetInt(SoftwareRendererKey, software ? 1 : 0);
        var display = new DesktopDisplay(store, keepsStartupSize: true, software) { Idle = new IdlePacing { Enabled = paceIdle }, Unpaced = unpaced };
        display.ReadMonitor();
        var window = new GameWindow(store, display);
        window.Place(givenWidth, givenHeight);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return window;
    }

    /// <summary>The window's icon, painted by the game's art code (macOS takes the app bundle's instead).</summary>
    private static unsafe void SetIcon(StartupPreload? preload)
    {
        if (OperatingSystem.IsMacOS()) return;
        var pixels = preload?.IconPixels() ?? StartupPreload.PaintIcons();
        var sizes = StartupPreload.WindowIconSizes;
        var handles = new System.Runtime.InteropServices.GCHandle[pixels.Length];
        var images = stackalloc Image[pixels.Length];
        try
        {
            for (var i = 0; i < pixels.Length; i++)
            {
                handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pixels[i], System.Runtime.InteropServices.GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = sizes[i],
                    Height = sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window system copies the pixels before this returns.
            Raylib.SetWindowIcons(images, pixels.Length);
        }
        finally
        {
            foreach (var h in handles)
                if (h.IsAllocated) h.Free();
        }
    }

    private void Place(int? givenWidth, int? givenHeight)
    {
        var d = Display;
        if (givenWidth != null || givenHeight != null)
        {
            d.StartAt(-1, -1, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            return;
        }
        var choice = StoredDisplayChoice.Read(store, d.Resolutions, quiet: true);
        var (width, height) = RememberedWindowSize(d) ?? (choice.Width, choice.Height);
        Raylib.SetWindowSize(width, height);
        d.StartAt(store.GetInt(WindowXKey, -1), store.GetInt(WindowYKey, -1), width, height);
        if (choice.IsFullscreen) d.StartFullScreen(choice.Width, choice.Height);
        Log.Information($"Display: {(choice.IsFullscreen ? "full screen" : "window")} {d.Width}x{d.Height} on a {d.MonitorWidth}x{d.MonitorHeight} monitor at {d.MonitorRefreshRate} Hz.");
    }

    /// <summary>The size the player last left the window at, when it still fits the monitor.</summary>
    private (int Width, int Height)? RememberedWindowSize(DesktopDisplay d)
    {
        var w = store.GetInt(WindowWidthKey);
        var h = store.GetInt(WindowHeightKey);
        if (w < MinWidth || h < MinHeight || w > d.MonitorWidth || h > d.MonitorHeight) return null;
        // The mode chosen in the options decides; a remembered size only stands for a window.
        if (store.GetString(GraphicsManager.DisplayModeKey) == nameof(GraphicsManager.DisplayModes.Fullscreen)) return null;
        return (w, h);
    }

    /// <summary>Keeps the window's place and size for the next run; nothing while in full screen.</summary>
    public void RememberPlace()
    {
        if (Display.IsFullScreen) return;
        var at = Raylib.GetWindowPosition();
        store.SetInt(WindowXKey, (int)at.X);
        store.SetInt(WindowYKey, (int)at.Y);
        store.SetInt(WindowWidthKey, Raylib.GetScreenWidth());
        store.SetInt(WindowHeightKey, Raylib.GetScreenHeight());
        store.Flush();
    }

    /// <summary>The user asked to close the window (close button or the window manager).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Drawable size in pixels (it differs from the window size on high-density screens).</summary>
    public int PixelWidth => Raylib.GetRenderWidth();
    public int PixelHeight => Raylib.GetRenderHeight();

    public void Dispose() => Raylib.CloseWindow();
}
