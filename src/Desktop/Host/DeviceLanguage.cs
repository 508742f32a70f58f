namespace Vantorel.Desktop.Host;

/// <summary>
/// The player's interface language as the system says it: the first of LC_ALL, LC_MESSAGES and LANG that is set,
/// cut to its language ("de_DE.UTF-8" is "de"). The C and POSIX locales, and anything unreadable, are English.
/// </summary>
public static class DeviceLanguage
{
    public const string Fallback = "en";

    private static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    public static string From(Func<string, string?> environment)
    {
        foreach (var name in Variables)
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            return Parse(value) ?? Fallback;
        }
        return Fallback;
    }

    /// <summary>The two-letter code a locale or language name starts with, or null when it has none.</summary>
    public static string? Parse(string value)
    {
        var end = value.IndexOfAny(new[] { '_', '-', '.', '@' });
        var code = (end < 0 ? value : value[..end]).Trim();
        if (code.Length != 2 || !char.IsAsciiLetter(code[0]) || !char.IsAsciiLetter(code[1])) return null;
        return code.ToLowerInvariant();
    }
}
