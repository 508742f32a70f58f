namespace Vantorel.Engine.Hosting;

/// <summary>
/// A screen that exists only in memory: a fixed list of sizes, two quality levels, and whatever size and mode it
/// was last told. Tests stage a monitor with it; tools never look at it.
/// </summary>
public sealed class HeadlessDisplay : IDisplay
{
    public const string DefaultQualityKey = "Display.QualityLevel";

    public HeadlessDisplay(IReadOnlyList<DisplayResolution>? resolutions = null, int width = 1280, int height = 720, bool fullScreen = false)
    {
        Resolutions = resolutions ?? new DisplayResolution[]
        {
            new(1280, 720, 60), new(1920, 1080, 60),
        };
        Width = width;
        Height = height;
        IsFullScreen = fullScreen;
    }

    public IReadOnlyList<DisplayResolution> Resolutions { get; set; }
    public bool IsFullScreen { get; set; }
    public int Width { get; set; }
    public int Height { get; set; }
    public IReadOnlyList<string> QualityNames { get; set; } = new[] { "MobileSD", "MobileHD" };
    public int QualityLevel { get; set; } = 1;
    public string QualityKey { get; set; } = DefaultQualityKey;
    public bool KeepsStartupSize { get; set; }

    public int RefreshRate { get; set; } = 60;
    public bool VSync { get; private set; } = true;
    public int MaxFramesPerSecond { get; private set; }

    public void SetFramePacing(bool vsync, int maxFramesPerSecond)
    {
        VSync = vsync;
        MaxFramesPerSecond = maxFramesPerSecond;
    }

    /// <summary>How often the game changed the size or mode.</summary>
    public int ResolutionChanges { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Width = width;
        Height = height;
        IsFullScreen = fullScreen;
        ResolutionChanges++;
    }
}
