/*
 * Checks that no interface text asks for a value the code does not fill in. The first test loads
 * small en.json and de.json files against a table of value counts and looks at the problems and
 * fallbacks; the second holds the shipped English against the real table, StringArguments.Counts;
 * the third runs the game with a spoilt level title and reads what the screen shows. Files are
 * written to a temporary folder that belongs to one test case.
 */
using System.Reflection;
using Vantorel.Content.Strings;
using Vantorel.Engine.Logging;
using Vantorel.Flow;
using Xunit;
using static Vantorel.Tests.Flow.GameDriver;

namespace Vantorel.Tests.Content;

/// <summary>The interface texts checked against the values the code fills into them, English as much as every translation.</summary>
[Collection(Vantorel.Tests.Support.ProcessWideCollection.Name)]
public sealed class StringArgumentsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets an empty folder and Dispose
    /// removes it afterwards.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("vantorel-arguments-");

    public void Dispose() => folder.Delete(recursive: true);

    /// <summary>
    /// How many values the code passes for a key: 3 allows {0} to {2}, 1 allows only {0}. A key not
    /// listed here, such as "plain" in the cases, counts as 0.
    /// </summary>
    private static readonly Dictionary<string, int> Counts = new() { ["title"] = 3, ["one"] = 1 };

    /// <summary>
    /// Both arguments are the inside of the "strings" object, key and text pairs without the outer
    /// braces.
    /// </summary>
    private StringCatalog Load(string englishStrings, string germanStrings)
    {
        File.WriteAllText(Path.Combine(folder.FullName, "en.json"), $$"""{ "language": "en", "name": "English", "strings": { {{englishStrings}} } }""");
        File.WriteAllText(Path.Combine(folder.FullName, "de.json"), $$"""{ "language": "de", "name": "Deutsch", "strings": { {{germanStrings}} } }""");
        return StringCatalog.Load(folder.FullName, Counts);
    }

    public static TheoryData<string, string, string, string?, string?> Cases => new()
    {
        // en strings, de strings, the problem ("" for none), then what "title" reads in English and in German
        { "\"title\": \"Level {0} of {1}: {2}\"", "\"title\": \"Level {0} von {1}: {2}\"", "", "Level {0} of {1}: {2}", "Level {0} von {1}: {2}" },
        // Fewer placeholders than values is fine for English; a translation must still match it.
        { "\"title\": \"Level {0}: {2}\"", "\"title\": \"Level {0}: {2}\"", "", "Level {0}: {2}", "Level {0}: {2}" },
        { "\"title\": \"Level {0} of {1}: {2} {3}\"", "\"title\": \"Level {0} von {1}: {2}\"",
            "en.json: strings[\"title\"]: uses {3} but the code fills in only {0} to {2}; the English text built into the game is shown instead", null, "Level {0} von {1}: {2}" },
        { "\"title\": \"Level {0} of {1}: {2}\"", "\"title\": \"Level {0} von {1}: {2} {3}\"",
            "de.json: strings[\"title\"]: uses {3} but the code fills in only {0} to {2}; the English text is shown instead", "Level {0} of {1}: {2}", "Level {0} of {1}: {2}" },
        { "\"title\": \"Level {0} of {1}: {2}\", \"plain\": \"Plain {0}\"", "\"title\": \"Level {0} von {1}: {2}\"",
            "en.json: strings[\"plain\"]: uses {0} but the code fills in no value here", "Level {0} of {1}: {2}", "Level {0} von {1}: {2}" },
        { "\"title\": \"Level {0} of {1}: {2}\", \"one\": \"{1} moves\"", "\"title\": \"Level {0} von {1}: {2}\"",
            "en.json: strings[\"one\"]: uses {1} but the code fills in only {0};", "Level {0} of {1}: {2}", "Level {0} von {1}: {2}" },
        { "\"title\": \"Level {0 of {1}\"", "\"title\": \"Level {0} von {1}: {2}\"",
            "en.json: strings[\"title\"]: \"Level {0 of {1}\": braces must hold a placeholder", null, "Level {0} von {1}: {2}" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_asking_for_a_value_the_code_does_not_fill_is_refused_with_its_key_and_falls_back(
        string english, string german, string problem, string? englishTitle, string? germanTitle)
    {
        var catalog = Load(english, german);

        // Only the start of a problem is compared, so a case may stop early, as the one for "one"
        // does at its semicolon. Other problems may stand beside the expected one.
        if (problem.Length == 0) Assert.Empty(catalog.Problems);
        else Assert.Contains(catalog.Problems, p => p.ToString().StartsWith(problem, StringComparison.Ordinal));
        // Null means the English text was refused and the catalog has nothing to fall back on; a
        // refused German text reads as the English one instead.
        Assert.Equal(englishTitle, catalog.Text("title", "en"));
        Assert.Equal(germanTitle, catalog.Text("title", "de"));
        // Whatever is left formats with the values the code passes.
        foreach (var code in catalog.Languages)
            foreach (var key in catalog.Keys(code))
                _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, catalog.Text(key, code)!, new object[Counts.GetValueOrDefault(key)]);
    }

    [Fact]
    public void The_table_names_only_keys_the_code_has_and_matches_the_shipped_english_exactly()
    {
        var catalog = StringCatalog.Load(ShippedStrings(), StringArguments.Counts);
        Assert.True(catalog.Problems.Count == 0, string.Join("\n", catalog.Problems));

        // GetRawConstantValue works on constants only, so a public static field in StringKeys that
        // is not a const makes this line throw.
        var keys = typeof(StringKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetRawConstantValue()!).ToHashSet();
        Assert.All(StringArguments.Counts.Keys, k => Assert.Contains(k, keys));
        // Mismatches are collected first, so one failure names all of them.
        var wrong = new List<string>();
        foreach (var key in catalog.Keys("en"))
        {
            // Indexes start at 0, so the highest plus one is the number of values needed: "Level
            // {0} of {1}: {2}" gives 3. A text without placeholders has to come out as 0, the
            // count of a key the table does not list.
            var uses = StringCatalog.HighestPlaceholder(catalog.Text(key, "en")!) + 1;
            if (uses != StringArguments.Counts.GetValueOrDefault(key)) wrong.Add($"{key}: English uses {uses}, the table says {StringArguments.Counts.GetValueOrDefault(key)}");
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// The first row spoils the English text and gets the built-in English; the second spoils the
    /// German and falls back to en.json; the third shows the sound German title although the
    /// English beside it is refused and logged.
    /// </summary>
    [Theory]
    [InlineData("en", "Level {0} of {1}: {2} {3}", "Level {0} von {1}: {2}", "Level 1 of 3: Alpha", "en.json")]
    [InlineData("de", "Level {0} of {1}: {2}", "Level {0} von {1}: {2} {3}", "Level 1 of 3: Alpha", "de.json")]
    [InlineData("de", "Level {0} of {1}: {2} {3}", "Level {0} von {1}: {2}", "Level 1 von 3: Alpha", "en.json")]
    public void The_level_screen_shows_the_english_title_when_its_text_asks_for_a_fourth_value(
        string language, string englishTitle, string germanTitle, string shown, string badFile)
    {
        foreach (var code in new[] { "en", "de" })
        {
            var json = File.ReadAllText(Path.Combine(ShippedStrings(), code + ".json"));
            var title = code == "en" ? englishTitle : germanTitle;
            // Rewrites the title alone and keeps the other shipped texts. The pattern ends at the
            // first quote, so it relies on the shipped title containing no escaped quote.
            File.WriteAllText(Path.Combine(folder.FullName, code + ".json"),
                System.Text.RegularExpressions.Regex.Replace(json, "\"hud\\.levelTitle\": \"[^\"]*\"", $"\"hud.levelTitle\": \"{title}\""));
        }
        using var d = ThreeLevels(language: language);
        // Capturing has to begin before Localization.Load below, or the logged problems would be
        // missed.
        using var capture = Log.Capture();

        d.World.FindComponent<Localization>()!.Use(Localization.Load(folder.FullName));
        // The texts were swapped while a level was already up; restarting brings the level screen
        // up again with the new ones, and the title is read only after the load has finished.
        d.Game.RestartPlay();
        d.WaitForLoad();

        Assert.Equal(shown, d.Title);
        // The doubled braces stand for a literal {3} inside the interpolated string.
        Assert.Contains(capture.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith($"{badFile}: strings[\"hud.levelTitle\"]: uses {{3}}", StringComparison.Ordinal));
    }

    private static string ShippedStrings()
    {
        // Climbs from the folder of the test binaries towards the root, where Parent is null and
        // the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "strings");
            // Both must be present: the solution file marks the top of the source tree, so a
            // content/strings folder lying elsewhere on the way up is passed over.
            if (File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("No content/strings above " + AppContext.BaseDirectory);
    }
}
