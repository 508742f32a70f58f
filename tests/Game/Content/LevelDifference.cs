using System.Collections;
using System.Reflection;
using Vantorel.Content.Levels;

namespace Vantorel.Tests.Content;

/// <summary>
/// Compares two levels value by value, down through every public property of the level and its entities, so a
/// field added to an entity later is compared without anyone remembering to add it here. Lists compare item by
/// item whatever their type; settings compare as a set of names, since a file may list them in any order.
/// </summary>
internal static class LevelDifference
{
    /// <summary>The first place the two levels differ, with both values (<c>Entities[2].BlockState: "Low" vs "High"</c>), or null.</summary>
    public static string? Find(LevelData expected, LevelData actual) => Compare(expected, actual, "");

    private static string? Compare(object? expected, object? actual, string path)
    {
        if (expected is null || actual is null)
            return expected is null && actual is null ? null : Differ(path, expected, actual);
        switch (expected)
        {
            case string text:
                return text == actual as string ? null : Differ(path, expected, actual);
            case LevelTunables tunables when actual is LevelTunables other:
                foreach (var info in LevelTunables.Known)
                    if (!tunables.Get(info.Name).Equals(other.Get(info.Name)))
                        return Differ($"{path}.{info.Name}", tunables.Get(info.Name), other.Get(info.Name));
                return null;
            case IReadOnlyDictionary<string, float> settings when actual is IReadOnlyDictionary<string, float> other:
            {
                var names = settings.Keys.Order(StringComparer.Ordinal).ToList();
                var otherNames = other.Keys.Order(StringComparer.Ordinal).ToList();
                if (!names.SequenceEqual(otherNames)) return Differ($"{path} names", string.Join(", ", names), string.Join(", ", otherNames));
                foreach (var name in names)
                    if (!settings[name].Equals(other[name]))
                        return Differ($"{path}[{name}]", settings[name], other[name]);
                return null;
            }
            case IEnumerable items when actual is IEnumerable otherItems:
            {
                var left = items.Cast<object?>().ToList();
                var right = otherItems.Cast<object?>().ToList();
                if (left.Count != right.Count) return Differ($"{path}.Count", left.Count, right.Count);
                for (var i = 0; i < left.Count; i++)
                    if (Compare(left[i], right[i], $"{path}[{i}]") is { } difference)
                        return difference;
                return null;
            }
        }
        var type = expected.GetType();
        if (type != actual.GetType()) return Differ(path, type.Name, actual.GetType().Name);
        // Cells are value tuples, numbers are numbers: their own equality is the right one.
        if (type.IsValueType) return expected.Equals(actual) ? null : Differ(path, expected, actual);

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0) continue;
            var name = path.Length == 0 ? property.Name : $"{path}.{property.Name}";
            if (Compare(property.GetValue(expected), property.GetValue(actual), name) is { } difference)
                return difference;
        }
        return null;
    }

    private static string Differ(string path, object? expected, object? actual) => $"{path}: {Show(expected)} vs {Show(actual)}";

    private static string Show(object? value) => value switch
    {
        null => "null",
        string text => $"\"{Fuzz.Printable.Escape(text)}\"",
        _ => value.ToString() ?? "",
    };
}
