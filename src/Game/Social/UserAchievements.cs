using Vantorel.Engine;
using Vantorel.Flow;

namespace Vantorel.Social;

/// <summary>
/// The profile's achievement part, on the profile's object: decides from the level records when an achievement is
/// earned and reports it to the active achievement service (on the desktop the on-device one), and signs the player
/// in: interactively on the very first run, silently afterwards. Each signed-in start and each win re-evaluates every
/// achievement, so one earned but never reported unlocks then.
/// </summary>
public sealed class UserAchievements : Component
{
    public const string FirstRunLoginAttemptedKey = "FirstRunLoginAttempted";
    public const string GamerCategory = "Gamer";
    public const string AuthenticateAction = "Authenticate";
    public const string ShowAchievementsAction = "Show Achievements UI";

    /// <summary>The instance on <paramref name="world"/>'s profile, if any.</summary>
    public static UserAchievements? Of(World world) => User.Of(world)?.GetComponent<UserAchievements>();

    public static string GetAchievementId(AchievementNames name) => name.ToString().ToLowerInvariant();

    /// <summary>The service progress goes to; chosen once, at start.</summary>
    public IAchievementService? ActiveService { get; private set; }

    public bool IsSignedIn => ActiveService?.LocalUser.Authenticated == true;

    protected override void Awake()
    {
        ActiveService = LocalAchievements.Of(World);
        var store = World.Store;
        if (store.GetInt(FirstRunLoginAttemptedKey) != 0)
        {
            Authenticate(true);
            return;
        }
        store.SetInt(FirstRunLoginAttemptedKey, 1);
        store.Flush();
        Authenticate(false);
    }

    public void Authenticate(bool isSilent)
    {
        if (ActiveService is not { } service || service.LocalUser.Authenticated) return;
        // The on-device service is its own platform: a silent sign-in is the same request, made without asking.
        if (isSilent) service.Authenticate(service.LocalUser, OnSignInFinished);
        else service.LocalUser.Authenticate(OnSignInFinished);
        if (!isSilent) Analytics.SendEvent(World, GamerCategory, AuthenticateAction);
    }

    private void OnSignInFinished(bool success, string userId)
    {
        if (success && !IsDestroyed) OnAuthenticated(userId);
    }

    /// <summary>Re-evaluates every achievement from the records.</summary>
    public void OnAuthenticated(string userId) => CheckAll();

    private void CheckAll()
    {
        CheckWinAchievement();
        for (var medal = Medals.Bronze; medal <= Medals.Special; medal++) CheckMedalAchievement(medal);
    }

    /// <summary>
    /// After a campaign win: every achievement again, since the medal just earned can complete a lower medal's set
    /// (a last Special completes the Bronze one) as well as its own.
    /// </summary>
    public void OnLevelCompleted(Medals medal) => CheckAll();

    public void UnlockAchievement(AchievementNames name) =>
        ActiveService?.ReportProgress(GetAchievementId(name), LocalAchievements.Unlocked, null);

    public void CheckWinAchievement()
    {
        if (AchievementProgress.Of(AchievementNames.Win, Records()).IsEarned) UnlockAchievement(AchievementNames.Win);
    }

    /// <summary>The achievement of <paramref name="medal"/> alone (the other medals' sets are not looked at); nothing for no medal.</summary>
    public void CheckMedalAchievement(Medals medal)
    {
        if (medal < Medals.Bronze || medal > Medals.Special) return;
        var name = (AchievementNames)(int)medal;
        if (AchievementProgress.Of(name, Records()).IsEarned) UnlockAchievement(name);
    }

    private IReadOnlyList<LevelRecord> Records() => GetComponent<User>()?.LevelRecords ?? Array.Empty<LevelRecord>();
}
