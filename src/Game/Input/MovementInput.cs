using Vantorel.Core;
using Vantorel.Engine.Input;

namespace Vantorel.Input;

/// <summary>
/// The movement axes as a grid step, and the axes a player holds to make the hero take a given grid step: the step
/// as seen on screen (<see cref="ScreenDirections"/>), with "MovementY" pointing up.
/// </summary>
public static class MovementInput
{
    /// <summary>
    /// The grid step the axes point at now, (0, 0) while they rest. Of the four directions the one the input leans
    /// toward most wins; with equal parts on both axes the earlier of <see cref="Location.CardinalDirections"/> does.
    /// </summary>
    public static Location Read(InputState input)
    {
        var ix = input.GetAxis(InputActions.MovementX);
        var iy = -input.GetAxis(InputActions.MovementY);
        if (ix == 0f && iy == 0f) return Location.Zero;
        var directions = Location.CardinalDirections;
        var best = directions[0];
        var bestScore = ix * best.X + iy * best.Y;
        for (var i = 1; i < directions.Length; i++)
        {
            var score = ix * directions[i].X + iy * directions[i].Y;
            if (score > bestScore)
            {
                bestScore = score;
                best = directions[i];
            }
        }
        return ScreenDirections.ToGrid(best);
    }

    /// <summary>Holds the axes that step the hero by <paramref name="gridStep"/> (for tools and tests that steer like a player).</summary>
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
