using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>An axis-aligned rectangle: its top-left corner and its size (y grows down).</summary>
public readonly record struct UIBox(Vector2 Position, Vector2 Size)
{
    public float X => Position.X;
    public float Y => Position.Y;
    public float Width => Size.X;
    public float Height => Size.Y;
    public Vector2 Center => Position + Size * 0.5f;

    public bool Contains(Vector2 point) =>
        point.X >= X && point.Y >= Y && point.X < X + Width && point.Y < Y + Height;

    /// <summary>This box scaled by <paramref name="factor"/> about the origin (canvas units to pixels).</summary>
    public UIBox Scaled(float factor) => new(Position * factor, Size * factor);
}
