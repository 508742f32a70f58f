namespace Vantorel.Pieces;

/// <summary>A block's height. The numeric order matters: a change to a lower value is animated, to a higher one shown at once.</summary>
public enum BlockStates
{
    /// <summary>Fallen out of the level: no obstacle, no longer pushed.</summary>
    Out = 0,

    /// <summary>Sunk into a pit with its top at floor level: its cells count as floor.</summary>
    Low = 1,

    /// <summary>Full height: pushable, pushes others, stopped by walls.</summary>
    High = 2,
}
