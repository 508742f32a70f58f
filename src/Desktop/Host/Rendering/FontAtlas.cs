using Raylib_cs;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// A font file rasterised at one pixel size for a set of characters, on an atlas laid out by
/// <see cref="GlyphAtlasLayout"/> so that no glyph is ever left out. The result is an ordinary library font:
/// <see cref="Raylib.UnloadFont"/> frees it.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Clear pixels around every glyph, so filtering never bleeds a neighbour in.</summary>
    public const int Padding = 4;

    /// <summary>The font, or null when the file cannot be read or rasterised.</summary>
    public static Font? Load(string path, int pixelSize, int[] codepoints)
    {
        if (codepoints.Length == 0) return null;
        var dataSize = 0;
        var data = Raylib.LoadFileData(path, ref dataSize);
        if (data == null || dataSize <= 0) return null;
        GlyphInfo* glyphs;
        try
        {
            fixed (int* wanted = codepoints)
                glyphs = Raylib.LoadFontData(data, dataSize, pixelSize, wanted, codepoints.Length, FontType.Default);
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
        if (glyphs == null) return null;

        var count = codepoints.Length;
        var sizes = new GlyphAtlasLayout.Size[count];
        for (var i = 0; i < count; i++)
            sizes[i] = glyphs[i].Image.Data == null ? default : new GlyphAtlasLayout.Size(glyphs[i].Image.Width, glyphs[i].Image.Height);
        var places = new GlyphAtlasLayout.Place[count];
        var sheet = GlyphAtlasLayout.Pack(sizes, Padding, places);

        // White everywhere, the glyphs' coverage as alpha: what the library's own atlases hold.
        var pixels = new byte[sheet.Width * sheet.Height * 2];
        for (var k = 0; k < pixels.Length; k += 2) pixels[k] = 255;
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var source = (byte*)image.Data;
            for (var y = 0; y < image.Height; y++)
            {
                var row = ((places[i].Y + y) * sheet.Width + places[i].X) * 2 + 1;
                for (var x = 0; x < image.Width; x++) pixels[row + x * 2] = source[y * image.Width + x];
            }
        }

        Texture2D texture;
        fixed (byte* p = pixels)
        {
            var atlas = new Image { Data = p, Width = sheet.Width, Height = sheet.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            texture = Raylib.LoadTextureFromImage(atlas);
        }
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(glyphs, count);
            return null;
        }

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count));
        for (var i = 0; i < count; i++) recs[i] = new Rectangle(places[i].X, places[i].Y, sizes[i].Width, sizes[i].Height);
        return new Font { BaseSize = pixelSize, GlyphCount = count, GlyphPadding = Padding, Texture = texture, Recs = recs, Glyphs = glyphs };
    }
}
