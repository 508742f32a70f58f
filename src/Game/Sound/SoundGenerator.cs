using Vantorel.Engine;
using Vantorel.Engine.Audio;

namespace Vantorel.Sound;

/// <summary>
/// A sound effect described by value inside the component that makes it: candidate clips, a volume and a pitch
/// variance. Playing picks a clip at random, varies its pitch (world sounds also follow the game speed) and hands it
/// to the world's <see cref="SoundPlayer"/>; a world without one stays silent.
/// </summary>
public struct SoundGenerator
{
    public AudioClip?[]? AudioClips;
    public float Volume;
    public float PitchVariance;

    public SoundGenerator() => Reset();

    /// <summary>One empty clip entry, full volume, no pitch variance.</summary>
    public void Reset()
    {
        AudioClips = new AudioClip?[1];
        Volume = 1f;
        PitchVariance = 0f;
    }

    /// <summary>Sets the candidates, loudness and variance in one go (scene builders).</summary>
    public static SoundGenerator Of(AudioClip[] clips, float volume = 1f, float pitchVariance = 0f) =>
        new() { AudioClips = clips, Volume = volume, PitchVariance = pitchVariance };

    /// <summary>Plays one clip, chosen at random; an empty pick plays nothing (no other entry is tried).</summary>
    public readonly void Play(World world, SoundDomains domain, float volumeFactor)
    {
        var clips = AudioClips;
        if (clips == null || clips.Length == 0) return;
        var random = world.Random;
        var clip = clips[random.Next(clips.Length)];
        if (clip == null) return;
        // Both ends of the variance are reachable.
        var pitch = 1f + (random.Next(0, (1 << 24) + 1) / (float)(1 << 24) * 2f - 1f) * PitchVariance;
        if (domain == SoundDomains.World) pitch *= world.Time.TimeScale;
        SoundPlayer.Of(world)?.Play(clip, Volume * volumeFactor, pitch, domain);
    }
}
