using System.Diagnostics;
using Raylib_cs;
using Vantorel.Engine.Logging;

namespace Vantorel.Desktop.Host;

/// <summary>The font the host draws text with: a system TTF when one loads, raylib's built-in font otherwise.</summary>
public sealed class HostFont : IDisposable
{
    /// <summary>
    /// Glyphs are rasterised once at this size and scaled; large enough to stay crisp on big windows. With the Latin,
    /// Greek and Cyrillic sets a full font fills a 2048x2048 atlas (8 MB).
    /// </summary>
    private const int RasterSize = 64;

    private HostFont(Font font, string? path, GlyphSet glyphs)
    {
        Font = font;
        Path = path;
        Glyphs = glyphs;
    }

    public Font Font { get; }

    /// <summary>The loaded font file, or null when the built-in font is used.</summary>
    public string? Path { get; }

    public bool IsBuiltIn => Path == null;

    /// <summary>The characters this font really draws; text is fitted to them before it is drawn.</summary>
    public GlyphSet Glyphs { get; }

    /// <summary>Needs an open window (the glyph atlas is a texture).</summary>
    public static HostFont Load(string? path)
    {
        if (path != null)
        {
            var wanted = GlyphSet.TextCodepoints();
            var clock = Stopwatch.StartNew();
            var font = LoadFile(path, wanted);
            clock.Stop();
            var isOwn = font.Texture.Id != Raylib.GetFontDefault().Texture.Id;
            if (Raylib.IsFontValid(font) && isOwn && font.Texture.Id != 0)
            {
                var glyphs = DrawableGlyphs(font);
                if (glyphs.DrawsBasicLatin)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    Log.Information($"Text font: {path} ({glyphs.Count} of {wanted.Length} characters, others drawn as " +
                        $"U+{glyphs.Replacement:X4}; {font.Texture.Width}x{font.Texture.Height} atlas, loaded in {clock.ElapsedMilliseconds} ms)");
                    return new HostFont(font, path, glyphs);
                }
                Raylib.UnloadFont(font);
                Log.Warning($"Font {path} has no glyphs for plain letters and digits; using the built-in font.");
            }
            else
            {
                if (isOwn && Raylib.IsFontValid(font)) Raylib.UnloadFont(font);
                Log.Warning($"Font {path} could not be loaded; using the built-in font.");
            }
        }
        else
        {
            Log.Information("No system font found; using the built-in font.");
        }
        var builtIn = Raylib.GetFontDefault();
        return new HostFont(builtIn, null, DrawableGlyphs(builtIn));
    }

    /// <summary>
    /// Reads the file through .NET and hands raylib the bytes: its own file reading takes the path in the system's
    /// narrow code page on Windows, where a folder name with letters outside it (a user called Zoë) would not open.
    /// </summary>
    private static Font LoadFile(string path, int[] wanted)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return default; }
        var type = System.IO.Path.GetExtension(path).ToLowerInvariant();
        return Raylib.LoadFontFromMemory(type, bytes, RasterSize, wanted, wanted.Length);
    }

    /// <summary>
    /// The codepoints whose glyph has ink, and the space. Raylib keeps empty entries for characters a font file lacks
    /// and draws nothing for them, so what was asked for is not what can be drawn.
    /// </summary>
    private static unsafe GlyphSet DrawableGlyphs(Font font)
    {
        var drawable = new List<int>(font.GlyphCount);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            if (glyph.Value == ' ' || HasInk(glyph.Image)) drawable.Add(glyph.Value);
        }
        return new GlyphSet(drawable);
    }

    private static unsafe bool HasInk(Image image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
        // Both the built-in font and a loaded one keep their glyphs as grey and alpha; any other format is trusted by size.
        if (image.Format != PixelFormat.UncompressedGrayAlpha) return true;
        var pixels = (byte*)image.Data;
        var bytes = image.Width * image.Height * 2;
        for (var alpha = 1; alpha < bytes; alpha += 2)
            if (pixels[alpha] != 0) return true;
        return false;
    }

    public void Dispose()
    {
        if (!IsBuiltIn) Raylib.UnloadFont(Font);
    }
}
