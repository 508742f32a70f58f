using System.Numerics;
using Vantorel.Engine.Rendering;

namespace Vantorel.Desktop.Host.Rendering;

/// <summary>One sub-mesh of one renderer with its material, placed in the world, as the queue sorts it.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public int SubMesh;
    public int Queue;

    /// <summary>Object to world, row-vector form.</summary>
    public Matrix4x4 Model;

    /// <summary>World box of everything the item can cover, its material's vertex reach included.</summary>
    public Bounds WorldBounds;

    /// <summary>From the camera to the world centre of the mesh's bounds, plus the renderer's sorting offset.</summary>
    public float Distance;

    /// <summary>Position in collection order: the last tie-breaker, so equal items never swap from frame to frame.</summary>
    public int Sequence;

    /// <summary>
    /// Filled by the renderer before batching: what the GPU draws (equal for meshes of equal content), a number
    /// equal for materials that draw alike, and whether the model mirrors. A negative mesh key means nothing to draw.
    /// </summary>
    public int MeshKey;
    public int MaterialKey;
    public bool Mirrored;
}
