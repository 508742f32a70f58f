using Vantorel.Core;
using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// The materials and textures of one theme. Shared by every level of that theme: components that change a material
/// (blocks, rails, the exit's glow and portal, the characters) work on copies, and nobody may change these.
/// </summary>
public sealed class ThemeMaterials
{
    /// <summary>Texture repeats per second the fog drifts, along u and v.</summary>
    public const float FogScrollX = 0.02f;
    public const float FogScrollY = 0.013f;

    /// <summary>Cycles per second of the forcefield's bands and rings; both materials share it so they keep step.</summary>
    public const float ForcefieldSpeed = 0.6f;

    /// <summary>Cycles per second of the exit's rings and beam.</summary>
    public const float ExitSpeed = 0.45f;

    private readonly Material[] terrain;
    private readonly Material[] forcefield;

    internal ThemeMaterials(LevelThemes theme)
    {
        Theme = theme;
        var dark = theme == LevelThemes.Dark;
        var name = theme.ToString();

        Ground = ArtMaterials.Occluding(new Material(ShaderKind.Lit, $"Ground ({name})") { MainTexture = ArtTextures.Ground(theme) });
        // Its own light, the same whatever the scene light: rings running outward over a turning swirl.
        Exit = new Material(ShaderKind.Glow, $"Exit ({name})")
        {
            BlendMode = BlendMode.Opaque,
            RenderQueue = Material.OpaqueQueue,
            DepthWrite = true,
            MainTexture = ArtTextures.Exit(theme),
            Color = dark ? Color.FromHex(0x6CF0FF) : Color.FromHex(0xFFC23D),
        };
        Exit.SetFloat(ShaderProperties.Speed, ExitSpeed);
        Exit.SetFloat(ShaderProperties.Beam, 0f);
        ExitBeam = new Material(ShaderKind.Glow, $"Exit beam ({name})")
        {
            BlendMode = BlendMode.Additive,
            RenderQueue = Material.TransparentQueue,
            DepthWrite = false,
            Color = dark ? Color.FromHex(0x5CE8FF, 0.75f) : Color.FromHex(0xFFD870, 0.7f),
        };
        ExitBeam.SetFloat(ShaderProperties.Speed, ExitSpeed);
        ExitBeam.SetFloat(ShaderProperties.Beam, 1f);
        // A cool haze deep in light pits; the dark theme's violet mist hangs high, as it always has.
        Fog = new Material(ShaderKind.Fog, $"Fog ({name})")
        {
            MainTexture = ArtTextures.Fog(theme),
            Color = dark ? Color.FromHex(0x8C7AB8, 0.85f) : Color.FromHex(0x6E7C8C, 0.5f),
        };
        Fog.SetFloat(ShaderProperties.ScrollX, FogScrollX);
        Fog.SetFloat(ShaderProperties.ScrollY, FogScrollY);
        Fog.SetFloat(ShaderProperties.Density, dark ? 1f : 0.7f);
        // Unlit, so a pit is as dark on a sunny side as on a shaded one.
        PitDepth = new Material(ShaderKind.Unlit, $"Pit depth ({name})") { MainTexture = ArtTextures.PitDepth(theme) };
        terrain = new[] { Ground, Exit, Fog, PitDepth, ExitBeam };

        BlockConnector = ArtMaterials.Occluding(new Material(ShaderKind.Lit, $"Block connector ({name})")
        {
            Color = dark ? Color.FromHex(0xB8C4E0) : Color.FromHex(0x6B5A48),
        });

        RailTexture = ArtTextures.Rail(theme);

        ForcefieldPanels = new Material(ShaderKind.Forcefield, $"Forcefield panels ({name})")
        {
            MainTexture = ArtTextures.ForcefieldPanel(),
            Color = dark ? Color.FromHex(0xFF5CD6, 0.8f) : Color.FromHex(0x4FA8FF, 0.7f),
        };
        ForcefieldPanels.SetFloat(ShaderProperties.Speed, ForcefieldSpeed);
        ForcefieldPanels.SetFloat(ShaderProperties.Ends, 0f);
        ForcefieldPanels.SetFloat(ShaderProperties.Bands, 0.35f);
        ForcefieldEnds = new Material(ShaderKind.Forcefield, $"Forcefield ends ({name})")
        {
            MainTexture = ArtTextures.ForcefieldRing(),
            Color = dark ? Color.FromHex(0xFFA8EC) : Color.FromHex(0x9AD0FF),
        };
        ForcefieldEnds.SetFloat(ShaderProperties.Speed, ForcefieldSpeed);
        ForcefieldEnds.SetFloat(ShaderProperties.Ends, 1f);
        ForcefieldEnds.SetFloat(ShaderProperties.Travel, 0.3f);
        // Unlit and blended over the floor and a stone's top edge, in the rings' colour: the field stays in view with a stone in it.
        ForcefieldRim = ArtMaterials.UnlitOverlay($"Forcefield rim ({name})",
            dark ? Color.FromHex(0xFF8AE2, 0.9f) : Color.FromHex(0x5AA8F0, 0.9f));
        forcefield = new[] { ForcefieldPanels, ForcefieldEnds, ForcefieldRim };

    }

    public LevelThemes Theme { get; }

    /// <summary>Terrain sub-mesh 0: tops, undersides and sides.</summary>
    public Material Ground { get; }

    /// <summary>Terrain sub-mesh 1: the exit's glowing pad.</summary>
    public Material Exit { get; }

    /// <summary>Terrain sub-mesh 2: the drifting fog in pits.</summary>
    public Material Fog { get; }

    /// <summary>Terrain sub-mesh 3: a pit's walls and floor below the slab, darkening with depth.</summary>
    public Material PitDepth { get; }

    /// <summary>Terrain sub-mesh 4: the light rising from the exit, added onto what lies behind.</summary>
    public Material ExitBeam { get; }

    /// <summary>The terrain's materials in sub-mesh order: ground, exit, fog, pit depth, exit beam.</summary>
    public IReadOnlyList<Material> Terrain => terrain;

    /// <summary>Blocks, opaque: a lit white template; each block wears its pattern on its own copy.</summary>
    public Material BlockRegular => ArtMaterials.Block;

    /// <summary>Blocks, fading: the template the block renderer turns into its see-through copy.</summary>
    public Material BlockAlpha => ArtMaterials.Block;

    /// <summary>The bars joining the cells of a block; drawn through see-through copies.</summary>
    public Material BlockConnector { get; }

    /// <summary>The block patterns of this theme, in <see cref="BlockTextures.Patterns"/> order.</summary>
    public IReadOnlyList<Texture2D> BlockTextures => Art.BlockTextures.For(Theme);

    /// <summary>The rail template; the rail renderer copies it and picks the texture by theme.</summary>
    public Material Rail => ArtMaterials.Rail;

    /// <summary>This theme's rail tile (clear between the rails and sleepers).</summary>
    public Texture2D RailTexture { get; }

    /// <summary>Forcefield sub-mesh 0: the corridor's panels.</summary>
    public Material ForcefieldPanels { get; }

    /// <summary>Forcefield sub-mesh 1: the rings and caps at its ends.</summary>
    public Material ForcefieldEnds { get; }

    /// <summary>Forcefield sub-mesh 2: the rim that frames its cells on the floor and at a stone's top.</summary>
    public Material ForcefieldRim { get; }

    /// <summary>The forcefield's three materials, in sub-mesh order.</summary>
    public IReadOnlyList<Material> Forcefield => forcefield;
}
