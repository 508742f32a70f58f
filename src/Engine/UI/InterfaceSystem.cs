using System.Numerics;
using Vantorel.Engine.Input;

namespace Vantorel.Engine.UI;

/// <summary>
/// The world's interface input, run at the start of every frame: the pointer is tested against the drawn elements
/// (topmost first: later canvases and later siblings are on top) for hover, press, click, drag and the wheel; the focus
/// moves with the navigation axes (repeating while held) and the submit button presses the focused element. With
/// focus scopes shown, the focus stays inside the top one (<see cref="FocusScope"/>). Nothing is allocated per frame.
/// </summary>
public sealed class InterfaceSystem
{
    /// <summary>Seconds an axis must be held before the focus moves again, then seconds between moves (real time).</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    /// <summary>Window pixels the pointer may travel while pressed over a scrolled list and still click: further, it scrolls instead.</summary>
    public const float ClickSlop = 12f;

    private readonly World world;
    private readonly List<Canvas> canvases = new();
    private readonly List<FocusScope> scopes = new();
    private Selectable? hovered;
    private Selectable? pressed;
    private IDragHandler? dragging;
    private Vector2 lastPointer;
    private Vector2 pressedAt;
    private bool dragged;
    private Vector2 heldDirection;
    private float heldTime;
    private float nextRepeat;

    internal InterfaceSystem(World world) => this.world = world;

    /// <summary>Input names the game binds: +1 right / up on the axes.</summary>
    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";
    public string SubmitButton { get; set; } = "Submit";

    /// <summary>Enabled canvases, lowest sort order first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public Selectable? Focused { get; private set; }

    /// <summary>
    /// Whether the navigation axes and the submit button work the focus. Off while those inputs steer something else
    /// (a level being played); the pointer works either way.
    /// </summary>
    public bool NavigationEnabled
    {
        get => navigationEnabled;
        set
        {
            navigationEnabled = value;
            if (!value) Focused = null;
        }
    }

    private bool navigationEnabled = true;

    /// <summary>What the pointer is over (or pressing), for drawing its state.</summary>
    public Selectable? Hovered => hovered;

    public void Focus(Selectable? selectable) => Focused = selectable;

    /// <summary>
    /// The screen the keyboard works on: of the scopes shown, the one shown last, or a scope shown inside it (a
    /// dialogue inside a screen). None when no scope is shown; then every canvas is one screen.
    /// </summary>
    public FocusScope? TopScope
    {
        get
        {
            if (scopes.Count == 0) return null;
            var top = scopes[^1];
            for (var changed = true; changed;)
            {
                changed = false;
                for (var i = 0; i < scopes.Count; i++)
                    if (scopes[i] != top && top.Holds(scopes[i].SceneObject))
                    {
                        top = scopes[i];
                        changed = true;
                    }
            }
            return top;
        }
    }

    /// <summary>The element lies on the screen the keyboard works on (any, without scopes).</summary>
    public bool IsInTopScope(Selectable selectable) => TopScope is not { } top || top.Holds(selectable.SceneObject);

    internal void AddScope(FocusScope scope)
    {
        scopes.Remove(scope);
        scopes.Add(scope);
    }

