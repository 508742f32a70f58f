using Vantorel.Core;
using Vantorel.Engine.Rendering;

namespace Vantorel.Presentation.Meshes;

/// <summary>What a block's cubes or bars are made from: its part offsets and the model repeated per part.</summary>
public sealed class BlockMeshKey : IEquatable<BlockMeshKey>
{
    private readonly Location[] offsets;
    private readonly Mesh model;
    private readonly int modelVersion;
    private readonly bool connectors;

    public BlockMeshKey(ReadOnlySpan<Location> offsets, Mesh model, bool connectors)
    {
        ArgumentNullException.ThrowIfNull(model);
        this.offsets = offsets.ToArray();
        this.model = model;
        modelVersion = model.Version;
        this.connectors = connectors;
    }

    public bool Equals(BlockMeshKey? other) =>
        other != null && connectors == other.connectors && ReferenceEquals(model, other.model) && modelVersion == other.modelVersion
        && offsets.AsSpan().SequenceEqual(other.offsets);

    public override bool Equals(object? obj) => Equals(obj as BlockMeshKey);

    public override int GetHashCode()
    {
        var h = new HashCode();
        h.Add(connectors);
        h.Add(model.GetHashCode());
        foreach (var o in offsets) h.Add(o);
        return h.ToHashCode();
    }
}

/// <summary>What a rail's or a forcefield's mesh is made from: which piece, its direction and its length.</summary>
public sealed record LineMeshKey(string Piece, int Direction, int Length);
