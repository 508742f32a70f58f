using System.Text;
using System.Text.Json;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Storage;

namespace Vantorel.Social;

/// <summary>
/// Keeps analytics hits on this machine only: one JSON object per line, each with its UTC time, in a file of the
/// player's data folder. The file never grows past its cap: once it does, the oldest lines are dropped (down to
/// three quarters of the cap, so trimming is rare). Nothing ever leaves the machine; a failing disk is logged once
/// and the game plays on. A file that is a symbolic link is written through: the cap and the trim apply to its target.
/// </summary>
public sealed class LocalFileTracker : IAnalyticsTracker
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 256 * 1024;

    private static readonly UTF8Encoding NoMark = new(false);

    private readonly Func<DateTimeOffset> clock;
    private bool failureLogged;

    public LocalFileTracker(string path, long maxBytes = DefaultMaxBytes, Func<DateTimeOffset>? clock = null)
    {
        if (maxBytes < 1024) throw new ArgumentOutOfRangeException(nameof(maxBytes), maxBytes, "The cap must leave room for a few hits.");
        Path = path;
        MaxBytes = maxBytes;
        this.clock = clock ?? (() => DateTimeOffset.UtcNow);
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public bool DryRun { get; set; }

    /// <summary>The last hit built, written or not (a dry run shows what it would have sent).</summary>
    public string? LastLine { get; private set; }

    public void SendEvent(string category, string action, string? label = null, long? value = null) =>
        Append(Line(w =>
        {
            w.WriteString("hit", "event");
            w.WriteString("category", category);
            w.WriteString("action", action);
            if (label != null) w.WriteString("label", label);
            if (value is { } v) w.WriteNumber("value", v);
        }));

    public void SendScreenView(string screenName) =>
        Append(Line(w =>
        {
            w.WriteString("hit", "screenview");
            w.WriteString("screen", screenName);
        }));

    public void Clear()
    {
        try
        {
            var real = LinkTarget.Resolve(Path);
            if (File.Exists(real)) File.Delete(real);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete the analytics file {Path}: {e.Message}");
        }
    }

    private string Line(Action<Utf8JsonWriter> fields)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            fields(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Append(string line)
    {
        LastLine = line;
        if (DryRun) return;
        try
        {
            // The link's own size is a few bytes: the cap is measured on the file the lines land in.
            var real = LinkTarget.Resolve(Path);
            File.AppendAllText(real, line + "\n", NoMark);
            if (new FileInfo(real).Length > MaxBytes) Trim(real);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failureLogged) return;
            failureLogged = true;
            Log.Warning($"Analytics are not kept: {e.Message}");
        }
    }

    /// <summary>Drops the oldest lines until the file is down to three quarters of its cap; written beside it and moved over it.</summary>
    private void Trim(string real)
    {
        var lines = File.ReadAllLines(real, Encoding.UTF8);
        var budget = MaxBytes * 3 / 4;
        long size = 0;
        var first = lines.Length;
        while (first > 0)
        {
            var next = size + Encoding.UTF8.GetByteCount(lines[first - 1]) + 1;
            if (next > budget) break;
            size = next;
            first--;
        }
        var temporary = real + ".tmp";
        File.WriteAllText(temporary, lines.Length > first ? string.Join("\n", lines[first..]) + "\n" : "", NoMark);
        File.Move(temporary, real, overwrite: true);
    }
}
