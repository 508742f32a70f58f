using System.Text.Json;

namespace Vantorel.Tests.Social;

/// <summary>The hits a local analytics file holds, read back as (kind, category or screen, action, label, value) lines.</summary>
internal static class HitLog
{
    public static List<string> Read(string path)
    {
        var hits = new List<string>();
        if (!File.Exists(path)) return hits;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            string? S(string name) => r.TryGetProperty(name, out var v) ? v.ToString() : null;
            hits.Add(S("hit") == "screenview"
                ? $"screen {S("screen")}"
                : string.Join(" | ", new[] { "event", S("category"), S("action"), S("label"), S("value") }.Where(x => x != null)));
        }
        return hits;
    }
}
