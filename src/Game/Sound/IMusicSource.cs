using Vantorel.Engine.Audio;

namespace Vantorel.Sound;

/// <summary>Where the music player gets its tracks; a track still being made is not ready yet.</summary>
public interface IMusicSource
{
    /// <summary>The track's clip once it is ready, else null (ask again next frame).</summary>
    AudioClip? TryGet(string track);
}
