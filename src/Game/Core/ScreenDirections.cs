namespace Vantorel.Core;

/// <summary>
/// How a direction the player sees on screen maps to a grid step. The level is always viewed from the +z side,
/// which mirrors grid x on screen, so (X, Y) on screen is (−X, Y) on the grid. The one place this is written.
/// </summary>
public static class ScreenDirections
{
    /// <summary>The grid step for a screen direction (x to the right, y toward the bottom).</summary>
    public static Location ToGrid(Location screenDirection) => new(-screenDirection.X, screenDirection.Y);

    /// <summary>The screen direction of a grid step; its own inverse.</summary>
    public static Location FromGrid(Location gridStep) => new(-gridStep.X, gridStep.Y);
}
