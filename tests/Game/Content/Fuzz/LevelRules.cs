using System.Globalization;
using System.Text.Json.Nodes;
using Vantorel.Content.Levels;
using static Vantorel.Tests.Content.Fuzz.SiteRole;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>The ranges a sound level's numbers keep, for judging a changed number: each claim is one the README makes.</summary>
internal static class LevelRules
{
    /// <summary>Numbers at and past every edge a reader might get wrong, written as they go into the file.</summary>
    public static readonly string[] Numbers =
    {
        "0", "1", "2", "3", "4", "5", "7", "-1", "-2", "-7", "127", "128", "129", "255",
        "2147483647", "-2147483648", "2147483648", "-2147483649", "4294967296",
        "9223372036854775807", "-9223372036854775808", "123456789012345678901234567890",
        "0.1", "0.5", "-0.5", "1.5", "2.5", "0.999999", "2147483647.5",
        "1e300", "-1e300", "1e400", "-1e400", "1e-300", "1.0", "-0", "1e0", "1E1", "0.0", "3.0000000000000001",
    };

    /// <summary>The numbers past what an int, a long or a double holds, or just at its edge.</summary>
    public static readonly string[] Extremes =
    {
        "2147483647", "-2147483648", "2147483648", "-2147483649", "9223372036854775807", "-9223372036854775808", "1e300", "1e400",
    };

    /// <summary>
    /// What a sound level with <paramref name="text"/> in place of the number at <paramref name="site"/> must give.
    /// Whole numbers must be whole and in range; a number written oddly but in range ("1.0") is left open.
    /// </summary>
    public static Expectation NumberVerdict(LevelDraft d, LevelSite site, string text)
    {
        var value = double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        switch (site.Role)
        {
            case Format:
                return WholeIn(value, 1, 1);
            case Coordinate:
                return WholeIn(value, 0, Side(d, site.Axis) - 1);
            case OffsetCoordinate:
                // A part may not reach a whole level from its base.
                var side = Side(d, site.Axis);
                return WholeIn(value, -(side - 1), side - 1);
            case Direction:
                return WholeIn(value, 0, 3);
            case Length:
                // A line covers length + 1 cells and may not wrap onto itself.
                return WholeIn(value, 0, Across(d, site.Entity) - 1);
            case Setting:
                return LevelTunables.Find(site.Key!) is { } info ? SettingVerdict(info, value) : Expectation.Either;
            default:
                return Expectation.Either;
        }
    }

    /// <summary>Inside the range (by more than rounding) loads, outside it is rejected; at a bound is left open.</summary>
    public static Expectation SettingVerdict(LevelTunableInfo info, double value)
    {
        if (!double.IsFinite(value)) return Expectation.MustBeRejected;
        var belowMin = 1e-5 * Math.Max(1, Math.Abs(info.Min));
        var aboveMax = 1e-5 * Math.Max(1, Math.Abs(info.Max));
        if (value < info.Min - belowMin || value > info.Max + aboveMax) return Expectation.MustBeRejected;
        if (value > info.Min + belowMin && value < info.Max - aboveMax) return Expectation.MustLoad;
        return Expectation.Either;
    }

    /// <summary>A value for a setting, what it is, and what the loader must make of it.</summary>
    public static (string Text, string What, Expectation Expected) SettingValue(LevelTunableInfo info, Random r)
    {
        switch (r.Next(7))
        {
            // The bounds are inclusive and written as a designer would write them.
            case 0: return (Write((float)info.Min), "its minimum", Expectation.MustLoad);
            case 1: return (Write((float)info.Max), "its maximum", Expectation.MustLoad);
            case 2: return (Write(info.Default), "its default", Expectation.MustLoad);
            case 3: return Judged((info.Min + (double)info.Max) / 2, "inside its range");
            case 4: return Judged(info.Min - Math.Max(0.5, Math.Abs((double)info.Min)), "below its minimum");
            case 5: return Judged(info.Max + Math.Max(0.5, Math.Abs((double)info.Max)), "above its maximum");
            default:
                var text = Numbers[r.Next(Numbers.Length)];
                return (text, "an odd number", SettingVerdict(info, double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)));
        }

        (string, string, Expectation) Judged(double value, string what) =>
            (value.ToString("R", CultureInfo.InvariantCulture), what, SettingVerdict(info, value));
    }

    /// <summary>Whether every part of the block lands on a pit; true when the block cannot be read, to claim nothing.</summary>
    public static bool AllInPits(LevelDraft d, JsonObject block)
    {
        if (d.Root["terrain"] is not JsonArray rows || !TryCell(block["baseLocation"], out var bx, out var by)
            || block["partOffsets"] is not JsonArray offsets)
            return true;
        foreach (var offset in offsets)
        {
            if (!TryCell(offset, out var ox, out var oy)) return true;
            var x = Wrap(bx + ox, d.Width);
            var y = Wrap(by + oy, d.Height);
            if (LevelTreeMutations.Text(rows[y]) is not { } row || x >= row.Length) return true;
            if (row[x] != '_') return false;
        }
        return true;
    }

    private static Expectation WholeIn(double value, int lowest, int highest) =>
        double.IsFinite(value) && Math.Floor(value) == value && value >= lowest && value <= highest
            ? Expectation.Either
            : Expectation.MustBeRejected;

    private static int Side(LevelDraft d, int axis) => axis == 0 ? d.Width : d.Height;

    private static int Across(LevelDraft d, JsonObject? entity) =>
        entity?["direction"] is JsonValue v && v.TryGetValue<int>(out var direction) && direction is >= 0 and <= 3
            ? Side(d, direction % 2)
            : Math.Max(d.Width, d.Height);

    private static string Write(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static bool TryCell(JsonNode? node, out int x, out int y)
    {
        x = y = 0;
        return node is JsonArray { Count: 2 } cell && cell[0] is JsonValue a && a.TryGetValue(out x)
            && cell[1] is JsonValue b && b.TryGetValue(out y);
    }

    private static int Wrap(int value, int size) => ((value % size) + size) % size;
}
