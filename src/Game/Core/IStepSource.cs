namespace Vantorel.Core;

/// <summary>
/// Where the hero's steps come from: the player's devices in play, a recorded move list in a replay or a tool. The
/// hero takes the first enabled component of its world that implements this when it is enabled, so a source that
/// outlives levels (the devices) is there before any level, and a world has one source.
/// </summary>
public interface IStepSource
{
    /// <summary>
    /// The hero's turn has come (the level takes moves and the hero has not won): the grid step to take now, one of
    /// <see cref="Location.CardinalDirections"/>, or false to let the turn wait. A step handed out is used up, whether
    /// the level runs the move or refuses it.
    /// </summary>
    bool TryTakeStep(out Location step);

    /// <summary>The level went back a move (an undo): a step chosen before it no longer means what it did.</summary>
    void Rewound();
}
