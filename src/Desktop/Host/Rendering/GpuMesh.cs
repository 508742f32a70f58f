using Raylib_cs;
using Vantorel.Engine.Rendering;
using Mesh = Vantorel.Engine.Rendering.Mesh;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>
/// The uploaded copy of one engine mesh: a vertex array with one interleaved buffer holding all sub-meshes one after
/// another, and where each sub-mesh starts. Needs the GL context of the window.
/// </summary>
internal sealed class GpuMesh
{
    private SubMeshRange[] ranges = Array.Empty<SubMeshRange>();

    public uint VertexArray { get; private set; }
    private uint vertexBuffer;

    /// <summary>The engine mesh version this copy was made from.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>Host frame in which the mesh was last drawn; long-unused copies are freed.</summary>
    public int LastUsedFrame { get; set; }

    public int SubMeshCount { get; private set; }

    public int VertexCount { get; private set; }

    public SubMeshRange GetRange(int subMesh) =>
        (uint)subMesh < (uint)SubMeshCount ? ranges[subMesh] : default;

    /// <summary>Replaces the GPU copy with the mesh's current content. <paramref name="scratch"/> is grown as needed and kept by the caller.</summary>
    public unsafe void Upload(Mesh mesh, ref GpuVertex[] scratch)
    {
        Unload();
        var count = MeshFlattener.CountVertices(mesh);
        if (ranges.Length < mesh.SubMeshCount) ranges = new SubMeshRange[mesh.SubMeshCount];
        if (scratch.Length < count) scratch = new GpuVertex[Math.Max(count, scratch.Length * 2)];
        VertexCount = MeshFlattener.Flatten(mesh, scratch, ranges);
        SubMeshCount = mesh.SubMeshCount;
        Version = mesh.Version;
        if (VertexCount == 0) return;

        VertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(VertexArray);
        fixed (GpuVertex* data = scratch)
            vertexBuffer = Rlgl.LoadVertexBuffer(data, VertexCount * GpuVertex.Stride, false);
        // Locations match the layout qualifiers of our shaders (and raylib's own attribute names).
        Attribute(0, 3, GlConstants.Float, false, GpuVertex.PositionOffset);
        Attribute(1, 2, GlConstants.Float, false, GpuVertex.TexCoordOffset);
        Attribute(2, 3, GlConstants.Float, false, GpuVertex.NormalOffset);
        Attribute(3, 4, GlConstants.UnsignedByte, true, GpuVertex.ColorOffset);
        Rlgl.DisableVertexArray();
    }

    private static void Attribute(uint location, int components, int type, bool normalized, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, type, normalized, GpuVertex.Stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    /// <summary>Frees the GPU objects; the copy can be uploaded again later.</summary>
    public void Unload()
    {
        if (vertexBuffer != 0) Rlgl.UnloadVertexBuffer(vertexBuffer);
        if (VertexArray != 0) Rlgl.UnloadVertexArray(VertexArray);
        vertexBuffer = 0;
        VertexArray = 0;
        VertexCount = 0;
        Version = -1;
    }
}
