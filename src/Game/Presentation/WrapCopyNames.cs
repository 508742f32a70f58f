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
        var name = duplicateName;
        while (name.EndsWith(GameUtils.ClonePostfix, StringComparison.Ordinal))
            name = name[..^GameUtils.ClonePostfix.Length];
        return $"{name}({Signed(dx)},{Signed(dy)})";
    }

    // Zero counts as positive; a negative value already shows its own minus sign.
    private static string Signed(int value) => value >= 0 ? "+" + value : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
