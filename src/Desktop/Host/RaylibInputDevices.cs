using System.Numerics;
using Raylib_cs;

namespace Vantorel.Desktop.Host;

/// <summary>Reads the devices through raylib, which samples them once per frame when it swaps buffers.</summary>
public sealed class RaylibInputDevices : IInputDevices
{
    // Raylib's key codes stay below this.
    private const int KeyCodeLimit = 512;

    // Keys that went down since the last frame, also when they were released again before it was sampled:
    // a quick tap must still count as held for one frame.
    private readonly bool[] tappedKeys = new bool[KeyCodeLimit];
    private bool anyKeyTapped;

    public KeyboardKey PressedKey { get; private set; }

    private readonly List<KeyboardKey> pressedInOrder = new();

    public IReadOnlyList<KeyboardKey> KeysPressedInOrder => pressedInOrder;

    private readonly System.Text.StringBuilder typed = new();

    public string TypedText { get; private set; } = "";

    public void BeginFrame()
    {
        Array.Clear(tappedKeys);
        anyKeyTapped = false;
        PressedKey = KeyboardKey.Null;
        pressedInOrder.Clear();
        TypedText = "";
        typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c > 0 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) TypedText = typed.ToString();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            pressedInOrder.Add((KeyboardKey)key);
            if (!anyKeyTapped) PressedKey = (KeyboardKey)key;
            anyKeyTapped = true;
            if ((uint)key < KeyCodeLimit) tappedKeys[key] = true;
        }
    }

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key) || ((uint)key < KeyCodeLimit && tappedKeys[(int)key]);
    public bool IsGamepadAvailable(int gamepad) => Raylib.IsGamepadAvailable(gamepad);
    public bool IsGamepadButtonDown(int gamepad, GamepadButton button) => Raylib.IsGamepadButtonDown(gamepad, button);
    public float GetGamepadAxis(int gamepad, GamepadAxis axis) => Raylib.GetGamepadAxisMovement(gamepad, axis);

    public float MouseWheel => Raylib.GetMouseWheelMove();
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool IsMouseButtonDown(MouseButton button) => Raylib.IsMouseButtonDown(button);

    // No MouseTapped here: raylib keeps only each mouse button's state at the end of an event batch (no queue as for
    // keys, and its gestures end a tap at the release), so a press and release that arrive together cannot be told
    // from nothing through it.

    public bool AnyPressedThisFrame
    {
        get
        {
            if (anyKeyTapped) return true;
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Right)
                || Raylib.IsMouseButtonPressed(MouseButton.Middle)) return true;
            for (var pad = 0; pad < InputFeeder.MaxGamepads; pad++)
            {
                if (!Raylib.IsGamepadAvailable(pad)) continue;
                for (var b = (int)GamepadButton.LeftFaceUp; b <= (int)GamepadButton.RightThumb; b++)
                    if (Raylib.IsGamepadButtonPressed(pad, (GamepadButton)b)) return true;
            }
            return false;
        }
    }
}
