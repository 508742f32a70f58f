namespace Vantorel.Engine.Audio;

/// <summary>
/// Registry of what is sounding: every source with a live voice, and the voices themselves, so the host can mirror
/// them on a device. With no backend the game runs silently and playback is still tracked.
/// </summary>
public static class AudioSystem
{
    private static readonly List<AudioSource> activeSources = new();
    private static readonly List<AudioVoice> activeVoices = new();
    private static readonly Stack<AudioVoice> pool = new();
    private static IAudioBackend? backend;

    /// <summary>The device; swapping it stops every voice on the old one and starts them on the new one where they are.</summary>
    public static IAudioBackend? Backend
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
    public static IReadOnlyList<AudioSource> ActiveSources => activeSources;

    public static IReadOnlyList<AudioVoice> ActiveVoices => activeVoices;

    /// <summary>Stops every voice (a world being thrown away, a test starting over). The backend stays.</summary>
    public static void StopAll()
    {
        for (var i = activeSources.Count - 1; i >= 0 && i < activeSources.Count; i--) activeSources[i].Stop();
        // Voices whose source no longer tracks them (should not happen) are dropped as well.
        while (activeVoices.Count > 0) Stop(activeVoices[^1]);
        activeSources.Clear();
    }

    internal static AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, bool loop, float volumeScale, float time, bool paused = false)
    {
        var voice = pool.Count > 0 ? pool.Pop() : new AudioVoice();
        voice.Reset(source, clip, oneShot, loop, volumeScale, time);
        voice.IsPaused = paused;
        activeVoices.Add(voice);
        if (!activeSources.Contains(source)) activeSources.Add(source);
        backend?.StartVoice(voice);
        return voice;
    }

    internal static void Stop(AudioVoice voice)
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

    internal static void Update(AudioVoice voice) => backend?.UpdateVoice(voice);
}
