using Raylib_cs;
using Vantorel.Engine.Logging;

namespace Vantorel.Desktop.Host;

/// <summary>Saves what has been drawn so far in the current frame as a PNG.</summary>
public static class Screenshot
{
    /// <summary>
    /// Call after drawing and before EndDrawing: the batched draw calls are flushed first and the back buffer
    /// is read before the swap, when its content is still defined. Returns the saved size, or null on failure.
    /// </summary>
    public static (int Width, int Height)? Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                Log.Error("The screen could not be read for the screenshot.");
                return null;
            }
            if (!Raylib.ExportImage(image, path))
            {
                Log.Error($"The screenshot could not be written to {path}.");
                return null;
            }
            return (image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
