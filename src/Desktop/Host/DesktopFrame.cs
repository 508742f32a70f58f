using Raylib_cs;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Logging;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Draws each stepped frame into the window and times it; saves a screenshot of a frame when asked to, after the
/// drawing and before the buffers swap.
/// </summary>
public sealed class DesktopFrame : IFrameSink
{
    private readonly SceneRenderer renderer;
    private readonly GameWindow window;
    private readonly FrameStats stats = new();

    public DesktopFrame(SceneRenderer renderer, GameWindow window)
    {
        this.renderer = renderer;
        this.window = window;
    }

    public FrameStats Stats => stats;

    /// <summary>Where the next frame's screenshot goes; cleared once it is taken.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The last screenshot could not be saved.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Marks the start of a frame's update, for the frame statistics.</summary>
    public void BeginUpdate() => stats.BeginFrame();

    public void Draw(World world)
    {
        stats.EndUpdate();
        Raylib.BeginDrawing();
        renderer.Draw(world, window.PixelWidth, window.PixelHeight, Raylib.GetFPS());
        stats.EndFrame(renderer.LastDrawCount);
        if (ScreenshotPath is { } path)
        {
            ScreenshotPath = null;
            var saved = Screenshot.Capture(path);
            ScreenshotFailed = saved == null;
            if (saved != null)
                Log.Information($"Screenshot of frame {world.Time.FrameCount} ({saved.Value.Width}x{saved.Value.Height}) written to {path}");
        }
        Raylib.EndDrawing();
    }
}
