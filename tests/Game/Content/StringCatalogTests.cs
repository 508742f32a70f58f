/*
 * Checks how StringCatalog finds interface texts, falls back to English and reports broken files.
 * Most tests write small language files into a temporary folder through LoadWith, load them and
 * compare texts and problems; the placeholder test calls the parser directly. The English constant
 * is the shared baseline: German files are measured against its keys and placeholders, and its
 * texts answer where German has none.
 */
using Xunit;
using Vantorel.Content.Strings;
using Vantorel.Tests.Support;

namespace Vantorel.Tests.Content;

/// <summary>How the interface texts are found, fall back to English, and survive broken files.</summary>
public sealed class StringCatalogTests : IDisposable
{
    /// <summary>
    /// "a" is plain, "b" takes one value and "only.en" is the key the German files here leave out,
    /// so each kind of fallback has a key to show it.
    /// </summary>
    private const string English = """{ "language": "en", "name": "English", "strings": { "a": "A", "b": "B {0}", "only.en": "E" } }""";

    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("vantorel-strings-");

    public void Dispose() => folder.Delete(recursive: true);

    private StringCatalog LoadWith(params (string File, string Json)[] files)
    {
        foreach (var (file, json) in files) File.WriteAllText(Path.Combine(folder.FullName, file), json);
        // No table of value counts is passed, so placeholder problems here come from comparing a
        // translation with en.json.
        return StringCatalog.Load(folder.FullName);
    }

    /// <summary>
    /// The extra part lands after the "strings" object, so it has to bring its own leading comma,
    /// as in ", \"extra\": 1".
    /// </summary>
    private static string German(string strings, string extra = "") =>
        $$"""{ "language": "de", "name": "Deutsch", "strings": { {{strings}} } {{extra}} }""";

    [Theory]
    [InlineData("a", "de", "A-de")]
    [InlineData("only.en", "de", "E")] // missing from German
    [InlineData("a", "xx", "A")] // no such language
    [InlineData("a", "", "A")]
    [InlineData("nowhere", "de", null)]
    [InlineData("nowhere", "en", null)]
    public void A_text_comes_from_its_language_else_english_else_nowhere(string key, string code, string? expected)
    {
        var catalog = LoadWith(("en.json", English), ("de.json", German("\"a\": \"A-de\", \"b\": \"B-de {0}\"")));

        Assert.Empty(catalog.Problems);
        Assert.Equal(expected, catalog.Text(key, code));
    }

    [Fact]
    public void Languages_are_the_files_that_loaded_and_format_fills_placeholders()
    {
        var catalog = LoadWith(("en.json", English), ("de.json", German("\"b\": \"B-de {0}\"")), ("fr.json", "{ broken"));

        // The order counts too: "de" comes before "en" although en.json was written first.
        Assert.Equal(new[] { "de", "en" }, catalog.Languages);
        Assert.True(catalog.Has("de"));
        Assert.False(catalog.Has("fr"));
        Assert.Equal("Deutsch", catalog.Name("de"));
        Assert.Null(catalog.Name("fr"));
        Assert.Equal("B-de 7", catalog.Format("b", "de", 7));
        // fr.json did not load, so "fr" is treated like an unknown language and the English "B
        // {0}" is filled in.
        Assert.Equal("B 7", catalog.Format("b", "fr", 7));
        // A key found nowhere gives null instead of an exception.
        Assert.Null(catalog.Format("nowhere", "de", 7));
    }

