using Vantorel.Engine;
using Vantorel.Engine.Storage;

namespace Vantorel.Core;

/// <summary>Typed settings in a world's key-value store and cloning without the clone suffix. (Spare data objects are the world's: <see cref="World.DataObjects"/>.)</summary>
public static class GameUtils
{
    public const string ClonePostfix = "(Clone)";

    /// <summary>Stored under an enumeration key when nothing valid was written; never the name of a value.</summary>
    public const string NoSuchEnumEver = "?";

    private const int NoBool = -1;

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

    /// <summary>The value whose exact (case-sensitive) name is stored under <paramref name="key"/>, else <paramref name="def"/>.</summary>
    public static T PrefsGetEnum<T>(this IKeyValueStore store, string key, T def) where T : struct, Enum
    {
        var text = store.GetString(key, NoSuchEnumEver);
        // IsDefined on a name is exact: no case folding, no numbers, no flag lists.
        if (text == NoSuchEnumEver || !Enum.IsDefined(typeof(T), text)) return def;
        return Enum.Parse<T>(text);
    }

    /// <summary>Stores the value's name; a value without a name is stored as <see cref="NoSuchEnumEver"/>, never as a number.</summary>
    public static void PrefsSetEnum<T>(this IKeyValueStore store, string key, T val) where T : struct, Enum
    {
        store.SetString(key, Enum.GetName(val) ?? NoSuchEnumEver);
        store.Flush();
    }

    /// <summary>Stored as 1 or 0; an absent key (or −1) gives <paramref name="def"/>, any other number true.</summary>
    public static bool PrefsGetBool(this IKeyValueStore store, string key, bool def)
    {
        var value = store.GetInt(key, NoBool);
        return value == NoBool ? def : value != 0;
    }

    public static void PrefsSetBool(this IKeyValueStore store, string key, bool val)
    {
        store.SetInt(key, val ? 1 : 0);
        store.Flush();
    }
}
