using System.Collections;
using System.Globalization;
using Vantorel.Core;

namespace Vantorel.Social;

/// <summary>
/// The achievement service kept on this machine: progress (0 to 100, only ever rising) in the world's store under
/// "Achievement.{id}.Unlocked", and a local player whose sign-in always succeeds. Every callback arrives one frame
/// after the call that caused it, never inside it. On the desktop it is the game's one achievement service.
/// </summary>
public sealed class LocalAchievements : ObjectSingleton<LocalAchievements>, IAchievementService
{
    public const string AchievementUnlockedKeyFormat = "Achievement.{0}.Unlocked";
    public const int Unlocked = 100;

    private readonly Dictionary<string, int> achievementProgress = new(StringComparer.Ordinal);
    private bool authenticated;
    private LocalUser? localUser;

    /// <summary>An achievement reached 100 for the first time; the id is passed.</summary>
    public event Action<string>? AchievementUnlocked;

    public bool Authenticated => authenticated;

    public IAchievementUser LocalUser => localUser ??= new LocalUser(this);

    protected override void Awake() => localUser ??= new LocalUser(this);

    public static string ProgressKey(string achievementId) =>
        string.Format(CultureInfo.InvariantCulture, AchievementUnlockedKeyFormat, achievementId);

    /// <summary>The progress known for <paramref name="achievementId"/>, read from the store the first time.</summary>
    public int GetProgress(string achievementId)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        if (!achievementProgress.TryGetValue(achievementId, out var known))
        {
            known = World.Store.GetInt(ProgressKey(achievementId));
            achievementProgress[achievementId] = known;
        }
        return known;
    }

    public bool HasUnlocked(string achievementId) => GetProgress(achievementId) >= Unlocked;

    public void Authenticate(IAchievementUser user, Action<bool>? callback) =>
        NextTick(() => { authenticated = true; callback?.Invoke(true); });

    public void Authenticate(IAchievementUser user, Action<bool, string>? callback) =>
        NextTick(() => { authenticated = true; callback?.Invoke(true, ""); });

    public void ReportProgress(string achievementId, double progress, Action<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(achievementId);
        // Whole percent, halves to even; anything outside 0..100 (or not a number) is held to it.
        var p = double.IsNaN(progress) ? 0 : (int)Math.Clamp(Math.Round(progress, MidpointRounding.ToEven), 0, Unlocked);
        var known = GetProgress(achievementId);
        if (known < p)
        {
            achievementProgress[achievementId] = p;
            World.Store.SetInt(ProgressKey(achievementId), p);
            World.Store.Flush();
            if (p >= Unlocked) AchievementUnlocked?.Invoke(achievementId);
        }
        NextTick(() => callback?.Invoke(true));
    }

    private void NextTick(Action? action) => StartRoutine(NextTickSteps(action));

    private static IEnumerator NextTickSteps(Action? action)
    {
        yield return null;
        action?.Invoke();
    }

    // ---- what this service does not keep -------------------------------------------------------------

    private static NotImplementedException Unsupported(string operation) =>
        new($"The on-device achievement service does not support {operation}.");

    public void CreateAchievement() => throw Unsupported(nameof(CreateAchievement));
    public void CreateLeaderboard() => throw Unsupported(nameof(CreateLeaderboard));
    public bool GetLoading(string leaderboardId) => throw Unsupported(nameof(GetLoading));
    public void LoadAchievementDescriptions(Action<bool>? callback) => throw Unsupported(nameof(LoadAchievementDescriptions));
    public void LoadAchievements(Action<bool>? callback) => throw Unsupported(nameof(LoadAchievements));
    public void LoadFriends(IAchievementUser user, Action<bool>? callback) => throw Unsupported(nameof(LoadFriends));
    public void LoadScores(string leaderboardId, Action<bool>? callback) => throw Unsupported(nameof(LoadScores));
    public void LoadScoresOfLeaderboard(object leaderboard, Action<bool>? callback) => throw Unsupported(nameof(LoadScoresOfLeaderboard));
    public void LoadUsers(string[] userIds, Action<bool>? callback) => throw Unsupported(nameof(LoadUsers));
    public void ReportScore(long score, string leaderboardId, Action<bool>? callback) => throw Unsupported(nameof(ReportScore));
    public void ShowAchievementsUI() => throw Unsupported(nameof(ShowAchievementsUI));
    public void ShowLeaderboardUI() => throw Unsupported(nameof(ShowLeaderboardUI));
}
