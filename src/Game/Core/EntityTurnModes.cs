namespace Vantorel.Core;

public enum EntityTurnModes
{
    /// <summary>Never takes turns.</summary>
    None = 0,

    /// <summary>The turn cycle waits until this entity acts.</summary>
    Blocking = 1,

    /// <summary>Asked once per cycle; skipped when it declines.</summary>
    NonBlocking = 2,
}
