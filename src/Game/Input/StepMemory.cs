using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Input;

/// <summary>
/// The one step kept for the hero, so that fast typing never loses a move: a direction newly pressed (keys, stick or
/// joystick; from rest, or a change of direction) while the hero cannot take it yet is remembered, the latest press
/// replacing an earlier one, and used up by the hero's next turn. It lives beside the play controller, outside any
/// level, so a direction pressed during a restart's load is still there for the new level's hero. Undo, restart and
/// pause (or back) presses forget it, and nothing is kept in menus, while paused or once a level is won. Undo itself is never
/// kept: a refused undo is simply not done.
/// </summary>
public sealed class StepMemory : Component
{
    /// <summary>The joystick whose chosen direction counts as a press, like a key's.</summary>
    public FloatingJoystick? floatingJoystick;

    private Location held;
    private Location remembered;
    private int sampledFrame = -1;

    /// <summary>The step kept for the hero's next turn, (0, 0) for none.</summary>
    public Location Remembered => remembered;

    /// <summary>Every frame, whether or not the hero is asked for a turn: presses made while it is busy are seen.</summary>
    protected override void Update() => Sample();

    /// <summary>The hero takes its turn: the kept step, used up now whether or not the hero goes with it.</summary>
    public Location Take()
    {
        Sample();
        var step = remembered;
        remembered = Location.Zero;
        return step;
    }

    /// <summary>The level went back a move: a step pressed before it no longer means what it did.</summary>
    public void Forget() => remembered = Location.Zero;

    /// <summary>
    /// Reads this frame's presses once, whoever asks first (the memory's own frame hook or the hero's turn), so the
    /// order of the two in a frame changes nothing.
    /// </summary>
    private void Sample()
    {
        var frame = World.Time.FrameCount;
        if (frame == sampledFrame) return;
        sampledFrame = frame;

        var input = World.Input;
        var pressed = MovementInput.Read(input);
        if (pressed == Location.Zero && floatingJoystick != null) pressed = floatingJoystick.GetMovement();
        var keeps = PlayState.KeepsSteps(World)
            && !input.GetButton(InputActions.Undo)
            && !input.GetButtonDown(InputActions.Restart)
            && !input.GetButtonDown(InputActions.Menu)
            && !input.GetButtonDown(InputActions.Back);
        if (!keeps) remembered = Location.Zero;
        else if (pressed != Location.Zero && pressed != held) remembered = pressed;
        held = pressed;
    }
}
