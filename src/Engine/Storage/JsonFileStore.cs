using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Vantorel.Engine.Logging;
using Vantorel.Engine.Text;

namespace Vantorel.Engine.Storage;

/// <summary>
/// The desktop store: one JSON file holding typed values, for example
/// <c>{"format": 1, "values": {"level.3.best": {"int": 14}, "audio.music": {"float": 0.8}}}</c>.
/// Changes live in memory until <see cref="Flush"/>, which writes "&lt;name&gt;.tmp" beside the file, syncs it
/// to disk and renames it over the store, so the file on disk is always either the old or the new store,
/// never half of one; the directory is synced after the rename, so the new name survives a power cut too. A file that
/// cannot be read or has the wrong shape (or a directory in its place) is moved to
/// "&lt;name&gt;.corrupt-&lt;UTC time&gt;" (kept for the player or for us) and the store starts empty.
/// Nothing here throws at the game: failures are logged, and <see cref="SetAsidePath"/> and <see cref="SaveProblem"/>
/// say what the player should be told. Main thread only.
/// </summary>
public sealed class JsonFileStore : IKeyValueStore
{
    public const int FormatVersion = 1;

    private const string IntKind = "int";
    private const string FloatKind = "float";
    private const string StringKind = "string";

    private static readonly JsonWriterOptions writerOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML; keep players' text readable instead of \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    private readonly StoreFileHooks hooks;
    private bool dirty;
    // Set when the existing file could be neither read nor moved aside: saving would overwrite it.
    private bool writeBlocked;

    private JsonFileStore(string path, StoreFileHooks hooks)
    {
        Path = System.IO.Path.GetFullPath(path);
        TempPath = Path + ".tmp";
        this.hooks = hooks;
    }

    public string Path { get; }

    /// <summary>Where a flush stages the new file before renaming it over <see cref="Path"/>.</summary>
    public string TempPath { get; }

    public IReadOnlyDictionary<string, StoreValue> Values => values;

    /// <summary>True while some change has not reached the disk (nothing flushed yet, or the last flush failed).</summary>
    public bool HasUnflushedChanges => dirty;

    public string? SetAsidePath { get; private set; }

    public string? SaveProblem { get; private set; }

    /// <summary>Reads the store at <paramref name="path"/>; a missing file gives an empty store.</summary>
    public static JsonFileStore Open(string path) => Open(path, StoreFileHooks.None);

    internal static JsonFileStore Open(string path, StoreFileHooks hooks)
    {
        var store = new JsonFileStore(path, hooks);
        store.Load();
        if (!store.writeBlocked) store.ProbeWritable();
        return store;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, StoreValue.Of(value));
    public void SetString(string key, string value) => Set(key, StoreValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Options screens set the same value every frame a slider is held; only real changes cost a write.
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        dirty = true;
    }

    /// <summary>
    /// Writes the store if anything changed. On failure the old file stays as it was, the error is logged,
    /// and the changes stay in memory for the next flush.
    /// </summary>
    public void Flush()
    {
        if (!dirty || writeBlocked) return;
        try
        {
            var bytes = Serialize();
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Reach the disk before the rename, or a power cut could leave a renamed but empty file.
                stream.Flush(flushToDisk: true);
            }
            if (hooks.BeforeRename is { } beforeRename && !beforeRename(TempPath)) return;
            File.Move(TempPath, Path, overwrite: true);
            dirty = false;
            SaveProblem = null;
            if (!DirectorySync.Flush(System.IO.Path.GetDirectoryName(Path)!))
                Log.Warning("The store's folder could not be synced: the save is in place but may not survive a power cut.", this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(TempPath);
            SaveProblem = PlainReason(e);
            Log.Error($"Could not save the store: {e.Message} The previous file is unchanged; the changes are kept and retried at the next flush.", this);
        }
    }

    public override string ToString() => $"{Path} (JsonFileStore)";

    /// <summary>Why a write failed, in words a player can act on; the log keeps the system's own message.</summary>
    private string PlainReason(Exception e)
    {
        var folder = System.IO.Path.GetDirectoryName(Path);
        return e switch
        {
            DirectoryNotFoundException => $"the folder {folder} is missing and could not be made",
            UnauthorizedAccessException => $"there is no permission to write in {folder}",
            _ => e.Message,
        };
    }

    // ---- reading --------------------------------------------------------------------------------------

    private void Load()
    {
        // A temp file only survives a crash before its rename; the store file itself is still the truth.
        TryDelete(TempPath);
        if (Directory.Exists(Path))
        {
            // Nothing can be saved over a directory; moved aside like a damaged file, it is kept and out of the way.
            MoveAside("a directory stands where the file should be");
            return;
        }
        if (!File.Exists(Path)) return;
        try
        {
            var bytes = File.ReadAllBytes(Path);
            Parse(bytes, values);
        }
        // InvalidOperationException: a text or key escaping half of a surrogate pair, which no string can hold.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException)
        {
            values.Clear();
            MoveAside(e is JsonException json ? $"{JsonErrorText.Message(json)} ({JsonErrorText.Place(json)})" : e.Message);
        }
    }

