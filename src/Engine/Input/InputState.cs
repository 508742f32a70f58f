namespace Vantorel.Engine.Input;

/// <summary>
/// This frame's input, filled by the host (or a test) before the frame runs. Named axes hold a value in
/// [-1, 1]; named buttons know whether they went down, are held, or went up this frame.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    private readonly List<string> buttonNames = new();
    private readonly List<string> pressedInOrder = new();

    private struct ButtonState
    {
        public bool Held;
        public bool Down;
        public bool Up;
    }

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public System.Numerics.Vector2 MousePosition { get; set; }
    public bool MouseHeld { get; private set; }
    public bool MouseDown { get; private set; }
    public bool MouseUp { get; private set; }

    /// <summary>The right mouse button (the editor's erase).</summary>
    public bool MouseRightHeld { get; private set; }
    public bool MouseRightDown { get; private set; }
    public bool MouseRightUp { get; private set; }

    /// <summary>The characters typed this frame, in order, as the keyboard's layout gives them; empty when none.</summary>
    public string TypedText { get; set; } = "";

    /// <summary>The wheel's turn this frame: positive away from the player (scroll up).</summary>
    public float MouseWheel { get; set; }
    public int ConnectedGamepads { get; set; }
    /// <summary>Any key, button or click went down this frame.</summary>
    public bool AnyDown { get; set; }

    /// <summary>Any named button or the mouse button is held now.</summary>
    public bool AnyHeld
    {
        get
        {
            for (var i = 0; i < buttonNames.Count; i++)
                if (buttons[buttonNames[i]].Held) return true;
            return MouseHeld;
        }
    }

    /// <summary>The device the player used last; the host sets it when another kind of device is used.</summary>
    public InputDevice LastDevice { get; set; }

    /// <summary>
    /// Buttons that went down this frame in the order the device saw them, where it can tell (several quick key
    /// presses may fall in one slow frame). The host adds them; empty when it cannot tell.
    /// </summary>
    public IReadOnlyList<string> PressedInOrder => pressedInOrder;

    public void AddPressInOrder(string name) => pressedInOrder.Add(name);

    public float GetAxis(string name) => axes.TryGetValue(name, out var v) ? v : 0f;
    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.Down;
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && b.Up;

    public void SetAxis(string name, float value) => axes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>Sets whether a button is held now; going down or up is derived from the previous frame.</summary>
    public void SetButton(string name, bool held)
    {
        if (!buttons.TryGetValue(name, out var b)) buttonNames.Add(name);
        if (held && !b.Held) b.Down = true;
        if (!held && b.Held) b.Up = true;
        b.Held = held;
        buttons[name] = b;
    }

    public void SetMouse(System.Numerics.Vector2 position, bool held)
    {
        MousePosition = position;
        if (held && !MouseHeld) MouseDown = true;
        if (!held && MouseHeld) MouseUp = true;
        MouseHeld = held;
    }

    public void SetRightMouse(bool held)
    {
        if (held && !MouseRightHeld) MouseRightDown = true;
        if (!held && MouseRightHeld) MouseRightUp = true;
        MouseRightHeld = held;
    }

    /// <summary>Forgets every axis and button (a test's fresh start, or focus lost).</summary>
    public void Clear()
    {
        axes.Clear();
        buttons.Clear();
        buttonNames.Clear();
        MouseHeld = MouseDown = MouseUp = false;
        MouseRightHeld = MouseRightDown = MouseRightUp = false;
        TypedText = "";
        AnyDown = false;
        pressedInOrder.Clear();
    }

    /// <summary>Called by the world after each frame: edges last exactly one frame.</summary>
    internal void EndFrame()
    {
        MouseWheel = 0f;
        for (var i = 0; i < buttonNames.Count; i++)
        {
            var name = buttonNames[i];
            var b = buttons[name];
            if (b.Down || b.Up)
            {
                b.Down = false;
                b.Up = false;
                buttons[name] = b;
            }
        }
        MouseDown = MouseUp = false;
        MouseRightDown = MouseRightUp = false;
        if (TypedText.Length > 0) TypedText = "";
        AnyDown = false;
        pressedInOrder.Clear();
    }
}
