using Vantorel.Engine;
using Vantorel.Flow;

namespace Vantorel.Input;

/// <summary>
/// What the play controller allows now, as the pointer gesture needs it. A world without a controller (a level
/// tested on its own) counts as playing: its level decides for itself.
/// </summary>
internal static class PlayState
{
    /// <summary>A level is played and takes the player's moves: not paused, not loading, not won.</summary>
    public static bool TakesMoves(World world)
    {
        if (Game.Of(world) is not { } game) return true;
        return game.CurrentLevel is { } level && Game.AllowsPlay(world) && level.Hero is not { HasWon: true };
    }
}
