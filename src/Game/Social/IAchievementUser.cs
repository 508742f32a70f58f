namespace Vantorel.Social;

/// <summary>The player as an achievement service knows them.</summary>
public interface IAchievementUser
{
    bool Authenticated { get; }
    string UserName { get; }
    void Authenticate(Action<bool>? callback);
    void Authenticate(Action<bool, string>? callback);

    // Friends and profile details: no service of this game keeps them.
    IReadOnlyList<IAchievementUser> Friends { get; }
    bool Underage { get; }
    string Id { get; }
    object? Image { get; }
    bool IsFriend { get; }
    string State { get; }
    void LoadFriends(Action<bool>? callback);
}
