using System.Numerics;
using System.Runtime.InteropServices;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// Vertex data (positions, texture coordinates, normals, colours) and one triangle index list per sub-mesh.
/// The data stays readable on the CPU; the host uploads it again whenever <see cref="Version"/> has moved.
/// </summary>
/// <remarks>
/// Channels other than positions are either empty (absent) or exactly as long as the positions. Setting positions
/// of a different count drops the other channels and all triangles, so build in the order positions, the other
/// channels, then triangles.
/// </remarks>
public sealed class Mesh
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();
    private readonly List<List<int>> subMeshes = new();
    private readonly List<List<int>> spareIndexLists = new();
    private Bounds bounds;
    private bool boundsDirty;

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }

    /// <summary>Moves on every call that changes the content; reads and no-op writes leave it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Set by <see cref="Destroy"/>: the owner is done with the mesh, so the host may free its uploaded copy.
    /// </summary>
    public bool IsDestroyed { get; private set; }

    public int VertexCount => positions.Count;
    public ReadOnlySpan<Vector3> Positions => CollectionsMarshal.AsSpan(positions);
    public ReadOnlySpan<Vector2> UVs => CollectionsMarshal.AsSpan(uvs);
    public ReadOnlySpan<Vector3> Normals => CollectionsMarshal.AsSpan(normals);
    public ReadOnlySpan<Color> Colors => CollectionsMarshal.AsSpan(colors);

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value == subMeshes.Count) return;
            ThrowIfDestroyed();
            while (subMeshes.Count > value) ReleaseLastSubMesh();
            while (subMeshes.Count < value) subMeshes.Add(TakeIndexList());
            Version++;
        }
    }

    /// <summary>Sum of the index counts of all sub-meshes.</summary>
    public int IndexCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < subMeshes.Count; i++) n += subMeshes[i].Count;
            return n;
        }
    }

    /// <summary>The box around all positions; an empty mesh has a zero box at the origin.</summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsDirty) RecalculateBounds();
            return bounds;
        }
    }

    public ReadOnlySpan<int> GetTriangles(int subMesh)
    {
        CheckSubMesh(subMesh);
        return CollectionsMarshal.AsSpan(subMeshes[subMesh]);
    }

    /// <summary>Removes all vertex data and all sub-meshes.</summary>
    public void Clear()
    {
        if (positions.Count == 0 && uvs.Count == 0 && normals.Count == 0 && colors.Count == 0 && subMeshes.Count == 0) return;
        positions.Clear();
        uvs.Clear();
        normals.Clear();
        colors.Clear();
        while (subMeshes.Count > 0) ReleaseLastSubMesh();
        boundsDirty = true;
        Version++;
    }

    public void SetVertices(List<Vector3> values) => SetVertices(CollectionsMarshal.AsSpan(values));

    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        ThrowIfDestroyed();
        if (values.SequenceEqual(Positions)) return;
        if (values.Length != positions.Count)
        {
            // Other channels and triangles were made for the old vertex count; keeping them would leave them dangling.
            uvs.Clear();
            normals.Clear();
            colors.Clear();
            for (var i = 0; i < subMeshes.Count; i++) subMeshes[i].Clear();
        }
        Replace(positions, values);
        boundsDirty = true;
        Version++;
    }

    public void SetUVs(List<Vector2> values) => SetUVs(CollectionsMarshal.AsSpan(values));

    public void SetUVs(ReadOnlySpan<Vector2> values)
    {
        ThrowIfDestroyed();
        CheckChannelLength(values.Length, nameof(values));
        if (values.SequenceEqual(UVs)) return;
        Replace(uvs, values);
        Version++;
    }

    public void SetNormals(List<Vector3> values) => SetNormals(CollectionsMarshal.AsSpan(values));

    public void SetNormals(ReadOnlySpan<Vector3> values)
    {
        ThrowIfDestroyed();
        CheckChannelLength(values.Length, nameof(values));
        if (values.SequenceEqual(Normals)) return;
        Replace(normals, values);
        Version++;
    }

    public void SetColors(List<Color> values) => SetColors(CollectionsMarshal.AsSpan(values));

    public void SetColors(ReadOnlySpan<Color> values)
    {
        ThrowIfDestroyed();
        CheckChannelLength(values.Length, nameof(values));
        if (values.SequenceEqual(Colors)) return;
        Replace(colors, values);
        Version++;
    }

    public void SetTriangles(List<int> indices, int subMesh) => SetTriangles(CollectionsMarshal.AsSpan(indices), subMesh);

    /// <summary>Replaces one sub-mesh's triangles; every three indices form a triangle and must name existing vertices.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh)
    {
        ThrowIfDestroyed();
        CheckSubMesh(subMesh);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A triangle list needs a multiple of 3 indices, not {indices.Length}.", nameof(indices));
        var count = positions.Count;
        for (var i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)count)
                throw new ArgumentException($"Index {indices[i]} at position {i} is outside the {count} vertices.", nameof(indices));
        var list = subMeshes[subMesh];
        if (indices.SequenceEqual(CollectionsMarshal.AsSpan(list))) return;
        Replace(list, indices);
        Version++;
    }

    public void CombineMeshes(List<MeshPiece> pieces, bool mergeSubMeshes = true) =>
        CombineMeshes(CollectionsMarshal.AsSpan(pieces), mergeSubMeshes);

    /// <summary>
    /// Replaces this mesh's content with the pieces, their placements baked into the vertices. Merged, all pieces'
    /// triangles form one sub-mesh (empty for no pieces); otherwise each piece becomes its own sub-mesh, in order. A channel that some
    /// piece lacks is filled with zeros (colours with white) so the channels stay aligned.
    /// </summary>
    public void CombineMeshes(ReadOnlySpan<MeshPiece> pieces, bool mergeSubMeshes = true)
    {
        ThrowIfDestroyed();
        bool anyUv = false, anyNormal = false, anyColor = false;
        foreach (var piece in pieces)
        {
            if (piece.Mesh == null) throw new ArgumentException("A piece has no mesh.", nameof(pieces));
            if (ReferenceEquals(piece.Mesh, this)) throw new ArgumentException("A mesh cannot be combined into itself.", nameof(pieces));
            piece.Mesh.CheckSubMesh(piece.SubMeshIndex);
            anyUv |= piece.Mesh.uvs.Count > 0;
            anyNormal |= piece.Mesh.normals.Count > 0;
            anyColor |= piece.Mesh.colors.Count > 0;
        }

        positions.Clear();
        uvs.Clear();
        normals.Clear();
        colors.Clear();
        while (subMeshes.Count > 0) ReleaseLastSubMesh();
        // Merged, the result has its one sub-mesh even when empty, so a renderer's single material still lines up.
        if (mergeSubMeshes) subMeshes.Add(TakeIndexList());

        foreach (var piece in pieces)
        {
            var src = piece.Mesh;
            var baseIndex = positions.Count;
            var scale = piece.Scale;
            var rotation = piece.Rotation;
            // Normals go through the cofactor of the scale (the inverse transpose without the division),
            // which stays defined when a scale component is zero.
            var normalScale = new Vector3(scale.Y * scale.Z, scale.X * scale.Z, scale.X * scale.Y);
            var mirrored = scale.X * scale.Y * scale.Z < 0;

            for (var i = 0; i < src.positions.Count; i++)
                positions.Add(Vector3.Transform(src.positions[i] * scale, rotation) + piece.Position);
            if (anyUv)
            {
                if (src.uvs.Count > 0) uvs.AddRange(src.uvs);
                else for (var i = 0; i < src.positions.Count; i++) uvs.Add(Vector2.Zero);
            }
            if (anyNormal)
            {
                for (var i = 0; i < src.positions.Count; i++)
                {
                    if (src.normals.Count == 0) { normals.Add(Vector3.Zero); continue; }
                    var n = src.normals[i];
                    var scaled = n * normalScale;
                    if (scaled.LengthSquared() < 1e-20f) scaled = n;
                    var turned = Vector3.Transform(scaled, rotation);
                    normals.Add(turned.LengthSquared() > 1e-20f ? Vector3.Normalize(turned) : turned);
                }
            }
            if (anyColor)
            {
                if (src.colors.Count > 0) colors.AddRange(src.colors);
                else for (var i = 0; i < src.positions.Count; i++) colors.Add(Color.White);
            }

            List<int> target;
            if (mergeSubMeshes) target = subMeshes[0];
            else
            {
                target = TakeIndexList();
                subMeshes.Add(target);
            }
            var tris = src.subMeshes[piece.SubMeshIndex];
            for (var t = 0; t + 2 < tris.Count; t += 3)
            {
                // A mirroring scale turns the faces inside out; swapping two corners keeps them facing outward.
                target.Add(baseIndex + tris[t]);
                target.Add(baseIndex + (mirrored ? tris[t + 2] : tris[t + 1]));
                target.Add(baseIndex + (mirrored ? tris[t + 1] : tris[t + 2]));
            }
        }
        boundsDirty = true;
        Version++;
    }

    /// <summary>Empties the mesh and marks it destroyed; later writes are refused, reads see an empty mesh.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        Clear();
        IsDestroyed = true;
        Version++;
    }

    /// <summary>Recomputes <see cref="Bounds"/> now; reading the property does this on demand anyway.</summary>
    public void RecalculateBounds()
    {
        boundsDirty = false;
        if (positions.Count == 0)
        {
            bounds = default;
            return;
        }
        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < positions.Count; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        bounds = Bounds.FromMinMax(min, max);
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Mesh \"{Name}\" was destroyed.");
    }

    private static void Replace<T>(List<T> list, ReadOnlySpan<T> values)
    {
        list.Clear();
        list.AddRange(values);
    }

    private void CheckChannelLength(int length, string paramName)
    {
        if (length != 0 && length != positions.Count)
            throw new ArgumentException($"The mesh has {positions.Count} vertices; a channel of {length} entries does not match.", paramName);
    }

    private void CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), subMesh, $"The mesh has {subMeshes.Count} sub-meshes.");
    }

    private List<int> TakeIndexList()
    {
        if (spareIndexLists.Count == 0) return new List<int>();
        var list = spareIndexLists[^1];
        spareIndexLists.RemoveAt(spareIndexLists.Count - 1);
        return list;
    }

    private void ReleaseLastSubMesh()
    {
        var list = subMeshes[^1];
        subMeshes.RemoveAt(subMeshes.Count - 1);
        list.Clear();
        spareIndexLists.Add(list);
    }

    public override string ToString() => $"Mesh \"{Name}\" ({VertexCount} vertices, {SubMeshCount} sub-meshes)";
}
