using Vantorel.Core;
using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// The surface textures of blocks, one per <see cref="BlockPattern"/> in each theme. Blocks pick entry
/// (block number mod count), so neighbouring blocks differ by motif as well as by colour, and a player who cannot tell
/// the colours apart still tells the blocks apart. Built once per theme and shared.
/// </summary>
public static class BlockTextures
{
    public const int Size = 64;

    /// <summary>Samples per pixel along each axis; edges come out smooth but sharp.</summary>
    private const int Supersampling = 4;

    /// <summary>How much the seeded grain varies the brightness, so large faces do not look flat.</summary>
    private const float Grain = 0.035f;

    private static readonly BlockPattern[] Order = Enum.GetValues<BlockPattern>();
    private static readonly Lazy<Texture2D[]>[] Cache =
    {
        new(() => BuildAll(LevelThemes.Light)),
        new(() => BuildAll(LevelThemes.Dark)),
    };

    /// <summary>The patterns in list order.</summary>
    public static IReadOnlyList<BlockPattern> Patterns => Order;

    /// <summary>The shared textures of a theme, in <see cref="Patterns"/> order. Callers must not change them.</summary>
    public static IReadOnlyList<Texture2D> For(LevelThemes theme) => Cache[(int)theme].Value;

    /// <summary>A fresh copy of the shared list, for authored fields that take an array.</summary>
    public static Texture2D[] ArrayFor(LevelThemes theme) => (Texture2D[])Cache[(int)theme].Value.Clone();

    /// <summary>Paints one texture anew (the same pixels every time).</summary>
    public static Texture2D Build(BlockPattern pattern, LevelThemes theme)
    {
        var (foreground, background) = ColoursOf(pattern, theme);
        var seed = 17 + (int)pattern * 31 + (int)theme * 7;
        var canvas = new TextureCanvas(Size, Size);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var cover = 0f;
                for (var sy = 0; sy < Supersampling; sy++)
                    for (var sx = 0; sx < Supersampling; sx++)
                    {
                        var u = (x + (sx + 0.5f) / Supersampling) / Size;
                        var v = (y + (sy + 0.5f) / Supersampling) / Size;
                        if (IsForeground(pattern, u, v)) cover += 1f;
                    }
                cover /= Supersampling * Supersampling;
                var grain = 1f + (Paint.HashUnit(x, y, seed) - 0.5f) * 2f * Grain;
                canvas[x, y] = Paint.Shade(Paint.Mix(background, foreground, cover), grain);
            }
        }
        return canvas.ToTexture($"Block {pattern} ({theme})");
    }

    /// <summary>Whether texture point (u, v) lies on the motif rather than the ground.</summary>
    internal static bool IsForeground(BlockPattern pattern, float u, float v)
    {
        switch (pattern)
        {
            case BlockPattern.Stripes:
                // Three broad diagonal bands.
                return Frac((u + v) * 1.5f) < 0.5f;
            case BlockPattern.Dots:
            {
                var cx = Frac(u * 3f) - 0.5f;
                var cy = Frac(v * 3f) - 0.5f;
                return cx * cx + cy * cy < 0.28f * 0.28f;
            }
            case BlockPattern.Checks:
                return (((int)MathF.Floor(u * 4f) + (int)MathF.Floor(v * 4f)) & 1) == 0;
            case BlockPattern.Chevrons:
                // Arrow heads pointing up, stacked three high.
                return Frac(v * 3f - MathF.Abs(u - 0.5f) * 3f) < 0.45f;
            case BlockPattern.Rings:
            {
                var dx = u - 0.5f;
                var dy = v - 0.5f;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                return Frac(r * 5f) < 0.5f;
            }
            case BlockPattern.Crosses:
            {
                var cx = MathF.Abs(Frac(u * 2f) - 0.5f);
                var cy = MathF.Abs(Frac(v * 2f) - 0.5f);
                return (cx < 0.1f && cy < 0.36f) || (cy < 0.1f && cx < 0.36f);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(pattern), pattern, null);
        }
    }

    /// <summary>Motif and ground colours: light levels use soft grounds, dark levels glowing motifs on deep grounds.</summary>
    private static (Color Foreground, Color Background) ColoursOf(BlockPattern pattern, LevelThemes theme) =>
        (theme, pattern) switch
        {
            (LevelThemes.Light, BlockPattern.Stripes) => (Color.FromHex(0xD9534F), Color.FromHex(0xF7D9C4)),
            (LevelThemes.Light, BlockPattern.Dots) => (Color.FromHex(0x2A7F8F), Color.FromHex(0xCDEBE6)),
            (LevelThemes.Light, BlockPattern.Checks) => (Color.FromHex(0xF2C14E), Color.FromHex(0x9C6428)),
            (LevelThemes.Light, BlockPattern.Chevrons) => (Color.FromHex(0x6B4FA0), Color.FromHex(0xDCD0F0)),
            (LevelThemes.Light, BlockPattern.Rings) => (Color.FromHex(0x3F8A32), Color.FromHex(0xE4F2D0)),
            (LevelThemes.Light, BlockPattern.Crosses) => (Color.FromHex(0xF5F5F0), Color.FromHex(0x3F6FB5)),
            (LevelThemes.Dark, BlockPattern.Stripes) => (Color.FromHex(0xFF8A66), Color.FromHex(0x3A1F2B)),
            (LevelThemes.Dark, BlockPattern.Dots) => (Color.FromHex(0x5CE1E6), Color.FromHex(0x123040)),
            (LevelThemes.Dark, BlockPattern.Checks) => (Color.FromHex(0xF4D35E), Color.FromHex(0x3B3016)),
            (LevelThemes.Dark, BlockPattern.Chevrons) => (Color.FromHex(0xC59BFF), Color.FromHex(0x2A1D45)),
            (LevelThemes.Dark, BlockPattern.Rings) => (Color.FromHex(0x8BE27A), Color.FromHex(0x16331A)),
            (LevelThemes.Dark, BlockPattern.Crosses) => (Color.FromHex(0x7FB2FF), Color.FromHex(0x141F3D)),
            _ => throw new ArgumentOutOfRangeException(nameof(pattern), pattern, null),
        };

    private static Texture2D[] BuildAll(LevelThemes theme)
    {
        var list = new Texture2D[Order.Length];
        for (var i = 0; i < Order.Length; i++) list[i] = Build(Order[i], theme);
        return list;
    }

    private static float Frac(float x) => x - MathF.Floor(x);
}
