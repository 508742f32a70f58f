namespace Vantorel.Core;

/// <summary>
/// The game's one source of chance (blinks, idle variants, jump choice, sound variation). Everything runs on the
/// frame loop's thread, so one plain generator serves; unlike the runtime's shared one it never allocates
/// per-thread state on first use mid-game.
/// </summary>
public static class GameRandom
{
    public static readonly Random Shared = new();
}
