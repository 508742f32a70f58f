namespace Vantorel.Engine.UI;

/// <summary>
/// Marks a branch of the interface as one screen for the keyboard and the gamepad: while it is the top scope (the one
/// shown last, or one shown inside it), the focus moves, starts and submits only among the elements under it, never
/// onto a screen behind it.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Enabled (its object shown): the newest scope, so it goes on top.</summary>
    protected internal override void OnEnable() => World.Interface.AddScope(this);

    protected internal override void OnDisable() => World.Interface.RemoveScope(this);

    /// <summary><paramref name="obj"/> is this scope's object or lies under it.</summary>
    public bool Holds(SceneObject obj) => obj.IsWithin(SceneObject);
}
