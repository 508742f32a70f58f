namespace Vantorel.Social;

/// <summary>
/// Where achievement progress is reported and the player signs in. The game itself uses the local player, both
/// sign-in forms and progress reports; the leaderboard, score, listing and screen operations are part of the
/// service's shape only.
/// </summary>
public interface IAchievementService
{
    IAchievementUser LocalUser { get; }
    void Authenticate(IAchievementUser user, Action<bool>? callback);
    void Authenticate(IAchievementUser user, Action<bool, string>? callback);
    void ReportProgress(string achievementId, double progress, Action<bool>? callback);

    void CreateAchievement();
    void CreateLeaderboard();
    bool GetLoading(string leaderboardId);
    void LoadAchievementDescriptions(Action<bool>? callback);
    void LoadAchievements(Action<bool>? callback);
    void LoadFriends(IAchievementUser user, Action<bool>? callback);
    void LoadScores(string leaderboardId, Action<bool>? callback);
    void LoadScoresOfLeaderboard(object leaderboard, Action<bool>? callback);
    void LoadUsers(string[] userIds, Action<bool>? callback);
    void ReportScore(long score, string leaderboardId, Action<bool>? callback);
    void ShowAchievementsUI();
    void ShowLeaderboardUI();
}
