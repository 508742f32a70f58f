using Vantorel.Desktop.Cli;
using Vantorel.Engine.Text;

namespace Vantorel.Desktop.Host;

/// <summary>How the windowed game is run: where its data lives, the window size, and an optional fixed frame count with a screenshot.</summary>
public sealed record HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    private const int MinWidth = 160;
    private const int MinHeight = 120;
    private const int MaxSide = 16384;

    public static readonly IReadOnlyList<OptionDefinition> Definitions = new OptionDefinition[]
    {
        new("--data-dir", "DIR", "Keep progress, options and the log in DIR (else $VANTOREL_DATA_DIR, else the user data folder)."),
        new("--frames", "N", "Run N frames, then exit."),
        new("--screenshot", "FILE", "With --frames: save the last frame to FILE as a PNG."),
        new("--width", "W", $"Window width in pixels for this run (default: the size chosen in the options, else {DefaultWidth})."),
        new("--height", "H", $"Window height in pixels for this run (default: the size chosen in the options, else {DefaultHeight})."),
        new(DemoSceneOption, null, "Show the rendering test scene instead of the game."),
        new(LanguageOption, "CODE", "Show the interface in language CODE (en, de, fr, es, it, pt, pl, ru; else from LC_ALL, LC_MESSAGES or LANG)."),
        new(DevOption, null, "Development build: developer controls on (F9 records every level as completed)."),
        new(PressOption, "LIST", "Press actions at given frames, e.g. 40:Interact,90:MovementX+ (for demos and checks)."),
        new(StatsOption, null, "Print the frame figures (median, 99th percentile and worst, whole frame and the game's part, process CPU) at exit."),
        new(RealTimeOption, null, "With --frames: keep to the real frame rate (else the frames are drawn back to back, each 1/60 s of game time)."),
    };

    public const string RealTimeOption = "--real-time";
    public const string StatsOption = "--stats";

    /// <summary>Print the frame figures to standard output at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>The game time of each frame of an unpaced run: one frame of a 60 Hz screen.</summary>
    public const float UnpacedFrameSeconds = 1f / 60f;

    /// <summary>--real-time: a fixed run keeps to the clock (what it plays is heard as a player hears it).</summary>
    public bool RealTime { get; init; }

    /// <summary>
    /// A fixed run that nobody hears in real time: frames are drawn as fast as they can be, each stepping the game
    /// by <see cref="UnpacedFrameSeconds"/>, so a frame number shows the same moment however fast the machine is.
    /// </summary>
    public bool Unpaced => Frames != null && !RealTime;

    public const string LanguageOption = "--language";
    public const string DevOption = "--dev";
    public const string PressOption = "--press";

    /// <summary>The --press presses; null for none.</summary>
    public ScriptedPresses? Presses { get; init; }

    public const string DemoSceneOption = "--demo-scene";

    /// <summary>The --data-dir value as given; null lets the environment or the platform decide.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Frames to run before exiting; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of the PNG to write after the last frame; null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Open the fixed rendering test scene rather than the game.</summary>
    public bool DemoScene { get; init; }

    /// <summary>The --language code as given (two letters, lower case); null lets the system decide.</summary>
    public string? Language { get; init; }

    /// <summary>A development build: developer controls are on.</summary>
    public bool Development { get; init; }

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>--width or --height was given: this run opens a window of that size whatever the stored display choice.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Reads and checks the host options; everything a user can get wrong is a <see cref="UsageException"/>.</summary>
    public static HostOptions From(ParsedArguments args)
    {
        var frames = args.Has("--frames") ? args.GetInt("--frames", 0, 1, int.MaxValue) : (int?)null;
        var screenshot = args.GetString("--screenshot");
        string? screenshotPath = null;
        if (screenshot != null)
        {
            if (frames == null) throw new UsageException("--screenshot needs --frames N to say which frame to save.");
            if (!screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                throw new UsageException($"--screenshot writes PNG files; give a name ending in .png, not {PrintableText.Quote(screenshot)}.");
            try { screenshotPath = Path.GetFullPath(screenshot); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                throw new UsageException($"--screenshot: {PrintableText.Quote(screenshot)} is not a usable file name ({e.Message}).");
            }
            var folder = Path.GetDirectoryName(screenshotPath);
            if (folder != null && !Directory.Exists(folder))
                throw new UsageException($"--screenshot: the folder {PrintableText.Name(folder)} does not exist.");
        }

        if (args.Has(RealTimeOption) && frames == null)
            throw new UsageException($"{RealTimeOption} goes with --frames N; without it the game always keeps to real time.");

        var languageText = args.GetString(LanguageOption);
        var language = languageText == null ? null : DeviceLanguage.Parse(languageText)
            ?? throw new UsageException($"{LanguageOption} expects a two-letter language code such as de or fr, not {PrintableText.Quote(languageText)}.");

        return new HostOptions
        {
            Language = language,
            Presses = args.GetString(PressOption) is { } presses ? ScriptedPresses.Parse(presses) : null,
            Development = args.Has(DevOption),
            DataDirectory = args.GetString("--data-dir"),
            Frames = frames,
            ScreenshotPath = screenshotPath,
            DemoScene = args.Has(DemoSceneOption),
            Width = args.GetInt("--width", DefaultWidth, MinWidth, MaxSide),
            Height = args.GetInt("--height", DefaultHeight, MinHeight, MaxSide),
            SizeGiven = args.Has("--width") || args.Has("--height"),
            RealTime = args.Has(RealTimeOption),
            Stats = args.Has(StatsOption),
        };
    }
}
