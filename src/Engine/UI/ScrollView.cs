using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// A viewport over taller content: the wheel and a drag move the content up and down within its bounds, freely (the
/// focus may be left out of view), and when the focus moves to an element inside, that element is brought into view. The content is the child rectangle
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

    /// <summary>Shown again: the focus it had is brought into view once more.</summary>
    protected internal override void OnEnable() => lastFocused = null;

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

    private Selectable? lastFocused;

    protected internal override void LateUpdate()
    {
        // Only a focus that has just moved is brought into view: the wheel or a drag may leave it behind.
        if (!KeepsFocusInView) return;
        var now = World.Interface.Focused;
        if (now == lastFocused) return;
        lastFocused = now;
        if (now?.Rect is not { } focused || Content == null || !focused.SceneObject.IsWithin(Content.SceneObject)) return;
        if (SceneObject.GetComponent<UIRect>() is not { } view) return;
        var viewBox = view.Box;
        var box = focused.Box;
        if (box.Y < viewBox.Y) ScrollTo(Offset - (viewBox.Y - box.Y));
        else if (box.Y + box.Height > viewBox.Y + viewBox.Height) ScrollTo(Offset + (box.Y + box.Height - viewBox.Y - viewBox.Height));
    }
}
