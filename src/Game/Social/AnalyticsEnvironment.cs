using Vantorel.Engine;
using Vantorel.Engine.Logging;

namespace Vantorel.Social;

/// <summary>Puts the tracker on its object into a dry run in a development build, so that nothing is kept from it.</summary>
public sealed class AnalyticsEnvironment : Component
{
    public const string DryRunLine = "Development build detected, setting analytics to 'Dry Run' mode.";
    public const string ReleaseLine = "Release build: analytics hits are written to analytics.jsonl in the data directory only; nothing is sent.";

    public bool IsDevelopmentBuild() => World.Platform.IsDevelopmentBuild;

    protected override void Awake()
    {
        var ownTracker = GetComponent<Analytics>()?.OwnTracker;
        if (ownTracker == null) return;
        var development = IsDevelopmentBuild();
        Log.Information(development ? DryRunLine : ReleaseLine, this);
        // A game that only reads its data folder (another one plays with it) keeps nothing there either.
        ownTracker.DryRun = development || World.Store.IsReadOnly;
    }
}
