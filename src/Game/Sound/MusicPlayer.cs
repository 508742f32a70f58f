using Vantorel.Engine;
using Vantorel.Engine.Audio;

namespace Vantorel.Sound;

/// <summary>
/// The background music: one looping track on this object's source, on the music bus and deaf to the master
/// volume, at the music level. Off pauses the track where it is; any other level resumes it there. When the
/// wanted track changes (a level of another theme, back to the menus) the old one fades out and the new one fades
/// in from its start.
/// </summary>
public sealed class MusicPlayer : AudioLevelPlayer<MusicPlayer>
{
    public const string AudioLevelKey = "MusicPlayer.AudioLevel";
    public const string MenuTrack = "Menu";

    /// <summary>The music bus's share of the mix: under the effects, so a push or a click is heard over the tune.</summary>
    public const float MixVolume = 0.4f;

    /// <summary>Seconds a track takes to fade out before the next one starts.</summary>
    public const float FadeSeconds = 0.8f;

    /// <summary>Where tracks come from; set by the scene builder.</summary>
    public IMusicSource? music;

    /// <summary>Says which track should sound now (the menu's, or the running level's theme); menu music when unset.</summary>
    public Func<string>? wantedTrack;

    private AudioSource? audioSource;
    private string? currentTrack;
    private float fade = 1f;

    protected override string LevelKey => AudioLevelKey;
    protected override string LevelLabel => "Music";

    /// <summary>The track on the source now (it may be paused or fading), or null before the first is ready.</summary>
    public string? CurrentTrack => currentTrack;

    public AudioSource? Source => audioSource;

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        audioSource.IgnoreListenerVolume = true;
        audioSource.Bus = AudioBus.Music;
        audioSource.Loop = true;
        World.Audio.SetBusVolume(AudioBus.Music, MixVolume);
        base.Awake();
    }

    protected override void Apply()
    {
        var source = audioSource;
        if (source == null) return;
        if (audioLevel == AudioLevels.Off)
        {
            source.Pause();
            return;
        }
        source.Volume = AudioLevelsUtils.GetVolume(audioLevel) * fade;
        if (source.IsPaused) source.UnPause();
        else if (!source.IsPlaying && source.Clip != null) source.Play();
    }

    /// <summary>Every frame: follows the wanted track, fading between tracks on the unscaled clock.</summary>
    protected override void Update()
    {
        var source = audioSource;
        if (source == null || audioLevel == AudioLevels.Off) return;
        var wanted = wantedTrack?.Invoke() ?? MenuTrack;
        if (wanted != currentTrack)
        {
            var clip = music?.TryGet(wanted);
            if (clip == null) { } // not made yet: what plays goes on
            else if (source.Clip == null || !source.IsPlaying || fade <= 0f)
            {
                // The first track starts at once; a later one comes in from silence.
                fade = currentTrack == null ? 1f : 0f;
                currentTrack = wanted;
                source.Clip = clip;
                source.Play();
            }
            else fade = MathF.Max(0f, fade - World.Time.UnscaledDeltaTime / FadeSeconds);
        }
        else if (fade < 1f) fade = MathF.Min(1f, fade + World.Time.UnscaledDeltaTime / FadeSeconds);
        source.Volume = AudioLevelsUtils.GetVolume(audioLevel) * fade;
    }
}
