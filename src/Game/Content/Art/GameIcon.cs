using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// The game's icon, painted in code at any size: a block on a small floor grid whose edges wrap, the block stepping
/// off the right edge and coming back in on the left, on the menu's dark blue tile.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the window, the desktop files and the app bundles ask for.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    private static readonly Color Tile = Color.FromHex(0x2A3A56);
    private static readonly Color TileDark = Color.FromHex(0x141B27);
    private static readonly Color Floor = Color.FromHex(0x51678E);
    private static readonly Color Block = Color.FromHex(0xF2C14E);
    private static readonly Color BlockSide = Color.FromHex(0xB7862A);
    private static readonly Color Hero = Color.FromHex(0x2FB4B0);

    private const int Samples = 4; // per side, per pixel: edges stay smooth at 16 px

    /// <summary>RGBA bytes, rows from the top, not premultiplied.</summary>
    public static byte[] Pixels(int size)
    {
        if (size < 1 || size > 4096) throw new ArgumentOutOfRangeException(nameof(size), size, "An icon is 1 to 4096 pixels wide.");
        var bytes = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var c = At((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                        r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                    }
                var i = (x + y * size) * 4;
                if (a > 0)
                {
                    bytes[i] = ToByte(r / a);
                    bytes[i + 1] = ToByte(g / a);
                    bytes[i + 2] = ToByte(b / a);
                }
                bytes[i + 3] = ToByte(a / (Samples * Samples));
            }
        return bytes;
    }

    /// <summary>The colour at (u, v), both 0..1 from the top-left.</summary>
    private static Color At(float u, float v)
    {
        const float inset = 0.03f, radius = 0.2f;
        if (!InRoundedSquare(u, v, inset, 1f - inset, radius)) return Color.Clear;
        var background = Paint.Mix(Tile, TileDark, v);

        // A 3 x 3 floor in the middle, cells apart by a thin gap.
        const float gridLeft = 0.16f, gridSize = 0.68f, cell = gridSize / 3f, gap = 0.035f;
        var gu = (u - gridLeft) / cell;
        var gv = (v - gridLeft) / cell;
        if (gu < 0 || gv < 0 || gu >= 3 || gv >= 3) return background;
        var inCellU = gu - MathF.Floor(gu);
        var inCellV = gv - MathF.Floor(gv);
        var g = gap / cell;
        var onFloor = inCellU > g / 2 && inCellU < 1 - g / 2 && inCellV > g / 2 && inCellV < 1 - g / 2;
        var color = onFloor ? Floor : background;
        int column = (int)gu, row = (int)gv;

        // The block on the middle row, cut by the grid's right edge and back in on the left: the wrap.
        if (row == 1 && (column == 2 && inCellU > 0.45f || column == 0 && inCellU < 0.45f) && inCellV > 0.12f && inCellV < 0.88f)
            color = inCellV > 0.72f ? BlockSide : Block;
        // The hero on the bottom row, below the seam.
        if (row == 2 && column == 1 && Square(inCellU - 0.5f) + Square(inCellV - 0.5f) < Square(0.3f)) color = Hero;
        return color;
    }

    private static bool InRoundedSquare(float u, float v, float min, float max, float radius)
    {
        var cu = Math.Clamp(u, min + radius, max - radius);
        var cv = Math.Clamp(v, min + radius, max - radius);
        return u >= min && u <= max && v >= min && v <= max && Square(u - cu) + Square(v - cv) <= radius * radius;
    }

    private static float Square(float x) => x * x;

    private static byte ToByte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);
}