    internal void RemoveScope(FocusScope scope) => scopes.Remove(scope);

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        var at = canvases.Count;
        while (at > 0 && canvases[at - 1].SortOrder > canvas.SortOrder) at--;
        canvases.Insert(at, canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    internal void Update()
    {
        if (Focused != null && (Focused.IsDestroyed || !Focused.IsActiveAndEnabled || !IsInTopScope(Focused))) Focused = null;
        var input = world.Input;
        UpdatePointer(input);
        if (!navigationEnabled) return;
        UpdateNavigation(input);
        if (input.GetButtonDown(SubmitButton) && Focused is { IsInteractable: true } focused) focused.OnSubmit();
    }

    // ---- pointer -------------------------------------------------------------------------------------

    private void UpdatePointer(InputState input)
    {
        var pointer = input.MousePosition;
        var moved = pointer != lastPointer;
        var hit = moved || input.MouseDown || input.MouseUp || input.MouseWheel != 0f || hovered != null ? HitTest(pointer) : null;
        var target = hit != null ? FindAbove<Selectable>(hit.SceneObject) : null;
        if (target is { IsInteractable: false }) target = null;
        if (target != hovered && (moved || input.MouseDown || hovered == null || target == null || input.MouseUp))
        {
            if (hovered != null) hovered.hovered = false;
            hovered = target;
            if (hovered != null) hovered.hovered = true;
        }

        if (input.MouseDown)
        {
            pressed = hovered;
            if (pressed != null)
            {
                pressed.pressed = true;
                Focused = pressed;
                pressed.RaisePointerDown();
            }
            dragging = hit != null ? FindAbove<IDragHandler>(hit.SceneObject) : null;
            pressedAt = pointer;
            dragged = false;
        }
        else if (input.MouseHeld && dragging != null && moved && PixelsPerUnit(hit) is var scale)
        {
            dragging.OnDrag((pointer - lastPointer) / scale);
            // A drag that went some way scrolled the list; letting go over a row then presses nothing.
            if (Vector2.Distance(pointer, pressedAt) > ClickSlop) dragged = true;
        }

        if (input.MouseUp)
        {
            var wasPressed = pressed;
            pressed = null;
            dragging = null;
            if (wasPressed != null)
            {
                wasPressed.pressed = false;
                wasPressed.RaisePointerUp();
                if (wasPressed == hovered && wasPressed.IsInteractable && !dragged) wasPressed.OnSubmit();
            }
        }

        if (input.MouseWheel != 0f && !(hit != null && Scroll(hit.SceneObject, input.MouseWheel)) && TopScope is { } screen)
            ScrollWithin(screen.SceneObject, input.MouseWheel);
        lastPointer = pointer;
    }

    /// <summary>The wheel to the first list above the pointer that moves; true when one did.</summary>
    private static bool Scroll(SceneObject from, float amount)
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IScrollHandler scroll && components[i].IsActiveAndEnabled && scroll.OnScroll(amount)) return true;
        }
        return false;
    }

    /// <summary>Over no list (a margin, the scroll bar, a heading), the wheel scrolls the first list on the screen shown.</summary>
    private static bool ScrollWithin(SceneObject obj, float amount)
    {
        if (!obj.ActiveInHierarchy) return false;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IScrollHandler scroll && components[i].IsActiveAndEnabled) return scroll.OnScroll(amount);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (ScrollWithin(children[i], amount)) return true;
        return false;
    }

    private float PixelsPerUnit(UIGraphic? hit) => (hit?.Rect?.Canvas ?? (canvases.Count > 0 ? canvases[^1] : null))?.ScaleFactor ?? 1f;

    /// <summary>The topmost graphic that catches the pointer at <paramref name="pixels"/>, or none.</summary>
    public UIGraphic? HitTest(Vector2 pixels)
    {
        UIGraphic? found = null;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            HitTest(canvas.SceneObject, canvas.ToCanvas(pixels), ref found);
        }
        return found;
    }

    private static void HitTest(SceneObject obj, Vector2 point, ref UIGraphic? found)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIGraphic { RaycastTarget: true, IsActiveAndEnabled: true } g && g.Rect is { } rect
                && rect.DrawnBox.Contains(point) && UIGroup.At(obj) is { BlocksPointer: true, Alpha: > 0f })
                found = g;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) HitTest(children[i], point, ref found);
    }

    private static T? FindAbove<T>(SceneObject obj) where T : class
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t && components[i].IsActiveAndEnabled) return t;
        }
        return null;
    }

    // ---- focus navigation ----------------------------------------------------------------------------

    private void UpdateNavigation(InputState input)
    {
        var direction = Direction(input.GetAxis(HorizontalAxis), input.GetAxis(VerticalAxis));
        if (direction == Vector2.Zero)
        {
            heldDirection = Vector2.Zero;
            return;
        }
        var move = false;
        if (direction != heldDirection)
        {
            heldDirection = direction;
            heldTime = 0f;
            nextRepeat = RepeatDelay;
            move = true;
        }
        else
        {
            heldTime += world.Time.UnscaledDeltaTime;
            if (heldTime >= nextRepeat)
            {
                nextRepeat += RepeatInterval;
                move = true;
            }
        }
        if (move) Navigate(direction);
    }

    // The stronger axis wins; y is flipped to screen space (the axis is +1 up, the screen grows down).
    private static Vector2 Direction(float x, float y)
    {
        const float Threshold = 0.5f;
        if (MathF.Abs(x) < Threshold && MathF.Abs(y) < Threshold) return Vector2.Zero;
        return MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, -MathF.Sign(y));
    }

    /// <summary>Moves the focus one step along <paramref name="direction"/> (screen space); with nothing focused, to the first interactable element.</summary>
    public void Navigate(Vector2 direction)
    {
        if (Focused == null)
        {
            Focused = FirstInteractable();
            return;
        }
        var explicitNext = direction.X > 0 ? Focused.NavigateRight
            : direction.X < 0 ? Focused.NavigateLeft
            : direction.Y > 0 ? Focused.NavigateDown
            : Focused.NavigateUp;
        if (explicitNext is { IsInteractable: true } && IsInTopScope(explicitNext))
        {
            Focused = explicitNext;
            return;
        }
        if (!Focused.AutomaticNavigation || Focused.Rect is not { } from) return;
        var origin = from.DrawnBox.Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        if (TopScope is { } scope) FindNearest(scope.SceneObject, origin, direction, ref best, ref bestScore);
        else
            for (var i = 0; i < canvases.Count; i++) FindNearest(canvases[i].SceneObject, origin, direction, ref best, ref bestScore);
        if (best != null) Focused = best;
    }

    private void FindNearest(SceneObject obj, Vector2 origin, Vector2 direction, ref Selectable? best, ref float bestScore)
    {
        if (!obj.ActiveInHierarchy) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Selectable s || s == Focused || !s.IsInteractable || s.Rect is not { } rect) continue;
            var offset = rect.DrawnBox.Center - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 0.5f) continue;
            // Straight ahead is worth more than off to the side.
            var across = MathF.Abs(direction.X != 0 ? offset.Y : offset.X);
            var score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) FindNearest(children[i], origin, direction, ref best, ref bestScore);
    }

    private Selectable? FirstInteractable()
    {
        if (TopScope is { } scope) return First(scope.SceneObject);
        for (var i = canvases.Count - 1; i >= 0; i--)
            if (First(canvases[i].SceneObject) is { } found) return found;
        return null;
    }

    private static Selectable? First(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy) return null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Selectable { IsInteractable: true } s) return s;
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            if (First(children[i]) is { } found) return found;
        return null;
    }
}
