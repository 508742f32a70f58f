using System.Runtime.InteropServices;

namespace Vantorel.Desktop.Host;

/// <summary>What <see cref="FontLocator"/> looks at, so a test can hand it another system's folders and files.</summary>
public sealed record FontSearch
{
    /// <summary>The system whose usual font folders are searched (Windows, OSX or Linux).</summary>
    public required OSPlatform System { get; init; }

    /// <summary>A font file the player named (<c>VANTOREL_FONT</c>, else the options); tried first.</summary>
    public string? ChosenFile { get; init; }

    /// <summary>The font shipped with the game; tried next, so the game looks the same on every system.</summary>
    public string? BundledFile { get; init; }

    /// <summary>Reads a whole file; null when it is missing or unreadable.</summary>
    public required Func<string, byte[]?> ReadFile { get; init; }

    public required Func<string, string?> Environment { get; init; }

    /// <summary>fontconfig's sorted sans-serif list (one path a line), or null without fc-match; Linux only.</summary>
    public Func<string?> FontconfigList { get; init; } = () => null;

    /// <summary>This machine as it is.</summary>
    public static FontSearch ForThisMachine(string? chosenFile, Func<string, string?> environment) => new()
    {
        System = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux,
        ChosenFile = chosenFile,
        BundledFile = FontLocator.BundledFile,
        ReadFile = path =>
        {
            try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        },
        Environment = environment,
        FontconfigList = FontFinder.SortedSansSerifList,
    };
}
