/*
 * Keeps key-value pairs in one dictionary that the setters fill and the typed getters read by key
 * and kind. Nothing reaches a disk: a flush only raises a counter.
 */
namespace Vantorel.Engine.Storage;

/// <summary>A store that lives only as long as the process: tests and tools.</summary>
public class MemoryStore : IKeyValueStore
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Level" and "level" are two entries.
    /// </summary>
    protected readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }
    /// <summary>
    /// A live view, so later writes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, StoreValue> Values => values;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// After SetFloat("a", 1f), GetInt("a", 7) finds the key but not the kind and returns 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.String ? v.String! : defaultValue;

    public void SetInt(string key, int value) => values[key] = StoreValue.Of(value);
    public void SetFloat(string key, float value) => values[key] = StoreValue.Of(value);
    /// <summary>
    /// Null is stored as "", which lets GetString use v.String without a null check.
    /// </summary>
    public void SetString(string key, string value) => values[key] = StoreValue.Of(value ?? "");
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();

    public virtual void Flush() => FlushCount++;

    /// <summary>Settable, so tests can stage a store that was found damaged or cannot save.</summary>
    public string? SetAsidePath { get; set; }
    public string? SaveProblem { get; set; }
    public bool IsReadOnly { get; set; }
}
