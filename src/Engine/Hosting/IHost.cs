using Vantorel.Engine.Audio;

namespace Vantorel.Engine.Hosting;

/// <summary>
/// What runs a world's frame loop: where input, frame time and the picture come from and go to, and the platform
/// services a game may ask for. The desktop window is one host; <see cref="HeadlessHost"/> (no window, GPU or
/// sound, a fixed-step clock) is the other.
/// </summary>
public interface IHost
{
    IInputSource Input { get; }
    IFrameClock Clock { get; }
    IFrameSink Frame { get; }
    IPlatform Platform { get; }

    /// <summary>The sound device; null runs silently.</summary>
    IAudioBackend? Audio { get; }
}
