using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// A viewport over taller content: the wheel and a drag move the content up and down within its bounds, and the
/// focused element inside is kept in view as the focus moves. The content is the child rectangle
/// <see cref="Content"/>, anchored to the top of this one; its height is the content's own.
/// </summary>
public sealed class ScrollView : Component, IScrollHandler, IDragHandler
{
    public UIRect? Content;

    /// <summary>Whether the view jumps to keep the focused element inside; off for a list that glides to it itself.</summary>
    public bool KeepsFocusInView = true;

    /// <summary>Canvas units per notch of the wheel.</summary>
    public float WheelStep = 60f;

    /// <summary>How far the content is scrolled down, 0 at the top.</summary>
    public float Offset { get; private set; }

    public float MaxOffset => Content != null && SceneObject.GetComponent<UIRect>() is { } view
        ? MathF.Max(0f, Content.Box.Height - view.Box.Height)
        : 0f;

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0f, MaxOffset);
        if (Content != null) Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, -Offset);
    }

    public bool OnScroll(float amount)
    {
        var before = Offset;
        ScrollTo(Offset - amount * WheelStep);
        return Offset != before;
    }

    public void OnDrag(Vector2 delta) => ScrollTo(Offset - delta.Y);

    protected internal override void LateUpdate()
    {
        // Keep the focused element inside the viewport.
        if (!KeepsFocusInView) return;
        if (World.Interface.Focused?.Rect is not { } focused || Content == null || !IsInside(focused.SceneObject)) return;
        if (SceneObject.GetComponent<UIRect>() is not { } view) return;
        var viewBox = view.Box;
        var box = focused.Box;
        if (box.Y < viewBox.Y) ScrollTo(Offset - (viewBox.Y - box.Y));
        else if (box.Y + box.Height > viewBox.Y + viewBox.Height) ScrollTo(Offset + (box.Y + box.Height - viewBox.Y - viewBox.Height));
    }

    private bool IsInside(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == Content!.SceneObject) return true;
        return false;
    }
}
