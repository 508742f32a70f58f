using Vantorel.Core;
using Vantorel.Engine.Input;

namespace Vantorel.Input;

/// <summary>
/// The movement axes a player holds to make the hero take a given grid step: the step as seen on screen
/// (<see cref="ScreenDirections"/>), with "MovementY" pointing up. For tools and tests that steer like a player.
/// </summary>
public static class MovementInput
{
    public static void Hold(InputState input, Location gridStep)
    {
        var screen = ScreenDirections.FromGrid(gridStep);
        input.SetAxis(InputActions.MovementX, screen.X);
        input.SetAxis(InputActions.MovementY, -screen.Y);
    }

    public static void Release(InputState input)
    {
        input.SetAxis(InputActions.MovementX, 0f);
        input.SetAxis(InputActions.MovementY, 0f);
    }
}
