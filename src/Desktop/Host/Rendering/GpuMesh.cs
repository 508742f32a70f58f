using Raylib_cs;
using Vantorel.Engine.Rendering;
using Mesh = Vantorel.Engine.Rendering.Mesh;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// The uploaded form of one mesh content: a vertex array with one interleaved buffer holding all sub-meshes, indexed
/// by a 16-bit element buffer when the mesh is small enough (else one triangle stream, see <see cref="MeshFlattener"/>),
/// where each sub-mesh's corners lie, and boxes around runs of its triangles for culling. Several engine meshes of
/// equal content may draw through one copy (<see cref="MeshCache"/>), which then keeps that content to compare
/// newcomers with. The vertex array also carries the per-instance attributes (<see cref="InstanceBuffer"/>).
/// Needs the GL context of the window.
/// </summary>
internal sealed class GpuMesh
{
    private SubMeshRange[] ranges = Array.Empty<SubMeshRange>();
    private uint vertexBuffer;
    private uint elementBuffer;
    private GpuVertex[]? keptVertices;
    private ushort[]? keptIndices;

    public GpuMesh(int id) => Id = id;

    /// <summary>Tells copies apart for batching: equal ids, one vertex array.</summary>
    public int Id { get; }

    public uint VertexArray { get; private set; }

    /// <summary>Engine meshes drawing through this copy.</summary>
    public int Users { get; set; }

    /// <summary>Host frame in which the copy was last drawn; long-unused copies are freed.</summary>
    public int LastUsedFrame { get; set; }

    /// <summary>Whether the content is kept so meshes of equal content can share the copy.</summary>
    public bool Shareable => keptVertices != null;

    public int SubMeshCount { get; private set; }

    /// <summary>Triangle corners over all sub-meshes: indices when indexed, vertices of the stream otherwise.</summary>
    public int CornerCount { get; private set; }

    /// <summary>Drawn through the element buffer.</summary>
    public bool Indexed { get; private set; }

    public MeshChunks Chunks { get; } = new();

    /// <summary>Where sub-mesh <paramref name="subMesh"/>'s corners lie; empty for one the mesh does not have.</summary>
    public SubMeshRange GetRange(int subMesh) =>
        (uint)subMesh < (uint)SubMeshCount ? ranges[subMesh] : default;

    /// <summary>
    /// Uploads the flattened content of <paramref name="mesh"/>: <paramref name="vertices"/> (one per mesh vertex when
    /// <paramref name="indices"/> is not empty, else the triangle stream), the 16-bit indices, and one range per sub-mesh.
    /// With <paramref name="keep"/> the content is copied for <see cref="HasContent"/>.
    /// </summary>
    public unsafe void Load(Mesh mesh, ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices, ReadOnlySpan<SubMeshRange> subMeshes, bool keep)
    {
        Unload();
        Indexed = !indices.IsEmpty;
        SubMeshCount = subMeshes.Length;
        if (ranges.Length < SubMeshCount) ranges = new SubMeshRange[SubMeshCount];
        subMeshes.CopyTo(ranges);
        CornerCount = Indexed ? indices.Length : vertices.Length;
        Chunks.Build(mesh);
        if (keep)
        {
            keptVertices = vertices.ToArray();
            keptIndices = indices.ToArray();
        }
        if (CornerCount == 0) return;

        VertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(VertexArray);
        fixed (GpuVertex* data = vertices)
            vertexBuffer = Rlgl.LoadVertexBuffer(data, vertices.Length * GpuVertex.Stride, false);
        // Bound while the vertex array is, the element buffer becomes part of it.
        if (Indexed)
            fixed (ushort* data = indices)
                elementBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        // Locations match the layout qualifiers of our shaders (and raylib's own attribute names).
        Attribute(0, 3, GlConstants.Float, false, GpuVertex.PositionOffset);
        Attribute(1, 2, GlConstants.Float, false, GpuVertex.TexCoordOffset);
        Attribute(2, 3, GlConstants.Float, false, GpuVertex.NormalOffset);
        Attribute(3, 4, GlConstants.UnsignedByte, true, GpuVertex.ColorOffset);
        InstanceBuffer.EnableAttributes();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Whether this copy was made from exactly this flattened content (only a shareable copy knows).</summary>
    public bool HasContent(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices, ReadOnlySpan<SubMeshRange> subMeshes)
    {
        if (keptVertices == null || keptIndices == null || subMeshes.Length != SubMeshCount) return false;
        if (!subMeshes.SequenceEqual(ranges.AsSpan(0, SubMeshCount))) return false;
        return indices.SequenceEqual(keptIndices)
            && System.Runtime.InteropServices.MemoryMarshal.AsBytes(vertices).SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(keptVertices.AsSpan()));
    }

    /// <summary>
    /// Draws <paramref name="count"/> corners from corner <paramref name="first"/> once per instance; the vertex array
    /// must be bound and its instance attributes pointed at the first instance.
    /// </summary>
    public unsafe void Draw(int first, int count, int instances)
    {
        if (Indexed) Rlgl.DrawVertexArrayElementsInstanced(first, count, null, instances);
        else Rlgl.DrawVertexArrayInstanced(first, count, instances);
    }

    private static void Attribute(uint location, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalized, GpuVertex.Stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    /// <summary>Frees the GPU objects and the kept content.</summary>
    public void Unload()
    {
        if (elementBuffer != 0) Rlgl.UnloadVertexBuffer(elementBuffer);
        if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
        if (VertexArray != 0) Rlgl.UnloadVertexArray(VertexArray);
        elementBuffer = 0;
        vertexBuffer = 0;
        VertexArray = 0;
        CornerCount = 0;
        keptVertices = null;
        keptIndices = null;
    }
}
