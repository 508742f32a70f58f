using System.Globalization;
using Vantorel.Flow;

namespace Vantorel.Social;

/// <summary>The texts a share carries: the game's line and a score's line, with the game's and the platform's hashtags.</summary>
public static class ShareTexts
{
    public const string BadPlatformSuffix = "Player";
    public const string GameHashtag = "Vantorel";
    public const string DeveloperTwitterHandle = "ottermillHQ";

    public const string GameShareFormat = "Solving some mind-bending puzzles in #{0} for #{1}.";
    public const string ScoreShareFormat = "I just {3} {2} in #{0} for #{1}.";

    /// <summary>The name the platform goes by: "LinuxPlayer", "WindowsPlayer", "OSXPlayer" for this desktop build.</summary>
    public static string RunningPlatformName() =>
        OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

    /// <summary>The platform's hashtag: the store families by name, any other platform's name without a trailing "Player".</summary>
    public static string GetPlatformHashtag(string platformName) => platformName switch
    {
        "Android" => "Android",
        "IPhonePlayer" => "iOS",
        "WSAPlayerX86" or "WSAPlayerX64" => "Windows",
        "WSAPlayerARM" or "WP8Player" => "WindowsPhone",
        _ when platformName.EndsWith(BadPlatformSuffix, StringComparison.Ordinal) => platformName[..^BadPlatformSuffix.Length],
        _ => platformName,
    };

    public static string GetPlatformHashtag() => GetPlatformHashtag(RunningPlatformName());

    public static string GetGameShareText(string platformHashtag) =>
        string.Format(CultureInfo.InvariantCulture, GameShareFormat, GameHashtag, platformHashtag);

    /// <summary>"I just earnt a Gold medal on First Push in #Vantorel for #Linux." ("completed" with no medal).</summary>
    public static string GetScoreShareText(string displayName, Medals medal, string platformHashtag) =>
        string.Format(CultureInfo.InvariantCulture, ScoreShareFormat, GameHashtag, platformHashtag, displayName, Phrase(medal));

    private static string Phrase(Medals medal) => medal == Medals.None ? "completed" : "earnt a " + medal + " medal on";
}
