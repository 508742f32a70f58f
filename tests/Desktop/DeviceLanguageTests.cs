/*
 * Checks how the locale variables become a two-letter language: LC_ALL goes before LC_MESSAGES,
 * and that before LANG.
 */
using Vantorel.Desktop.Host;
using Xunit;

namespace Vantorel.Tests.Desktop;

public sealed class DeviceLanguageTests
{
    [Theory]
    [InlineData("de_DE.UTF-8", null, null, "de")]
    [InlineData(null, "fr_CA", "de_DE.UTF-8", "fr")]
    [InlineData(null, null, "pt_BR.UTF-8", "pt")]
    [InlineData("", "", "ru_RU", "ru")]
    [InlineData("sr_RS@latin", null, null, "sr")]
    // The neutral locales, and no locale at all, are English.
    [InlineData("C", null, "de_DE", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, null, "en")]
    [InlineData("C.UTF-8", null, null, "en")]
    public void The_first_locale_set_gives_the_language(string? all, string? messages, string? lang, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        // The lookup is passed in, so no real environment variable is touched. Null and empty both
        // count as unset, while "C" is a setting: it gives English even when LANG says de_DE.
        Assert.Equal(expected, DeviceLanguage.From(name => environment.GetValueOrDefault(name)));
    }
}
