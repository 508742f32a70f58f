using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Rendering;
using Vantorel.Pieces;
using Vantorel.Presentation;

namespace Vantorel.Content.Art;

/// <summary>
/// Everything a level of one theme is drawn with, and the calls that put it on the level's objects. The
/// <c>ApplyTo</c> calls fill only authored content fields (meshes, materials, textures, tunings); the holders and
/// renderers a component draws through stay the scene builder's to wire. Renderers that choose by the level's theme
/// themselves (terrain, blocks' textures, rails) get the sets of both themes.
/// </summary>
public sealed class ThemeArt
{
    /// <summary>World units per repeat of the fog texture.</summary>
    public const float FogScale = 3f;

    public const float GlowHeight = -0.3f;
    public const float GlowScale = 1f;
    public const float GlowPulse = 0.08f;
    public const float GlowPeriod = 2.2f;

    /// <summary>The portal lies just below the floor, over the hole the hero drops through.</summary>
    public const float PortalHeight = -0.04f;

    public const float PortalAlphaMin = 0.3f;
    public const float PortalAlphaMax = 0.75f;
    public const float PortalPeriod = 1.8f;

    public const string ExitMarkerName = "Exit Marker";
    public const string GlowName = "Glow";
    public const string PortalName = "Portal";

    internal ThemeArt(LevelThemes theme)
    {
        Theme = theme;
        Materials = new ThemeMaterials(theme);
    }

    public LevelThemes Theme { get; }
    public ThemeMaterials Materials { get; }

    /// <summary>A one-unit block cube with rounded edges, standing on its origin.</summary>
    public Mesh BlockCube => ArtMeshes.BlockCube;

    /// <summary>The bar between a block's cells: one unit along x, centred.</summary>
    public Mesh BlockBar => ArtMeshes.BlockBar;

    /// <summary>The exit hole, for the terrain to copy in one unit down.</summary>
    public Mesh ExitMesh => ArtMeshes.Exit;

    /// <summary>Both themes' terrain materials, the fog scale and the exit model.</summary>
    public void ApplyTo(TerrainRenderer terrain)
    {
        ArgumentNullException.ThrowIfNull(terrain);
        terrain.lightMaterials = ToArray(ArtLibrary.For(LevelThemes.Light).Materials.Terrain);
        terrain.darkMaterials = ToArray(ArtLibrary.For(LevelThemes.Dark).Materials.Terrain);
        terrain.fogScale = FogScale;
        terrain.exitMesh = ExitMesh;
    }

    /// <summary>The cube and bar models and this theme's block materials.</summary>
    public void ApplyTo(BlockRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.cubeMesh = BlockCube;
        renderer.barMesh = BlockBar;
        renderer.regularMaterial = Materials.BlockRegular;
        renderer.alphaMaterial = Materials.BlockAlpha;
        renderer.blockConnectorMaterial = Materials.BlockConnector;
        renderer.lightTextures = BlockTextures.ArrayFor(LevelThemes.Light);
        renderer.darkTextures = BlockTextures.ArrayFor(LevelThemes.Dark);
    }

    /// <summary>Both themes' pattern lists (the same length, so a block number picks the same motif in either).</summary>
    /// <summary>The rail material and the rail tile of each theme, light first.</summary>
    public void ApplyTo(RailRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.material = Materials.Rail;
        renderer.textures = new[]
        {
            ArtLibrary.For(LevelThemes.Light).Materials.RailTexture,
            ArtLibrary.For(LevelThemes.Dark).Materials.RailTexture,
        };
    }

    /// <summary>This theme's panel and end materials.</summary>
    public void ApplyTo(ForcefieldRenderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        renderer.materials = ToArray(Materials.Forcefield);
    }

    /// <summary>The hero's model under its object; see <see cref="CharacterModels"/>.</summary>
    public CharacterModel BuildHero(SceneObject heroObject, AnimatorController? controller = null) =>
        CharacterModels.BuildHero(heroObject, controller);

    /// <summary>A talking character's model under its object; the portrait name picks its look.</summary>
    public CharacterModel BuildNpc(SceneObject npcObject, string? portrait, AnimatorController? controller = null) =>
        CharacterModels.BuildNpc(npcObject, portrait, controller);

    /// <summary>
    /// The exit marker as a direct child of the level's object: it keeps itself on the exit cell, with a glow rising
    /// from the hole (turned to the camera, breathing) and a pulsing see-through field over it.
    /// </summary>
    public ExitMarker BuildExitMarker(SceneObject levelObject)
    {
        ArgumentNullException.ThrowIfNull(levelObject);
        var root = new SceneObject(ExitMarkerName, levelObject);
        // Built inactive, so no creation or enable hook sees a half-filled component on a live level.
        root.SetActive(false);
        var exitRenderer = root.AddComponent<ExitRenderer>();

        var glowObject = new SceneObject(GlowName, root);
        glowObject.Transform.LocalPosition = new Vector3(0f, GlowHeight, 0f);
        glowObject.AddComponent<MeshFilter>().Mesh = ArtMeshes.Glow;
        var glowRenderer = glowObject.AddComponent<MeshRenderer>();
        glowRenderer.ShadowsOn = false;
        glowRenderer.IsQualityEffect = true;
        var glow = glowObject.AddComponent<EarthGlow>();
        glow.material = Materials.ExitGlow;
        glow.scaleConstant = GlowScale;
        glow.scaleAmplitude = GlowPulse;
        glow.scalePeriod = GlowPeriod;

        var portalObject = new SceneObject(PortalName, root);
        portalObject.Transform.LocalPosition = new Vector3(0f, PortalHeight, 0f);
        // The disc is built facing −z; a quarter turn about x lays it face up.
        portalObject.Transform.LocalRotation = EulerAngles.FromDegrees(90f, 0f, 0f);
        portalObject.AddComponent<MeshFilter>().Mesh = ArtMeshes.Portal;
        var portalRenderer = portalObject.AddComponent<MeshRenderer>();
        portalRenderer.ShadowsOn = false;
        var portal = portalObject.AddComponent<PortalRenderer>();
        portal.fieldRenderer = portalRenderer;
        portal.fieldMaterial = Materials.Portal;
        portal.alphaMin = PortalAlphaMin;
        portal.alphaMax = PortalAlphaMax;
        portal.alphaPeriod = PortalPeriod;

        root.SetActive(true);
        return new ExitMarker(root, exitRenderer, glow, portal);
    }

    private static T[] ToArray<T>(IReadOnlyList<T> list)
    {
        var array = new T[list.Count];
        for (var i = 0; i < array.Length; i++) array[i] = list[i];
        return array;
    }
}