    /// <summary>
    /// A broken German file beside a sound English one: what the problem says, and what German "a" reads afterwards:
    /// "A-de" when the rest of the file still loaded, "A" (the English) when the whole file was refused.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles => new()
    {
        { "de.json", "{ \"language\": \"de\", ", "not valid JSON", "A" },
        { "de.json", "[1, 2]", "must hold a JSON object", "A" },
        { "de.json", """{ "language": "fr", "name": "Deutsch", "strings": { "a": "A-de" } }""", "must be \"de\"", "A" },
        { "de.json", """{ "name": "Deutsch", "strings": { "a": "A-de" } }""", "must be \"de\"", "A" },
        { "deu.json", """{ "language": "deu", "name": "Deutsch", "strings": { "a": "A-de" } }""", "two-letter code", "A" },
        { "de.json", """{ "language": "de", "name": "Deutsch" }""", "must be an object of texts", "A" },
        { "de.json", """{ "language": "de", "name": "Deutsch", "strings": ["A-de"] }""", "must be an object of texts", "A" },
        { "de.json", """{ "language": "de", "name": "Deutsch", "strings": { "a": "\ud800" } }""", "lone surrogate", "A" },
        { "de.json", """{ "language": "de", "strings": { "a": "A-de" } }""", "name in itself", "A-de" },
        { "de.json", German("\"a\": \"A-de\"", ", \"extra\": 1"), "unknown field", "A-de" },
        { "de.json", German("\"a\": \"A-de\", \"b\": \"\""), "not empty", "A-de" },
        { "de.json", German("\"a\": \"A-de\", \"b\": \"   \""), "not empty", "A-de" },
        { "de.json", German("\"a\": \"A-de\", \"b\": 5"), "not empty", "A-de" },
        { "de.json", German("\"a\": \"A-de\", \"b\": \"B {0\""), "braces must hold a placeholder", "A-de" },
        { "de.json", German("\"a\": \"A-de\", \"b\": \"B {x}\""), "braces must hold a placeholder", "A-de" },
        { "de.json", German("\"a\": \"A-de\", \"b\": \"B {1}\""), "placeholders {1} where en.json has {0}", "A-de" },
        { "de.json", German("\"a\": \"A-de\", \"b\": \"B\""), "placeholders none where en.json has {0}", "A-de" },
        { "de.json", German("\"a\": \"A-de\", \"typo\": \"T\""), "not a key of en.json", "A-de" },
        { "de.json", German("\"a\": \"A-de\", \"a\": \"again\""), "appears twice", "A-de" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_and_the_rest_still_serves(string file, string json, string problem, string germanA)
    {
        var catalog = LoadWith(("en.json", English), (file, json));

        Assert.Contains(catalog.Problems, p => p.File == file && p.ToString().Contains(problem, StringComparison.Ordinal));
        // A fault in the translation must not be blamed on the English file it is compared with.
        Assert.DoesNotContain(catalog.Problems, p => p.File == "en.json");
        Assert.Equal(germanA, catalog.Text("a", "de"));
        // Whatever was refused, English still answers, and every text that remains formats with the English arguments.
        Assert.Equal("B 1", catalog.Format("b", "en", 1));
        // A German "B {1}" that slipped through would ask for a second value this call does not
        // pass; since it is refused, the English text answers.
        Assert.StartsWith("B", catalog.Format("b", "de", 1));
    }

    [Fact]
    public void Without_english_a_language_still_serves_its_own_texts()
    {
        var catalog = LoadWith(("de.json", German("\"a\": \"A-de\"")), ("en.json", "{ nope"));

        Assert.Contains(catalog.Problems, p => p.File == "en.json" && p.Message.Contains("not valid JSON", StringComparison.Ordinal));
        // One broken en.json leads to two problems: the file's own, and one under the folder's
        // path saying that English is missing.
        Assert.Contains(catalog.Problems, p => p.File == folder.FullName && p.Message.Contains("no en.json", StringComparison.Ordinal));
        Assert.Equal("A-de", catalog.Text("a", "de"));
        // The fallback has nowhere to go without English, so a key German lacks gives null.
        Assert.Null(catalog.Text("only.en", "de"));
    }

    [Fact]
    public void A_missing_folder_is_one_problem_and_no_texts()
    {
        var catalog = StringCatalog.Load(Path.Combine(folder.FullName, "absent"));

        // Loading a missing folder returns an empty catalog with one problem instead of throwing.
        var problem = Assert.Single(catalog.Problems);
        Assert.Contains("no such folder", problem.Message, StringComparison.Ordinal);
        Assert.Empty(catalog.Languages);
        Assert.Null(catalog.Text("a", "en"));
    }

    [Fact]
    public void A_flood_of_bad_texts_gives_a_capped_report()
    {
        // A hundred keys, k0 to k99, each with an empty text, which is refused.
        var bad = string.Join(", ", Enumerable.Range(0, 100).Select(i => $"\"k{i}\": \"\""));
        var catalog = LoadWith(("en.json", English), ("de.json", German(bad)));

        var problems = catalog.Problems.Where(p => p.File == "de.json").ToList();
        // 20 problems in full plus one closing line make 21; that line accounts for the other 80
        // of the 100.
        Assert.True(problems.Count <= 21, $"{problems.Count} problems");
        Assert.Contains("and 80 more problems", problems[^1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Lookups_allocate_nothing()
    {
        var catalog = LoadWith(("en.json", English), ("de.json", German("\"a\": \"A-de\"")));
        // One lookup before measuring, so that work done only on a first call is not counted.
        catalog.Text("a", "de");

        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // The calls cover the different ways out: found in German, found only in English,
                // unknown language, found nowhere, and the language check.
                catalog.Text("a", "de");
                catalog.Text("only.en", "de");
                catalog.Text("a", "xx");
                catalog.Text("nowhere", "de");
                catalog.Has("de");
            }
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// An empty result means a valid text without placeholders, null a text that formatting would
    /// reject. Indexes come out once each and in ascending order, so "{1} {0} {1}" gives "0,1";
    /// alignment and format, as in {0,5:D3}, are dropped. In "{{{0}}}" the outer pairs are escaped
    /// braces round a real placeholder.
    /// </summary>
    [Theory]
    [InlineData("plain", "")]
    [InlineData("{0} and {1}", "0,1")]
    [InlineData("{1} {0} {1}", "0,1")]
    [InlineData("{2} only", "2")]
    [InlineData("{10}", "10")]
    [InlineData("{{0}} is a brace", "")]
    [InlineData("{{{0}}}", "0")]
    [InlineData("}}{0,5:D3}{{", "0")]
    [InlineData("{0", null)]
    [InlineData("a } b", null)]
    [InlineData("{x}", null)]
    [InlineData("{}", null)]
    public void Placeholders_are_read_as_formatting_reads_them(string text, string? expected)
    {
        Assert.Equal(expected, StringCatalog.Placeholders(text));
        // The highest index among the rows is {10}, so eleven values, 0 to 10, are enough for each
        // accepted text; the null entries format as nothing.
        if (expected != null) string.Format(text, new object[11]); // accepted texts do format
    }

    [Theory]
    [InlineData("\"a\": \"A\", V: \"text\"", "")] // a key English lacks
    [InlineData("\"a\": V", "{")] // a text whose braces are wrong
    public void A_key_or_text_made_to_forge_lines_is_quoted_escaped_and_cut(string strings, string end)
    {
        // Serializing yields a complete JSON string with its quotes and escapes, which is why V
        // stands unquoted in the rows. The ending is added first and so becomes part of the text
        // itself; in the second row it is the brace that gets the text refused.
        var forging = System.Text.Json.JsonSerializer.Serialize(ForgingText.Value + end);
        // Replace changes each capital V, so a row may hold no other one.
        var catalog = LoadWith(("en.json", English), ("de.json", German(strings.Replace("V", forging))));

        // Exactly one problem: the text must not make the report look like several.
        var problem = Assert.Single(catalog.Problems);

        // The length passed on is that of the whole text before quoting and cutting, ending
        // included, so one more in the second row than in the first.
        ForgingText.AssertQuotedSafely(problem.ToString(), ForgingText.Value.Length + end.Length);
    }
}
