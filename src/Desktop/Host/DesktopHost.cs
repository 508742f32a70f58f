using System.Runtime.InteropServices;
using Raylib_cs;
using Vantorel.Desktop.Cli;
using Vantorel.Engine;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Runs the game in a window: sets up logging and the store in the data directory, opens the window, the
/// sound device and the font, and runs the engine's frame loop on the window (<see cref="DesktopPlatform"/>)
/// until the window closes, the game quits, or the frames asked for on the command line have run.
/// </summary>
public sealed class DesktopHost
{
    private readonly HostOptions options;
    private readonly CommandContext context;

    public DesktopHost(HostOptions options, CommandContext context)
    {
        this.options = options;
        this.context = context;
    }

    /// <summary>Asked as each frame is drawn: a file to save that frame to, or null (see <see cref="DesktopFrame.ExtraShot"/>).</summary>
    public Func<string?>? ExtraShot { get; init; }

    /// <param name="setUpWorld">Registers and loads what the world starts with; runs once the window and store exist.</param>
    public int Run(Action<World> setUpWorld)
    {
        var dataDirectory = DataDirectory.Ensure(options.DataDirectory ?? context.Environment(DataDirectory.EnvironmentVariable));
        var stderrSink = new StderrLogSink();
        using var fileSink = new FileLogSink(DataDirectory.LogPath(dataDirectory));
        Log.AddSink(stderrSink);
        Log.AddSink(fileSink);
        try
        {
            return RunWithLogging(dataDirectory, setUpWorld);
        }
        finally
        {
            Log.RemoveSink(fileSink);
            Log.RemoveSink(stderrSink);
        }
    }

    private int RunWithLogging(string dataDirectory, Action<World> setUpWorld)
    {
        Log.Information($"Vantorel {Vantorel.Flow.GameVersion.Text} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})");
        Log.Information($"Data directory: {dataDirectory}");
        // Full collections run beside the frames, never stopping them: the solver's store makes large arrays while play goes on.
        System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.SustainedLowLatency;
        // Under way while the window opens; a command that opens none (a failed probe) leaves it to finish unread.
        var preload = StartupPreload.Start();
        // One game writes a data folder at a time; the system drops the lock when this process ends, however it ends.
        using var folderLock = DataFolderLock.Take(dataDirectory);
        // The store comes first: the window opens at the size and place kept in it.
        var store = OpenStore(dataDirectory, folderLock);
        var chosenFont = context.Environment(FontLocator.EnvironmentVariable) ?? store.GetString(FontLocator.StoreKey);
        var fontPath = FontLocator.Choose(FontSearch.ForThisMachine(chosenFont, context.Environment));
        using var window = GameWindow.Open(options.SizeGiven ? options.Width : null, options.SizeGiven ? options.Height : null,
            store, context.Environment, out var failure, paceIdle: options.Frames == null, unpaced: options.Unpaced, preload: preload);
        if (window == null)
        {
            var sentence = $"vantorel: Could not open a window: {failure}.";
            context.Error.WriteLine(sentence);
            WindowsConsole.ShowErrorIfUnseen(sentence);
            return CommandLineApp.ExitFailure;
        }

        using var audio = AudioOutput.Open();
        using var font = HostFont.Load(fontPath);
        // The player's own bindings are kept with the rest of the options.
        var feeder = new InputFeeder(new RaylibInputDevices(), new InputBindings(store));
        if (feeder.CountGamepads() == 0) Log.Information("No gamepad connected; keyboard and mouse steer.");

        var world = new World();
        world.Store = store;
        world.DataDirectory = dataDirectory;
        // Unpaced, a frame may not outrun a level being read on a worker: it waits, and frame N is the same picture every time.
        world.WaitsForScenePreparation = options.Unpaced;

        using var renderer = new SceneRenderer(font) { Display = window.Display };
        var frame = new DesktopFrame(renderer, window) { ExtraShot = ExtraShot };
        frame.IsLoading = () => Vantorel.Flow.Game.Of(world) is { IsLoading: true };
        frame.Stats.IsLoading = frame.IsLoading;
        var platform = new DesktopPlatform(window, feeder, frame, audio.Mixer)
        {
            // The command line, then the player's choice in the options, then the system's.
            Language = options.Language ?? StoredLanguage(store) ?? DeviceLanguage.From(context.Environment),
            IsDevelopmentBuild = options.Development,
            DataDirectory = dataDirectory,
            SystemFontPath = fontPath,
            TextMetrics = renderer.TextMetrics,
            Script = options.Presses,
            FixedFrameSeconds = options.Unpaced ? HostOptions.UnpacedFrameSeconds : null,
        };
        Log.Information($"Interface language: {platform.Language}{(platform.IsDevelopmentBuild ? "; development build" : "")}");
        var loop = new FrameLoop(world, platform);
        platform.SceneIsStill = () => Vantorel.Flow.Game.Of(world) is { CurrentLevel: null, IsLoading: false };
        if (platform.Controls is InputBindings bindings)
            bindings.Translate = (key, english) => Vantorel.Flow.Localization.Text(world, key, english);
        setUpWorld(world);

        var exitCode = Run(loop, frame);
        world.EndOfProgram();
        window.RememberPlace();
        store.Flush();
        return exitCode;
    }

    /// <summary>
    /// The store of the folder: written by the game holding the folder's lock, read only by one started while another
    /// holds it (it plays, saves nothing and says so), so neither game's wins are written over by the other.
    /// </summary>
    internal static JsonFileStore OpenStore(string dataDirectory, DataFolderLock folderLock)
    {
        var path = DataDirectory.StorePath(dataDirectory);
        if (!folderLock.HeldElsewhere) return JsonFileStore.Open(path, Vantorel.Social.SavedProgress.MergeRules());
        Log.Warning($"{Vantorel.UI.UI.AlreadyRunningText} ({dataDirectory}): this game saves nothing; progress is kept by the game that was started first.");
        return JsonFileStore.OpenReadOnly(path, Vantorel.UI.UI.AlreadyRunningText);
    }

    private static string? StoredLanguage(IKeyValueStore store) =>
        DeviceLanguage.Parse(store.GetString(PlatformSettings.LanguageKey));

    private int Run(FrameLoop loop, DesktopFrame frame)
    {
        // The options make sure a screenshot comes with the number of frames to run; the last one is saved.
        if (options.ScreenshotPath != null && options.Frames is { } last) frame.ScheduleScreenshot(options.ScreenshotPath, last);
        loop.Run(options.Frames);
        if (frame.ScreenshotFailed)
        {
            context.Error.WriteLine($"vantorel: Could not write the screenshot {options.ScreenshotPath}.");
            return CommandLineApp.ExitFailure;
        }
        if (frame.Stats.FirstFrameAfterStart != null) Log.Information(frame.Stats.Summary());
        if (options.Stats) context.Output.WriteLine(frame.Stats.Summary());
        return CommandLineApp.ExitSuccess;
    }
}
