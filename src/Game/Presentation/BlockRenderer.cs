using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Core;
using Vantorel.Pieces;
using Vantorel.Presentation.Meshes;

namespace Vantorel.Presentation;

/// <summary>
/// Draws a block: its cubes as one generated mesh and its connector bars as another, built when enabled from the
/// block's part offsets. Keeps private copies of the block materials so every block carries its own texture and
/// fade: an opaque copy while fully visible, a blended copy while fading, and a blended connector copy always.
/// It picks the block's texture when enabled and reads the block's fade every frame.
/// </summary>
public sealed class BlockRenderer : Component
{
    /// <summary>A one-unit cube standing on its origin.</summary>
    public Mesh? cubeMesh;

    /// <summary>A bar one unit long along its x, centred on its origin.</summary>
    public Mesh? barMesh;

    internal Block? block;
    public MeshFilter? blockMeshHolder;
    public MeshRenderer? blockMeshRenderer;
    public MeshFilter? connectorMeshHolder;
    public MeshRenderer? connectorMeshRenderer;
    public Material? regularMaterial;
    public Material? alphaMaterial;
    internal Material? regularMaterialInstance;
    internal Material? alphaMaterialInstance;
    public Material? blockConnectorMaterial;
    internal Material? blockConnectorMaterialInstance;
    internal Texture2D? currentTexture;
    internal Mesh? blockMesh;
    internal Mesh? connectorMesh;

    /// <summary>Authored: the block textures of each theme, picked by block number.</summary>
    public Texture2D[] lightTextures = Array.Empty<Texture2D>();
    public Texture2D[] darkTextures = Array.Empty<Texture2D>();

    public Mesh? BlockMesh => blockMesh;
    public Mesh? ConnectorMesh => connectorMesh;

    /// <summary>The surface texture last handed over, which every material copy made from now on takes.</summary>
    public Texture2D? CurrentTexture => currentTexture;

    /// <summary>Once per instance: a duplicate starts with its source's references but owns none of them.</summary>
    protected override void Awake()
    {
        block = null;
        regularMaterialInstance = null;
        alphaMaterialInstance = null;
        blockConnectorMaterialInstance = null;
        blockMesh = null;
        connectorMesh = null;
    }

    /// <summary>Meshes for the present offsets (shared with equal blocks), the opaque copy in use, both meshes handed to their holders.</summary>
    protected override void OnEnable()
    {
        block = GetComponent<Block>();
        UpdateBlock();
        UpdateMaterialInstance(1f);
        // Without authored textures a texture handed over earlier stays on.
        if (lightTextures.Length > 0) UpdateBlockTexture(PickTexture());
        if (blockMeshHolder != null) blockMeshHolder.Mesh = blockMesh;
        if (connectorMeshHolder != null) connectorMeshHolder.Mesh = connectorMesh;
    }

    protected override void OnDisable()
    {
        if (connectorMeshRenderer != null) connectorMeshRenderer.Material = null;
        if (connectorMeshHolder != null) connectorMeshHolder.Mesh = null;
        if (blockMeshRenderer != null) blockMeshRenderer.Material = null;
        if (blockMeshHolder != null) blockMeshHolder.Mesh = null;
        DestroyMaterialInstance();
        ReleaseMesh();
        block = null;
    }

    protected override void OnDestroy()
    {
        ReleaseMesh();
        DestroyMaterialInstance();
    }

    /// <summary>Every frame, after the block has animated: its fade.</summary>
    protected override void Update()
    {
        if (block != null) UpdateMaterialInstance(block.Alpha);
    }

    /// <summary>The theme's texture for the block's number, so neighbouring blocks differ by pattern; null without textures.</summary>
    private Texture2D? PickTexture()
    {
        var n = lightTextures.Length;
        if (block == null || n == 0) return null;
        var textures = block.Level != null && block.Level.Theme == LevelThemes.Dark ? darkTextures : lightTextures;
        var index = block.BlockIndex % n;
        return index < textures.Length ? textures[index] : null;
    }

    /// <summary>Gives the block its surface texture; copies made later take it too, so enabling order does not matter.</summary>
    public void UpdateBlockTexture(Texture2D? texture)
    {
        if (regularMaterialInstance != null) regularMaterialInstance.MainTexture = texture;
        if (alphaMaterialInstance != null) alphaMaterialInstance.MainTexture = texture;
        currentTexture = texture;
    }

    /// <summary>
    /// Every frame, with the block's fade: at full opacity the opaque copy draws the cubes, below it the blended copy with
    /// that alpha; the connectors always use their blended copy with the same alpha. Copies are made on first need.
    /// </summary>
    public void UpdateMaterialInstance(float alpha)
    {
        var a = Math.Clamp(alpha, 0f, 1f);
        Material? chosen;
        if (IsOne(a))
        {
            if (regularMaterialInstance == null && regularMaterial != null)
            {
                regularMaterialInstance = regularMaterial.Clone();
                regularMaterialInstance.MainTexture = currentTexture;
            }
            chosen = regularMaterialInstance;
        }
        else
        {
            if (alphaMaterialInstance == null && alphaMaterial != null)
            {
                alphaMaterialInstance = RendererUtils.CopyPBRTransparentMaterial(alphaMaterial);
                alphaMaterialInstance.MainTexture = currentTexture;
            }
            if (alphaMaterialInstance != null) alphaMaterialInstance.Color = new Color(1f, 1f, 1f, a);
            chosen = alphaMaterialInstance;
        }
        if (blockMeshRenderer != null) blockMeshRenderer.Material = chosen;

        if (blockConnectorMaterialInstance == null && blockConnectorMaterial != null)
            blockConnectorMaterialInstance = RendererUtils.CopyPBRTransparentMaterial(blockConnectorMaterial);
        if (blockConnectorMaterialInstance != null)
            blockConnectorMaterialInstance.Color = blockConnectorMaterialInstance.Color.WithAlpha(a);
        if (connectorMeshRenderer != null) connectorMeshRenderer.Material = blockConnectorMaterialInstance;
    }

    /// <summary>Takes both meshes for the block's present offsets, built unless a block of the same shape shares them already.</summary>
    public void UpdateBlock()
    {
        ReleaseMesh();
        if (block == null || cubeMesh == null || barMesh == null) return;
        var meshes = World.SharedMeshes;
        blockMesh = meshes.Acquire(new BlockMeshKey(block.PartOffsets, cubeMesh, connectors: false), "Block",
            mesh => Meshes.BlockMesh.BuildCubes(block.PartOffsets, cubeMesh, mesh));
        connectorMesh = meshes.Acquire(new BlockMeshKey(block.PartOffsets, barMesh, connectors: true), "Block connectors",
            mesh => Meshes.BlockMesh.BuildConnectors(block.PartOffsets, barMesh, mesh));
    }

    /// <summary>Gives both meshes back, if it holds them.</summary>
    public void ReleaseMesh()
    {
        World.SharedMeshes.Release(ref blockMesh);
        World.SharedMeshes.Release(ref connectorMesh);
    }

    /// <summary>Drops the three material copies (blended, opaque, connector), which only this renderer used.</summary>
    public void DestroyMaterialInstance()
    {
        alphaMaterialInstance = null;
        regularMaterialInstance = null;
        blockConnectorMaterialInstance = null;
    }

    // Full opacity within a relative tolerance of one part in a million.
    private static bool IsOne(float a) => MathF.Abs(a - 1f) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), 1f), float.Epsilon * 8f);
}
