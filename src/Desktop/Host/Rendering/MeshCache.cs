using System.Runtime.InteropServices;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// GPU copies of the engine meshes being drawn. A copy is made when a mesh is first drawn and remade when its
/// <see cref="Mesh.Version"/> moves. Small meshes of equal content share one copy: every one-cell block builds a
/// mesh of its own, yet all of them draw through one vertex array, so they can be instanced together, and a level
/// built again on a restart finds its copies already uploaded. A mesh lets go of its copy as soon as it is
/// destroyed, or once it has gone undrawn for <see cref="EvictAfterFrames"/> frames; a copy nobody uses is freed
/// at once, or, when shareable, after the same time unused.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>About ten seconds at 60 frames per second: long enough that a briefly hidden object is not uploaded twice.</summary>
    public const int EvictAfterFrames = 600;

    /// <summary>Frames between sweeps for destroyed and unused meshes.</summary>
    public const int SweepInterval = 60;

    /// <summary>Meshes up to this many vertices are compared by content and shared; larger ones (a terrain) are one of a kind.</summary>
    public const int ShareableVertices = 4096;

    private struct Use
    {
        public GpuMesh Gpu;
        public int Version;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Mesh, Use> uses = new();
    private readonly Dictionary<int, GpuMesh> shared = new();
    private GpuVertex[] vertexScratch = new GpuVertex[1024];
    private ushort[] indexScratch = new ushort[3072];
    private SubMeshRange[] rangeScratch = new SubMeshRange[4];
    private int nextId;

    /// <summary>Engine meshes with a copy.</summary>
    public int Count => uses.Count;

    /// <summary>Copies on the GPU, shared ones once.</summary>
    public int CopyCount { get; private set; }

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
        ref var use = ref CollectionsMarshal.GetValueRefOrAddDefault(uses, mesh, out var known);
        if (!known || use.Version != mesh.Version)
        {
            var copy = CopyOf(mesh);
            copy.Users++;
            // Let go of the old copy only now, so content that came back to what it was finds its copy still there.
            if (known) Detach(use.Gpu);
            use.Gpu = copy;
            use.Version = mesh.Version;
        }
        use.LastUsedFrame = frame;
        use.Gpu.LastUsedFrame = frame;
        return use.Gpu.CornerCount > 0 ? use.Gpu : null;
    }

    /// <summary>A copy holding the mesh's present content: a shared one of equal content, or a new upload.</summary>
    private GpuMesh CopyOf(Mesh mesh)
    {
        var corners = MeshFlattener.CountVertices(mesh);
        var subMeshes = mesh.SubMeshCount;
        if (rangeScratch.Length < subMeshes) rangeScratch = new SubMeshRange[Math.Max(subMeshes, rangeScratch.Length * 2)];
        var ranges = rangeScratch.AsSpan(0, subMeshes);
        var indexed = MeshFlattener.CanIndex(mesh);
        var vertexCount = indexed ? mesh.VertexCount : corners;
        if (vertexScratch.Length < vertexCount) vertexScratch = new GpuVertex[Math.Max(vertexCount, vertexScratch.Length * 2)];
        Span<ushort> indices = default;
        if (indexed)
        {
            if (indexScratch.Length < corners) indexScratch = new ushort[Math.Max(corners, indexScratch.Length * 2)];
            MeshFlattener.WriteVertices(mesh, vertexScratch);
            indices = indexScratch.AsSpan(0, MeshFlattener.WriteIndices(mesh, indexScratch, ranges));
        }
        else
        {
            MeshFlattener.Flatten(mesh, vertexScratch, ranges);
        }
        var vertices = vertexScratch.AsSpan(0, vertexCount);

        var shareable = indexed && vertexCount <= ShareableVertices;
        var hash = 0;
        if (shareable)
        {
            hash = ContentHash(vertices, indices, ranges);
            if (shared.TryGetValue(hash, out var same) && same.HasContent(vertices, indices, ranges)) return same;
        }
        var copy = new GpuMesh(nextId++);
        // A rare clash of hashes with other content just leaves the newcomer unshared.
        var share = shareable && !shared.ContainsKey(hash);
        copy.Load(mesh, vertices, indices, ranges, keep: share);
        if (share) shared.Add(hash, copy);
        CopyCount++;
        Uploads++;
        return copy;
    }

    private static int ContentHash(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices, ReadOnlySpan<SubMeshRange> ranges)
    {
        var hash = new HashCode();
        hash.AddBytes(MemoryMarshal.AsBytes(vertices));
        hash.AddBytes(MemoryMarshal.AsBytes(indices));
        hash.AddBytes(MemoryMarshal.AsBytes(ranges));
        return hash.ToHashCode();
    }

    private void Detach(GpuMesh copy)
    {
        copy.Users--;
        // A shared copy stays for the next mesh of its content until the sweep finds it long unused.
        if (copy.Users > 0 || copy.Shareable) return;
        copy.Unload();
        CopyCount--;
    }

    public void Sweep(int frame)
    {
        if (frame % SweepInterval != 0) return;
        // Removing the current entry while walking a dictionary is allowed and keeps the walk valid.
        foreach (var (mesh, use) in uses)
        {
            if (!mesh.IsDestroyed && frame - use.LastUsedFrame <= EvictAfterFrames) continue;
            uses.Remove(mesh);
            Detach(use.Gpu);
        }
        foreach (var (hash, copy) in shared)
        {
            if (copy.Users > 0 || frame - copy.LastUsedFrame <= EvictAfterFrames) continue;
            shared.Remove(hash);
            copy.Unload();
            CopyCount--;
        }
    }

    private void Release(Mesh mesh)
    {
        if (!uses.Remove(mesh, out var use)) return;
        Detach(use.Gpu);
    }

    public void Dispose()
    {
        foreach (var use in uses.Values) use.Gpu.Unload();
        foreach (var copy in shared.Values) copy.Unload();
        uses.Clear();
        shared.Clear();
        CopyCount = 0;
    }
}
