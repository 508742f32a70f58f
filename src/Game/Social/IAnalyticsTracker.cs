namespace Vantorel.Social;

/// <summary>Takes the game's analytics hits. In a dry run hits are built but go nowhere.</summary>
public interface IAnalyticsTracker
{
    bool DryRun { get; set; }
    void SendEvent(string category, string action, string? label = null, long? value = null);
    void SendScreenView(string screenName);

    /// <summary>Forgets every hit kept so far.</summary>
    void Clear();
}
