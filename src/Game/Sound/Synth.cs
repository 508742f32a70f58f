using Vantorel.Engine.Audio;

namespace Vantorel.Sound;

/// <summary>
/// The small toolbox our sounds and music are made with: oscillators, envelopes, filters and level helpers over
/// plain float buffers at <see cref="Rate"/>. Everything is seeded, so the same call always makes the same sound.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;
    public const float TwoPi = MathF.PI * 2f;

    public static int Frames(float seconds) => Math.Max(1, (int)(seconds * Rate));

    public static float White(Random random) => (float)(random.NextDouble() * 2.0 - 1.0);

    /// <summary>Frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static float NoteHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Exponential decay from 1 with the given time constant.</summary>
    public static float Decay(float t, float seconds) => MathF.Exp(-t / seconds);

    /// <summary>Attack, then exponential decay: a struck sound's envelope.</summary>
    public static float Strike(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Linear attack, hold, linear release: a held note's envelope over <paramref name="length"/> seconds.</summary>
    public static float Hold(float t, float length, float attack, float release)
    {
        if (t < 0f || t > length + release) return 0f;
        var a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        var r = t > length ? 1f - (t - length) / release : 1f;
        return a * MathF.Max(0f, r);
    }

    /// <summary>A one-pole low-pass step: coefficient for a cut-off frequency.</summary>
    public static float LowPassCoefficient(float hz) => 1f - MathF.Exp(-TwoPi * hz / Rate);

    /// <summary>A resonant band-pass (state-variable filter); keep one per stream of samples.</summary>
    public struct BandPass
    {
        private float low, band;

        public float Process(float input, float hz, float q)
        {
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, Rate / 6f) / Rate);
            var damping = 1f / MathF.Max(0.5f, q);
            low += f * band;
            var high = input - low - damping * band;
            band += f * high;
            return band;
        }
    }

    /// <summary>Sums inharmonic partials: metal, bells, glass.</summary>
    public static float Partials(float t, ReadOnlySpan<float> hz, ReadOnlySpan<float> gains, ReadOnlySpan<float> decays)
    {
        var sum = 0f;
        for (var i = 0; i < hz.Length; i++) sum += gains[i] * MathF.Sin(TwoPi * hz[i] * t) * MathF.Exp(-t / decays[i]);
        return sum;
    }

    /// <summary>Softens the highs above <paramref name="hz"/> (two one-pole low-passes in a row, 12 dB an octave).</summary>
    public static void Darken(float[] data, float hz)
    {
        var k = LowPassCoefficient(hz);
        float a = 0f, b = 0f;
        for (var i = 0; i < data.Length; i++)
        {
            a += (data[i] - a) * k;
            b += (a - b) * k;
            data[i] = b;
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void NormalizePeak(float[] data, float peak)
    {
        var max = PeakOf(data);
        if (max < 1e-9f) return;
        var g = peak / max;
        for (var i = 0; i < data.Length; i++) data[i] *= g;
    }

    public static float PeakOf(ReadOnlySpan<float> data)
    {
        var max = 0f;
        foreach (var x in data) max = MathF.Max(max, MathF.Abs(x));
        return max;
    }

    public static float RmsOf(ReadOnlySpan<float> data)
    {
        if (data.Length == 0) return 0f;
        double sum = 0;
        foreach (var x in data) sum += x * x;
        return (float)Math.Sqrt(sum / data.Length);
    }

    /// <summary>Fades both ends over a few milliseconds, so a clip starts and stops without a click.</summary>
    public static void FadeEdges(float[] data, float inSeconds = AudioClip.EdgeFadeSeconds, float outSeconds = AudioClip.EdgeFadeSeconds)
    {
        var fadeIn = Math.Min(data.Length / 2, (int)(inSeconds * Rate));
        var fadeOut = Math.Min(data.Length / 2, (int)(outSeconds * Rate));
        for (var i = 0; i < fadeIn; i++) data[i] *= (float)i / fadeIn;
        for (var i = 0; i < fadeOut; i++) data[data.Length - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>A finished effect: faded ends, a set peak, wrapped as a clip.</summary>
    public static AudioClip Finish(string name, float[] data, float peak, float fadeInSeconds = 0.001f)
    {
        FadeEdges(data, fadeInSeconds);
        NormalizePeak(data, peak);
        return AudioClip.FromSamples(name, data, Rate);
    }

    /// <summary>A plucked string (a delay line with a soft filter in its loop), added into <paramref name="into"/>.</summary>
    public static void Pluck(float[] into, int start, float hz, float seconds, float gain, float brightness, Random random)
    {
        var period = Math.Max(2, (int)(Rate / hz));
        var line = new float[period];
        for (var i = 0; i < period; i++) line[i] = White(random);
        var n = Math.Min(Frames(seconds), into.Length - start);
        var index = 0;
        var last = 0f;
        for (var i = 0; i < n; i++)
        {
            var current = line[index];
            var next = line[(index + 1) % period];
            // Averaging damps the highs each pass; brightness keeps some of them.
            var filtered = (current * (0.5f + brightness * 0.5f) + next * (0.5f - brightness * 0.5f)) * 0.996f;
            line[index] = filtered;
            index = (index + 1) % period;
            last += (current - last) * 0.6f;
            var release = i > n - 400 ? (n - i) / 400f : 1f;
            into[start + i] += last * gain * release;
        }
    }
}
