namespace Vantorel.Engine.Hosting;

/// <summary>
/// The engine's frame loop over a host. Each frame: read input, tell the cameras the picture's size, step the
/// world by the clock's frame time, draw it (the world, then its overlay), then stop if the window was closed or
/// the game asked to quit. The host supplies the devices; the order is the same on every host.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>Binds the world to the host: its platform services and its sound device.</summary>
    public FrameLoop(World world, IHost host)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Host = host ?? throw new ArgumentNullException(nameof(host));
        world.Platform = host.Platform;
        world.Audio.Backend = host.Audio;
    }

    public World World { get; }
    public IHost Host { get; }

    /// <summary>Frames run by this loop.</summary>
    public int Frames { get; private set; }

    /// <summary>True once the window was closed or the game asked to quit; no frame runs after that.</summary>
    public bool IsStopped => Host.Platform.Window.CloseRequested || World.QuitRequested;

    /// <summary>Runs one frame; false when the loop has stopped (then nothing ran).</summary>
    public bool RunFrame()
    {
        if (IsStopped) return false;
        Host.Input.ReadInto(World.Input);
        UpdateCameraSizes();
        World.Step(Host.Clock.NextFrameSeconds());
        Frames++;
        Host.Frame.Draw(World);
        return true;
    }

    /// <summary>Runs frames until the loop stops, or <paramref name="maxFrames"/> have run.</summary>
    public void Run(int? maxFrames = null)
    {
        while ((maxFrames is not { } max || Frames < max) && RunFrame()) { }
    }

    /// <summary>Every enabled camera and canvas draws into the whole window, so each learns its size before the frame.</summary>
    private void UpdateCameraSizes()
    {
        var window = Host.Platform.Window;
        var cameras = World.Cameras.Enabled;
        for (var i = 0; i < cameras.Count; i++)
        {
            cameras[i].PixelWidth = window.PixelWidth;
            cameras[i].PixelHeight = window.PixelHeight;
        }
        var canvases = World.Interface.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            canvases[i].PixelWidth = window.PixelWidth;
            canvases[i].PixelHeight = window.PixelHeight;
        }
    }
}
