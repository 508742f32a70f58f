using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// A seed level's tree being mutated. Text that a tree cannot hold (lone surrogate escapes, a repeated field
/// name, numbers past a double, nesting past any parser's depth) goes in as a placeholder that
/// <see cref="Render"/> swaps for the raw text.
/// </summary>
internal sealed class LevelDraft
{
    private static readonly JsonSerializerOptions writeOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonDocumentOptions readOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly List<(string Token, string Raw)> raws = new();

    public LevelDraft(string seedText)
    {
        Root = JsonNode.Parse(seedText, documentOptions: readOptions)!.AsObject();
        var rows = Root["terrain"]!.AsArray();
        Height = rows.Count;
        Width = rows[0]!.GetValue<string>().Length;
    }

    public JsonObject Root { get; }

    /// <summary>The seed's grid size; a sound seed's values are checked against it.</summary>
    public int Width { get; }
    public int Height { get; }

    public List<LevelSite> Sites() => LevelSites.Walk(Root);

    /// <summary>A value that renders as <paramref name="rawJson"/>, written as it is.</summary>
    public JsonNode Raw(string rawJson) => JsonValue.Create(Placeholder(rawJson));

    /// <summary>A field name that renders as the quoted <paramref name="rawName"/> (given with its quotes).</summary>
    public string RawName(string rawName) => Placeholder(rawName);

    public string Render()
    {
        var text = Root.ToJsonString(writeOptions);
        foreach (var (token, raw) in raws) text = text.Replace($"\"{token}\"", raw, StringComparison.Ordinal);
        return text;
    }

    /// <summary>A JSON string literal of <paramref name="text"/>, with the quotes.</summary>
    public static string Literal(string text) => JsonSerializer.Serialize(text, writeOptions);

    private string Placeholder(string raw)
    {
        var token = $"@@raw{raws.Count}@@";
        raws.Add((token, raw));
        return token;
    }
}
