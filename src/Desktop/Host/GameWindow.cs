using Raylib_cs;

namespace Vantorel.Desktop.Host;

/// <summary>The native window and its GL context. Only one exists per process (raylib keeps it globally).</summary>
public sealed class GameWindow : IDisposable, Vantorel.Engine.Hosting.IWindow
{
    public const string Title = "Vantorel";

    /// <summary>Smallest window that still shows a readable level and menu.</summary>
    private const int MinWidth = 320;
    private const int MinHeight = 180;

    private GameWindow() { }

    /// <summary>Opens a resizable, vsynced, multisampled window; null when no window can be made, with the reason.</summary>
    public static GameWindow? Open(int width, int height, Func<string, string?> environment, out string? failure)
    {
        failure = DisplayProbe.WhyNoWindow(environment);
        if (failure != null) return null;
        // Raylib's info lines would drown ours; its warnings and errors still print.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            failure = "no usable OpenGL driver";
            return null;
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape belongs to the game's inputs; the host decides when it closes the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        return new GameWindow();
    }

    /// <summary>The user asked to close the window (close button or the window manager).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Drawable size in pixels (it differs from the window size on high-density screens).</summary>
    public int PixelWidth => Raylib.GetRenderWidth();
    public int PixelHeight => Raylib.GetRenderHeight();

    public void Dispose() => Raylib.CloseWindow();
}
