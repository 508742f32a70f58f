using System.Numerics;

namespace Vantorel.Input;

/// <summary>One finger on a touch screen this frame: its id, where it is (window pixels, origin top left), and whether it came down this frame.</summary>
public readonly record struct PointerTouch(int FingerId, Vector2 Position, bool Began);
