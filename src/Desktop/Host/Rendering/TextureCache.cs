using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// GPU copies of the engine textures being drawn, remade when a texture's <see cref="Texture2D.Version"/> moves and
/// freed once a texture has gone undrawn for <see cref="MeshCache.EvictAfterFrames"/> frames.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Dictionary<Texture2D, GpuTexture> copies = new();

    public int Count => copies.Count;

    /// <summary>Counts uploads; an upload leaves GL's texture binding changed.</summary>
    public int Uploads { get; private set; }

    /// <summary>The GL texture id for <paramref name="texture"/>, uploaded or refreshed first if needed; 0 when it could not be made.</summary>
    public uint Get(Texture2D texture, int frame)
    {
        if (!copies.TryGetValue(texture, out var copy))
        {
            copy = new GpuTexture();
            copies.Add(texture, copy);
        }
        if (copy.Version != texture.Version)
        {
            copy.Upload(texture);
            Uploads++;
        }
        copy.LastUsedFrame = frame;
        return copy.Id;
    }

    public void Sweep(int frame)
    {
        if (frame % MeshCache.SweepInterval != 0) return;
        foreach (var (texture, copy) in copies)
        {
            if (frame - copy.LastUsedFrame <= MeshCache.EvictAfterFrames) continue;
            copy.Unload();
            copies.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var copy in copies.Values) copy.Unload();
        copies.Clear();
    }
}
