using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// The root of an interface tree, drawn after the 3D world in screen space. It is laid out in canvas units: the
/// reference resolution fits the window (the same layout at any size), and <see cref="UIScale"/> enlarges or shrinks
/// it on top (a player's setting). Canvases draw in <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth = 1280f;
    public float ReferenceHeight = 720f;
    public int SortOrder;

    /// <summary>The player's interface scale, 1 for the designed size.</summary>
    public float UIScale = 1f;

    /// <summary>The window's size in pixels; the frame loop sets it before every frame.</summary>
    public int PixelWidth { get; set; } = 1280;
    public int PixelHeight { get; set; } = 720;

    /// <summary>Pixels per canvas unit: the reference resolution fitted inside the window, times the player's scale.</summary>
    public float ScaleFactor =>
        MathF.Max(0.01f, MathF.Min(PixelWidth / ReferenceWidth, PixelHeight / ReferenceHeight) * UIScale);

    /// <summary>The canvas in its own units: at least the reference resolution (divided by the player's scale) along the fitted side.</summary>
    public Vector2 Size => new(PixelWidth / ScaleFactor, PixelHeight / ScaleFactor);

    public Vector2 ToCanvas(Vector2 pixels) => pixels / ScaleFactor;

    protected internal override void OnEnable() => World.Interface.Add(this);

    protected internal override void OnDisable() => World.Interface.Remove(this);
}
