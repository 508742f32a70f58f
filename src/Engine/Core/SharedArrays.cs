using System.Runtime.CompilerServices;

namespace Vantorel.Engine;

/// <summary>
/// Arrays that are never written once made and may be held by any number of components: the cloner hands a copy the
/// same array instead of a new one. Marking an array is a promise that no holder writes to it.
/// </summary>
public static class SharedArrays
{
    private static readonly ConditionalWeakTable<Array, object> marked = new();
    private static readonly object mark = new();

    /// <summary>Marks <paramref name="array"/> as shared and returns it.</summary>
    public static T[] Mark<T>(T[] array)
    {
        marked.AddOrUpdate(array, mark);
        return array;
    }

    public static bool IsShared(Array array) => marked.TryGetValue(array, out _);
}
