using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Pieces;
using Vantorel.Presentation.Meshes;

namespace Vantorel.Presentation;

/// <summary>
/// Draws the rail on its object as flat tiles just above the floor, built when enabled in the rail's local space,
/// with a private blended copy of the rail material wearing the texture of the level's theme.
/// </summary>
public sealed class RailRenderer : Component
{
    internal Level? level;
    internal Rail? rail;

    /// <summary>Holds the rail's mesh (named as on the forcefield renderer, whose layout the rail's follows).</summary>
    public MeshFilter? forcefieldMeshHolder;

    public MeshRenderer? forcefieldMeshRenderer;

    /// <summary>The rail material; drawn through a blended copy.</summary>
    public Material? material;

    internal Material? materialInstance;

    /// <summary>Rail texture per theme: entry 0 for light levels, entry 1 for dark.</summary>
    public Texture2D[] textures = Array.Empty<Texture2D>();

    internal Mesh? mesh;

    public Mesh? Mesh => mesh;
    public Material? MaterialInstance => materialInstance;

    /// <summary>Once per instance: a duplicate starts with its source's references but owns none of them.</summary>
    protected override void Awake()
    {
        level = null;
        rail = null;
        materialInstance = null;
        mesh = null;
    }

    protected override void OnEnable()
    {
        level = this.GetParent<Level>(true);
        rail = GetComponent<Rail>();
        UpdateRail();
        if (materialInstance == null && material != null)
        {
            materialInstance = RendererUtils.CopyPBRTransparentMaterial(material);
            var theme = (int)(level?.Theme ?? LevelThemes.Light);
            materialInstance.MainTexture = theme < textures.Length ? textures[theme] : null;
        }
        if (forcefieldMeshHolder != null) forcefieldMeshHolder.Mesh = mesh;
        if (forcefieldMeshRenderer != null) forcefieldMeshRenderer.Material = materialInstance;
    }

    protected override void OnDisable()
    {
        if (forcefieldMeshRenderer != null) forcefieldMeshRenderer.Material = null;
        if (forcefieldMeshHolder != null) forcefieldMeshHolder.Mesh = null;
        DestroyMaterial();
        ReleaseMesh();
        level = null;
        rail = null;
    }

    protected override void OnDestroy()
    {
        ReleaseMesh();
        DestroyMaterial();
    }

    /// <summary>Takes the mesh for the rail's direction and length, built unless an equal rail shares it already.</summary>
    public void UpdateRail()
    {
        ReleaseMesh();
        if (rail == null) return;
        var line = rail;
        mesh = World.SharedMeshes.Acquire(new LineMeshKey("Rail", line.Direction, line.Length), "Rail", m => RailMesh.Build(m, line.Direction, line.Length));
    }

    /// <summary>Gives the mesh back, if it holds one.</summary>
    public void ReleaseMesh() => World.SharedMeshes.Release(ref mesh);

    /// <summary>Drops the private material copy.</summary>
    public void DestroyMaterial() => materialInstance = null;
}
