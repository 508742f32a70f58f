using System.Globalization;
using System.Text;
using System.Text.Json;
using Vantorel.Content.Levels;
using Vantorel.Engine.Text;

namespace Vantorel.Content.Strings;

/// <summary>
/// The fixed interface texts in every language, read from one file per language in a folder
/// (<c>content/strings/de.json</c>: <c>{ "language": "de", "name": "Deutsch", "strings": { "hud.moves": "Züge" } }</c>).
/// A text a language lacks is taken from English. Whatever is wrong with a file is reported in <see cref="Problems"/>
/// and that part is left out, so loading and lookups never throw. A translation whose placeholders differ from the
/// English text's is left out as well: the code formats it with the English text's arguments, so it would show the
/// wrong value or fail. Given the number of values the code fills into each key's text, every language, English
/// included, is also checked against it: a text using a placeholder the code does not fill is left out (the
/// lookup then falls to English, or to the text built into the code), since formatting it would throw.
/// Lookups are dictionary reads and allocate nothing.
/// </summary>
public sealed class StringCatalog
{
    public const string FallbackLanguage = "en";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    private static readonly string[] RootFields = { "language", "name", "strings" };

    private sealed class Language(string code, string name, string file)
    {
        public string Code { get; } = code;
        public string Name { get; } = name;
        public string File { get; } = file;
        public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);
        /// <summary>Keys whose text in the file was refused as it was read (empty, or braces that are no format).</summary>
        public HashSet<string> Refused { get; } = new(StringComparer.Ordinal);
    }

    private readonly Dictionary<string, Language> languages = new(StringComparer.Ordinal);
    private readonly List<LevelProblem> problems = new();
    private Language? fallback;

    /// <summary>A catalogue of no language: every lookup answers null.</summary>
    public StringCatalog() { }

    /// <summary>The codes of the languages that loaded, in order.</summary>
    public IReadOnlyList<string> Languages { get; private set; } = Array.Empty<string>();

    /// <summary>Every problem of the folder and its files; each names its file.</summary>
    public IReadOnlyList<LevelProblem> Problems => problems;

    public bool Has(string code) => languages.ContainsKey(code);

    /// <summary>The language's name in itself ("Deutsch"), for a language picker; null for a language not loaded.</summary>
    public string? Name(string code) => languages.TryGetValue(code, out var language) ? language.Name : null;

    /// <summary>The keys the language's own file gives a text for; none for a language not loaded.</summary>
    public IReadOnlyCollection<string> Keys(string code) =>
        languages.TryGetValue(code, out var language) ? language.Texts.Keys : Array.Empty<string>();

    /// <summary>The text of <paramref name="key"/> in the language, else in English, else null.</summary>
    public string? Text(string key, string code)
    {
        if (languages.TryGetValue(code, out var language) && language.Texts.TryGetValue(key, out var text)) return text;
        return fallback != null && fallback.Texts.TryGetValue(key, out var english) ? english : null;
    }

    /// <summary>
    /// <see cref="Text"/> with its placeholders ({0}, {1} …) filled in; null when there is no text. The arguments must
    /// cover the English text's placeholders, which every translation shares.
    /// </summary>
    public string? Format(string key, string code, params object?[] args) =>
        Text(key, code) is { } text ? string.Format(CultureInfo.InvariantCulture, text, args) : null;

    /// <summary>
    /// Reads every <c>*.json</c> file of <paramref name="folder"/>, each named after its language code.
    /// <paramref name="argumentCounts"/>: how many values the code fills into each key's text (a key it lacks gets
    /// none); null checks only the translations against English.
    /// </summary>
    public static StringCatalog Load(string folder, IReadOnlyDictionary<string, int>? argumentCounts = null)
    {
        var catalog = new StringCatalog();
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.json");
        }
        catch (Exception e) when (LevelFile.IsReadFailure(e))
        {
            var why = e is DirectoryNotFoundException ? "no such folder" : e.Message;
            catalog.problems.Add(new LevelProblem(folder, "", $"the interface texts cannot be read: {why}"));
            return catalog;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files) catalog.ReadFile(file);

        catalog.languages.TryGetValue(FallbackLanguage, out catalog.fallback);
        var englishDropped = argumentCounts != null ? catalog.CheckAgainstCode(argumentCounts) : null;
        if (catalog.fallback == null)
            catalog.problems.Add(new LevelProblem(folder, "", $"no {FallbackLanguage}.json, so a text missing from a language has nothing to fall back on"));
        else
            catalog.CheckAgainstFallback(englishDropped);

        var codes = catalog.languages.Keys.ToArray();
        Array.Sort(codes, StringComparer.Ordinal);
        catalog.Languages = codes;
        return catalog;
    }

    private void ReadFile(string path)
    {
        var fileName = Path.GetFileName(path);
        var found = new ProblemList(fileName);
        var language = Read(path, fileName, found);
        problems.AddRange(found.ToArray());
        if (language != null) languages[language.Code] = language;
    }

    private static Language? Read(string path, string fileName, ProblemList found)
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (LevelFile.IsReadFailure(e))
        {
            found.Add("", $"cannot be read: {LevelFile.DescribeReadFailure(path, e)}");
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            var where = JsonErrorText.Place(e);
            found.Add(where, "not valid JSON");
            return null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            found.Add("", "holds text that is not valid Unicode");
            return null;
        }

        using (document)
        {
            var root = document.RootElement;
            if (!JsonTextCheck.Run(root, found.Add)) return null;
            if (root.ValueKind != JsonValueKind.Object)
            {
                found.Add("", "must hold a JSON object with \"language\", \"name\" and \"strings\"");
                return null;
            }
            var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                if (Array.IndexOf(RootFields, property.Name) < 0)
                    found.Add(PrintableText.Name(property.Name), $"unknown field (known here: {string.Join(", ", RootFields)})");
                else if (!fields.TryAdd(property.Name, property.Value))
                    found.Add(PrintableText.Name(property.Name), "appears twice");
            }

            // The file name is the code, so two files can never claim one language.
            var expected = Path.GetFileNameWithoutExtension(fileName);
            if (!IsLanguageCode(expected))
            {
                found.Add("", "must be named after its language's two-letter code, such as de.json");
                return null;
            }
            if (!fields.TryGetValue("language", out var code) || code.ValueKind != JsonValueKind.String || code.GetString() != expected)
            {
                found.Add("language", $"must be \"{expected}\", the code the file is named after");
                return null;
            }
            var name = expected;
            if (fields.TryGetValue("name", out var nameElement) && nameElement.ValueKind == JsonValueKind.String &&
                !string.IsNullOrWhiteSpace(nameElement.GetString()))
                name = nameElement.GetString()!;
            else
                found.Add("name", "must be the language's name in itself, such as \"Deutsch\"");

            if (!fields.TryGetValue("strings", out var strings) || strings.ValueKind != JsonValueKind.Object)
            {
                found.Add("strings", "must be an object of texts by key");
                return null;
            }
            var language = new Language(expected, name, fileName);
            foreach (var entry in strings.EnumerateObject())
                ReadText(language, entry, found);
            return language;
        }
    }

    private static void ReadText(Language language, JsonProperty entry, ProblemList found)
    {
        var path = KeyPath(entry.Name);
        if (entry.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Value.GetString()))
        {
            found.Add(path, "must be a text that is not empty");
            language.Refused.Add(entry.Name);
            return;
        }
        var text = entry.Value.GetString()!;
        if (Placeholders(text) == null)
        {
            found.Add(path, $"{PrintableText.Quote(text)}: braces must hold a placeholder such as {{0}}; write a brace itself as {{{{ or }}}}");
            language.Refused.Add(entry.Name);
            return;
        }
        if (!language.Texts.TryAdd(entry.Name, text)) found.Add(path, "appears twice");
    }

    /// <summary>
    /// Drops, in every language, the texts with a placeholder beyond the values the code fills in; returns the keys
    /// English lost, which then show the code's own English.
    /// </summary>
    private HashSet<string> CheckAgainstCode(IReadOnlyDictionary<string, int> argumentCounts)
    {
        // The keys English refused as it was read are the code's keys all the same.
        var englishDropped = fallback != null ? new HashSet<string>(fallback.Refused, StringComparer.Ordinal) : new HashSet<string>(StringComparer.Ordinal);
        foreach (var language in languages.Values)
        {
            List<string>? dropped = null;
            foreach (var (key, text) in language.Texts)
            {
                var filled = argumentCounts.GetValueOrDefault(key);
                var highest = HighestPlaceholder(text);
                if (highest < filled) continue;
                var isEnglish = language == fallback;
                var what = filled == 0 ? "the code fills in no value here"
                    : filled == 1 ? "the code fills in only {0}"
                    : $"the code fills in only {{0}} to {{{filled - 1}}}";
                problems.Add(new LevelProblem(language.File, KeyPath(key),
                    $"uses {{{highest}}} but {what}; {(isEnglish ? "the English text built into the game" : "the English text")} is shown instead"));
                (dropped ??= new List<string>()).Add(key);
                if (isEnglish) englishDropped.Add(key);
            }
            if (dropped != null)
                foreach (var key in dropped) language.Texts.Remove(key);
        }
        return englishDropped;
    }

    /// <summary>
    /// Drops the translations English cannot stand behind: keys it lacks, placeholders it does not have. A key whose
    /// English text was refused by the code's check (<paramref name="englishDropped"/>) keeps its translations, which
    /// passed that check themselves.
    /// </summary>
    private void CheckAgainstFallback(HashSet<string>? englishDropped)
    {
        var english = fallback!.Texts;
        foreach (var language in languages.Values)
        {
            if (language == fallback) continue;
            List<string>? dropped = null;
            foreach (var (key, text) in language.Texts)
            {
                string? why = null;
                if (englishDropped != null && englishDropped.Contains(key)) continue;
                if (!english.TryGetValue(key, out var original))
                {
                    why = $"is not a key of {fallback.File}; nothing looks it up";
                }
                else
                {
                    var own = Placeholders(text);
                    var wanted = Placeholders(original);
                    if (own != wanted)
                        why = $"has the placeholders {Describe(own)} where {fallback.File} has {Describe(wanted)}; the English text is shown instead";
                }
                if (why == null) continue;
                problems.Add(new LevelProblem(language.File, KeyPath(key), why));
                (dropped ??= new List<string>()).Add(key);
            }
            if (dropped != null)
                foreach (var key in dropped) language.Texts.Remove(key);
        }
    }

    /// <summary>
    /// The placeholder numbers a text uses, in order and each once ("0,2"), empty for none; null when its braces are not
    /// a valid format.
    /// </summary>
    internal static string? Placeholders(string text)
    {
        try
        {
            CompositeFormat.Parse(text);
        }
        catch (FormatException)
        {
            return null;
        }
        var used = new SortedSet<int>();
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '}')
            {
                i++; // "}}": the text is valid, so a lone one cannot occur here
                continue;
            }
            if (text[i] != '{') continue;
            if (i + 1 < text.Length && text[i + 1] == '{')
            {
                i++;
                continue;
            }
            var number = 0;
            for (i++; i < text.Length && char.IsAsciiDigit(text[i]); i++) number = number * 10 + (text[i] - '0');
            used.Add(number);
            while (i < text.Length && text[i] != '}') i++;
        }
        return string.Join(",", used);
    }

    /// <summary>The highest placeholder number a valid text uses; −1 for none.</summary>
    internal static int HighestPlaceholder(string text)
    {
        var used = Placeholders(text);
        if (string.IsNullOrEmpty(used)) return -1;
        return int.Parse(used[(used.LastIndexOf(',') + 1)..], CultureInfo.InvariantCulture);
    }

    private static string Describe(string? placeholders) =>
        string.IsNullOrEmpty(placeholders) ? "none" : string.Join(" ", placeholders.Split(',').Select(n => "{" + n + "}"));

    private static string KeyPath(string key) => $"strings[{PrintableText.Quote(key)}]";

    private static bool IsLanguageCode(string code) => code.Length == 2 && char.IsAsciiLetterLower(code[0]) && char.IsAsciiLetterLower(code[1]);
}
