using Vantorel.Core;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Rendering;

namespace Vantorel.Content.Art;

/// <summary>
/// The one way in to the game's procedural art. Everything is painted and modelled in code from fixed seeds, built on
/// first use and then shared, so a hundred levels cost the same as one:
/// <code>
/// var art = ArtLibrary.For(level.Theme);
/// art.ApplyTo(terrainRenderer); art.ApplyTo(block); art.ApplyTo(blockRenderer);
/// art.ApplyTo(railRenderer); art.ApplyTo(forcefieldRenderer);
/// var hero = art.BuildHero(heroObject);      // then hero.animator = model.Animator, a WrapRenderer on heroObject
/// art.BuildExitMarker(levelObject);
/// </code>
/// Nothing handed out may be changed by its user; components that need a different look take copies.
/// </summary>
public static class ArtLibrary
{
    private static readonly Lazy<ThemeArt>[] themes =
    {
        new(() => new ThemeArt(LevelThemes.Light)),
        new(() => new ThemeArt(LevelThemes.Dark)),
    };

    /// <summary>The art of a theme.</summary>
    public static ThemeArt For(LevelThemes theme)
    {
        var i = (int)theme;
        if ((uint)i >= (uint)themes.Length) throw new ArgumentOutOfRangeException(nameof(theme), theme, "There is no art for this theme.");
        return themes[i].Value;
    }

    /// <summary>The characters' state machine with its clips, shared by every character built without one of its own.</summary>
    public static AnimatorController CharacterController => CharacterModels.SharedController;

    /// <summary>The dialogue picture for an NPC's portrait name; the same name always gives the same picture.</summary>
    public static Texture2D Portrait(string? portraitName) => CharacterModels.Portrait(portraitName);
}
