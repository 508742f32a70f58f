namespace Vantorel.Engine.Rendering;

/// <summary>
/// A picture kept on the CPU as 8-bit RGBA, four bytes per pixel, rows from the bottom (texture v = 0) up.
/// The host uploads it again whenever <see cref="Version"/> has moved.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] pixels;
    private FilterMode filter = FilterMode.Bilinear;
    private TextureWrapMode wrap = TextureWrapMode.Repeat;

    public Texture2D(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Moves on every change of pixels or sampling state; writing what is already there leaves it.</summary>
    public int Version { get; private set; }

    public FilterMode Filter
    {
        get => filter;
        set { if (filter != value) { filter = value; Version++; } }
    }

    public TextureWrapMode Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; Version++; } }
    }

    /// <summary>RGBA bytes, <see cref="Width"/> × <see cref="Height"/> × 4, bottom row first.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    public Color GetPixel(int x, int y)
    {
        var i = Offset(x, y);
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Offset(x, y);
        if (Write(i, color)) Version++;
    }

    /// <summary>Every pixel the same colour.</summary>
    public void Fill(Color color)
    {
        var changed = false;
        for (var i = 0; i < pixels.Length; i += 4) changed |= Write(i, color);
        if (changed) Version++;
    }

    /// <summary>Replaces all pixels with RGBA bytes laid out as <see cref="Pixels"/>.</summary>
    public void SetPixelData(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != pixels.Length)
            throw new ArgumentException($"A {Width}×{Height} texture takes {pixels.Length} bytes, not {rgba.Length}.", nameof(rgba));
        if (rgba.SequenceEqual(pixels)) return;
        rgba.CopyTo(pixels);
        Version++;
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width) throw new ArgumentOutOfRangeException(nameof(x), x, $"The texture is {Width} wide.");
        if ((uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(y), y, $"The texture is {Height} high.");
        return (x + y * Width) * 4;
    }

    private bool Write(int i, Color c)
    {
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B), a = ToByte(c.A);
        if (pixels[i] == r && pixels[i + 1] == g && pixels[i + 2] == b && pixels[i + 3] == a) return false;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
        return true;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public override string ToString() => $"Texture2D \"{Name}\" ({Width}×{Height})";
}
