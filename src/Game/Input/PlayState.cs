using Vantorel.Engine;
using Vantorel.Flow;

namespace Vantorel.Input;

/// <summary>
/// What the play controller allows now, as the pointer gesture and the remembered step need it. A world without a
/// controller (a level tested on its own) counts as playing: its level decides for itself.
/// </summary>
internal static class PlayState
{
    /// <summary>A level is played and takes the player's moves: not paused, not loading, not won.</summary>
    public static bool TakesMoves(World world)
    {
        if (Game.Of(world) is not { } game) return true;
        return game.CurrentLevel is { } level && Game.AllowsPlay(world) && level.Hero is not { HasWon: true };
    }

    /// <summary>
    /// A step pressed now may be kept for the hero: while a level takes moves (the hero may still be busy with the
    /// last one, or its level talking), and while a level loads, so that a key pressed during a restart is not lost.
    /// Not in menus, while paused or once the level is won.
    /// </summary>
    public static bool KeepsSteps(World world)
    {
        if (Game.Of(world) is not { } game) return true;
        if (game.IsLoading) return true;
        return TakesMoves(world) && game.CurrentLevel is not { dialogOpen: true };
    }
}
