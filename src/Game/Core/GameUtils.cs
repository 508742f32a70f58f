using Vantorel.Engine;
using Vantorel.Engine.Storage;

namespace Vantorel.Core;

/// <summary>Typed settings in the key-value store, the data-object pool, and cloning without the clone suffix.</summary>
public static class GameUtils
{
    public const string ClonePostfix = "(Clone)";

    /// <summary>Stored under an enumeration key when nothing valid was written; never the name of a value.</summary>
    public const string NoSuchEnumEver = "?";

    /// <summary>Spares kept per data-object type; more are dropped so a burst does not pin memory for good.</summary>
    public const int DataObjectPoolCapacity = 100;

    private const int NoBool = -1;

    private static readonly Dictionary<Type, List<object>> dataObjectPool = new();

    /// <summary>A deep copy of <paramref name="source"/> named exactly like it.</summary>
    public static SceneObject Instantiate(SceneObject source, SceneObject? parent = null)
    {
        var clone = source.World.Instantiate(source, parent);
        if (clone.Name.EndsWith(ClonePostfix, StringComparison.Ordinal))
            clone.Name = clone.Name[..^ClonePostfix.Length];
        return clone;
    }

    /// <summary>Clones the object a template component sits on and returns the same component of the copy.</summary>
    public static T Instantiate<T>(T source, SceneObject? parent = null) where T : Component
    {
        var index = 0;
        foreach (var c in source.SceneObject.Components)
        {
            if (ReferenceEquals(c, source)) break;
            if (!c.IsDestroyed) index++;
        }
        var clone = Instantiate(source.SceneObject, parent);
        return (T)clone.Components[index];
    }

    private static IKeyValueStore Store =>
        World.Current?.Store ?? throw new InvalidOperationException("No world exists to hold the settings.");

    /// <summary>The value whose exact (case-sensitive) name is stored under <paramref name="key"/>, else <paramref name="def"/>.</summary>
    public static T PrefsGetEnum<T>(string key, T def) where T : struct, Enum
    {
        var text = Store.GetString(key, NoSuchEnumEver);
        // IsDefined on a name is exact: no case folding, no numbers, no flag lists.
        if (text == NoSuchEnumEver || !Enum.IsDefined(typeof(T), text)) return def;
        return Enum.Parse<T>(text);
    }

    /// <summary>Stores the value's name; a value without a name is stored as <see cref="NoSuchEnumEver"/>, never as a number.</summary>
    public static void PrefsSetEnum<T>(string key, T val) where T : struct, Enum
    {
        var store = Store;
        store.SetString(key, Enum.GetName(val) ?? NoSuchEnumEver);
        store.Flush();
    }

    /// <summary>Stored as 1 or 0; an absent key (or −1) gives <paramref name="def"/>, any other number true.</summary>
    public static bool PrefsGetBool(string key, bool def)
    {
        var value = Store.GetInt(key, NoBool);
        return value == NoBool ? def : value != 0;
    }

    public static void PrefsSetBool(string key, bool val)
    {
        var store = Store;
        store.SetInt(key, val ? 1 : 0);
        store.Flush();
    }

    /// <summary>The oldest spare of the type, or a new one. Spares are not reset: the taker overwrites them.</summary>
    public static T CreateDataObject<T>() where T : class, new()
    {
        if (dataObjectPool.TryGetValue(typeof(T), out var spares) && spares.Count > 0)
        {
            var reused = spares[0];
            spares.RemoveAt(0);
            return (T)reused;
        }
        return new T();
    }

    /// <summary>The oldest spare of exactly <paramref name="type"/>, or a new one made with its parameterless constructor.</summary>
    public static object CreateDataObject(Type type)
    {
        if (dataObjectPool.TryGetValue(type, out var spares) && spares.Count > 0)
        {
            var reused = spares[0];
            spares.RemoveAt(0);
            return reused;
        }
        return Activator.CreateInstance(type, nonPublic: true)!;
    }

    /// <summary>Hands a data object back for reuse under its own runtime type; dropped when that pool is full.</summary>
    public static void ReleaseDataObject(object val)
    {
        ArgumentNullException.ThrowIfNull(val);
        var type = val.GetType();
        if (!dataObjectPool.TryGetValue(type, out var spares))
        {
            spares = new List<object>(DataObjectPoolCapacity);
            dataObjectPool[type] = spares;
        }
        if (spares.Count < DataObjectPoolCapacity) spares.Add(val);
    }
}
