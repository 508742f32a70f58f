namespace Vantorel.Flow;

/// <summary>What a campaign run is showing.</summary>
public enum CampaignRunState
{
    /// <summary>Nothing begun yet.</summary>
    NotStarted,

    /// <summary>A level is being played (or has just been won and waits for "Confirm").</summary>
    Playing,

    /// <summary>The level at this place in the campaign does not load; "Confirm" skips it.</summary>
    LevelBroken,

    /// <summary>Past the last level; "Confirm" starts again from the first.</summary>
    Finished,

    /// <summary>The campaign list does not load or none of its levels does: only the reasons are shown.</summary>
    NothingToPlay,
}
