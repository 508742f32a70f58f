namespace Vantorel.UI;

/// <summary>What the editor's live solve says of the level as it stands.</summary>
public enum LiveSolveStatus
{
    /// <summary>The level has problems: nothing to solve until they are fixed.</summary>
    NotPlayable,
    /// <summary>An edit is waiting out the pause before its search, or the search runs.</summary>
    Checking,
    Solvable,
    Unsolvable,
    /// <summary>The search ran out of its budget, or the solver cannot hold the level.</summary>
    TooBig,
}
