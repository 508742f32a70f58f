namespace Vantorel.Engine.Audio;

/// <summary>
/// PCM sound held in memory: interleaved float samples in -1..1. Clips are shared assets made by our own code;
/// nothing changes a clip's samples after it is made, so the host may upload them once.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Length of the fade at both ends of generated sounds, so they start and stop without a click.</summary>
    public const float EdgeFadeSeconds = 0.005f;

    private readonly float[] samples;

    private AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Seconds one pass takes at pitch 1.</summary>
    public float Length => (float)((double)FrameCount / SampleRate);

    /// <summary>Wraps interleaved samples; the clip keeps the array, so do not change it afterwards.</summary>
    public static AudioClip FromSamples(string name, float[] samples, int sampleRate = DefaultSampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has 1 to 8 channels.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not split into whole frames of {channels} channels.", nameof(samples));
        return new AudioClip(name, samples, sampleRate, channels);
    }

    public static AudioClip Silent(string name, float seconds, int sampleRate = DefaultSampleRate) =>
        FromSamples(name, new float[FramesFor(seconds, sampleRate)], sampleRate);

    /// <summary>A mono sine tone, faded in and out over <see cref="EdgeFadeSeconds"/>.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float amplitude = 0.5f, int sampleRate = DefaultSampleRate)
    {
        if (!(frequency > 0f)) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "A tone needs a positive frequency.");
        var data = new float[FramesFor(seconds, sampleRate)];
        var step = 2.0 * Math.PI * frequency / sampleRate;
        for (var i = 0; i < data.Length; i++) data[i] = amplitude * (float)Math.Sin(step * i);
        FadeEdges(data, sampleRate);
        return FromSamples(name, data, sampleRate);
    }

    /// <summary>Mono white noise from a fixed seed (the same seed always makes the same clip), faded at both ends.</summary>
    public static AudioClip Noise(string name, float seconds, float amplitude = 0.5f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var data = new float[FramesFor(seconds, sampleRate)];
        var random = new Random(seed);
        for (var i = 0; i < data.Length; i++) data[i] = amplitude * (float)(random.NextDouble() * 2.0 - 1.0);
        FadeEdges(data, sampleRate);
        return FromSamples(name, data, sampleRate);
    }

    private static int FramesFor(float seconds, int sampleRate)
    {
        if (float.IsNaN(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A clip cannot be shorter than zero seconds.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        return (int)Math.Round((double)seconds * sampleRate);
    }

    private static void FadeEdges(float[] data, int sampleRate)
    {
        var fade = Math.Min(data.Length / 2, (int)(EdgeFadeSeconds * sampleRate));
        for (var i = 0; i < fade; i++)
        {
            var g = (float)i / fade;
            data[i] *= g;
            data[data.Length - 1 - i] *= g;
        }
    }

    public override string ToString() => Name;
}
