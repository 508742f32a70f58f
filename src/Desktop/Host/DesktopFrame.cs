using Raylib_cs;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Logging;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Draws each stepped frame into the window and times it; saves a screenshot of the frame asked for, after the
/// drawing and before the buffers swap.
/// </summary>
public sealed class DesktopFrame : IFrameSink
{
    private readonly SceneRenderer renderer;
    private readonly GameWindow window;
    private readonly FrameStats stats = new();
    private string? screenshotPath;
    private int screenshotFrame;
    private int framesDrawn;

    public DesktopFrame(SceneRenderer renderer, GameWindow window)
    {
        this.renderer = renderer;
        this.window = window;
    }

    public FrameStats Stats => stats;

    /// <summary>Whether the game is reading a level now; a load that has just ended trims the native heap.</summary>
    public Func<bool>? IsLoading { get; set; }

    public NativeHeapTrim HeapTrim { get; } = new();

    /// <summary>Asked as each frame is drawn: a file to save this frame to as a PNG, or null (pictures the game asks for).</summary>
    public Func<string?>? ExtraShot { get; set; }

    /// <summary>The screenshot asked for could not be saved.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Saves frame number <paramref name="frame"/> (counted from 1) to <paramref name="path"/> as it is drawn.</summary>
    public void ScheduleScreenshot(string path, int frame)
    {
        screenshotPath = path;
        screenshotFrame = frame;
    }

    /// <summary>Marks the start of a frame's update, for the frame statistics.</summary>
    public void BeginUpdate() => stats.BeginFrame();

    public void Draw(World world)
    {
        stats.EndUpdate();
        Raylib.BeginDrawing();
        renderer.Draw(world, window.PixelWidth, window.PixelHeight, Raylib.GetFPS());
        stats.EndSubmission(renderer.LastDrawCount);
        framesDrawn++;
        if (screenshotPath is { } path && framesDrawn == screenshotFrame)
        {
            var saved = Screenshot.Capture(path);
            ScreenshotFailed = saved == null;
            if (saved != null)
                Log.Information($"Screenshot of frame {framesDrawn} ({saved.Value.Width}x{saved.Value.Height}) written to {path}");
        }
        if (ExtraShot?.Invoke() is { } extra && Screenshot.Capture(extra) is { } taken)
            Log.Information($"Screenshot of frame {framesDrawn} ({taken.Width}x{taken.Height}) written to {extra}");
        Raylib.EndDrawing();
        // After the swap: a software renderer rasterises there. A paced frame also waits there for its turn.
        stats.EndFrame();
        if (IsLoading != null) HeapTrim.Observe(IsLoading());
    }
}
