using Raylib_cs;
using Vantorel.Engine.Logging;

namespace Vantorel.Desktop.Host;

/// <summary>Opens the sound device if there is one. Without one the game runs silently and says so once.</summary>
public sealed class AudioProbe : IDisposable
{
    public const string SilentMessage = "No sound device; running silently.";

    private AudioProbe(bool ready) => IsReady = ready;

    public bool IsReady { get; }

    public static AudioProbe Open()
    {
        AlsaMessages.Quieten();
        Raylib.InitAudioDevice();
        var ready = Raylib.IsAudioDeviceReady();
        if (!ready) Log.Information(SilentMessage);
        return new AudioProbe(ready);
    }

    public void Dispose()
    {
        if (IsReady) Raylib.CloseAudioDevice();
    }
}
