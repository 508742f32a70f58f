using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// Small deterministic painting helpers: seeded hash noise (the same picture on every run and every machine), soft
/// edges and colour mixing.
/// </summary>
internal static class Paint
{
    /// <summary>A well-mixed 32-bit hash of three integers.</summary>
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)seed * 0xCB1AB31Fu;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }

    /// <summary>A value in 0..1 from the hash.</summary>
    public static float HashUnit(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / (float)0x1000000;

    /// <summary>
    /// Smooth value noise in 0..1 over texture coordinates, <paramref name="cells"/> lattice cells across, repeating
    /// every 1 in u and v so the texture tiles without seams.
    /// </summary>
    public static float TiledNoise(float u, float v, int cells, int seed)
    {
        var x = u * cells;
        var y = v * cells;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        float Corner(int cx, int cy) => HashUnit(Wrap(cx, cells), Wrap(cy, cells), seed);
        var a = Lerp(Corner(x0, y0), Corner(x0 + 1, y0), fx);
        var b = Lerp(Corner(x0, y0 + 1), Corner(x0 + 1, y0 + 1), fx);
        return Lerp(a, b, fy);
    }

    /// <summary>Several octaves of <see cref="TiledNoise"/>, each twice as fine and half as strong; still tiles.</summary>
    public static float TiledFractalNoise(float u, float v, int cells, int octaves, int seed)
    {
        float sum = 0f, weight = 0f, amplitude = 1f;
        for (var o = 0; o < octaves; o++)
        {
            sum += TiledNoise(u, v, cells << o, seed + o * 101) * amplitude;
            weight += amplitude;
            amplitude *= 0.5f;
        }
        return sum / weight;
    }

    public static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>0 below <paramref name="edge0"/>, 1 above <paramref name="edge1"/>, smooth between.</summary>
    public static float SmoothStep(float edge0, float edge1, float x) =>
        Smooth(Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f));

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Colour <paramref name="a"/> turning to <paramref name="b"/> as <paramref name="t"/> goes 0 → 1.</summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>The colour with its red, green and blue scaled (alpha kept).</summary>
    public static Color Shade(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
