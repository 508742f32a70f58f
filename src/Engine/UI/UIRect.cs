using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// Where an interface element sits, in canvas units (y grows down): anchors are fractions of the parent's rectangle
/// (equal anchors pin a point, spread anchors stretch with the parent), <see cref="SizeDelta"/> adds to the anchored
/// span, <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from its anchored place. Scale, the turn
/// about the vertical axis and the turn in the screen's plane are drawn about the pivot and do not change where
/// children are laid out.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Uniform drawing scale about the pivot.</summary>
    public float Scale = 1f;

    /// <summary>Turn about the vertical axis, in degrees: the element narrows as it turns away.</summary>
    public float TurnDegrees;

    /// <summary>
    /// Turn in the screen's plane about the pivot, in degrees, clockwise on screen; children turn with it. Drawing
    /// only: layout, navigation and the pointer still use the unturned rectangle.
    /// </summary>
    public float Rotation;

    /// <summary>Fills the parent exactly.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>A fixed size at an anchor point of the parent, placed by its own pivot (both default to the centre).</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>The layout rectangle in canvas units, from the canvas down.</summary>
    public UIBox Box
    {
        get
        {
            var parent = ParentRect;
            var outer = parent != null ? parent.Box : CanvasBox();
            var min = outer.Position + AnchorMin * outer.Size;
            var max = outer.Position + AnchorMax * outer.Size;
            var size = max - min + SizeDelta;
            var reference = min + Pivot * (max - min);
            return new UIBox(reference + AnchoredPosition - Pivot * size, size);
        }
    }

    /// <summary>The rectangle as drawn: <see cref="Box"/> with this element's and its ancestors' scale and turn.</summary>
    public UIBox DrawnBox
    {
        get
        {
            var box = Box;
            var sx = 1f;
            var sy = 1f;
            for (var r = this; r != null; r = r.ParentRect)
            {
                sx *= r.Scale * MathF.Abs(MathF.Cos(r.TurnDegrees * MathF.PI / 180f));
                sy *= r.Scale;
            }
            if (sx == 1f && sy == 1f) return box;
            var pivot = box.Position + Pivot * box.Size;
            var size = new Vector2(box.Size.X * sx, box.Size.Y * sy);
            return new UIBox(pivot - Pivot * size, size);
        }
    }

    public UIRect? ParentRect => SceneObject.Parent?.GetComponent<UIRect>();

    public Canvas? Canvas
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } canvas) return canvas;
            return null;
        }
    }

    private UIBox CanvasBox() => SceneObject.GetComponent<Canvas>() is { } canvas
        ? new UIBox(Vector2.Zero, canvas.Size)
        : Canvas is { } c ? new UIBox(Vector2.Zero, c.Size) : new UIBox(Vector2.Zero, Vector2.Zero);
}
