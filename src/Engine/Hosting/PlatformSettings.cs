namespace Vantorel.Engine.Hosting;

/// <summary>
/// Choices the player makes in the game that the host needs before the game runs, kept in the world's store under
/// these keys: the game writes them, the host reads them at start-up.
/// </summary>
public static class PlatformSettings
{
    /// <summary>
    /// The interface language chosen: a two-letter code, or empty for the system's. The host reads it into
    /// <see cref="IPlatform.Language"/> when it starts, so a new choice shows from the next start.
    /// </summary>
    public const string LanguageKey = "Interface.Language";
}
