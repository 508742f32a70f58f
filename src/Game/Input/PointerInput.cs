using System.Numerics;
using Vantorel.Engine.Input;

namespace Vantorel.Input;

/// <summary>
/// The pointers a gesture can follow: the left mouse button (id <see cref="MouseId"/>) and the fingers on a touch
/// screen (their own ids). Positions are window pixels, origin top left. Either kind can be switched off; which are
/// on is decided for the platform (<see cref="InputModuleSelector"/>). A host with a touch screen hands its fingers
/// over before every frame; the desktop has none, and the mouse stands in for the finger.
/// </summary>
public sealed class PointerInput
{
    /// <summary>The pointer id of the left mouse button.</summary>
    public const int MouseId = -1;

    private readonly List<PointerTouch> touches = new();

    public bool MouseEnabled { get; set; } = true;
    public bool TouchEnabled { get; set; } = true;

    public int TouchCount => touches.Count;

    /// <summary>Replaces this frame's fingers: call <see cref="ClearTouches"/>, then add each finger down now.</summary>
    public void ClearTouches() => touches.Clear();

    public void AddTouch(PointerTouch touch) => touches.Add(touch);

    /// <summary>A pointer that went down this frame: a new finger first, else the mouse button.</summary>
    public bool TryGetPress(InputState input, out int pointerId, out Vector2 position)
    {
        if (TouchEnabled)
        {
            for (var i = 0; i < touches.Count; i++)
            {
                if (!touches[i].Began) continue;
                pointerId = touches[i].FingerId;
                position = touches[i].Position;
                return true;
            }
        }
        if (MouseEnabled && input.MouseDown)
        {
            pointerId = MouseId;
            position = input.MousePosition;
            return true;
        }
        pointerId = 0;
        position = default;
        return false;
    }

    /// <summary>Where the pointer <paramref name="pointerId"/> is while it stays down; false once it is up or gone.</summary>
    public bool TryGetHeld(InputState input, int pointerId, out Vector2 position)
    {
        if (pointerId == MouseId)
        {
            position = input.MousePosition;
            return MouseEnabled && input.MouseHeld;
        }
        if (TouchEnabled)
        {
            for (var i = 0; i < touches.Count; i++)
            {
                if (touches[i].FingerId != pointerId) continue;
                position = touches[i].Position;
                return true;
            }
        }
        position = default;
        return false;
    }
}
