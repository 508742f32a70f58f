using Vantorel.Engine.Audio;

namespace Vantorel.Content.Art;

/// <summary>
/// The results screen's medal sound, made from a fixed seed on first use and shared: an airy rush that swells while
/// the medal falls, then a heavy knock as it lands. The knock comes <see cref="ImpactSeconds"/> into the clip, the
/// length of the medal's fall, so a clip started as the medal appears strikes as it lands.
/// </summary>
public static class MedalSounds
{
    public const float ImpactSeconds = 0.5f;
    public const float Seconds = 1.1f;
    public const float Volume = 0.8f;

    private const int Rate = AudioClip.DefaultSampleRate;
    private const int Seed = 29;

    private static readonly Lazy<AudioClip> thud = new(BuildThud);

    public static AudioClip Thud => thud.Value;

    private static AudioClip BuildThud()
    {
        var n = (int)(Seconds * Rate);
        var impact = (int)(ImpactSeconds * Rate);
        var random = new Random(Seed);
        var data = new float[n];
        var rush = 0f;
        var crack = 0f;
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var white = (float)(random.NextDouble() * 2.0 - 1.0);
            if (i < impact)
            {
                // The rush brightens and grows as the fall speeds up (the filter opens with it).
                var k = i / (float)impact;
                rush += (white - rush) * (0.03f + 0.12f * k);
                data[i] = rush * 0.35f * k * k;
                continue;
            }
            var t = (i - impact) / (float)Rate;
            var frequency = 55.0 + 75.0 * Math.Exp(-t * 22.0);
            phase += 2.0 * Math.PI * frequency / Rate;
            crack += (white - crack) * 0.25f;
            var body = (float)Math.Sin(phase) * MathF.Exp(-t * 9f);
            data[i] = 0.8f * body + 0.45f * crack * MathF.Exp(-t * 45f) + rush * 0.35f * MathF.Exp(-t * 30f);
        }
        var fade = Math.Min(n, (int)(AudioClip.EdgeFadeSeconds * Rate));
        for (var i = 0; i < fade; i++) data[n - 1 - i] *= i / (float)fade;
        return AudioClip.FromSamples("Medal thud", data, Rate);
    }
}
