using Vantorel.Engine;
using Vantorel.Engine.Audio;

namespace Vantorel.Sound;

/// <summary>
/// The one way effects are heard: plays a clip on a pooled source (interface sounds on the interface bus, world
/// sounds on the world bus) and owns the sound level, which is also the master volume of everything but the music.
/// A clip plays at the volume it is given; the level scales it once, through the master volume, so "50" is half.
/// </summary>
public sealed class SoundPlayer : AudioLevelPlayer<SoundPlayer>
{
    public const string AudioLevelKey = "SoundPlayer.AudioLevel";

    /// <summary>Idle sources, each on its own inactive object below this one; taken from the front, returned to the back.</summary>
    private readonly List<AudioSource> audioSourcePool = new();
    private readonly List<AudioSource> playing = new();
    private readonly List<int> startFrames = new();
    private int created;

    protected override string LevelKey => AudioLevelKey;
    protected override string LevelLabel => "Sound";

    public IReadOnlyList<AudioSource> IdleSources => audioSourcePool;

    /// <summary>Sources playing an effect now.</summary>
    public IReadOnlyList<AudioSource> PlayingSources => playing;

    protected override void Apply() => World.Audio.ListenerVolume = AudioLevelsUtils.GetVolume(audioLevel);

    /// <summary>A world sound: on the world bus.</summary>
    public void Play(AudioClip clip, float volume, float pitch) => Play(clip, volume, pitch, SoundDomains.World);

    /// <summary>Plays <paramref name="clip"/> once; nothing happens (no source is taken) while sounds are off.</summary>
    public void Play(AudioClip clip, float volume, float pitch, SoundDomains domain)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (audioLevel == AudioLevels.Off) return;
        var source = Take();
        source.Bus = domain == SoundDomains.UI ? AudioBus.Interface : AudioBus.World;
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Play();
        playing.Add(source);
        startFrames.Add(World.Time.FrameCount);
    }

    /// <summary>Every frame: a source that has finished (it had a frame to start) goes back to the pool.</summary>
    protected override void Update()
    {
        var frame = World.Time.FrameCount;
        for (var i = 0; i < playing.Count; i++)
        {
            var source = playing[i];
            if (startFrames[i] == frame || (source.IsPlaying && !source.IsDestroyed)) continue;
            playing.RemoveAt(i);
            startFrames.RemoveAt(i);
            i--;
            if (source.IsDestroyed) continue;
            source.SceneObject.SetActive(false);
            audioSourcePool.Add(source);
        }
    }

    private AudioSource Take()
    {
        if (audioSourcePool.Count > 0)
        {
            var pooled = audioSourcePool[0];
            audioSourcePool.RemoveAt(0);
            pooled.SceneObject.SetActive(true);
            return pooled;
        }
        created++;
        return new SceneObject($"Sound {created}", SceneObject).AddComponent<AudioSource>();
    }
}
