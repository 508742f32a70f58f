namespace Vantorel.Flow;

/// <summary>How a level was started. Online and OnlineExplore are reserved and never produced.</summary>
public enum PlayTypes
{
    None = 0,
    Campaign = 1,
    Online = 2,
    OnlineExplore = 3,
}
