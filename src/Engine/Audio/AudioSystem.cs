namespace Vantorel.Engine.Audio;

/// <summary>
/// A world's registry of what is sounding: every source with a live voice, and the voices themselves, so the host
/// can mirror them on a device; and the listener's volume. With no backend the game runs silently and playback is
/// still tracked.
/// </summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> activeSources = new();
    private readonly List<AudioVoice> activeVoices = new();
    private readonly Stack<AudioVoice> pool = new();
    private IAudioBackend? backend;
    private float listenerVolume = 1f;
    private readonly float[] busVolumes = { 1f, 1f, 1f };

    internal AudioSystem() { }

    /// <summary>The ear of the game: 0..1 (clamped), applied to every source that does not ignore it.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A bus's own volume, 0..1, on top of each source's volume (and the listener's, for sources that heed it).</summary>
    public float GetBusVolume(AudioBus bus) => busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume) =>
        busVolumes[(int)bus] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>The device; swapping it stops every voice on the old one and starts them on the new one where they are.</summary>
    public IAudioBackend? Backend
    {
        get => backend;
        set
        {
            if (backend == value) return;
            if (backend != null)
                foreach (var v in activeVoices) backend.StopVoice(v);
            backend = value;
            if (backend != null)
                foreach (var v in activeVoices) backend.StartVoice(v);
        }
    }

    /// <summary>Sources with at least one voice, playing or paused.</summary>
    public IReadOnlyList<AudioSource> ActiveSources => activeSources;

    public IReadOnlyList<AudioVoice> ActiveVoices => activeVoices;

    /// <summary>Stops every voice (a world being thrown away, a test starting over). The backend stays.</summary>
    public void StopAll()
    {
        for (var i = activeSources.Count - 1; i >= 0 && i < activeSources.Count; i--) activeSources[i].Stop();
        // Voices whose source no longer tracks them (should not happen) are dropped as well.
        while (activeVoices.Count > 0) Stop(activeVoices[^1]);
        activeSources.Clear();
    }

    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, bool loop, float volumeScale, float time, bool paused = false)
    {
        var voice = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        voice.Reset(source, clip, oneShot, loop, volumeScale, time, source.World.Time.FrameCount);
        voice.IsPaused = paused;
        activeVoices.Add(voice);
        if (!activeSources.Contains(source)) activeSources.Add(source);
        backend?.StartVoice(voice);
        return voice;
    }

    internal void Stop(AudioVoice voice)
    {
        var index = activeVoices.IndexOf(voice);
        if (index < 0) return;
        activeVoices.RemoveAt(index);
        backend?.StopVoice(voice);
        var source = voice.Source;
        var stillSounding = false;
        foreach (var v in activeVoices)
            if (v.Source == source) { stillSounding = true; break; }
        if (!stillSounding) activeSources.Remove(source);
        voice.Clear();
        pool.Push(voice);
    }

    internal void Update(AudioVoice voice) => backend?.UpdateVoice(voice);
}
