using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Input;

/// <summary>
/// The hero's steps as the player gives them. Every direction newly pressed (a key, a d-pad button, a stick flicked
/// from rest, a change of direction, a drag choosing its arrow) joins a queue in the order pressed, and each of the
/// hero's turns takes the oldest; a turn whose step is refused or bumps still uses it up. With the queue empty, a
/// direction still held steps again at every turn (a key or stick held down; a drag only once held past its repeat
/// delay). So fast typing never loses a move and never gains one. The queue lives beside the play controller,
/// outside any level, so a direction pressed during a restart's load is still there for the new level's hero. Undo,
/// restart and pause (or back) presses empty it, and nothing is queued in menus, while paused or once a level is
/// won. Undo itself is never queued: a refused undo is simply not done. Nothing is allocated per frame.
/// </summary>
public sealed class DeviceSteps : Component, IStepSource
{
    /// <summary>
    /// Presses kept at most; a press beyond is dropped. Far more than a quick typist gets ahead of the hero, which
    /// walks slower than ten keys a second.
    /// </summary>
    public const int Capacity = 64;

    /// <summary>The on-screen joystick; none steers by the axes alone. Its chosen direction counts as a press, like a key's.</summary>
    public FloatingJoystick? floatingJoystick;

    private readonly Location[] queue = new Location[Capacity];
    private int head;
    private int count;
    private Location heldAxes;
    private Location heldDrag;
    private int sampledFrame = -1;
    private bool ignoringHeld;
    private IPlayGate? playGate;

    /// <summary>Presses waiting for a turn of the hero.</summary>
    public int Pending => count;

    /// <summary>Every frame, whether or not the hero is asked for a turn: presses made while it is busy are seen.</summary>
    protected override void Update() => Sample();

    /// <summary>The oldest queued press, else what is held now (the axes, or a drag past its repeat delay).</summary>
    public bool TryTakeStep(out Location step)
    {
        Sample();
        if (count > 0)
        {
            step = queue[head];
            head = (head + 1) % Capacity;
            count--;
            return true;
        }
        step = ignoringHeld ? Location.Zero : heldAxes;
        if (step == Location.Zero && floatingJoystick != null) step = floatingJoystick.GetRepeatingMovement();
        return step != Location.Zero;
    }

    /// <summary>The level went back a move: steps pressed before it no longer mean what they did.</summary>
    public void Rewound() => Clear();

    /// <summary>
    /// Drops what is queued and takes no step from the directions held now until they are let go (the key that took
    /// over a watched run is not a move).
    /// </summary>
    public void IgnoreHeldUntilReleased()
    {
        Clear();
        ignoringHeld = true;
    }

    private void Clear()
    {
        head = 0;
        count = 0;
    }

    private void Enqueue(Location step)
    {
        if (count == Capacity) return;
        queue[(head + count) % Capacity] = step;
        count++;
    }

    /// <summary>The movement presses the host listed in order this frame, and the step of the last.</summary>
    private static int OrderedPresses(Engine.Input.InputState input, out Location last)
    {
        var count = 0;
        last = Location.Zero;
        var presses = input.PressedInOrder;
        for (var i = 0; i < presses.Count; i++)
        {
            var step = StepOf(presses[i]);
            if (step == Location.Zero) continue;
            count++;
            last = step;
        }
        return count;
    }

    private void EnqueueOrdered(Engine.Input.InputState input)
    {
        var presses = input.PressedInOrder;
        for (var i = 0; i < presses.Count; i++)
            if (StepOf(presses[i]) is var step && step != Location.Zero) Enqueue(step);
    }

    /// <summary>The grid step of a direction's key as the player sees it on screen; (0, 0) for any other button.</summary>
    private static Location StepOf(string action) => action switch
    {
        InputActions.MoveUp => ScreenDirections.ToGrid(new Location(0, -1)),
        InputActions.MoveDown => ScreenDirections.ToGrid(new Location(0, 1)),
        InputActions.MoveLeft => ScreenDirections.ToGrid(new Location(-1, 0)),
        InputActions.MoveRight => ScreenDirections.ToGrid(new Location(1, 0)),
        _ => Location.Zero,
    };

    /// <summary>
    /// Reads this frame's presses once, whoever asks first (the frame hook or the hero's turn), so the order of the
    /// two in a frame changes nothing.
    /// </summary>
    private void Sample()
    {
        var frame = World.Time.FrameCount;
        if (frame == sampledFrame) return;
        sampledFrame = frame;

        var input = World.Input;
        var axes = MovementInput.Read(input);
        var drag = floatingJoystick != null ? floatingJoystick.GetMovement() : Location.Zero;
        var keeps = PlayState.KeepsSteps(World, ref playGate)
            && !input.GetButton(InputActions.Undo)
            && !input.GetButton(InputActions.Redo)
            && !input.GetButtonDown(InputActions.Restart)
            && !input.GetButtonDown(InputActions.Menu)
            && !input.GetButtonDown(InputActions.Back);
        // Keys the host saw in order stand for this frame's presses: a slow frame may hold several.
        var ordered = OrderedPresses(input, out var last);
        if (ignoringHeld && axes == Location.Zero && ordered == 0) ignoringHeld = false;
        if (!keeps || ignoringHeld) Clear();
        else
        {
            if (ordered > 0) EnqueueOrdered(input);
            // A press is a direction that was not held the frame before: from rest, or turning to another way.
            else if (axes != Location.Zero && axes != heldAxes) Enqueue(axes);
            if (drag != Location.Zero && drag != heldDrag) Enqueue(drag);
        }
        // The key pressed last is the one still down if any is: it is not a new press next frame.
        heldAxes = ordered > 0 && axes != Location.Zero ? last : axes;
        heldDrag = drag;
    }
}
