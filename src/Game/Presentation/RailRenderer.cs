using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Pieces;
using Vantorel.Presentation.Meshes;

namespace Vantorel.Presentation;

/// <summary>
/// Draws the rail on its object as flat tiles just above the floor, built when enabled in the rail's local space,
/// with a private blended copy of the rail material wearing the texture of the level's theme. A character standing on
/// the track holds it (nothing on it can travel past one who will not move): the track's glow is then dimmed and a
/// small lock mark floats over the character's head, where no stone beside it hides it.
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

    /// <summary>Authored: the lock mark, a child of the repeated model (so every repeat carries it); shown on a held track.</summary>
    public MeshRenderer? lockRenderer;

    /// <summary>The dimmed track's colour: the glow at about half strength, still plainly a track.</summary>
    public static readonly Color HeldTint = new(0.5f, 0.5f, 0.55f, 0.8f);


    /// <summary>Whether a character stands on the track, found when enabled (characters never move).</summary>
    public bool Held { get; private set; }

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
        ShowHeld();
    }

    /// <summary>Looks for a character on the track; dims the copy and places the lock mark at the first one found.</summary>
    private void ShowHeld()
    {
        Held = false;
        var holder = default(Location);
        if (level != null && rail != null)
        {
            var entities = level.Entities;
            for (var c = 0; c <= rail.Length && !Held; c++)
            {
                var cell = rail.GetCellReal(c);
                for (var i = 0; i < entities.Length; i++)
                {
                    if (entities[i] is not NPC npc || !npc.IsAtReal(cell)) continue;
                    Held = true;
                    holder = cell;
                    break;
                }
            }
        }
        if (Held && materialInstance != null) materialInstance.Color = HeldTint;
        if (lockRenderer == null) return;
        lockRenderer.Enabled = Held;
        if (Held && rail != null)
        {
            // In the rail's space: its object stands on the track's first cell.
            var start = rail.Start;
            var local = lockRenderer.Transform.LocalPosition;
            lockRenderer.Transform.LocalPosition = new System.Numerics.Vector3(holder.X - start.X, local.Y, holder.Y - start.Y);
        }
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
