using System.Reflection;

namespace Vantorel.Flow;

/// <summary>
/// The game's version as the build stamps it from the one &lt;Version&gt; in Directory.Build.props: shown by
/// --version and --help, on the main menu and in the log's first line.
/// </summary>
public static class GameVersion
{
    /// <summary>"0.3.0": the informational version without the source revision the SDK may append after '+'.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var stamped = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = stamped.IndexOf('+');
        return plus >= 0 ? stamped[..plus] : stamped;
    }
}
