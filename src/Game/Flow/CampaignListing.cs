using System.Text.Json;
using Vantorel.Content.Levels;
using Vantorel.Engine.Text;

namespace Vantorel.Flow;

/// <summary>
/// The campaign list file (<c>content/campaign.json</c>) as the game and the level checker read it: an object with an optional
/// <c>campaignId</c> and <c>displayName</c> and the <c>levels</c> in play order, each with <c>levelId</c>,
/// <c>displayName</c>, <c>sceneName</c> and <c>targetMoves</c>. Problems carry the file name and JSON path, like
/// level-file problems; a level file is looked for in <c>levels/</c> beside the list.
/// </summary>
public sealed class CampaignListing
{
    public const string LevelsFolder = "levels";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 8,
    };

    private static readonly string[] RootFields = { "campaignId", "displayName", "epilogue", "levels" };
    private static readonly string[] LevelFields = { "levelId", "displayName", "sceneName", "targetMoves" };

    /// <summary>The most moves a target may ask for; larger numbers are typos, and their medal limits would overflow.</summary>
    public const int MaxTargetMoves = 1_000_000;

    /// <summary>The title when the list gives none.</summary>
    public const string DefaultDisplayName = "Vantorel";

    private readonly ProblemList problems;
    private CampaignInfo? campaign;
    private LevelProblem[]? problemArray;
    private readonly List<LevelInfo> entries = new();

    private CampaignListing(string path)
    {
        FilePath = path;
        problems = new ProblemList(path);
    }

    public string FilePath { get; }

    /// <summary>The campaign's own id and title; null when the file leaves them out (or gets them wrong).</summary>
    public string? CampaignId { get; private set; }
    public string? DisplayName { get; private set; }

    /// <summary>The optional closing text of the story, shown on the victory screen.</summary>
    public string? Epilogue { get; private set; }

    /// <summary>The levels that read cleanly, in campaign order (entries with problems are left out).</summary>
    public IReadOnlyList<LevelInfo> Entries => entries;

    /// <summary>The catalogue the list describes: its id and title (defaults when left out) and the levels that read cleanly.</summary>
    public CampaignInfo Campaign => campaign ??= new CampaignInfo(CampaignId ?? "", DisplayName ?? DefaultDisplayName, entries, Epilogue ?? "");

    /// <summary>Every problem of the list file (the first few of a very broken one, then how many more).</summary>
    public IReadOnlyList<LevelProblem> Problems => problemArray ??= problems.ToArray();

    /// <summary>Where the level file of <paramref name="entry"/> lives, as a path beside the list's own path.</summary>
    public string LevelFilePath(LevelInfo entry) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(FilePath) ?? "", LevelsFolder, entry.SceneName + ".json");

    public static CampaignListing Load(string path)
    {
        var listing = new CampaignListing(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (LevelFile.IsReadFailure(e))
        {
            listing.Report("", $"cannot be read: {LevelFile.DescribeReadFailure(path, e)}");
            return listing;
        }
        listing.Read(text);
        return listing;
    }

    public static CampaignListing Parse(string json, string path)
    {
        var listing = new CampaignListing(path);
        listing.Read(json);
        return listing;
    }

    private void Read(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonOptions);
        }
        catch (JsonException e)
        {
            var where = JsonErrorText.Place(e);
            Report(where, "not valid JSON");
            return;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Report("", "holds text that is not valid Unicode");
            return;
        }
        using (document)
        {
            var root = document.RootElement;
            if (!JsonTextCheck.Run(root, Report)) return;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Report("", "must hold a JSON object with a \"levels\" list");
                return;
            }
            var fields = Fields(root, "", RootFields);
            if (fields.TryGetValue("campaignId", out var id)) CampaignId = ReadText(id, "campaignId");
            if (fields.TryGetValue("displayName", out var name)) DisplayName = ReadText(name, "displayName");
            if (fields.TryGetValue("epilogue", out var epilogue)) Epilogue = ReadText(epilogue, "epilogue");
            if (!fields.TryGetValue("levels", out var levels))
            {
                Report("", "missing field \"levels\"");
                return;
            }
            if (levels.ValueKind != JsonValueKind.Array || levels.GetArrayLength() == 0)
            {
                Report("levels", "must be a list of at least one level");
                return;
            }
            var ids = new Dictionary<string, string>(StringComparer.Ordinal);
            var index = 0;
            foreach (var level in levels.EnumerateArray())
                ReadLevel(level, $"levels[{index++}]", ids);
        }
    }

    private void ReadLevel(JsonElement element, string path, Dictionary<string, string> ids)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Report(path, "must be an object with levelId, displayName, sceneName and targetMoves");
            return;
        }
        var before = problems.Count;
        var fields = Fields(element, path, LevelFields);
        var levelId = Required(fields, path, "levelId") is { } a ? ReadText(a, path + ".levelId") : null;
        var displayName = Required(fields, path, "displayName") is { } b ? ReadText(b, path + ".displayName") : null;
        var sceneName = Required(fields, path, "sceneName") is { } c ? ReadText(c, path + ".sceneName") : null;
        int? target = null;
        if (Required(fields, path, "targetMoves") is { } d)
        {
            if (d.ValueKind == JsonValueKind.Number && d.TryGetInt32(out var value) && value is >= 1 and <= MaxTargetMoves) target = value;
            else Report(path + ".targetMoves", $"must be a whole number from 1 to {MaxTargetMoves}, not {Shorten(d.GetRawText())}");
        }
        if (sceneName != null && (sceneName.IndexOfAny(new[] { '/', '\\' }) >= 0 || sceneName.StartsWith('.')))
            Report(path + ".sceneName", $"{PrintableText.Quote(sceneName)} must be a level file's id (its name without .json), not a path");
        if (levelId != null && !ids.TryAdd(levelId, path))
            Report(path + ".levelId", $"{PrintableText.Quote(levelId)} is already the id of {ids[levelId]}");

        if (problems.Count == before && levelId != null && displayName != null && sceneName != null && target != null)
            entries.Add(new LevelInfo(levelId, displayName, sceneName, target.Value, path));
    }

    private Dictionary<string, JsonElement> Fields(JsonElement obj, string path, string[] known)
    {
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
        {
            var name = PrintableText.Name(property.Name);
            var fieldPath = path.Length == 0 ? name : $"{path}.{name}";
            if (Array.IndexOf(known, property.Name) < 0)
                Report(fieldPath, $"unknown field (known here: {string.Join(", ", known)})");
            else if (!result.TryAdd(property.Name, property.Value))
                Report(fieldPath, "appears twice");
        }
        return result;
    }

    private JsonElement? Required(Dictionary<string, JsonElement> fields, string path, string name)
    {
        if (fields.TryGetValue(name, out var value)) return value;
        Report(path, $"missing field \"{name}\"");
        return null;
    }

    /// <summary>A name or id: not empty, and printable as it stands, since it goes into titles, tables and store keys.</summary>
    private string? ReadText(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.String && element.GetString() is { Length: > 0 } text)
        {
            if (PrintableText.IsPrintable(text)) return text;
            Report(path, $"{PrintableText.Quote(text)} holds a control character (such as a line break); names and ids are one line of plain text");
            return null;
        }
        Report(path, $"must be a text that is not empty, not {Shorten(element.GetRawText())}");
        return null;
    }

    // A wrong value as its JSON text when that is short and plain, else quoted.
    private static string Shorten(string raw) => raw.Length <= 40 && PrintableText.IsPrintable(raw) ? raw : PrintableText.Quote(raw);

    private void Report(string path, string message)
    {
        problems.Add(path, message);
        problemArray = null;
    }
}
