using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Social;

/// <summary>
/// Holds the game's analytics tracker, found by its object's name ("Analytics"). Hits stay on this machine
/// (<see cref="LocalFileTracker"/> in the player's data folder). The player can switch analytics off: the choice is
/// stored, and while it is off there is no tracker, so no hit is built and no file is written.
/// </summary>
public sealed class Analytics : ObjectSingleton<Analytics>, IBindableProperties
{
    public const string IsEnabledKey = "Analytics.IsEnabled";
    public const string IsEnabledProperty = nameof(IsEnabled);
    public const string OnText = "On";
    public const string OffText = "Off";

    private static readonly string[] SwitchOptions = { OffText, OnText };

    private IAnalyticsTracker? tracker;
    private bool isEnabled = true;

    /// <summary>The tracker, or none while analytics are off or the host keeps no data folder.</summary>
    public IAnalyticsTracker? Tracker => isEnabled ? tracker : null;

    public bool IsEnabled => isEnabled;

    protected override void Awake()
    {
        isEnabled = World.Store.PrefsGetBool(IsEnabledKey, true);
        if (World.Platform.DataDirectory is { } folder)
            tracker = new LocalFileTracker(System.IO.Path.Combine(folder, LocalFileTracker.FileName));
    }

    /// <summary>The tracker whatever the switch says, for the environment to set it up.</summary>
    internal IAnalyticsTracker? OwnTracker => tracker;

    public void SetEnabled(bool enabled)
    {
        if (enabled == isEnabled) return;
        isEnabled = enabled;
        World.Store.PrefsSetBool(IsEnabledKey, enabled);
        // Switched off, what was kept goes too; a game that only reads the data folder leaves the other game's file be.
        if (!enabled && !World.Store.IsReadOnly) tracker?.Clear();
    }

    public void ToggleEnabled() => SetEnabled(!isEnabled);

    public BindableProperty? FindProperty(string name) => name == IsEnabledProperty
        ? BindableProperty.ForText(IsEnabledProperty, () => isEnabled ? OnText : OffText, v => SetEnabled(v == OnText), () => SwitchOptions)
        : null;

    /// <summary>Sends an event when <paramref name="world"/> has a tracker; nothing otherwise.</summary>
    public static void SendEvent(World world, string category, string action, string? label = null, long? value = null) =>
        Of(world)?.Tracker?.SendEvent(category, action, label, value);

    public static void SendScreenView(World world, string screenName) => Of(world)?.Tracker?.SendScreenView(screenName);

    public const string GameplayCategory = "Gameplay";
    public const string CompletedLevelAction = "Completed Level";
    public const string CompletedLevelFirstTimeAction = "Completed Level First Time";

    /// <summary>A campaign level was won: one hit, and a second when it was the first completion.</summary>
    public static void SendLevelCompleted(World world, string levelId, int movesUsed, bool firstTime)
    {
        SendEvent(world, GameplayCategory, CompletedLevelAction, levelId, movesUsed);
        if (firstTime) SendEvent(world, GameplayCategory, CompletedLevelFirstTimeAction, levelId, movesUsed);
    }
}
