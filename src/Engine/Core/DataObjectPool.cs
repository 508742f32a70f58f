using System.Diagnostics.CodeAnalysis;
namespace Vantorel.Engine;

/// <summary>
/// A world's spare data objects (undo snapshots and the like), kept per exact runtime type so a burst of work
/// does not allocate; the oldest spare goes out first. Spares are not reset: the taker overwrites them. Only the world's frame thread uses it.
/// </summary>
public sealed class DataObjectPool
{
    /// <summary>Spares kept per type; more are dropped so a burst does not pin memory for good.</summary>
    public const int CapacityPerType = 100;

    private readonly Dictionary<Type, Queue<object>> pooled = new();

    internal DataObjectPool() { }

    public T Create<T>() where T : class, new() =>
        pooled.TryGetValue(typeof(T), out var queue) && queue.Count > 0 ? (T)queue.Dequeue() : new T();

    /// <summary>A spare of exactly <paramref name="type"/>, or a new one made with its parameterless constructor.</summary>
    public object Create([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] Type type) =>
        pooled.TryGetValue(type, out var queue) && queue.Count > 0 ? queue.Dequeue() : Activator.CreateInstance(type, nonPublic: true)!;

    /// <summary>Hands an object back for reuse under its own runtime type; dropped when that type's spares are full.</summary>
    public void Release(object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var type = value.GetType();
        if (!pooled.TryGetValue(type, out var queue))
        {
            queue = new Queue<object>(CapacityPerType);
            pooled[type] = queue;
        }
        if (queue.Count < CapacityPerType) queue.Enqueue(value);
    }

    /// <summary>Spares held for <paramref name="type"/>.</summary>
    public int CountOf(Type type) => pooled.TryGetValue(type, out var queue) ? queue.Count : 0;
}
