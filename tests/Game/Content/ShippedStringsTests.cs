/*
 * Loads the repository's content/strings once and holds every language against English: the same
 * keys, the same placeholders, capitals where English has them, and only characters the text font
 * draws. Other tests pin fixed English wordings, tie each key to its StringKeys constant in both
 * directions, and compare the source folder with the copy beside the built program. Most checks
 * gather their findings in a list and assert once at the end, so a single run reports them all.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Xunit;
using Vantorel.Content.Strings;
using Vantorel.Desktop.Host;
using Vantorel.Engine.Storage;
using Vantorel.Flow;

namespace Vantorel.Tests.Content;

/// <summary>The interface texts that ship in content/strings: complete in every language, and safe to format and draw.</summary>
public sealed partial class ShippedStringsTests
{
    /// <summary>
    /// Kept in alphabetical order, because the list is compared element by element with
    /// Catalog.Languages; a new language has to go in at its sorted place.
    /// </summary>
    public static readonly string[] Codes = { "de", "en", "es", "fr", "it", "pl", "pt", "ru" };

    public static TheoryData<string> Translations => new(Codes.Where(c => c != StringCatalog.FallbackLanguage));

    /// <summary>
    /// Static and lazy, so the folder is read on first use and the one catalog serves all tests,
    /// although xUnit makes a new instance for each.
    /// </summary>
    private static readonly Lazy<StringCatalog> Shipped = new(() => StringCatalog.Load(StringsDirectory()));

    private static StringCatalog Catalog => Shipped.Value;

    [Fact]
    public void The_eight_languages_load_without_problems()
    {
        Assert.True(Catalog.Problems.Count == 0, string.Join("\n", Catalog.Problems));
        Assert.Equal(Codes, Catalog.Languages);
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void A_translation_has_exactly_the_english_keys(string code)
    {
        var english = Catalog.Keys("en").ToHashSet();
        var own = Catalog.Keys(code).ToHashSet();

        Assert.True(english.SetEquals(own),
            $"{code} lacks: {string.Join(", ", english.Except(own))}; {code} adds: {string.Join(", ", own.Except(english))}");
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void A_translation_keeps_the_english_placeholders_and_capitals(string code)
    {
        var wrong = new List<string>();
        foreach (var key in Catalog.Keys("en"))
        {
            var english = Catalog.Text(key, "en")!;
            // A key missing from the translation falls back to the English text and so passes
            // here; the test of the keys is the one that catches it.
            var text = Catalog.Text(key, code)!;
            // Sets are compared, so a translation may reorder or repeat placeholders: "{1} {0}
            // {1}" matches "{0} {1}".
            if (!Placeholders(text).SetEquals(Placeholders(english)))
                wrong.Add($"{key}: \"{text}\" has other placeholders than \"{english}\"");
            // Checked in one direction only: a translation may be in capitals where English is
            // not.
            if (IsAllCaps(english) && text != text.ToUpperInvariant())
                wrong.Add($"{key}: \"{text}\" is not in capitals like \"{english}\"");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Every_text_is_trimmed_uses_braces_only_for_placeholders_and_is_drawn_by_the_text_font()
    {
        var drawn = GlyphSet.TextCodepoints().ToHashSet();
        var wrong = new List<string>();
        foreach (var code in Catalog.Languages)
        foreach (var key in Catalog.Keys(code))
        {
            var text = Catalog.Text(key, code)!;
            if (text.Length == 0 || text != text.Trim()) wrong.Add($"{code} {key}: \"{text}\" is empty or padded");
            // Stricter than formatting itself: "{{0}}" is valid there, but removing "{0}" leaves
            // "{}", which is reported as a stray brace.
            if (PlaceholderPattern().Replace(text, "").IndexOfAny(new[] { '{', '}' }) >= 0) wrong.Add($"{code} {key}: \"{text}\" has a stray brace");
            // Runes rather than chars, so that a character stored as a surrogate pair is looked up
            // as one code point.
            foreach (var rune in text.EnumerateRunes())
                if (!drawn.Contains(rune.Value)) wrong.Add($"{code} {key}: U+{rune.Value:X4} is not drawn by the text font");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>The English wording the game's design fixes word for word.</summary>
    [Theory]
    [InlineData(StringKeys.MenuMainNewGame, "New Game")]
    [InlineData(StringKeys.MenuMainContinue, "Continue")]
    [InlineData(StringKeys.ResultsAwardNone, "No Award")]
    [InlineData(StringKeys.ResultsAwardBronze, "Bronze Award")]
    [InlineData(StringKeys.ResultsAwardSilver, "Silver Award")]
    [InlineData(StringKeys.ResultsAwardGold, "Gold Award")]
    [InlineData(StringKeys.ResultsAwardSpecial, "Special Award")]
    [InlineData(StringKeys.LevelSelectLocked, "LOCKED")]
    [InlineData(StringKeys.LevelSelectVictoryScene, "VICTORY SCENE")]
    [InlineData(StringKeys.OptionsApplyChanges, "APPLY CHANGES")]
    [InlineData(StringKeys.OptionsReturnToMainMenu, "RETURN TO MAIN MENU")]
    [InlineData(StringKeys.OptionsAudioLevelOff, "OFF")]
    [InlineData(StringKeys.OptionsAudioLevelPercent25, "25")]
    [InlineData(StringKeys.OptionsAudioLevelPercent100, "100")]
    [InlineData(StringKeys.OptionsGraphicsQualitySd, "SD")]
    [InlineData(StringKeys.OptionsDisplayModeFullscreen, "FULLSCREEN")]
    [InlineData(StringKeys.OptionsDisplayModeWindow, "WINDOW")]
    [InlineData(StringKeys.OptionsGameSpeedFastest, "FASTEST")]
    [InlineData(StringKeys.OptionsDialogSpeedInstant, "INSTANT")]
    [InlineData(StringKeys.AccountLogin, "Login")]
    [InlineData(StringKeys.AccountOnline, "Online")]
    [InlineData(StringKeys.MedalSpecial, "Special")]
    public void A_fixed_english_wording_is_kept(string key, string english) => Assert.Equal(english, Catalog.Text(key, "en"));

    /// <summary>
    /// The arguments stand at positions 0 to 2. Formatting ignores arguments that a text does not
    /// use, so the same call also serves the subject, whose result has no level name.
    /// </summary>
    [Theory]
    [InlineData(StringKeys.ShareGame, "Solving some mind-bending puzzles in #Vantorel for #Android.")]
    [InlineData(StringKeys.ShareScoreNone, "I just completed Over the Edge in #Vantorel for #Android.")]
    [InlineData(StringKeys.ShareScoreGold, "I just earnt a Gold medal on Over the Edge in #Vantorel for #Android.")]
    [InlineData(StringKeys.ShareSubject, "Vantorel for Android")]
    public void A_share_text_reads_as_fixed_once_filled_in(string key, string expected) =>
        Assert.Equal(expected, Catalog.Format(key, "en", "Vantorel", "Android", "Over the Edge"));

    [Fact]
    public void Each_key_has_a_constant_named_after_it()
    {
        // IsLiteral admits const fields only; a static readonly string would not be counted as a
        // constant for its key.
        var constants = typeof(StringKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string))
            .ToDictionary(f => f.Name, f => (string)f.GetRawConstantValue()!);
        var keys = Catalog.Keys("en").ToHashSet();

        // Both directions matter: a constant without a key would look up nothing, and a key
        // without a constant could only be reached by a bare string.
        var unknown = constants.Values.Where(v => !keys.Contains(v)).ToList();
        var unnamed = keys.Except(constants.Values).ToList();
        Assert.True(unknown.Count == 0, "Constants for no key of en.json: " + string.Join(", ", unknown));
        Assert.True(unnamed.Count == 0, "Keys of en.json without a constant: " + string.Join(", ", unnamed));
        foreach (var (name, key) in constants)
            Assert.Equal(ConstantName(key), name);
    }

    [Fact]
    public void The_strings_are_copied_beside_the_game()
    {
        // Sorted, because the order in which GetFiles returns names is not guaranteed. Only names
        // are compared, not the contents of the files.
        static string[] Names(string dir) => Directory.GetFiles(dir, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        var copied = Path.Combine(AppContext.BaseDirectory, "content", "strings");

        Assert.True(Directory.Exists(copied), copied);
        Assert.Equal(Names(StringsDirectory()), Names(copied));
    }

    /// <summary>
    /// Needs at least one letter, since a text such as "25" equals its own upper case without being
    /// in capitals.
    /// </summary>
    private static bool IsAllCaps(string text) => text.Any(char.IsLetter) && text == text.ToUpperInvariant();

    private static HashSet<string> Placeholders(string text) => PlaceholderPattern().Matches(text).Select(m => m.Value).ToHashSet();

    /// <summary>"options.audioLevel.percent25" → "OptionsAudioLevelPercent25".</summary>
    private static string ConstantName(string key) =>
        string.Concat(key.Split('.').Select(part => char.ToUpper(part[0], CultureInfo.InvariantCulture) + part[1..]));

    /// <summary>
    /// Matches a bare number in braces only. A placeholder with a format, such as "{0:D3}", is not
    /// matched, and its braces would count as stray.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();

    /// <summary>content/strings of the repository this test was built from.</summary>
    private static string StringsDirectory()
    {
        // Climbs from the output folder towards the root; the parent of the root is null, which
        // ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "strings");
            // The folder alone is not enough: the output directory has its own copied
            // content/strings and would match first, and the test of the copy would then compare
            // it with itself. The solution file marks the repository root.
            if (File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("No content/strings above " + AppContext.BaseDirectory);
    }
}
