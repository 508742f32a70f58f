using Vantorel.Engine.Audio;

namespace Vantorel.Content.Art;

/// <summary>
/// The level's block sounds: a soft stone-on-stone scrape, made from a fixed seed on first use and shared, that loops
/// while any block slides; and how loud the level plays it and the sound effects' knock of a block settling into a pit.
/// </summary>
public static class LevelSounds
{
    public const float SlideSeconds = 1f;

    /// <summary>How loud the level plays them, so the knock stands out over the scrape.</summary>
    public const float SlideVolume = 0.35f;
    public const float WedgeVolume = 0.8f;

    /// <summary>Each knock differs a little in pitch, so a row of wedges does not sound mechanical.</summary>
    public const float WedgePitchVariance = 0.08f;

    private const int Rate = AudioClip.DefaultSampleRate;
    private const int SlideSeed = 41;

    private static readonly Lazy<AudioClip> slide = new(BuildSlide);

    /// <summary>A loop: its two ends meet without a click.</summary>
    public static AudioClip Slide => slide.Value;

    /// <summary>
    /// Low-passed noise with a slow grain in its loudness. The grain runs a whole number of cycles over the clip and
    /// the filter is run twice round, so the last sample leads smoothly into the first.
    /// </summary>
    private static AudioClip BuildSlide()
    {
        var n = (int)(SlideSeconds * Rate);
        var random = new Random(SlideSeed);
        var noise = new float[n];
        for (var i = 0; i < n; i++) noise[i] = (float)(random.NextDouble() * 2.0 - 1.0);

        const float smoothing = 0.08f;
        var data = new float[n];
        var state = 0f;
        for (var pass = 0; pass < 2; pass++)
            for (var i = 0; i < n; i++)
            {
                state += (noise[i] - state) * smoothing;
                data[i] = state;
            }

        const int grainCycles = 7;
        var peak = 1e-6f;
        for (var i = 0; i < n; i++) peak = MathF.Max(peak, MathF.Abs(data[i]));
        for (var i = 0; i < n; i++)
        {
            var grain = 0.75f + 0.25f * MathF.Sin(2f * MathF.PI * grainCycles * i / n);
            data[i] = data[i] / peak * 0.6f * grain;
        }
        return AudioClip.FromSamples("Block slide", data, Rate);
    }
}
