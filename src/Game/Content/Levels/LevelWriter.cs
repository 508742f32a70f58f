using System.Globalization;
using System.Text;

namespace Vantorel.Content.Levels;

/// <summary>
/// Writes a <see cref="LevelData"/> as the text of a level file, laid out the way the shipped levels are kept:
/// one terrain row per line, one entity per line, each entity's fields in the order the format lists them, and
/// fields that hold the reader's default left out (a High block's <c>blockState</c>, an empty
/// <c>overrideAnimation</c>). <c>settings</c> holds exactly the level's <see cref="LevelData.Settings"/>, in the
/// order of <see cref="LevelTunables.Known"/>, even one that equals its default: the author set it, and reading the
/// file back must give the same level.
/// </summary>
/// <remarks>
/// The text depends on the level alone: "\n" line ends and a final one, numbers in the invariant culture, the
/// shortest decimal that reads back as the same float. Texts are escaped where JSON needs it, and so are
/// invisible characters (controls, line separators, direction marks), so what a file says is what it shows;
/// every other character is written as itself. What no level file can hold is refused with an
/// <see cref="ArgumentException"/> naming its place: a terrain character outside <see cref="TerrainAlphabet"/>,
/// a setting that is not a tunable, a number that is not finite, half of a UTF-16 pair.
/// </remarks>
public static class LevelWriter
{
    private const string Indent = "  ";
    private const string ItemIndent = Indent + Indent;

