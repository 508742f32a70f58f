using System.Text.Json;
using System.Text.RegularExpressions;
using Vantorel.Engine.Text;

namespace Vantorel.Content.Levels;

/// <summary>
/// Finds the texts of a parsed JSON document that cannot be decoded: JSON lets a file escape half of a
/// surrogate pair (<c>"\ud800"</c>), which no string can hold, and the reader throws when such a text or field
/// name is read. Checked once, before anything reads the document, so every later read is safe.
/// </summary>
internal static partial class JsonTextCheck
{
    /// <summary>Reports each undecodable text with its JSON path; true when there was none.</summary>
    public static bool Run(JsonElement root, Action<string, string> report)
    {
        var sound = true;
        Visit(root, "", report, ref sound);
        return sound;
    }

    private static void Visit(JsonElement element, string path, Action<string, string> report, ref bool sound)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        // A property prints as its raw text, "name": value, escapes untouched.
                        report(path, $"a field name holds {Describe(property.ToString())}");
                        sound = false;
                        continue;
                    }
                    Visit(property.Value, path.Length == 0 ? PrintableText.Name(name) : $"{path}.{PrintableText.Name(name)}", report, ref sound);
                }
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                    Visit(item, $"{path}[{index++}]", report, ref sound);
                break;
            case JsonValueKind.String:
                try
                {
                    element.GetString();
                }
                catch (InvalidOperationException)
                {
                    report(path, $"the text holds {Describe(element.GetRawText())}");
                    sound = false;
                }
                break;
        }
    }

    private static string Describe(string raw)
    {
        var escape = SurrogateEscape().Match(raw);
        var which = escape.Success ? $" ({escape.Value})" : "";
        return $"a lone surrogate escape{which}: half of a UTF-16 pair without its other half; write whole characters";
    }

    [GeneratedRegex(@"\\u[dD][89a-fA-F][0-9a-fA-F]{2}")]
    private static partial Regex SurrogateEscape();
}
