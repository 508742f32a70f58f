using Raylib_cs;
using Vantorel.Engine.Logging;

namespace Vantorel.Desktop.Host;

/// <summary>The font the host draws text with: a system TTF when one loads, raylib's built-in font otherwise.</summary>
public sealed class HostFont : IDisposable
{
    /// <summary>Glyphs are rasterised once at this size and scaled; large enough to stay crisp on big windows.</summary>
    private const int RasterSize = 64;

    private HostFont(Font font, string? path)
    {
        Font = font;
        Path = path;
    }

    public Font Font { get; }

    /// <summary>The loaded font file, or null when the built-in font is used.</summary>
    public string? Path { get; }

    public bool IsBuiltIn => Path == null;

    /// <summary>Needs an open window (the glyph atlas is a texture).</summary>
    public static HostFont Load(string? path)
    {
        if (path != null)
        {
            var font = Raylib.LoadFontEx(path, RasterSize, null!, 0);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                Log.Information($"Text font: {path}");
                return new HostFont(font, path);
            }
            Log.Warning($"Font {path} could not be loaded; using the built-in font.");
        }
        else
        {
            Log.Information("No system font found; using the built-in font.");
        }
        return new HostFont(Raylib.GetFontDefault(), null);
    }

    public void Dispose()
    {
        if (!IsBuiltIn) Raylib.UnloadFont(Font);
    }
}
