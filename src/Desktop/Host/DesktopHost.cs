using Raylib_cs;
using Vantorel.Desktop.Cli;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Runs the game in a window: sets up logging and the store in the data directory, opens the window, the
/// sound device and the font, then each frame feeds input, steps the world with the measured frame time
/// (the engine clamps long frames, see <see cref="Time.MaxDeltaTime"/>) and draws.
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
        Log.Information($"Data directory: {dataDirectory}");
        var fontPath = FontFinder.FindSansSerif();

        using var window = GameWindow.Open(options.Width, options.Height, context.Environment, out var failure);
        if (window == null)
        {
            context.Error.WriteLine($"vantorel: Could not open a window: {failure}.");
            return CommandLineApp.ExitFailure;
        }

        using var audio = AudioProbe.Open();
        using var font = HostFont.Load(fontPath);
        var feeder = new InputFeeder(new RaylibInputDevices());
        if (feeder.CountGamepads() == 0) Log.Information("No gamepad connected; keyboard and mouse steer.");

        var world = new World();
        var store = JsonFileStore.Open(DataDirectory.StorePath(dataDirectory));
        world.Store = store;
        setUpWorld(world);

        using var renderer = new SceneRenderer(font);
        var exitCode = Loop(window, world, feeder, renderer);
        store.Flush();
        return exitCode;
    }

    private int Loop(GameWindow window, World world, InputFeeder feeder, SceneRenderer renderer)
    {
        var frame = 0;
        var stats = new FrameStats();
        while (!window.CloseRequested)
        {
            // Until a menu owns Escape (as "Menu"/"Back"), it also closes the game.
            if (Raylib.IsKeyPressed(KeyboardKey.Escape)) break;

            stats.BeginFrame();
            var width = window.PixelWidth;
            var height = window.PixelHeight;
            feeder.Feed(world.Input);
            renderer.UpdateCameraSizes(world, width, height);
            world.Step(Raylib.GetFrameTime());
            stats.EndUpdate();

            frame++;
            var lastFrame = options.Frames is { } frames && frame >= frames;
            Raylib.BeginDrawing();
            renderer.Draw(world, width, height, Raylib.GetFPS());
            stats.EndFrame(renderer.LastDrawCount);
            if (lastFrame && options.ScreenshotPath != null)
            {
                var saved = Screenshot.Capture(options.ScreenshotPath);
                if (saved == null)
                {
                    Raylib.EndDrawing();
                    context.Error.WriteLine($"vantorel: Could not write the screenshot {options.ScreenshotPath}.");
                    return CommandLineApp.ExitFailure;
                }
                Log.Information($"Screenshot of frame {frame} ({saved.Value.Width}x{saved.Value.Height}) written to {options.ScreenshotPath}");
            }
            Raylib.EndDrawing();
            if (lastFrame) break;
        }
        if (stats.MeasuredFrames > 0) Log.Information(stats.Summary());
        return CommandLineApp.ExitSuccess;
    }
}
