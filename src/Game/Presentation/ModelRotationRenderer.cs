using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Presentation;

/// <summary>
/// Turns an entity's drawn model (the main worker of its wrap renderer) by the entity's
/// <see cref="Entity.ModelRotation"/>: a character's facing, a falling block's tumble. Added after the entity, so each
/// frame it shows the turn the entity has just made, before the copies take the model's pose.
/// </summary>
public sealed class ModelRotationRenderer : Component
{
    private Entity? entity;
    private WrapRenderer? wrapRenderer;

    protected override void OnEnable()
    {
        entity = GetComponent<Entity>();
        wrapRenderer = GetComponent<WrapRenderer>();
    }

    protected override void Update()
    {
        var main = wrapRenderer?.MainTransform;
        if (entity != null && main != null) main.LocalRotation = entity.ModelRotation;
    }
}
