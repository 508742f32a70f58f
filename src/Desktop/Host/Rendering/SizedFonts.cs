using System.Text;
using Raylib_cs;
using Vantorel.Engine.UI;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// The interface's font rasterised at each pixel size it is drawn at, so text is crisp at any window size: loaded on
/// first use, kept until the renderer goes. Up to <see cref="FullSetLimit"/> pixels a size carries every character
/// the game may show; above it (titles) only the characters met so far, loaded again when a new one turns up, which
/// keeps big atlases small. The built-in font is drawn as it is, with metrics that never measure it too narrow.
/// </summary>
public sealed class SizedFonts : IDisposable
{
    public const int FullSetLimit = 64;

    private readonly HostFont host;
    private readonly Dictionary<int, (Font Font, HashSet<int>? Codepoints)> fonts = new();

    public SizedFonts(HostFont host)
    {
        this.host = host;
        Metrics = MetricsFor(host.Path);
    }

    /// <summary>
    /// The metrics text is measured with when drawn from the font file at <paramref name="path"/>: the file's own, or
    /// the built-in font's stand-in when there is none or it cannot be read. Needs no window.
    /// </summary>
    public static IGlyphMetrics MetricsFor(string? path) =>
        path != null && FontMetrics.Load(path, out _) is { } metrics ? metrics : FontMetrics.Monospace;

    /// <summary>The metrics layout is measured with: the same file's, or the built-in font's stand-in.</summary>
    public IGlyphMetrics Metrics { get; }

    /// <summary>
    /// Makes sure the font at <paramref name="pixelSize"/> has every character of <paramref name="text"/> (rasterised
    /// again when one is new) and returns it. A later call for another text of the same size may replace that font and
    /// free the one returned here, so draw through <see cref="Current"/>, never a font kept from an earlier call.
    /// </summary>
    public Font For(float pixelSize, string text)
    {
        if (host.Path == null) return host.Font;
        var size = FontMetrics.RasterSize(pixelSize);
        if (size <= FullSetLimit)
        {
            if (!fonts.TryGetValue(size, out var full))
            {
                var all = GlyphSet.TextCodepoints();
                fonts[size] = full = (Load(size, all), null);
            }
            return full.Font;
        }
        fonts.TryGetValue(size, out var partial);
        var wanted = partial.Codepoints ?? new HashSet<int>();
        var grew = partial.Codepoints == null;
        foreach (var rune in text.EnumerateRunes()) grew |= wanted.Add(rune.Value);
        if (!grew) return partial.Font;
        if (partial.Codepoints != null && partial.Font.Texture.Id != host.Font.Texture.Id) Raylib.UnloadFont(partial.Font);
        wanted.Add(' ');
        var font = Load(size, wanted.ToArray());
        fonts[size] = (font, wanted);
        return font;
    }

    /// <summary>The font loaded for <paramref name="pixelSize"/> now: it has every character <see cref="For"/> was given at that size.</summary>
    public Font Current(float pixelSize)
    {
        if (host.Path == null) return host.Font;
        return fonts.TryGetValue(FontMetrics.RasterSize(pixelSize), out var loaded) ? loaded.Font : host.Font;
    }

    private Font Load(int size, int[] codepoints)
    {
        if (FontAtlas.Load(host.Path!, size, codepoints) is not { } font) return host.Font;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public void Dispose()
    {
        foreach (var (font, _) in fonts.Values)
            if (font.Texture.Id != host.Font.Texture.Id) Raylib.UnloadFont(font);
        fonts.Clear();
    }
}
