using Vantorel.Engine;
using Vantorel.Engine.Animation;

namespace Vantorel.Content.Levels;

/// <summary>
/// What a level built to be seen gives its characters beyond the rules: an animator on a model object of their own,
/// the hero's leaps into the exit, and whatever else the hero's model carries. A level built for the solver has none.
/// </summary>
public sealed class CharacterDressing
{
    /// <summary>One controller for all of a level's characters: an asset they share.</summary>
    public required AnimatorController Controller { get; init; }

    /// <summary>The animation states, one of which plays when the hero reaches the exit.</summary>
    public string[] HeroExitStates { get; init; } = [];

    /// <summary>Adds to the hero's model object, beside its animator, before the hero itself is made.</summary>
    public Action<SceneObject>? DressHeroModel { get; init; }
}
