using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vantorel.Content.Scenes;

/// <summary>
/// The state a simulation ends in: the hero's move count (its snapshot count), where it stands, whether it
/// has won, every block in level order, how many moves were refused, and the first sentence of each dialogue that was
/// opened and finished, in order.
/// </summary>
public sealed record LevelSimulationResult(
    int Moves,
    (int X, int Y) HeroLocation,
    bool HasWon,
    IReadOnlyList<LevelSimulationResult.BlockResult> Blocks,
    int Refused,
    IReadOnlyList<string> Talks)
{
    /// <summary>One block's final cell and height ("High", "Low" or "Out").</summary>
    public sealed record BlockResult((int X, int Y) BaseLocation, string BlockState);

    /// <summary>
    /// One line: <c>{"moves": 2, "hero": {"location": [3, 1], "hasWon": false}, "blocks": [{"baseLocation": [4, 1],
    /// "blockState": "High"}], "refused": 0, "talks": ["Hello."]}</c>.
    /// </summary>
    public string ToJson()
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        WriteJson(text);
        return text.ToString();
    }

    /// <summary>Characters gathered before they are handed to the writer.</summary>
    private const int ChunkChars = 8192;

    /// <summary>
    /// <see cref="ToJson"/> written to <paramref name="output"/> in pieces: memory stays flat however many talks there
    /// were, and a repeated talk's sentence is escaped once for its whole run.
    /// </summary>
    public void WriteJson(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var s = new StringBuilder();
        s.Append("{\"moves\": ").Append(Number(Moves));
        s.Append(", \"hero\": {\"location\": ").Append(Pair(HeroLocation));
        s.Append(", \"hasWon\": ").Append(HasWon ? "true" : "false").Append('}');
        s.Append(", \"blocks\": [");
        for (var i = 0; i < Blocks.Count; i++)
        {
            if (i > 0) s.Append(", ");
            s.Append("{\"baseLocation\": ").Append(Pair(Blocks[i].BaseLocation));
            s.Append(", \"blockState\": \"").Append(Blocks[i].BlockState).Append("\"}");
        }
        s.Append("], \"refused\": ").Append(Number(Refused));
        s.Append(", \"talks\": [");
        var first = true;
        if (Talks is RepeatedTexts runs)
        {
            for (var run = 0; run < runs.RunCount; run++)
            {
                var quoted = JsonString(runs.RunText(run));
                for (var i = runs.RunLength(run); i > 0; i--) AppendTalk(output, s, quoted, ref first);
            }
        }
        else
        {
            foreach (var talk in Talks) AppendTalk(output, s, JsonString(talk), ref first);
        }
        s.Append("]}");
        output.Write(s);
    }

    private static void AppendTalk(TextWriter output, StringBuilder s, string quoted, ref bool first)
    {
        if (!first) s.Append(", ");
        first = false;
        s.Append(quoted);
        if (s.Length < ChunkChars) return;
        output.Write(s);
        s.Clear();
    }

    // Sentences are shown as written: only what JSON itself needs is escaped.
    private static readonly JsonWriterOptions TextOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The text as a quoted JSON string, written without reflection so a trimmed build writes it the same.</summary>
    private static string JsonString(string text)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, TextOptions)) writer.WriteStringValue(text);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string Pair((int X, int Y) p) => $"[{Number(p.X)}, {Number(p.Y)}]";

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
