namespace Vantorel.Engine.Hosting;

/// <summary>A size the screen can show, with its refresh rate (0 when unknown).</summary>
public readonly record struct DisplayResolution(int Width, int Height, int RefreshRate);

/// <summary>
/// The screen and the quality settings: the sizes it offers, whether the game covers it, the size it shows now,
/// and the named quality levels of the renderer. The desktop window is one; <see cref="HeadlessDisplay"/> the other.
/// </summary>
public interface IDisplay
{
    /// <summary>The sizes the screen offers, in the order they are listed.</summary>
    IReadOnlyList<DisplayResolution> Resolutions { get; }

    bool IsFullScreen { get; }

    /// <summary>The size the game shows now, in pixels: the window's, or in full screen the chosen resolution.</summary>
    int Width { get; }
    int Height { get; }

    /// <summary>Shows the game at that size, covering the screen or in a window. Sizes not listed are the caller's to refuse.</summary>
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>The renderer's quality levels by name, in index order.</summary>
    IReadOnlyList<string> QualityNames { get; }

    /// <summary>The quality level in force; setting it takes effect on the next frame drawn.</summary>
    int QualityLevel { get; set; }

    /// <summary>The frames are drawn by a software renderer (no graphics card at work): standard definition is the default.</summary>
    bool IsSoftwareRenderer => false;

    /// <summary>The store key under which the level chosen last is kept, so the platform restores it at the next start.</summary>
    string QualityKey { get; }

    /// <summary>The monitor's refresh rate in frames per second; 0 when unknown.</summary>
    int RefreshRate { get; }

    /// <summary>
    /// How frames are paced: waiting for the monitor's refresh, and at most <paramref name="maxFramesPerSecond"/>
    /// frames a second (0: no cap), which also keeps a window without working vsync from spinning a core.
    /// </summary>
    void SetFramePacing(bool vsync, int maxFramesPerSecond);

    /// <summary>The start-up size was given by the user for this run (command line), so stored sizes are not applied at start.</summary>
    bool KeepsStartupSize { get; }
}
