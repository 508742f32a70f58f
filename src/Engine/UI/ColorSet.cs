/*
 * Holds one replaceable tint per selection state, and For reads the current field on every call,
 * so edits show at the next lookup.
 */
using Vantorel.Engine.Rendering;

namespace Vantorel.Engine.UI;

/// <summary>The tints a button lays over its picture in each state.</summary>
public sealed class ColorSet
{
    public Color Normal = Color.White;
    public Color Highlighted = new(1.08f, 1.08f, 1.08f);
    public Color Pressed = new(0.82f, 0.82f, 0.82f);
    public Color Selected = new(1.12f, 1.12f, 1.12f);
    public Color Disabled = new(0.6f, 0.6f, 0.6f, 0.55f);

    /// <summary>
    /// Normal and any undefined value take the default arm, so a state added to the enum gets the
    /// Normal tint until it has an arm.
    /// </summary>
    public Color For(SelectionState state) => state switch
    {
        SelectionState.Highlighted => Highlighted,
        SelectionState.Pressed => Pressed,
        SelectionState.Selected => Selected,
        SelectionState.Disabled => Disabled,
        _ => Normal,
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }
