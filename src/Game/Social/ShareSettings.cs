using System.Text.Json;
using Vantorel.Engine.Text;

namespace Vantorel.Social;

/// <summary>
/// Where shared links point and what signs a score link: deployment values, read from <c>content/sharing.json</c>
/// beside the executable, or from the file <c>VANTOREL_SHARING</c> names instead. Every host is an http(s) origin
/// (no path); the verification word is exactly seven printable ASCII characters. A file with any problem is not used
/// at all: the game then offers no sharing and says why in the log.
/// </summary>
public sealed record ShareSettings(
    string ScoreShareHost,
    string TweetIntentHost,
    string DeveloperHost,
    string GameLinkAndroid,
    string GameLinkIOS,
    string GameLinkOther,
    string DeveloperLinkIOS,
    string Publisher,
    string VerificationWord)
{
    public const string EnvironmentVariable = "VANTOREL_SHARING";
    public const string ShippedFile = "content/sharing.json";
    public const int VerificationWordLength = 7;

    /// <summary>The shipped settings beside the executable.</summary>
    public static string ShippedPath => Path.Combine(AppContext.BaseDirectory, ShippedFile);

    /// <summary>The file to read: the one the environment names, else the shipped one.</summary>
    public static string ResolvePath(Func<string, string?>? environment = null)
    {
        var named = (environment ?? Environment.GetEnvironmentVariable)(EnvironmentVariable);
        return string.IsNullOrWhiteSpace(named) ? ShippedPath : Path.GetFullPath(named);
    }

    /// <summary>Reads and checks the file at <paramref name="path"/>; null settings with the reasons when it cannot be used.</summary>
    public static (ShareSettings? Settings, IReadOnlyList<string> Problems) Load(string path)
    {
        var name = PrintableText.Name(Path.GetFileName(path));
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, new[] { $"{name}: cannot be read: {e.Message}" });
        }
        return Parse(text, name);
    }

    public static (ShareSettings? Settings, IReadOnlyList<string> Problems) Parse(string json, string name)
    {
        var problems = new List<string>();
        name = PrintableText.Name(name);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 4 });
        }
        catch (JsonException e)
        {
            return (null, new[] { $"{name}: not valid JSON: {ReaderMessage(e)}" });
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Only reachable from a string handed in directly: a file's bytes always decode to whole characters.
            return (null, new[] { $"{name}: holds text that is not valid Unicode" });
        }
        using (document)
        {
            var root = document.RootElement;
            // A lone surrogate escape in a name or text throws when read: find them all before anything reads.
            if (!Content.Levels.JsonTextCheck.Run(root, (path, message) => problems.Add(path.Length == 0 ? $"{name}: {message}" : $"{name}: {path}: {message}")))
                return (null, problems);
            if (root.ValueKind != JsonValueKind.Object) return (null, new[] { $"{name}: must hold one object" });

            string Field(string field)
            {
                if (!root.TryGetProperty(field, out var value) || value.ValueKind != JsonValueKind.String)
                {
                    problems.Add($"{name}: {field}: missing (a text is expected)");
                    return "";
                }
                return value.GetString()!;
            }
            string Origin(string field)
            {
                var value = Field(field);
                if (value.Length > 0 && !IsOrigin(value)) problems.Add($"{name}: {field}: {PrintableText.Quote(value)} is not an http(s) address without a path");
                return value.TrimEnd('/');
            }
            string Link(string field)
            {
                var value = Field(field);
                if (value.Length > 0 && !Engine.Hosting.WebLink.IsOpenable(value)) problems.Add($"{name}: {field}: {PrintableText.Quote(value)} is not an http(s) link");
                return value;
            }

            foreach (var property in root.EnumerateObject())
                if (Array.IndexOf(Fields, property.Name) < 0) problems.Add($"{name}: {PrintableText.Name(property.Name)}: unknown setting");

            var settings = new ShareSettings(
                Origin("scoreShareHost"), Origin("tweetIntentHost"), Origin("developerHost"),
                Link("gameLinkAndroid"), Link("gameLinkIOS"), Link("gameLinkOther"), Link("developerLinkIOS"),
                Field("publisher"), Field("verificationWord"));
            if (root.TryGetProperty("publisher", out _) && settings.Publisher.Trim().Length == 0)
                problems.Add($"{name}: publisher: must not be empty");
            if (root.TryGetProperty("verificationWord", out _) && !IsVerificationWord(settings.VerificationWord))
                problems.Add($"{name}: verificationWord: must be exactly {VerificationWordLength} printable ASCII characters");
            return problems.Count == 0 ? (settings, problems) : (null, problems);
        }
    }

    private static readonly string[] Fields =
    {
        "scoreShareHost", "tweetIntentHost", "developerHost", "gameLinkAndroid", "gameLinkIOS", "gameLinkOther",
        "developerLinkIOS", "publisher", "verificationWord",
    };

    private static string ReaderMessage(JsonException e) =>
        JsonErrorText.Place(e) is { Length: > 0 } place ? $"{JsonErrorText.Message(e)} ({place})" : JsonErrorText.Message(e);

    public static bool IsVerificationWord(string word)
    {
        if (word.Length != VerificationWordLength) return false;
        foreach (var c in word)
            if (c <= ' ' || c > '~') return false;
        return true;
    }

    private static bool IsOrigin(string value) =>
        Engine.Hosting.WebLink.IsOpenable(value)
        && Uri.TryCreate(value, UriKind.Absolute, out var uri)
        && uri.AbsolutePath == "/" && uri.Query.Length == 0 && uri.Fragment.Length == 0 && uri.UserInfo.Length == 0;
}
