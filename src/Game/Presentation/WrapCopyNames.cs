using Vantorel.Core;

namespace Vantorel.Presentation;

/// <summary>Names of the repeats that wrap renderers make: the source's name, then the offset, e.g. "Crate(+1,-1)".</summary>
internal static class WrapCopyNames
{
    /// <summary>
    /// The duplicate's engine name without its clone endings (a source that is itself a duplicate names its
    /// copies as if it were not), followed by the signed offset. Runs only when copies are made, never per frame.
    /// </summary>
    public static string For(string duplicateName, int dx, int dy)
    {
        // A level's copies take the same few names on every visit: each is made once.
        var key = (duplicateName, dx, dy);
        if (made.TryGetValue(key, out var known)) return known;
        var name = Make(duplicateName, dx, dy);
        if (made.Count < MaxRemembered) made.TryAdd(key, name);
        return name;
    }

    // Enough for every piece of the largest level; names past it are made each time rather than kept for ever.
    private const int MaxRemembered = 8192;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int, int), string> made = new();

    private static string Make(string duplicateName, int dx, int dy)
    {
        var name = duplicateName.AsSpan();
        while (name.EndsWith(GameUtils.ClonePostfix, StringComparison.Ordinal))
            name = name[..^GameUtils.ClonePostfix.Length];
        // Zero counts as positive.
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{name}({dx:+0;-0;+0},{dy:+0;-0;+0})");
    }
}
