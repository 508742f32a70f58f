namespace Vantorel.Engine.Audio;

/// <summary>
/// Plays clips from a scene object: one main clip (<see cref="Clip"/>) and any number of fire-and-forget one-shots.
/// Playback advances on the unscaled clock in the per-frame hook, times <see cref="Pitch"/>, so it ends when the
/// sound would on a device, whatever the game speed. A voice first advances on the frame after it started.
/// Disabling the source stops it; with <see cref="PlayOnEnable"/> enabling starts the main clip.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float startTime;
    private Voices? voices;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            // The old sound cannot go on under a new clip.
            var v = OwnVoices(create: false);
            if (v?.Main != null) StopMain(v);
            clip = value;
            startTime = 0f;
        }
    }

    /// <summary>0..1, clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays twice as fast and high. Not below zero.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            var main = OwnVoices(create: false)?.Main;
            if (main != null) main.Loop = value;
        }
    }
    private bool loop;

    public bool PlayOnEnable { get; set; }

    /// <summary>The mixer bus the source plays on; its bus volume scales every voice of the source.</summary>
    public AudioBus Bus { get; set; }

    /// <summary>Play at this source's volume alone, ignoring the listener volume (<see cref="AudioSystem.ListenerVolume"/>).</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>True while the main clip or any one-shot is playing and not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            var v = OwnVoices(create: false);
            if (v == null || v.Paused) return false;
            return v.Main != null || v.OneShots.Count > 0;
        }
    }

    public bool IsPaused => OwnVoices(create: false)?.Paused ?? false;

    /// <summary>
    /// Seconds into the main clip. Setting it while the clip sounds jumps there; setting it while stopped makes the
    /// next <see cref="Play"/> start there.
    /// </summary>
    public float Time
    {
        get => OwnVoices(create: false)?.Main?.Time ?? startTime;
        set
        {
            var length = clip?.Length ?? 0f;
            var t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, length);
            var v = OwnVoices(create: false);
            var main = v?.Main;
            if (main == null)
            {
                startTime = t;
                return;
            }
            // Restart the voice at the new place, so a device mirrors the jump.
            var paused = main.IsPaused;
            StopMain(v!);
            v!.Main = World.Audio.Start(this, clip!, false, loop, 1f, t, paused);
        }
    }

    /// <summary>Starts the main clip from the beginning (or from a time set while stopped), restarting it if it sounds.</summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled) return;
        var v = OwnVoices(create: true)!;
        if (v.Main != null) StopMain(v);
        v.Paused = false;
        foreach (var shot in v.OneShots) shot.IsPaused = false;
        v.Main = World.Audio.Start(this, clip, false, loop, 1f, startTime);
        startTime = 0f;
    }

    /// <summary>Plays <paramref name="oneShot"/> once on top of whatever sounds, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!IsActiveAndEnabled) return;
        var v = OwnVoices(create: true)!;
        var scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        v.OneShots.Add(World.Audio.Start(this, oneShot, true, false, scale, 0f, v.Paused));
    }

    /// <summary>Holds every voice where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        var v = OwnVoices(create: false);
        if (v == null || (v.Main == null && v.OneShots.Count == 0)) return;
        SetPaused(v, true);
    }

    public void UnPause()
    {
        var v = OwnVoices(create: false);
        if (v != null) SetPaused(v, false);
    }

    /// <summary>Stops the main clip and every one-shot; <see cref="Time"/> goes back to 0.</summary>
    public void Stop()
    {
        startTime = 0f;
        var v = OwnVoices(create: false);
        if (v == null) return;
        if (v.Main != null) StopMain(v);
        for (var i = v.OneShots.Count - 1; i >= 0; i--) World.Audio.Stop(v.OneShots[i]);
        v.OneShots.Clear();
        v.Paused = false;
    }

    /// <summary>Starts the main clip when <see cref="PlayOnEnable"/> is set.</summary>
    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    /// <summary>A disabled source falls silent.</summary>
    protected internal override void OnDisable() => Stop();

    /// <summary>Per frame: advances every voice on the unscaled clock and lets the backend catch up.</summary>
    protected internal override void Update()
    {
        var v = OwnVoices(create: false);
        if (v == null || (v.Main == null && v.OneShots.Count == 0)) return;
        var dt = World.Time.UnscaledDeltaTime * pitch;
        var frame = World.Time.FrameCount;

        var main = v.Main;
        if (main != null && Advance(main, dt, frame))
        {
            // A finished clip leaves the source stopped at the start, ready to play again.
            StopMain(v);
        }
        else if (main != null) World.Audio.Update(main);

        for (var i = v.OneShots.Count - 1; i >= 0; i--)
        {
            var shot = v.OneShots[i];
            if (Advance(shot, dt, frame))
            {
                v.OneShots.RemoveAt(i);
                World.Audio.Stop(shot);
            }
            else World.Audio.Update(shot);
        }
    }

    /// <summary>Moves a voice on; true when it has played to its end and does not loop.</summary>
    private static bool Advance(AudioVoice voice, float dt, int frame)
    {
        if (voice.IsPaused || voice.StartFrame == frame) return false;
        var length = voice.Clip.Length;
        var t = voice.Time + dt;
        if (t < length)
        {
            voice.Time = t;
            return false;
        }
        if (!voice.Loop || length <= 0f)
        {
            voice.Time = length;
            return true;
        }
        voice.Time = t % length;
        return false;
    }

    private void SetPaused(Voices v, bool paused)
    {
        v.Paused = paused;
        if (v.Main != null)
        {
            v.Main.IsPaused = paused;
            World.Audio.Update(v.Main);
        }
        foreach (var shot in v.OneShots)
        {
            shot.IsPaused = paused;
            World.Audio.Update(shot);
        }
    }

    private void StopMain(Voices v)
    {
        var main = v.Main!;
        v.Main = null;
        World.Audio.Stop(main);
    }

    private Voices? OwnVoices(bool create)
    {
        // A clone's fields come from its source; it must not think it plays the source's voices.
        if (voices != null && voices.Owner != this) voices = null;
        if (voices == null && create) voices = new Voices(this);
        return voices;
    }

    private sealed class Voices(AudioSource owner)
    {
        public readonly AudioSource Owner = owner;
        public readonly List<AudioVoice> OneShots = new();
        public AudioVoice? Main;
        public bool Paused;
    }
}