    /// <summary>The text of the level file for <paramref name="level"/>, to be saved as UTF-8, the encoding files are read in.</summary>
    public static string Write(LevelData level)
    {
        var text = new StringBuilder(256 + 64 * (level.Terrain.Count + level.Entities.Count));
        text.Append("{\n");
        Field(text, Indent, LevelFields.Format).Append(LevelFile.SupportedFormat.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        Field(text, Indent, LevelFields.Theme);
        Text(text, level.Theme, LevelFields.Theme).Append(",\n");

        Field(text, Indent, LevelFields.Terrain);
        OpenList(text, level.Terrain.Count);
        for (var y = 0; y < level.Terrain.Count; y++)
        {
            var row = level.Terrain[y];
            var path = $"{LevelFields.Terrain}[{y}]";
            for (var x = 0; x < row.Length; x++)
                if (!TerrainAlphabet.IsCell(row[x]))
                    throw Unwritable(path, $"'{row[x]}' at column {x} is not a terrain character ({TerrainAlphabet.Legend}).");
            Text(text.Append(ItemIndent), row, path);
            NextItem(text, y, level.Terrain.Count);
        }
        CloseList(text, level.Terrain.Count);
        text.Append(",\n");

        Field(text, Indent, LevelFields.Entities);
        OpenList(text, level.Entities.Count);
        for (var i = 0; i < level.Entities.Count; i++)
        {
            Entity(text.Append(ItemIndent), level.Entities[i], $"{LevelFields.Entities}[{i}]");
            NextItem(text, i, level.Entities.Count);
        }
        CloseList(text, level.Entities.Count);

        if (level.Settings.Count > 0)
        {
            text.Append(",\n");
            Settings(text, level.Settings);
        }
        text.Append("\n}\n");
        return text.ToString();
    }

    private static void Entity(StringBuilder text, EntityData entity, string path)
    {
        text.Append('{');
        Field(text, "", LevelFields.Type);
        Text(text, entity.TypeName, path);
        switch (entity)
        {
            case HeroData hero:
                CellField(text, LevelFields.Location, hero.Location);
                break;
            case BlockData block:
                CellField(text, LevelFields.BaseLocation, block.BaseLocation);
                NextField(text, LevelFields.PartOffsets).Append('[');
                for (var i = 0; i < block.PartOffsets.Count; i++)
                {
                    if (i > 0) text.Append(", ");
                    Cell(text, block.PartOffsets[i]);
                }
                text.Append(']');
                if (block.BlockState != LevelFields.DefaultBlockState)
                    Text(NextField(text, LevelFields.BlockState), block.BlockState, $"{path}.{LevelFields.BlockState}");
                break;
            case RailData rail:
                Line(text, rail.Start, rail.Direction, rail.Length);
                break;
            case ForcefieldData forcefield:
                Line(text, forcefield.Start, forcefield.Direction, forcefield.Length);
                break;
            case NpcData npc:
                CellField(text, LevelFields.Location, npc.Location);
                Text(NextField(text, LevelFields.Portrait), npc.Portrait, $"{path}.{LevelFields.Portrait}");
                NextField(text, LevelFields.DialogSentences).Append('[');
                for (var i = 0; i < npc.DialogSentences.Count; i++)
                {
                    if (i > 0) text.Append(", ");
                    Text(text, npc.DialogSentences[i], $"{path}.{LevelFields.DialogSentences}[{i}]");
                }
                text.Append(']');
                if (npc.OverrideAnimation.Length > 0)
                    Text(NextField(text, LevelFields.OverrideAnimation), npc.OverrideAnimation, $"{path}.{LevelFields.OverrideAnimation}");
                break;
            default:
                throw Unwritable(path, $"a level file has no entity of type {entity.GetType().Name}.");
        }
        text.Append('}');
    }

    private static void Line(StringBuilder text, (int X, int Y) start, int direction, int length)
    {
        CellField(text, LevelFields.Start, start);
        Number(NextField(text, LevelFields.Direction), direction);
        Number(NextField(text, LevelFields.Length), length);
    }

    private static void Settings(StringBuilder text, IReadOnlyDictionary<string, float> settings)
    {
        foreach (var name in settings.Keys)
            if (LevelTunables.Find(name) == null)
                throw Unwritable($"{LevelFields.Settings}.{name}", "no tunable is named so.");

        Field(text, Indent, LevelFields.Settings).Append('{');
        var first = true;
        foreach (var info in LevelTunables.Known)
        {
            if (!settings.TryGetValue(info.Name, out var value)) continue;
            if (!first) text.Append(", ");
            first = false;
            Field(text, "", info.Name);
            Number(text, value, $"{LevelFields.Settings}.{info.Name}");
        }
        text.Append('}');
    }

    // ---- layout -------------------------------------------------------------------------------------

    private static StringBuilder Field(StringBuilder text, string indent, string name) =>
        text.Append(indent).Append('"').Append(name).Append("\": ");

    private static StringBuilder NextField(StringBuilder text, string name) => Field(text.Append(", "), "", name);

    private static void CellField(StringBuilder text, string name, (int X, int Y) cell) => Cell(NextField(text, name), cell);

    private static void OpenList(StringBuilder text, int count) => text.Append(count == 0 ? "[" : "[\n");

    private static void NextItem(StringBuilder text, int index, int count) => text.Append(index < count - 1 ? ",\n" : "\n");

    private static void CloseList(StringBuilder text, int count) => text.Append(count == 0 ? "]" : Indent + "]");

    // ---- values -------------------------------------------------------------------------------------

    private static void Cell(StringBuilder text, (int X, int Y) cell)
    {
        Number(text.Append('['), cell.X);
        Number(text.Append(", "), cell.Y).Append(']');
    }

    private static StringBuilder Number(StringBuilder text, int value) => text.Append(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The shortest decimal that reads back as the same float: 0.15, not 0.15000000596046448.</summary>
    private static void Number(StringBuilder text, float value, string path)
    {
        if (!float.IsFinite(value))
            throw Unwritable(path, $"{value.ToString(CultureInfo.InvariantCulture)} has no form in a level file; a setting is a finite number.");
        text.Append(value.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>A JSON string: quotes, backslashes and invisible characters escaped, the rest as itself.</summary>
    private static StringBuilder Text(StringBuilder text, string value, string path)
    {
        text.Append('"');
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            switch (c)
            {
                case '"':
                    text.Append("\\\"");
                    break;
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                default:
                    if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
                    {
                        text.Append(c).Append(value[++i]);
                    }
                    else if (char.IsSurrogate(c))
                    {
                        throw Unwritable(path, $"holds half of a UTF-16 pair (\\u{(int)c:x4}) at position {i}, which no file can hold.");
                    }
                    else if (IsInvisible(c))
                    {
                        text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else text.Append(c);
                    break;
            }
        }
        return text.Append('"');
    }

    private static ArgumentException Unwritable(string path, string why) => new($"{path}: {why}", "level");

    private static bool IsInvisible(char c) => char.GetUnicodeCategory(c) is UnicodeCategory.Control
        or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
}
