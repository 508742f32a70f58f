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

    /// <summary>From the camera to the world centre of the mesh's bounds, plus the renderer's sorting offset.</summary>
    public float Distance;

    /// <summary>Position in collection order: the last tie-breaker, so equal items never swap from frame to frame.</summary>
    public int Sequence;
}
