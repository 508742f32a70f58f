using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Engine.Logging;

namespace Vantorel.Sound;

/// <summary>
/// The one way effects are heard: plays a clip on a pooled source (interface sounds on the interface bus, world
/// sounds on the world bus) and owns the sound level, which is also the master volume of everything but the music.
/// A clip plays at the volume it is given; the level scales it once, through the master volume, so "50" is half.
/// </summary>
public sealed class SoundPlayer : ObjectSingleton<SoundPlayer>, IBindableProperties
{
    public const string AudioLevelKey = "SoundPlayer.AudioLevel";
    public const string AudioLevelProperty = AudioLevelsUtils.PropertyName;

    public AudioLevels audioLevel = AudioLevels.Percent100;

    /// <summary>Idle sources, each on its own inactive object below this one; taken from the front, returned to the back.</summary>
    private readonly List<AudioSource> audioSourcePool = new();
    private readonly List<AudioSource> playing = new();
    private readonly List<int> startFrames = new();
    private BindableProperty? levelProperty;
    private int created;

    public AudioLevels AudioLevel
    {
        get => audioLevel;
        set => ChangeAudioLevel(value);
    }

    public bool IsEnabled => audioLevel != AudioLevels.Off;

    public IReadOnlyList<AudioSource> IdleSources => audioSourcePool;

    /// <summary>Sources playing an effect now.</summary>
    public IReadOnlyList<AudioSource> PlayingSources => playing;

    public IReadOnlyList<string> AudioLevelOptions() => AudioLevelsUtils.Names;

    protected override void Awake()
    {
        audioLevel = World.Store.PrefsGetEnum(AudioLevelKey, AudioLevels.Percent100);
        Apply();
    }

    public void ChangeAudioLevel(AudioLevels level)
    {
        if (level == audioLevel) return;
        audioLevel = level;
        World.Store.PrefsSetEnum(AudioLevelKey, level);
        Log.Information($"Sound level {AudioLevelsUtils.Name(level)}.", this);
        Apply();
    }

    public void ToggleEnabled() => ChangeAudioLevel(AudioLevelsUtils.Toggled(audioLevel));

    private void Apply() => World.Audio.ListenerVolume = AudioLevelsUtils.GetVolume(audioLevel);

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

    /// <summary>"AudioLevel": the five steps.</summary>
    public BindableProperty? FindProperty(string name) =>
        name == AudioLevelProperty ? levelProperty ??= AudioLevelsUtils.Property(() => AudioLevel, v => AudioLevel = v) : null;
}
