using Raylib_cs;
using Vantorel.Engine.Rendering;
using Mesh = Vantorel.Engine.Rendering.Mesh;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// The uploaded copy of one engine mesh: a vertex array with one interleaved buffer holding all sub-meshes, indexed
/// by a 16-bit element buffer when the mesh is small enough (else one triangle stream, see <see cref="MeshFlattener"/>),
/// where each sub-mesh's corners lie, and boxes around runs of its triangles for culling. Needs the GL context of the window.
/// </summary>
internal sealed class GpuMesh
{
    private SubMeshRange[] ranges = Array.Empty<SubMeshRange>();
    private uint vertexBuffer;
    private uint elementBuffer;

    public uint VertexArray { get; private set; }

    /// <summary>The engine mesh version this copy was made from.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>Host frame in which the mesh was last drawn; long-unused copies are freed.</summary>
    public int LastUsedFrame { get; set; }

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
    /// Replaces the GPU copy with the mesh's current content. The scratch arrays are grown as needed and kept by the
    /// caller, so uploading again allocates nothing once they are large enough.
    /// </summary>
    public unsafe void Upload(Mesh mesh, ref GpuVertex[] vertexScratch, ref ushort[] indexScratch)
    {
        Unload();
        var corners = MeshFlattener.CountVertices(mesh);
        if (ranges.Length < mesh.SubMeshCount) ranges = new SubMeshRange[mesh.SubMeshCount];
        Indexed = MeshFlattener.CanIndex(mesh);
        var vertexCount = Indexed ? mesh.VertexCount : corners;
        if (vertexScratch.Length < vertexCount) vertexScratch = new GpuVertex[Math.Max(vertexCount, vertexScratch.Length * 2)];
        if (Indexed)
        {
            if (indexScratch.Length < corners) indexScratch = new ushort[Math.Max(corners, indexScratch.Length * 2)];
            MeshFlattener.WriteVertices(mesh, vertexScratch);
            CornerCount = MeshFlattener.WriteIndices(mesh, indexScratch, ranges);
        }
        else
        {
            CornerCount = MeshFlattener.Flatten(mesh, vertexScratch, ranges);
        }
        SubMeshCount = mesh.SubMeshCount;
        Version = mesh.Version;
        Chunks.Build(mesh);
        if (CornerCount == 0) return;

        VertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(VertexArray);
        fixed (GpuVertex* data = vertexScratch)
            vertexBuffer = Rlgl.LoadVertexBuffer(data, vertexCount * GpuVertex.Stride, false);
        // Bound while the vertex array is, the element buffer becomes part of it.
        if (Indexed)
            fixed (ushort* data = indexScratch)
                elementBuffer = Rlgl.LoadVertexBufferElement(data, CornerCount * sizeof(ushort), false);
        // Locations match the layout qualifiers of our shaders (and raylib's own attribute names).
        Attribute(0, 3, GlConstants.Float, false, GpuVertex.PositionOffset);
        Attribute(1, 2, GlConstants.Float, false, GpuVertex.TexCoordOffset);
        Attribute(2, 3, GlConstants.Float, false, GpuVertex.NormalOffset);
        Attribute(3, 4, GlConstants.UnsignedByte, true, GpuVertex.ColorOffset);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws <paramref name="count"/> corners from corner <paramref name="first"/>; the vertex array must be bound.</summary>
    public unsafe void Draw(int first, int count)
    {
        if (Indexed) Rlgl.DrawVertexArrayElements(first, count, null);
        else Rlgl.DrawVertexArray(first, count);
    }

    private static void Attribute(uint location, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalized, GpuVertex.Stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    /// <summary>Frees the GPU objects; the copy can be uploaded again later.</summary>
    public void Unload()
    {
        if (elementBuffer != 0) Rlgl.UnloadVertexBuffer(elementBuffer);
        if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
        if (VertexArray != 0) Rlgl.UnloadVertexArray(VertexArray);
        elementBuffer = 0;
        vertexBuffer = 0;
        VertexArray = 0;
        CornerCount = 0;
        Version = -1;
    }
}
