using Vantorel.Engine.Logging;

namespace Vantorel.Engine.Storage;

/// <summary>
/// Where the store and the log live. First match wins: the <c>--data-dir</c> value the host passes in,
/// then <c>VANTOREL_DATA_DIR</c>, then the platform's per-user data folder
/// (Linux and other Unix: <c>$XDG_DATA_HOME/vantorel</c>, else <c>~/.local/share/vantorel</c>;
/// Windows: <c>%APPDATA%\Vantorel</c>; macOS: <c>~/Library/Application Support/Vantorel</c>).
/// </summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "VANTOREL_DATA_DIR";
    public const string StoreFileName = "store.json";
    public const string LogFileName = "vantorel.log";

    internal enum HostPlatform { Unix, Windows, MacOS }

    /// <summary>The directory that would be used, without touching the disk.</summary>
    public static string Resolve(string? overridePath = null) =>
        Resolve(overridePath, Environment.GetEnvironmentVariable, CurrentPlatform(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// Resolves the directory and creates it. If it cannot be created the error is logged and the path is
    /// still returned: the game then plays on and its store flushes fail (logged) instead of crashing.
    /// </summary>
    public static string Ensure(string? overridePath = null)
    {
        var dir = Resolve(overridePath);
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Cannot create the data directory {dir}: {e.Message.TrimEnd('.')}. Progress will not be saved.");
        }
        return dir;
    }

    public static string StorePath(string dataDirectory) => Path.Combine(dataDirectory, StoreFileName);
    public static string LogPath(string dataDirectory) => Path.Combine(dataDirectory, LogFileName);

    /// <summary>The rule itself, with the environment and platform passed in so every branch can be tested on any machine.</summary>
    internal static string Resolve(string? overridePath, Func<string, string?> environment, HostPlatform platform, string home)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);

        switch (platform)
        {
            case HostPlatform.Windows:
                var appData = environment("APPDATA");
                if (string.IsNullOrWhiteSpace(appData)) appData = Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(appData, "Vantorel");
            case HostPlatform.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Vantorel");
            default:
                // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "vantorel");
                return Path.Combine(home, ".local", "share", "vantorel");
        }
    }

    private static HostPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? HostPlatform.Windows
        : OperatingSystem.IsMacOS() ? HostPlatform.MacOS
        : HostPlatform.Unix;
}
