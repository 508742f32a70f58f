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
/// never half of one; the directory is synced after the rename, so the new name survives a power cut too.
/// A flush first merges with what is on disk: keys this process did not change take the disk's value, keys it
/// deleted stay deleted, and the <see cref="StoreMergeRules"/> keep records and unlocks from ever going back, so a
/// second writer of the same file loses nothing. A store that is a symbolic link is written through to its target
/// (the temporary file and the rename sit beside the target), so the link keeps working. A file that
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

    /// <summary>Bytes the start-up write test writes and syncs: a few blocks, more than a save of a fresh profile.</summary>
    public const int ProbeBytes = 4096;

    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    // Keys set or deleted since the last flush: they win over the disk's value when the flush merges.
    private readonly HashSet<string> touched = new(StringComparer.Ordinal);
    private readonly StoreFileHooks hooks;
    private readonly StoreMergeRules rules;
    private bool dirty;
    // Everything was deleted since the last flush: the disk's values are not merged back.
    private bool cleared;
    // Set when the existing file could be neither read nor moved aside: saving would overwrite it.
    private bool writeBlocked;

    private JsonFileStore(string path, StoreFileHooks hooks, StoreMergeRules rules, string? readOnlyReason)
    {
        Path = System.IO.Path.GetFullPath(path);
        this.hooks = hooks;
        this.rules = rules;
        if (readOnlyReason != null)
        {
            IsReadOnly = true;
            SaveProblem = readOnlyReason;
        }
    }

    public string Path { get; }

    /// <summary>The file the data really lives in: <see cref="Path"/>, or the final target when that is a symbolic link.</summary>
    public string RealPath => LinkTarget.Resolve(Path);

    /// <summary>Where a flush stages the new file before renaming it over <see cref="RealPath"/>.</summary>
    public string TempPath => RealPath + ".tmp";

    /// <summary>Opened to read only (another game writes this folder): flushes write nothing and the changes stay in memory.</summary>
    public bool IsReadOnly { get; }

    public IReadOnlyDictionary<string, StoreValue> Values => values;

    /// <summary>True while some change has not reached the disk (nothing flushed yet, or the last flush failed).</summary>
    public bool HasUnflushedChanges => dirty;

    public string? SetAsidePath { get; private set; }

    public string? SaveProblem { get; private set; }

    /// <summary>Reads the store at <paramref name="path"/>; a missing file gives an empty store.</summary>
    public static JsonFileStore Open(string path) => Open(path, StoreFileHooks.None);

    /// <summary>Reads the store at <paramref name="path"/>; its flushes merge with the disk by <paramref name="rules"/>.</summary>
    public static JsonFileStore Open(string path, StoreMergeRules rules) => Open(path, StoreFileHooks.None, rules);

    internal static JsonFileStore Open(string path, StoreFileHooks hooks, StoreMergeRules? rules = null)
    {
        var store = new JsonFileStore(path, hooks, rules ?? StoreMergeRules.None, readOnlyReason: null);
        store.Load();
        if (!store.writeBlocked) store.ProbeWritable();
        return store;
    }

    /// <summary>
    /// Reads the store at <paramref name="path"/> for a game that must not write it (another one does): nothing on
    /// disk is touched, not even a leftover temporary file or a damaged store, and <see cref="SaveProblem"/> is
    /// <paramref name="reason"/> for as long as it runs.
    /// </summary>
    public static JsonFileStore OpenReadOnly(string path, string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        var store = new JsonFileStore(path, StoreFileHooks.None, StoreMergeRules.None, reason);
        store.Load();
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
        touched.Add(key);
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        touched.Clear();
        cleared = true;
        dirty = true;
    }

    private void Set(string key, StoreValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Set again to what it holds, the key is still this game's choice when another writer changed it.
        touched.Add(key);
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
        if (!dirty || writeBlocked || IsReadOnly) return;
        var real = RealPath;
        var temp = real + ".tmp";
        try
        {
            if (!MergeWithDisk(real)) return;
            var bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                // Reach the disk before the rename, or a power cut could leave a renamed but empty file.
                stream.Flush(flushToDisk: true);
            }
            if (hooks.BeforeRename is { } beforeRename && !beforeRename(temp)) return;
            File.Move(temp, real, overwrite: true);
            dirty = false;
            cleared = false;
            touched.Clear();
            SaveProblem = null;
            if (!DirectorySync.Flush(System.IO.Path.GetDirectoryName(real)!))
                Log.Warning("The store's folder could not be synced: the save is in place but may not survive a power cut.", this);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(temp);
            SaveProblem = PlainReason(e);
            Log.Error($"Could not save the store: {e.Message} The previous file is unchanged; the changes are kept and retried at the next flush.", this);
        }
    }

    public override string ToString() => $"{Path} (JsonFileStore)";

    /// <summary>
    /// Takes in what another writer put on disk since this store read it. False when the file there cannot be read
    /// nor moved aside: the flush must then not write over it.
    /// </summary>
    private bool MergeWithDisk(string real)
    {
        if (cleared || !File.Exists(real)) return true;
        var onDisk = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        try
        {
            Parse(File.ReadAllBytes(real), onDisk);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            // Damaged since it was read: kept aside like a damaged file at start, and this game's copy is written.
            MoveAside(e is JsonException json ? $"{JsonErrorText.Message(json)} ({JsonErrorText.Place(json)})" : e.Message);
            return !writeBlocked;
        }
        foreach (var (key, theirs) in onDisk)
        {
            var changed = touched.Contains(key);
            if (values.TryGetValue(key, out var mine)) values[key] = rules.Settle(key, theirs, mine, changed);
            else if (!changed) values[key] = theirs;
        }
        return true;
    }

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
        var real = RealPath;
        // A temp file only survives a crash before its rename; the store file itself is still the truth. A game that
        // only reads leaves it alone: it may be the writing game's save in progress.
        if (!IsReadOnly) TryDelete(real + ".tmp");
        if (Directory.Exists(real))
        {
            if (IsReadOnly) return;
            // Nothing can be saved over a directory; moved aside like a damaged file, it is kept and out of the way.
            MoveAside("a directory stands where the file should be");
            return;
        }
        if (!File.Exists(real)) return;
        try
        {
            var bytes = File.ReadAllBytes(real);
            Parse(bytes, values);
        }
        // InvalidOperationException: a text or key escaping half of a surrogate pair, which no string can hold.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or InvalidOperationException)
        {
            values.Clear();
            if (IsReadOnly)
            {
                Log.Warning($"The store could not be read ({e.Message}); the game that writes it deals with it, this one starts with defaults.", this);
                return;
            }
            MoveAside(e is JsonException json ? $"{JsonErrorText.Message(json)} ({JsonErrorText.Place(json)})" : e.Message);
        }
    }

    /// <summary>
    /// Writes, syncs and removes a few kilobytes in the temporary file once at start, so a folder that cannot be
    /// written (read-only, missing, full) is known before the player's first win rather than after it.
    /// </summary>
    private void ProbeWritable()
    {
        try
        {
            hooks.Probe.Write(TempPath, ProbeBytes);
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
        // Beside the real file: a link to the store stays in place and is written through again.
        var real = RealPath;
        var stamp = hooks.UtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{real}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{real}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(real)) Directory.Move(real, aside);
            else File.Move(real, aside);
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
