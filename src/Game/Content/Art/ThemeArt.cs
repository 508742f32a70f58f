using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Rendering;
using Vantorel.Pieces;
using Vantorel.Presentation;
using Vantorel.Presentation.Effects;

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

    public const string ExitMarkerName = "Exit Marker";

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

    /// <summary>The exit's pad, for the terrain to lay on the exit cell's floor.</summary>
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
    /// The exit marker as a direct child of the level's object; it keeps itself on the exit cell. The exit's light, its
    /// pad and beam, is part of the terrain, so every repeat of the level shows it alike.
    /// </summary>
    public ExitMarker BuildExitMarker(SceneObject levelObject)
    {
        ArgumentNullException.ThrowIfNull(levelObject);
        var root = new SceneObject(ExitMarkerName, levelObject);
        // Built inactive, so no creation or enable hook sees a half-filled component on a live level.
        root.SetActive(false);
        var exitRenderer = root.AddComponent<ExitRenderer>();
        root.SetActive(true);
        return new ExitMarker(root, exitRenderer);
    }

    private static T[] ToArray<T>(IReadOnlyList<T> list)
    {
        var array = new T[list.Count];
        for (var i = 0; i < array.Length; i++) array[i] = list[i];
        return array;
    }
}
