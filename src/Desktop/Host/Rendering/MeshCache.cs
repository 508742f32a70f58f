using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// GPU copies of the engine meshes being drawn. A copy is made when a mesh is first drawn and remade when its
/// <see cref="Mesh.Version"/> moves. It is freed as soon as the mesh is destroyed, or once the mesh has gone
/// undrawn for <see cref="EvictAfterFrames"/> frames: a mesh dropped without being destroyed is then let go too,
/// so neither GPU memory nor the mesh itself is held for long after the game is done with it.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>About ten seconds at 60 frames per second: long enough that a briefly hidden object is not uploaded twice.</summary>
    public const int EvictAfterFrames = 600;

    /// <summary>Frames between sweeps for destroyed and unused meshes.</summary>
    public const int SweepInterval = 60;

    private readonly Dictionary<Mesh, GpuMesh> copies = new();
    private GpuVertex[] vertexScratch = new GpuVertex[1024];
    private ushort[] indexScratch = new ushort[3072];

    public int Count => copies.Count;

    /// <summary>Counts uploads; an upload leaves GL's vertex array and buffer bindings changed.</summary>
    public int Uploads { get; private set; }

    /// <summary>The up-to-date GPU copy of <paramref name="mesh"/>, or null when there is nothing to draw.</summary>
    public GpuMesh? Get(Mesh mesh, int frame)
    {
        if (mesh.IsDestroyed)
        {
            Release(mesh);
            return null;
        }
        if (!copies.TryGetValue(mesh, out var copy))
        {
            copy = new GpuMesh();
            copies.Add(mesh, copy);
        }
        if (copy.Version != mesh.Version)
        {
            copy.Upload(mesh, ref vertexScratch, ref indexScratch);
            Uploads++;
        }
        copy.LastUsedFrame = frame;
        return copy.CornerCount > 0 ? copy : null;
    }

    public void Sweep(int frame)
    {
        if (frame % SweepInterval != 0) return;
        // Removing the current entry while walking a dictionary is allowed and keeps the walk valid.
        foreach (var (mesh, copy) in copies)
        {
            if (!mesh.IsDestroyed && frame - copy.LastUsedFrame <= EvictAfterFrames) continue;
            copy.Unload();
            copies.Remove(mesh);
        }
    }

    private void Release(Mesh mesh)
    {
        if (!copies.Remove(mesh, out var copy)) return;
        copy.Unload();
    }

    public void Dispose()
    {
        foreach (var copy in copies.Values) copy.Unload();
        copies.Clear();
    }
}
