namespace Vantorel.Engine.UI;

/// <summary>
/// An element the player can focus and press: with the pointer, or by moving the focus with arrows, d-pad or stick
/// and submitting. Its state tints its target graphic; where the focus moves is set explicitly per direction or,
/// when none is set, found automatically (the nearest interactable element that way).
/// </summary>
public class Selectable : Component
{
    public bool Interactable = true;
    public UIGraphic? TargetGraphic;
    public ColorSet Colors = new();

    public Selectable? NavigateUp;
    public Selectable? NavigateDown;
    public Selectable? NavigateLeft;
    public Selectable? NavigateRight;

    /// <summary>When false the automatic search skips this direction (explicit neighbours still apply).</summary>
    public bool AutomaticNavigation = true;

    internal bool hovered;
    internal bool pressed;

    public UIRect? Rect => SceneObject.GetComponent<UIRect>();

    /// <summary>Interactable itself, its groups allow it, and its object is shown.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled && UIGroup.At(SceneObject).Interactable;

    public bool IsFocused => World.Interface.Focused == this;

    public SelectionState State =>
        !IsInteractable ? SelectionState.Disabled
        : pressed && hovered ? SelectionState.Pressed
        : IsFocused ? SelectionState.Selected
        : hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The pointer went down on it, and came up again (wherever it was by then).</summary>
    public event Action? PointerDown;
    public event Action? PointerUp;

    internal void RaisePointerDown() => PointerDown?.Invoke();
    internal void RaisePointerUp() => PointerUp?.Invoke();

    /// <summary>The player pressed it (a click, or submit while focused).</summary>
    protected internal virtual void OnSubmit() { }

    protected internal override void LateUpdate()
    {
        if (TargetGraphic != null) TargetGraphic.Tint = Colors.For(State);
    }

    protected internal override void OnDisable()
    {
        hovered = pressed = false;
        if (IsFocused) World.Interface.Focus(null);
        if (TargetGraphic != null) TargetGraphic.Tint = Colors.Normal;
    }
}
