using Vantorel.Engine.Rendering;

namespace Vantorel.Engine.UI;

/// <summary>Something the interface draws in its element's rectangle; it can catch the pointer.</summary>
public abstract class UIGraphic : Component
{
    public Color Color = Color.White;

    /// <summary>A tint a button lays over <see cref="Color"/> for its state (multiplied).</summary>
    public Color Tint = Color.White;

    /// <summary>Pointer presses on it reach its element (and the buttons above it).</summary>
    public bool RaycastTarget = true;

    public UIRect? Rect => SceneObject.GetComponent<UIRect>();

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="Tint"/>, its opacity times the groups' above.</summary>
    public Color DrawnColor(float groupAlpha) => new(
        Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Color.A * Tint.A * groupAlpha);
}