    /// <summary>
    /// Writes and removes the temporary file once at start, so a folder that cannot be written (read-only, missing,
    /// full) is known before the player's first win rather than after it.
    /// </summary>
    private void ProbeWritable()
    {
        try
        {
            using (new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            SaveProblem = PlainReason(e);
            Log.Error($"The store's folder cannot be written ({e.Message}); progress will not be saved until it can.", this);
        }
    }

    private static void Parse(byte[] bytes, Dictionary<string, StoreValue> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Editors on some systems add a byte-order mark; the JSON reader refuses it.
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Disallow });

        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
        if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number)
            throw new InvalidDataException("format: missing or not a number");
        if (!format.TryGetInt32(out var version) || version != FormatVersion)
            throw new InvalidDataException($"format: {Shown(format.GetRawText())} is not a supported format (expected {FormatVersion})");
        if (!root.TryGetProperty("values", out var entries) || entries.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("values: missing or not an object");

        foreach (var entry in entries.EnumerateObject())
            into[entry.Name] = ParseValue(entry.Name, entry.Value);
    }

    // The key is shown safely only in the messages: a sound store pays nothing for it.
    private static StoreValue ParseValue(string key, JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"values.{PrintableText.Name(key)}: not an object of the form {{\"int\"|\"float\"|\"string\": value}}");
        using var properties = element.EnumerateObject();
        if (!properties.MoveNext())
            throw new InvalidDataException($"values.{PrintableText.Name(key)}: empty, expected one of \"int\", \"float\", \"string\"");
        var typed = properties.Current;
        if (properties.MoveNext())
            throw new InvalidDataException($"values.{PrintableText.Name(key)}: more than one kind given");
        var v = typed.Value;
        switch (typed.Name)
        {
            case IntKind when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i):
                return StoreValue.Of(i);
            case FloatKind when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f):
                return StoreValue.Of(f);
            case FloatKind when v.ValueKind == JsonValueKind.String && TryParseNonFinite(v.GetString(), out var nf):
                return StoreValue.Of(nf);
            case StringKind when v.ValueKind == JsonValueKind.String:
                return StoreValue.Of(v.GetString()!);
            case IntKind or FloatKind or StringKind:
                throw new InvalidDataException($"values.{PrintableText.Name(key)}.{typed.Name}: {Shown(v.GetRawText())} is not a valid {typed.Name}");
            default:
                throw new InvalidDataException($"values.{PrintableText.Name(key)}: unknown kind {PrintableText.Quote(typed.Name)}");
        }
    }

    // A wrong value as its JSON text when that is short and plain, else quoted.
    private static string Shown(string raw) =>
        raw.Length <= PrintableText.MaxQuoted && PrintableText.IsPrintable(raw) ? raw : PrintableText.Quote(raw);

    private void MoveAside(string reason)
    {
        var stamp = hooks.UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{Path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{Path}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(Path)) Directory.Move(Path, aside);
            else File.Move(Path, aside);
            SetAsidePath = aside;
            Log.Warning($"The store could not be read ({reason}). It was moved to {aside} and the game starts with defaults.", this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writeBlocked = true;
            SaveProblem = $"the saved data could not be read nor set aside ({e.Message})";
            Log.Error($"The store could not be read ({reason}) nor moved aside ({e.Message}). The game starts with defaults and will not save, so the file is kept as it is.", this);
        }
    }

    // ---- writing --------------------------------------------------------------------------------------

    private byte[] Serialize()
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal); // stable order: diffable files, same bytes for the same store
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", FormatVersion);
            writer.WriteStartObject("values");
            foreach (var key in keys)
            {
                var value = values[key];
                writer.WriteStartObject(key);
                switch (value.Kind)
                {
                    case StoreValueKind.Int:
                        writer.WriteNumber(IntKind, value.Int);
                        break;
                    case StoreValueKind.Float when float.IsFinite(value.Float):
                        writer.WriteNumber(FloatKind, value.Float);
                        break;
                    case StoreValueKind.Float:
                        // JSON has no NaN or infinities; spell them as text so they still read back as floats.
                        writer.WriteString(FloatKind, float.IsNaN(value.Float) ? "NaN" : value.Float > 0 ? "Infinity" : "-Infinity");
                        break;
                    default:
                        writer.WriteString(StringKind, value.String);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static bool TryParseNonFinite(string? text, out float value)
    {
        value = text switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        return text is "NaN" or "Infinity" or "-Infinity";
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
