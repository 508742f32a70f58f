namespace Vantorel.Input;

/// <summary>
/// What the play controller allows now, asked by the pointer gesture and the kept step. The flow implements it; a
/// world without one (a level tested on its own) counts as playing.
/// </summary>
public interface IPlayGate
{
    /// <summary>A level is played and takes the player's moves: not paused, not loading, not won.</summary>
    bool TakesMoves { get; }

    /// <summary>
    /// A step pressed now may be kept for the hero: while a level takes moves (the hero may still be busy with the
    /// last one, or its level talking), and while a level loads, so that a key pressed during a restart is not lost.
    /// Not in menus, while paused or once the level is won.
    /// </summary>
    bool KeepsSteps { get; }
}
