using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation.Meshes;

namespace Vantorel.Presentation;

/// <summary>
/// Draws the level's terrain as one generated mesh (ground, exit pad, fog, pit depths, exit beam), built when enabled from the level above
/// it and drawn with the material set of the level's theme, material i for sub-mesh i. Nothing runs per frame.
/// </summary>
public sealed class TerrainRenderer : Component
{
    /// <summary>Materials of the sub-meshes, in order, in light levels.</summary>
    public Material[] lightMaterials = Array.Empty<Material>();

    /// <summary>Materials of the sub-meshes, in order, in dark levels.</summary>
    public Material[] darkMaterials = Array.Empty<Material>();

    /// <summary>World units per repeat of the fog texture.</summary>
    public float fogScale = 1f;

    internal Level? level;
    public MeshFilter? terrainMeshHolder;
    public MeshRenderer? terrainMeshRenderer;

    /// <summary>The exit's pad; its sub-mesh 0 is copied into the terrain mesh on the exit cell's floor.</summary>
    public Mesh? exitMesh;

    internal Mesh? mesh;

    /// <summary>The generated mesh while enabled.</summary>
    public Mesh? Mesh => mesh;

    /// <summary>Once per instance: a duplicate starts with its source's references but owns none of them.</summary>
    protected override void Awake()
    {
        mesh = null;
        level = null;
    }

    /// <summary>
    /// Takes the mesh for the level above (built, and shaded by a <see cref="TerrainShading"/> beside it, unless an
    /// equal terrain's mesh is already shared) and hands it and the theme's materials to the holder and renderer.
    /// </summary>
    protected override void OnEnable()
    {
        level = this.GetParent<Level>(true);
        if (level == null) Log.Error("The terrain renderer has no level above it; it draws nothing.", this);
        else mesh = World.SharedMeshes.Acquire(TerrainMeshKey.Of(level, exitMesh, fogScale, GetComponent<TerrainShading>()), "Terrain", BuildMesh);
        if (terrainMeshHolder != null) terrainMeshHolder.Mesh = mesh;
        if (terrainMeshRenderer != null)
            terrainMeshRenderer.SetMaterials(level != null && level.Theme == LevelThemes.Dark ? darkMaterials : lightMaterials);
    }

    protected override void OnDisable()
    {
        if (terrainMeshHolder != null && ReferenceEquals(terrainMeshHolder.Mesh, mesh)) terrainMeshHolder.Mesh = null;
        ReleaseMesh();
        level = null;
    }

    protected override void OnDestroy() => ReleaseMesh();

    private void ReleaseMesh() => World.SharedMeshes.Release(ref mesh);

    private void BuildMesh(Mesh into)
    {
        var source = level!;
        TerrainMesh.Build(into, source.Size, c => source.GetCellAtReal(c).TerrainType, source.Exit, exitMesh, source.Theme, fogScale);
        GetComponent<TerrainShading>()?.Paint(into, source);
    }
}
