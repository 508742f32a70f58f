namespace Vantorel.Solver;

/// <summary>How a search of a level ended.</summary>
public enum SolveOutcome
{
    /// <summary>A shortest winning move sequence was found.</summary>
    Solved = 0,

    /// <summary>Every reachable state was visited and none wins.</summary>
    Unsolvable = 1,

    /// <summary>The state budget ran out first; the level may or may not be solvable.</summary>
    OutOfStates = 2,

    /// <summary>The time budget ran out first; the level may or may not be solvable.</summary>
    OutOfTime = 3,

    /// <summary>The states found would not fit in the memory budget; the level may or may not be solvable.</summary>
    OutOfMemory = 4,

    /// <summary>The caller called the search off; the level may or may not be solvable.</summary>
    Cancelled = 5,
}
