using Raylib_cs;
using Vantorel.Engine.Audio;
using Vantorel.Engine.Hosting;
using Vantorel.Engine.Input;

namespace Vantorel.Desktop.Host;

/// <summary>
/// The window as a host of the engine's frame loop: raylib's input devices, its frame timer, the renderer that draws
/// each frame (and saves a screenshot of the one asked for), the window, the system clipboard and the system's link opener.
/// </summary>
public sealed class DesktopPlatform : IHost, IInputSource, IFrameClock, IPlatform, IClipboard
{
    private readonly InputFeeder feeder;
    private readonly GameWindow window;

    public DesktopPlatform(GameWindow window, InputFeeder feeder, DesktopFrame frame, IAudioBackend? audio)
    {
        this.window = window;
        this.feeder = feeder;
        Frame = frame;
        Audio = audio;
    }

    public IInputSource Input => this;
    public IFrameClock Clock => this;
    public DesktopFrame Frame { get; }
    IFrameSink IHost.Frame => Frame;
    public IPlatform Platform => this;
    public IAudioBackend? Audio { get; }
    public IWindow Window => window;
    public IDisplay Display => window.Display;
    public IClipboard Clipboard => this;
    public IControlNames Controls => feeder.Bindings;

    public string Language { get; init; } = "en";

    public bool IsDevelopmentBuild { get; init; }

    public ILinkOpener Links { get; init; } = new SystemLinkOpener();

    public string? DataDirectory { get; init; }

    public string? SystemFontPath { get; init; }

    public Vantorel.Engine.UI.IGlyphMetrics TextMetrics { get; init; } = Vantorel.Engine.UI.FontMetrics.Monospace;

    /// <summary>Presses given on the command line, laid over the devices' input.</summary>
    public ScriptedPresses? Script { get; init; }

    void IInputSource.ReadInto(InputState input)
    {
        Frame.BeginUpdate();
        var pointer = input.MousePosition;
        feeder.Feed(input);
        Script?.Apply(input);
        var seen = input.AnyDown || input.AnyHeld || input.MouseWheel != 0f || input.MousePosition != pointer
            || input.GetAxis(Vantorel.Input.InputActions.MovementX) != 0f || input.GetAxis(Vantorel.Input.InputActions.MovementY) != 0f;
        window.Display.ObserveActivity(seen, Raylib.GetFrameTime(), SceneIsStill?.Invoke() ?? false);
    }

    /// <summary>Whether nothing the player watches moves just now (the menus with no level behind them): idle sooner.</summary>
    public Func<bool>? SceneIsStill { get; set; }

    /// <summary>Game seconds per frame for an unpaced run; null steps by the real time the last frame took.</summary>
    public float? FixedFrameSeconds { get; init; }

    float IFrameClock.NextFrameSeconds() => FixedFrameSeconds ?? Raylib.GetFrameTime();

    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text ?? "");
}
