using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.Input;

/// <summary>
/// The surface over the play area that feeds the floating joystick: a press that lands on it (and on no element of
/// the interface above it, such as a button) while a level takes moves starts a gesture; the gesture follows its
/// pointer every frame and ends when that pointer lifts or the level stops taking moves. One gesture at a time: a
/// second finger is ignored until the first lifts. Its panel, when it has one, is what the interface's hit test
/// finds on the play area; it stays invisible.
/// </summary>
public sealed class InputCatcher : Component
{
    public FloatingJoystick? floatingJoystick;
    private bool isDown;
    private int pointerId = PointerInput.MouseId;
    private UIImage? panel;
    private UIRect? rect;

    /// <summary>The mouse and the fingers it reads; which kinds are on is decided once for the platform.</summary>
    public PointerInput Pointers { get; } = new();

    public bool IsDown => isDown;
    public int PointerId => pointerId;

    /// <summary>Once, at creation: its own panel and rectangle, if any.</summary>
    protected override void Awake()
    {
        panel = GetComponent<UIImage>();
        rect = GetComponent<UIRect>();
    }

    private IPlayGate? playGate;

    /// <summary>Every frame: a new press may start a gesture; a gesture in progress follows its pointer or ends.</summary>
    protected override void Update()
    {
        var input = World.Input;
        var playing = PlayState.TakesMoves(World, ref playGate);
        if (!isDown)
        {
            if (!playing || !Pointers.TryGetPress(input, out var id, out var pressedAt) || !Catches(pressedAt)) return;
            isDown = true;
            pointerId = id;
            floatingJoystick?.Begin(pressedAt);
        }

        if (playing && Pointers.TryGetHeld(input, pointerId, out var position))
        {
            floatingJoystick?.Continue(position);
            return;
        }
        floatingJoystick?.End();
        isDown = false;
    }

    /// <summary>A gesture cut off by the catcher going away hides the joystick and stops its step.</summary>
    protected override void OnDisable()
    {
        if (isDown) floatingJoystick?.End();
        isDown = false;
    }

    /// <summary>The press lands inside the catcher's rectangle, and the interface has nothing above it there.</summary>
    private bool Catches(Vector2 pixels)
    {
        if (rect != null && rect.Canvas is { } canvas && !rect.DrawnBox.Contains(canvas.ToCanvas(pixels))) return false;
        var hit = World.Interface.HitTest(pixels);
        return hit == null || hit == panel;
    }
}
