/*
 * Holds no sign-in state: both Authenticate forms hand this user to the LocalAchievements given at
 * construction, and Authenticated reads that service's flag back. The flag is set a frame after
 * the call, so right after a first Authenticate it is still false; wait for the callback.
 */
namespace Vantorel.Social;

/// <summary>The on-device service's player, "me": signed in once the service says so; nothing else about them is known.</summary>
public sealed class LocalUser : IAchievementUser
{
    public const string Me = "me";

    private readonly LocalAchievements achievements;

    public LocalUser(LocalAchievements achievements) => this.achievements = achievements;

    public bool Authenticated => achievements.Authenticated;
    public string UserName => Me;

    public void Authenticate(Action<bool>? callback) => achievements.Authenticate(this, callback);
    public void Authenticate(Action<bool, string>? callback) => achievements.Authenticate(this, callback);

    private static NotImplementedException Unsupported(string what) => new($"The on-device player has no {what}.");

    /// <summary>
    /// Reading any of these throws instead of giving a default, so code that walks all properties,
    /// such as a serializer, fails here.
    /// </summary>
    public IReadOnlyList<IAchievementUser> Friends => throw Unsupported("friends");
    public bool Underage => throw Unsupported("age");
    public string Id => throw Unsupported("id");
    public object? Image => throw Unsupported("image");
    public bool IsFriend => throw Unsupported("friend flag");
    public string State => throw Unsupported("state");
    public void LoadFriends(Action<bool>? callback) => throw Unsupported("friends");
}
