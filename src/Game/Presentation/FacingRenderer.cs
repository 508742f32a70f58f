using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Presentation;

/// <summary>
/// Turns a character's drawn model (the main worker of its wrap renderer) the way the character faces. Added after
/// the character, so each frame it shows the facing the character has just turned to.
/// </summary>
public sealed class FacingRenderer : Component
{
    private Humanoid? character;
    private WrapRenderer? wrapRenderer;

    protected override void OnEnable()
    {
        character = GetComponent<Humanoid>();
        wrapRenderer = GetComponent<WrapRenderer>();
    }

    protected override void Update()
    {
        var main = wrapRenderer?.MainTransform;
        if (character != null && main != null) main.LocalRotation = character.Facing;
    }
}
