using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// A picture being painted in code, colour by colour, before it becomes a <see cref="Texture2D"/>. Pixel (0, 0) is
/// the bottom-left, as in the texture; painting functions receive pixel-centre coordinates in 0..1.
/// </summary>
internal sealed class TextureCanvas
{
    private readonly Color[] pixels;

    public TextureCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y]
    {
        get => pixels[x + y * Width];
        set => pixels[x + y * Width] = value;
    }

    /// <summary>Paints every pixel from its centre's texture coordinates.</summary>
    public TextureCanvas Paint(Func<float, float, Color> paint)
    {
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                pixels[x + y * Width] = paint((x + 0.5f) / Width, (y + 0.5f) / Height);
        return this;
    }

    /// <summary>Paints the pixels of one rectangle (in pixels) from coordinates that run 0..1 across that rectangle.</summary>
    public TextureCanvas Paint(int left, int bottom, int width, int height, Func<float, float, Color> paint)
    {
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                pixels[left + x + (bottom + y) * Width] = paint((x + 0.5f) / width, (y + 0.5f) / height);
        return this;
    }

    public Texture2D ToTexture(string name, FilterMode filter = FilterMode.Bilinear, TextureWrapMode wrap = TextureWrapMode.Repeat)
    {
        var bytes = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[i * 4] = ToByte(c.R);
            bytes[i * 4 + 1] = ToByte(c.G);
            bytes[i * 4 + 2] = ToByte(c.B);
            bytes[i * 4 + 3] = ToByte(c.A);
        }
        var texture = new Texture2D(Width, Height, name) { Filter = filter, Wrap = wrap };
        texture.SetPixelData(bytes);
        return texture;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
