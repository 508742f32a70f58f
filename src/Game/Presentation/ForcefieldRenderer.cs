using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Pieces;
using Vantorel.Presentation.Meshes;

namespace Vantorel.Presentation;

/// <summary>
/// Draws the forcefield on its object as a roofed corridor (material 0) with rings and caps at its ends
/// (material 1), built when enabled in the forcefield's local space. The motion is left to the materials.
/// </summary>
public sealed class ForcefieldRenderer : Component
{
    /// <summary>Material 0 draws the panels, material 1 the end rings and caps.</summary>
    public Material[] materials = Array.Empty<Material>();

    internal Forcefield? forcefield;
    public MeshFilter? forcefieldMeshHolder;
    public MeshRenderer? forcefieldMeshRenderer;
    internal Mesh? mesh;

    public Mesh? Mesh => mesh;

    /// <summary>Once per instance: a duplicate starts with its source's references but owns none of them.</summary>
    protected override void Awake()
    {
        forcefield = null;
        mesh = null;
    }

    protected override void OnEnable()
    {
        forcefield = GetComponent<Forcefield>();
        UpdateForcefield();
        if (forcefieldMeshHolder != null) forcefieldMeshHolder.Mesh = mesh;
        forcefieldMeshRenderer?.SetMaterials(materials);
    }

    protected override void OnDisable()
    {
        if (forcefieldMeshRenderer != null) forcefieldMeshRenderer.Material = null;
        if (forcefieldMeshHolder != null) forcefieldMeshHolder.Mesh = null;
        ReleaseMesh();
        forcefield = null;
    }

    protected override void OnDestroy() => ReleaseMesh();

    /// <summary>Takes the mesh for the forcefield's direction and length, built unless an equal forcefield shares it already.</summary>
    public void UpdateForcefield()
    {
        ReleaseMesh();
        if (forcefield == null) return;
        var line = forcefield;
        mesh = World.SharedMeshes.Acquire(new LineMeshKey("Forcefield", line.Direction, line.Length), "Forcefield", m => ForcefieldMesh.Build(m, line.Direction, line.Length));
    }

    /// <summary>Gives the mesh back, if it holds one.</summary>
    public void ReleaseMesh() => World.SharedMeshes.Release(ref mesh);
}
