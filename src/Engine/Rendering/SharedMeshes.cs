namespace Vantorel.Engine.Rendering;

/// <summary>
/// Meshes generated from content, shared by everything that asks for equal content: rebuilding a level (a restart,
/// playing it again) finds the meshes it needs already made instead of generating them anew. Leased: every
/// <see cref="Acquire"/> is matched by one <see cref="Release"/>. A mesh nobody holds stays as a spare, the most
/// recently released first, until more than <see cref="SpareLimit"/> spares wait; the oldest is then destroyed.
/// A leased mesh must not be changed by its holders, since others may be drawing it.
/// </summary>
public sealed class SharedMeshes
{
    /// <summary>Spares kept for reuse; a few levels' worth of terrain, blocks and pieces.</summary>
    public const int SpareLimit = 64;

    private readonly Dictionary<object, Entry> byKey = new();
    private readonly Dictionary<Mesh, Entry> byMesh = new(ReferenceEqualityComparer.Instance);
    // Spares in release order, oldest first.
    private readonly LinkedList<Entry> spares = new();

    private sealed class Entry
    {
        public Entry(object key, Mesh mesh)
        {
            Key = key;
            Mesh = mesh;
        }

        public object Key { get; }
        public Mesh Mesh { get; }
        public int Holders;
        public LinkedListNode<Entry>? SpareNode;
    }

    internal SharedMeshes() { }

    /// <summary>Meshes held or waiting as spares.</summary>
    public int Count => byKey.Count;

    /// <summary>Meshes nobody holds, kept for reuse.</summary>
    public int SpareCount => spares.Count;

    /// <summary>
    /// The mesh made from the content <paramref name="key"/> stands for: an existing one when an equal key was built
    /// before and not yet dropped, otherwise a new mesh named <paramref name="name"/> that <paramref name="build"/>
    /// fills. The key must compare by content (a record, or its own equality) and must not change afterwards.
    /// </summary>
    public Mesh Acquire(object key, string name, Action<Mesh> build)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(build);
        if (!byKey.TryGetValue(key, out var entry) || entry.Mesh.IsDestroyed)
        {
            if (entry != null) Drop(entry);
            var mesh = new Mesh(name);
            build(mesh);
            entry = new Entry(key, mesh);
            byKey[key] = entry;
            byMesh[mesh] = entry;
        }
        if (entry.SpareNode != null)
        {
            spares.Remove(entry.SpareNode);
            entry.SpareNode = null;
        }
        entry.Holders++;
        return entry.Mesh;
    }

    /// <summary>Gives back one lease of <paramref name="mesh"/>; a mesh not from here is left alone. True when it was leased.</summary>
    public bool Release(Mesh? mesh)
    {
        if (mesh == null || !byMesh.TryGetValue(mesh, out var entry) || entry.Holders == 0) return false;
        if (--entry.Holders > 0) return true;
        entry.SpareNode = spares.AddLast(entry);
        while (spares.Count > SpareLimit) Drop(spares.First!.Value);
        return true;
    }

    /// <summary>Gives back the lease <paramref name="held"/> stands for, if any, and clears it: how a holder lets go of its mesh.</summary>
    public void Release(ref Mesh? held)
    {
        Release(held);
        held = null;
    }

    /// <summary>Destroys every spare (nothing held is touched).</summary>
    public void DropSpares()
    {
        while (spares.First != null) Drop(spares.First.Value);
    }

    private void Drop(Entry entry)
    {
        if (entry.SpareNode != null) spares.Remove(entry.SpareNode);
        entry.SpareNode = null;
        byKey.Remove(entry.Key);
        byMesh.Remove(entry.Mesh);
        if (!entry.Mesh.IsDestroyed) entry.Mesh.Destroy();
    }
}
