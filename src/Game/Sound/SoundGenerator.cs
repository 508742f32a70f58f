using Vantorel.Engine;
using Vantorel.Engine.Audio;

namespace Vantorel.Sound;

/// <summary>
/// A sound effect described by value inside the component that makes it: candidate clips, a volume and
/// a pitch variance. Playing picks a clip at random and varies its pitch; world sounds follow the game speed.
/// </summary>
public struct SoundGenerator
{
    public AudioClip?[]? AudioClips;
    public float Volume;
    public float PitchVariance;

    /// <summary>The source the sound is played on; the owner of the generator provides it.</summary>
    public AudioSource? Output;

    public SoundGenerator() => Reset();

    /// <summary>One empty clip entry, full volume, no pitch variance.</summary>
    public void Reset()
    {
        AudioClips = new AudioClip?[1];
        Volume = 1f;
        PitchVariance = 0f;
    }

    /// <summary>Plays one clip, chosen at random; an empty pick plays nothing.</summary>
    public readonly void Play(SoundDomains domain, float volumeFactor)
    {
        var clips = AudioClips;
        var output = Output;
        if (clips == null || clips.Length == 0 || output == null) return;
        var random = output.World.Random;
        var clip = clips[random.Next(clips.Length)];
        if (clip == null) return;
        var pitch = 1f + (random.NextSingle() * 2f - 1f) * PitchVariance;
        if (domain == SoundDomains.World) pitch *= output.World.Time.TimeScale;
        output.Clip = clip;
        output.Volume = Volume * volumeFactor;
        output.Pitch = pitch;
        output.Play();
    }
}
