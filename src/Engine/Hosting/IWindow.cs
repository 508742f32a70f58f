namespace Vantorel.Engine.Hosting;

/// <summary>The picture's surface: its size in pixels and whether the user asked to close it.</summary>
public interface IWindow
{
    int PixelWidth { get; }
    int PixelHeight { get; }

    /// <summary>The user asked to close the window (its close button, the window manager).</summary>
    bool CloseRequested { get; }
}
