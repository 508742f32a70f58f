namespace Vantorel.Engine;

/// <summary>
/// A setting a screen can show and step by name, offered by its owner in a table instead of found by
/// reflection. An enumeration is read and written as its integer value (the option index); any other
/// property is read and written as text.
/// </summary>
public sealed class BindableProperty
{
    private readonly Func<int>? readIndex;
    private readonly Action<int>? writeIndex;
    private readonly Func<string>? readText;
    private readonly Action<string>? writeText;
    private readonly Func<IReadOnlyList<string>>? options;

    private BindableProperty(string name, Type? enumType, Func<int>? readIndex, Action<int>? writeIndex,
        Func<string>? readText, Action<string>? writeText, Func<IReadOnlyList<string>>? options)
    {
        Name = name;
        EnumType = enumType;
        this.readIndex = readIndex;
        this.writeIndex = writeIndex;
        this.readText = readText;
        this.writeText = writeText;
        this.options = options;
    }

    public string Name { get; }

    /// <summary>The enumeration the property holds, or null for a text property.</summary>
    public Type? EnumType { get; }

    public bool IsEnum => EnumType is not null;

    /// <summary>The owner's own option list (its "…Options" provider), or null when it offers none.</summary>
    public IReadOnlyList<string>? OfferedOptions() => options?.Invoke();

    public static BindableProperty ForEnum<T>(string name, Func<T> get, Action<T> set,
        Func<IReadOnlyList<string>>? options = null) where T : struct, Enum =>
        new(name, typeof(T), () => Convert.ToInt32(get()), i => set((T)Enum.ToObject(typeof(T), i)), null, null, options);

    public static BindableProperty ForText(string name, Func<string> get, Action<string> set,
        Func<IReadOnlyList<string>>? options = null) =>
        new(name, null, null, null, get, set, options);

    public int ReadIndex() => readIndex?.Invoke()
        ?? throw new InvalidOperationException($"{Name} is a text property, not an enumeration.");

    public void WriteIndex(int index)
    {
        if (writeIndex is null) throw new InvalidOperationException($"{Name} is a text property, not an enumeration.");
        writeIndex(index);
    }

    public string ReadText() => readText?.Invoke() ?? ReadIndex().ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void WriteText(string text)
    {
        if (writeText is null) throw new InvalidOperationException($"{Name} is an enumeration, not a text property.");
        writeText(text);
    }
}

/// <summary>An owner of settings that a screen may bind to by property name.</summary>
public interface IBindableProperties
{
    /// <summary>The property of that name, or null when this owner has none.</summary>
    BindableProperty? FindProperty(string name);
}
