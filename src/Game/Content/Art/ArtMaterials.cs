using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>Materials that look the same in every theme. Shared: renderers that change a material take a copy.</summary>
internal static class ArtMaterials
{
    private static readonly Lazy<Material> shadow = new(() => new Material(ShaderKind.Transparent, "Character shadow")
    {
        Color = new Color(1f, 1f, 1f, 0.5f),
        MainTexture = ArtTextures.Shadow(),
    });

    private static readonly Lazy<Material> block = new(() => Occluding(new Material(ShaderKind.Lit, "Block")));
    private static readonly Lazy<Material> rail = new(() => new Material(ShaderKind.Lit, "Rail"));
    private static readonly Lazy<Material> heroMarker = new(() => new Material(ShaderKind.Unlit, "Hero marker")
    {
        Color = new Color(1f, 0.86f, 0.38f),
    });

    private static readonly Lazy<Material> railLock = new(() => new Material(ShaderKind.Transparent, "Rail lock")
    {
        MainTexture = ArtTextures.RailLock(),
    });

    /// <summary>A hint's step arrows: unlit and blended (they fade as they are followed), pale so they read on both themes.</summary>
    public static Material HintStep() => UnlitOverlay("Hint step", new Color(0.85f, 0.97f, 1f));

    /// <summary>A hint's push arrows: unlit and blended, warm.</summary>
    public static Material HintPush() => UnlitOverlay("Hint push", new Color(1f, 0.62f, 0.2f));

    /// <summary>A mark of the editor on the floor (its cursor, a cell a problem is about): unlit and blended.</summary>
    public static Material EditorMark(Color color) => UnlitOverlay("Editor mark", color);

    /// <summary>A flat colour drawn over what is already there, in the transparent queue and writing no depth.</summary>
    internal static Material UnlitOverlay(string name, Color color) => new(ShaderKind.Unlit, name)
    {
        Color = color,
        RenderQueue = Material.TransparentQueue,
        DepthWrite = false,
    };

    /// <summary>The lock mark on a held track: blended, its padlock picture on a clear ground.</summary>
    public static Material RailLock => railLock.Value;

    /// <summary>The ring under the player's own hero: unlit, warm and bright on light and dark floors alike.</summary>
    public static Material HeroMarker => heroMarker.Value;

    /// <summary>The characters' blob shadow: alpha blended, black from its texture.</summary>
    public static Material Shadow => shadow.Value;

    /// <summary>
    /// The blocks' material: lit, white, no texture of its own. Every block draws with its own copy wearing its
    /// pattern, so one template serves the opaque and the fading use.
    /// </summary>
    public static Material Block => block.Value;

    /// <summary>Marks a lit material as one that thins out between the camera and the hero.</summary>
    public static Material Occluding(Material material)
    {
        material.SetFloat(ShaderProperties.Occluder, 1f);
        return material;
    }

    /// <summary>The rails' material; the rail renderer copies it see-through and gives the copy the theme's texture.</summary>
    public static Material Rail => rail.Value;
}
