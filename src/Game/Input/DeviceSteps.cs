using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Input;

/// <summary>
/// The hero's steps as the player gives them: the movement axes (keys, d-pad, stick) first, the floating joystick
/// only while no key or stick does, and, with nothing held, the one step kept from a press the hero could not take
/// yet. So fast typing never loses a move: a direction newly pressed (from rest, or a change of direction) while the
/// hero is busy is remembered, the latest press replacing an earlier one, and used up by the hero's next turn. It
/// lives beside the play controller, outside any level, so a direction pressed during a restart's load is still there
/// for the new level's hero. Undo, restart and pause (or back) presses forget it, and nothing is kept in menus, while
/// paused or once a level is won. Undo itself is never kept: a refused undo is simply not done.
/// </summary>
public sealed class DeviceSteps : Component, IStepSource
{
    /// <summary>The on-screen joystick; none steers by the axes alone. Its chosen direction counts as a press, like a key's.</summary>
    public FloatingJoystick? floatingJoystick;

    private Location held;
    private Location remembered;
    private int sampledFrame = -1;
    private IPlayGate? playGate;

    /// <summary>Every frame, whether or not the hero is asked for a turn: presses made while it is busy are seen.</summary>
    protected override void Update() => Sample();

    /// <summary>What is held now, else the kept step; the kept step is used up by this turn whether or not it goes with it.</summary>
    public bool TryTakeStep(out Location step)
    {
        Sample();
        var kept = remembered;
        remembered = Location.Zero;
        step = held;
        if (step == Location.Zero) step = kept;
        return step != Location.Zero;
    }

    /// <summary>The level went back a move: a step pressed before it no longer means what it did.</summary>
    public void Rewound() => remembered = Location.Zero;

    /// <summary>The step held now: the axes, or the joystick while they rest; (0, 0) for none.</summary>
    private Location Pressed()
    {
        var pressed = MovementInput.Read(World.Input);
        if (pressed == Location.Zero && floatingJoystick != null) pressed = floatingJoystick.GetMovement();
        return pressed;
    }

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
        var pressed = Pressed();
        var keeps = PlayState.KeepsSteps(World, ref playGate)
            && !input.GetButton(InputActions.Undo)
            && !input.GetButtonDown(InputActions.Restart)
            && !input.GetButtonDown(InputActions.Menu)
            && !input.GetButtonDown(InputActions.Back);
        if (!keeps) remembered = Location.Zero;
        else if (pressed != Location.Zero && pressed != held) remembered = pressed;
        held = pressed;
    }
}
