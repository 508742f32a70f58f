namespace Vantorel.Engine.Audio;

/// <summary>
/// One sound being played by a source: its main clip or a one-shot. The engine advances <see cref="Time"/> on the
/// unscaled clock, so a game runs the same with or without a device. Voices are pooled: <see cref="Id"/> is new each use.
/// </summary>
public sealed class AudioVoice
{
    private static long nextId;

    internal AudioVoice() { }

    public long Id { get; private set; }
    public AudioSource Source { get; private set; } = null!;
    public AudioClip Clip { get; private set; } = null!;
    public bool IsOneShot { get; private set; }
    public bool Loop { get; internal set; }
    public float VolumeScale { get; private set; } = 1f;

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>The frame the voice started in; it first advances on the frame after.</summary>
    internal int StartFrame;

    /// <summary>
    /// Volume to play at: the source's volume, this voice's scale, its bus's volume and, unless the source ignores
    /// it, the listener's.
    /// </summary>
    public float Volume
    {
        get
        {
            var audio = Source.World.Audio;
            var v = Source.Volume * VolumeScale * audio.GetBusVolume(Source.Bus);
            return Source.IgnoreListenerVolume ? v : v * audio.ListenerVolume;
        }
    }

    public AudioBus Bus => Source.Bus;

    public float Pitch => Source.Pitch;

    internal void Reset(AudioSource source, AudioClip clip, bool oneShot, bool loop, float volumeScale, float time, int frame)
    {
        Id = Interlocked.Increment(ref nextId);
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        Loop = loop;
        VolumeScale = volumeScale;
        Time = time;
        IsPaused = false;
        StartFrame = frame;
    }

    internal void Clear()
    {
        Source = null!;
        Clip = null!;
    }

    public override string ToString() => $"{Clip?.Name ?? "?"} on {Source?.Name ?? "?"}#{Id}";
}
