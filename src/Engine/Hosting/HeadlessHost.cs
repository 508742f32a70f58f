using Vantorel.Engine.Audio;
using Vantorel.Engine.Input;

namespace Vantorel.Engine.Hosting;

/// <summary>
/// A host with no window, GPU or sound device: frames of a fixed length, a picture of a fixed size that is never
/// drawn, a clipboard in memory, links recorded instead of opened. Input is what the caller writes into the world's <see cref="InputState"/> between
/// frames, unless it hands the host a source of its own (<see cref="Input"/>). Tools and tests run the real frame loop on it.
/// </summary>
public sealed class HeadlessHost : IHost, IInputSource, IFrameClock, IFrameSink, IPlatform, IWindow, IClipboard, IControlNames, ILinkOpener
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private string clipboard = "";

    public HeadlessHost(float frameSeconds = DefaultFrameSeconds, int pixelWidth = 1280, int pixelHeight = 720)
    {
        if (!(frameSeconds >= 0f)) throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame cannot be negative.");
        if (pixelWidth < 1 || pixelHeight < 1) throw new ArgumentOutOfRangeException(nameof(pixelWidth), "The picture must be at least one pixel.");
        FrameSeconds = frameSeconds;
        Input = this;
        PixelWidth = pixelWidth;
        PixelHeight = pixelHeight;
    }

    public float FrameSeconds { get; set; }
    public int PixelWidth { get; set; }
    public int PixelHeight { get; set; }

    /// <summary>Set to make the loop stop as a closed window would.</summary>
    public bool CloseRequested { get; set; }

    /// <summary>Where each frame's input comes from; the host itself, which leaves the world's input as the caller set it.</summary>
    public IInputSource Input { get; set; }
    public IFrameClock Clock => this;
    public IFrameSink Frame => this;
    public IPlatform Platform => this;
    /// <summary>No device: a back-end that only notes what played, so runs can tell what a player would have heard.</summary>
    public IAudioBackend? Audio { get; set; } = new NullAudioBackend();
    IWindow IPlatform.Window => this;
    IClipboard IPlatform.Clipboard => this;
    IControlNames IPlatform.Controls => Controls ?? this;

    /// <summary>The control names (and rebinding) the game is told about; none names each action by itself.</summary>
    public IControlNames? Controls { get; set; }

    /// <summary>The screen the game is told about; tests stage a monitor here.</summary>
    public HeadlessDisplay Display { get; set; } = new();
    IDisplay IPlatform.Display => Display;

    /// <summary>The interface language the game is told; English unless a test says otherwise.</summary>
    public string Language { get; set; } = "en";

    public bool IsDevelopmentBuild { get; set; }

    ILinkOpener IPlatform.Links => this;

    /// <summary>Every link the game asked to open, in order; nothing is ever launched.</summary>
    public List<string> OpenedLinks { get; } = new();

    /// <summary>None unless a test gives one.</summary>
    public string? DataDirectory { get; set; }

    bool ILinkOpener.Open(string url)
    {
        if (!WebLink.IsOpenable(url)) return false;
        OpenedLinks.Add(url);
        return true;
    }

    public string? SystemFontPath { get; set; }

    /// <summary>Fixed-width metrics unless a test gives a real font's.</summary>
    public UI.IGlyphMetrics TextMetrics { get; set; } = UI.FontMetrics.Monospace;

    /// <summary>No keys are bound headless: an action is named by itself.</summary>
    string IControlNames.NameOf(string action, InputDevice device) => action;

    void IInputSource.ReadInto(InputState input) { }

    float IFrameClock.NextFrameSeconds() => FrameSeconds;

    void IFrameSink.Draw(World world) { }

    public string GetText() => clipboard;

    public void SetText(string text) => clipboard = text ?? "";
}
