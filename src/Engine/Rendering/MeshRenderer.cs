namespace Vantorel.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object, sub-mesh i with material i. It is listed in its
/// world's <see cref="RendererRegistry"/> exactly while it is enabled and its object is active in the hierarchy.
/// </summary>
public sealed class MeshRenderer : Component
{
    // Exactly as long as the list. A single material's list is that material's own shared one (never written); a longer
    // list is this renderer's, written in place while the count stays, so swapping materials allocates nothing.
    private Material[] materials = Array.Empty<Material>();
    private MeshFilter? filter;
    internal int registryIndex = -1;

    /// <summary>Moves when the material list changes (by identity), so hosts and copies can skip unchanged lists.</summary>
    public int Version { get; private set; }

    /// <summary>The shared materials, one per sub-mesh; a sub-mesh beyond the list is not drawn.</summary>
    public IReadOnlyList<Material> Materials => materials;

    /// <summary>The first material; setting it makes the list that one material, setting none empties it.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (value == null)
            {
                if (materials.Length == 0) return;
                materials = Array.Empty<Material>();
            }
            else
            {
                if (ReferenceEquals(materials, value.Alone)) return;
                materials = value.Alone;
            }
            Version++;
        }
    }

    /// <summary>Takes the entries of <paramref name="list"/> (the list itself is not kept); none empties the list.</summary>
    public void SetMaterials(IReadOnlyList<Material>? list)
    {
        var count = list?.Count ?? 0;
        for (var i = 0; i < count; i++)
            if (list![i] == null) throw new ArgumentException($"Material {i} is missing.", nameof(list));
        if (count == 1)
        {
            Material = list![0];
            return;
        }
        if (count == materials.Length)
        {
            var same = true;
            for (var i = 0; i < count && same; i++) same = ReferenceEquals(materials[i], list![i]);
            if (same) return;
        }
        else
        {
            materials = count == 0 ? Array.Empty<Material>() : new Material[count];
        }
        for (var i = 0; i < count; i++) materials[i] = list![i];
        Version++;
    }

    /// <summary>Whether the object casts shadows where the host draws them.</summary>
    public bool ShadowsOn { get; set; } = true;

    /// <summary>An effect (a soft blob shadow, a glow) that the host draws only at the higher graphics quality.</summary>
    public bool IsQualityEffect { get; set; }

    /// <summary>World units added to the distance from the camera when blended objects are sorted back to front.</summary>
    public float SortingOffset { get; set; }

    /// <summary>The mesh holder on the same object, if any.</summary>
    public MeshFilter? MeshFilter
    {
        get
        {
            if (filter == null || filter.IsDestroyed || filter.SceneObject != SceneObject) filter = GetComponent<MeshFilter>();
            return filter;
        }
    }

    /// <summary>The mesh to draw, or none.</summary>
    public Mesh? Mesh => MeshFilter?.Mesh;

    /// <summary>Joins the world's draw list.</summary>
    protected internal override void OnEnable() => World.Renderers.Add(this);

    /// <summary>Leaves the world's draw list; also runs before destruction.</summary>
    protected internal override void OnDisable() => World.Renderers.Remove(this);
}
