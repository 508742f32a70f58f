namespace Vantorel.Flow;

/// <summary>How a level was started. Online and OnlineExplore are reserved and never produced.</summary>
public enum PlayTypes
{
    None = 0,
    Campaign = 1,
    Online = 2,
    OnlineExplore = 3,

    /// <summary>A level's kept best run played back in the level: the hero takes its steps from the run, nothing is recorded.</summary>
    Watch = 4,

    /// <summary>A generated level (the daily puzzle or endless play): played like a campaign level, recorded by its own screen, never in the campaign's records.</summary>
    Generated = 5,

    /// <summary>One of the player's own levels: its record is kept by the level's content hash, and play returns to My Levels.</summary>
    Custom = 6,
}
