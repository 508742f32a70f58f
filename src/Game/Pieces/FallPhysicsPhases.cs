namespace Vantorel.Pieces;

/// <summary>The two heights at which the fall solver looks for holds, solved in this order.</summary>
public enum FallPhysicsPhases
{
    /// <summary>Blocks at full height, held only by walls and by each other.</summary>
    High = 0,

    /// <summary>Blocks sunk one level, held also by the rim of their pit.</summary>
    Low = 1,
}
