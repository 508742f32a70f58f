namespace Vantorel.Flow;

/// <summary>How much the game tells a player about the position they are in; stored by name.</summary>
public enum AssistModes
{
    /// <summary>Nothing unless a hint is asked for.</summary>
    Off = 0,

    /// <summary>After each move, a position proved lost is said to be, with the way back.</summary>
    Warn = 1,
}
