using Raylib_cs;
using Vantorel.Engine.Rendering;
using Texture2D = Vantorel.Engine.Rendering.Texture2D;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>The uploaded copy of one engine texture, with its sampling state.</summary>
internal sealed class GpuTexture
{
    private const PixelFormat Format = PixelFormat.UncompressedR8G8B8A8;

    public uint Id { get; private set; }

    /// <summary>The engine texture version this copy was made from.</summary>
    public int Version { get; private set; } = -1;

    public int LastUsedFrame { get; set; }

    /// <summary>
    /// Writes the pixels. The engine keeps rows bottom first, which is the order GL reads them in (row 0 at
    /// texture v = 0), so they go up as they are.
    /// </summary>
    public unsafe void Upload(Texture2D texture)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            if (Id == 0) Id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, Format, 1);
            else Rlgl.UpdateTexture(Id, 0, 0, texture.Width, texture.Height, Format, pixels);
        }
        Version = texture.Version;
        if (Id == 0) return;

        // No mipmaps: the game's textures are small and seen at about their own size or larger, and software GL
        // pays dearly per draw for mipmapped sampling.
        var filter = texture.Filter == FilterMode.Bilinear ? GlConstants.Linear : GlConstants.Nearest;
        var wrap = texture.Wrap == TextureWrapMode.Repeat ? GlConstants.Repeat : GlConstants.ClampToEdge;
        Rlgl.TextureParameters(Id, GlConstants.TextureMinFilter, filter);
        Rlgl.TextureParameters(Id, GlConstants.TextureMagFilter, filter);
        Rlgl.TextureParameters(Id, GlConstants.TextureWrapS, wrap);
        Rlgl.TextureParameters(Id, GlConstants.TextureWrapT, wrap);
    }

    public void Unload()
    {
        if (Id != 0) Rlgl.UnloadTexture(Id);
        Id = 0;
        Version = -1;
    }
}
