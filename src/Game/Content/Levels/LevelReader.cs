/*
 * Parses one level's JSON text and builds a LevelData from it, or a list of problems and no level.
 * Read guards the text, parses it and hands the root's fields to ReadLevel, which takes each part
 * in turn and runs the layout check between entities and settings. The small readers (ReadInt,
 * ReadCell, ReadText, ReadChoice, Require) share one convention: null means the problem is already
 * reported, so a caller only skips and goes on. Whatever is found lands in the shared problem
 * list, and one entry there is enough to withhold the level. That list is filled in the
 * constructor's instance and is not emptied by Read, so each text needs its own reader.
 */
using System.Globalization;
using System.Text.Json;
using Vantorel.Engine.Text;

namespace Vantorel.Content.Levels;

/// <summary>
/// Turns the text of one level file into <see cref="LevelData"/>, collecting every problem with its JSON path.
/// Each value is read once, in a fixed order (format, theme, terrain, entities, settings), so later checks can
/// rely on the grid size; checks that need a sound grid are skipped when the terrain is broken, to keep one
/// mistake from burying the file in follow-on messages.
/// </summary>
internal sealed class LevelReader
{
    /// <summary>
    /// Comments and trailing commas are accepted, which suits files edited by hand. The deepest
    /// nesting a level uses is five (root, entities, entity, partOffsets, one [x, y] pair), so 16
    /// leaves room; anything deeper makes the parser throw and is reported as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions jsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    /// <summary>
    /// These lists say which names are allowed, not which are required: Fields reports a name that
    /// is not in the list, while Require reports one that is absent. A new field must be added here
    /// as well as read, or files using it are refused.
    /// </summary>
    private static readonly string[] rootFields = { LevelFields.Format, LevelFields.Theme, LevelFields.Terrain, LevelFields.Entities, LevelFields.Settings };
    private static readonly string[] heroFields = { LevelFields.Type, LevelFields.Location };
    private static readonly string[] blockFields = { LevelFields.Type, LevelFields.BaseLocation, LevelFields.PartOffsets, LevelFields.BlockState };
    /// <summary>
    /// Rails and forcefields have the same fields and share one branch in ReadEntity.
    /// </summary>
    private static readonly string[] lineFields = { LevelFields.Type, LevelFields.Start, LevelFields.Direction, LevelFields.Length };
    private static readonly string[] npcFields = { LevelFields.Type, LevelFields.Location, LevelFields.Portrait, LevelFields.DialogSentences, LevelFields.OverrideAnimation };
    private static readonly string[] themes = { "Light", "Dark" };
    /// <summary>
    /// Only a state written in the file is compared with this list; the default for a block without
    /// one is taken as it stands.
    /// </summary>
    private static readonly string[] blockStates = { "High", "Low", "Out" };
    // Built once: a file of a million unknown names would otherwise build this list a million times.
    private static readonly string knownSettings = string.Join(", ", LevelTunables.Known.Select(k => k.Name));

    private readonly string file;
    /// <summary>
    /// Decides the outcome as well as the messages: ReadLevel returns null as soon as this holds
    /// anything, so reporting something means refusing the level.
    /// </summary>
    private readonly ProblemList problems;

    /// <param name="file">The file's name as the level knows it.</param>
    /// <param name="shownAs">How problems name the file (the path as the user gave it); the name when null.</param>
    public LevelReader(string file, string? shownAs = null)
    {
        this.file = file;
        // The shown name goes into messages only; the level itself carries the plain file name.
        problems = new ProblemList(shownAs ?? file);
    }

    public LevelLoadResult Read(string json)
    {
        // Covers null as well as blank text. The empty path marks a problem of the whole file,
        // which LevelProblem prints without a path.
        if (string.IsNullOrWhiteSpace(json))
        {
            Report("", "is empty");
            return Result(null);
        }
        // Tested before parsing, so an oversized text costs no parse. The length counts UTF-16
        // units, not bytes.
        if (json.Length > LevelFile.MaxTextLength)
        {
            Report("", $"is {json.Length} characters long; a level file holds at most {LevelFile.MaxTextLength}");
            return Result(null);
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, jsonOptions);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Only reachable from a string handed in directly: a file's bytes always decode to whole characters.
            Report("", "holds text that is not valid Unicode");
            return Result(null);
        }
        catch (JsonException e)
        {
            // The reader's own message ends in "LineNumber: 2 | BytePositionInLine: 4."; we say it our way.
            var message = e.Message;
            // Keeps what stands before the position, so "… start of a value. LineNumber: 0 |
            // BytePositionInLine: 3." ends at "value."; a message without that tail stays whole.
            // The position is given separately, as the problem's path.
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0) message = message[..cut];
            message = ShortenQuote(message);
            var where = JsonErrorText.Place(e);
            Report(where, $"not valid JSON: {message}");
            return Result(null);
        }

        // Elements are views into the document and cannot be used once it is disposed, so
        // ReadLevel has to finish inside this block, and the level keeps only strings, numbers and
        // arrays copied out of it.
        using (document)
        {
            var root = document.RootElement;
            // Goes before any field is read; the check reports through the same callback, so a
            // false result needs no message of its own here.
            if (!JsonTextCheck.Run(root, Report)) return Result(null);
            if (root.ValueKind != JsonValueKind.Object)
            {
                Report("", $"must hold a JSON object, not {Describe(root)}");
                return Result(null);
            }
            var fields = Fields(root, "", rootFields);
            return Result(ReadLevel(fields));
        }
    }

    /// <summary>
    /// Every way out of Read passes through here, so the early refusals and the full read give a
    /// result of the same form.
    /// </summary>
    private LevelLoadResult Result(LevelData? level) => new(level, problems.ToArray());

    /// <summary>
    /// Goes on after each failure instead of stopping, so one load shows the player as many
    /// independent mistakes as possible.
    /// </summary>
    private LevelData? ReadLevel(Dictionary<string, JsonElement> fields)
    {
        // Three failures are told apart along this chain: a missing field is reported by Require,
        // a value that is no whole number by ReadInt, and only a readable but different number by
        // the line below. The rest of the file is read in each case.
        if (Require(fields, "", LevelFields.Format) is { } format && ReadInt(format, LevelFields.Format) is { } formatValue && formatValue != LevelFile.SupportedFormat)
            Report(LevelFields.Format, $"format {formatValue} is not supported (this game reads format {LevelFile.SupportedFormat})");

        string? theme = null;
        if (Require(fields, "", LevelFields.Theme) is { } themeElement)
            theme = ReadChoice(themeElement, LevelFields.Theme, themes);

        // Null both when the field is missing and when the rows are broken; either way the reason
        // is already reported.
        var grid = Require(fields, "", LevelFields.Terrain) is { } terrainElement ? ReadTerrain(terrainElement) : null;

        var entities = new List<EntityData>();
        // Without a sound terrain the limits are those of the largest level.
        var limitSize = grid?.Size ?? (LevelFile.MaxSide, LevelFile.MaxSide);
        // The count must pass before the entries are read one by one. When it fails, the entity
        // list stays empty and ReadEntities is skipped, so no message about a missing Hero is
        // added to the one about the limit.
        if (Require(fields, "", LevelFields.Entities) is { } entitiesElement && WithinLimits(entitiesElement, limitSize))
            ReadEntities(entitiesElement, entities);

        // Needs both the grid and the entities, hence its place here. Entries that could not be
        // read are not in the list it gets.
        if (grid is { } g)
            new LevelLayoutCheck(g.Rows, g.Size, Report).Run(entities);

        // The dictionary holds only what the file sets, while the tunables object is created for
        // every level, also when the optional settings field is left out.
        var settings = new Dictionary<string, float>(StringComparer.Ordinal);
        var tunables = new LevelTunables();
        if (fields.TryGetValue(LevelFields.Settings, out var settingsElement))
            ReadSettings(settingsElement, settings, tunables);

        // A null theme or grid always comes with a reported problem; testing them again is what
        // makes the uses below valid for nullable values.
        if (problems.Count > 0 || theme == null || grid == null) return null;
        return new LevelData(file, theme, grid.Value.Rows, grid.Value.Size, grid.Value.Exit, entities, settings, tunables);
    }

    // ---- terrain --------------------------------------------------------------------------------------

    private (string[] Rows, (int X, int Y) Size, (int X, int Y) Exit)? ReadTerrain(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            Report(LevelFields.Terrain, $"must be a list of rows (texts), not {Describe(element)}");
            return null;
        }
        var count = element.GetArrayLength();
        if (count == 0)
        {
            Report(LevelFields.Terrain, "has no rows");
            return null;
        }
        // Cleared on a mistake while the loop carries on, so every faulty row gets its message in
        // one load.
        var sound = true;
        if (count > LevelFile.MaxSide)
        {
            Report(LevelFields.Terrain, $"has {count} rows; a level has at most {LevelFile.MaxSide}");
            sound = false;
        }

        var rows = new string[count];
        // Minus one means that no row has set the width yet. The first non-empty text row sets it,
        // and later rows are measured against it: with "####" then "###", the second is reported
        // as 3 cells against 4.
        var width = -1;
        (int X, int Y)? exit = null;
        var y = 0;
        foreach (var rowElement in element.EnumerateArray())
        {
            var path = $"{LevelFields.Terrain}[{y}]";
            if (rowElement.ValueKind != JsonValueKind.String)
            {
                Report(path, $"must be a text of cells, not {Describe(rowElement)}");
                sound = false;
                // The continue skips the increment at the loop's end, so the row number advances
                // here. The empty placeholder never reaches a level, because sound is already
                // false.
                rows[y++] = "";
                continue;
            }
            var row = rowElement.GetString()!;
            rows[y] = row;
            if (row.Length == 0)
            {
                Report(path, "is empty");
                sound = false;
            }
            else if (width < 0)
            {
                width = row.Length;
                if (width > LevelFile.MaxSide)
                {
                    Report(path, $"is {width} cells long; a level has at most {LevelFile.MaxSide} columns");
                    sound = false;
                }
            }
            else if (row.Length != width)
            {
                Report(path, $"is {row.Length} cells long, but the first row is {width}; all rows must be equally long");
                sound = false;
            }

            // Runs for rows of the wrong length too, so bad cells and a second exit show up in the
            // same load. Here x is the column and y the row's index in the list.
            for (var x = 0; x < row.Length; x++)
            {
                var cell = row[x];
                if (!TerrainAlphabet.IsCell(cell))
                {
                    Report(path, $"unexpected character '{cell}' at column {x} (cells are {TerrainAlphabet.Legend})");
                    sound = false;
                }
                else if (cell == TerrainAlphabet.Exit)
                {
                    // The first exit stays the reference, so a third one is reported against the
                    // first as well.
                    if (exit is { } first)
                    {
                        Report(path, $"a second exit '{TerrainAlphabet.Exit}' at {Cell(x, y)}; the first is at {Cell(first.X, first.Y)}");
                        sound = false;
                    }
                    else exit = (x, y);
                }
            }
            y++;
        }

        if (exit == null)
        {
            Report(LevelFields.Terrain, $"has no exit '{TerrainAlphabet.Exit}'");
            sound = false;
        }
        if (!sound) return null;
        // With sound still true, all rows have the same length and exactly one exit was found.
        // Size is columns, then rows: three rows of five cells give (5, 3).
        return (rows, (width, count), exit!.Value);
    }

    // ---- entities -------------------------------------------------------------------------------------

    /// <summary>
    /// Counts what the entities would put on the grid before any of them is read, so a file of a million entries
    /// costs one pass and one message: block parts and characters may not outnumber the cells, and each row and
    /// column carries at most <see cref="LevelFile.MaxLinesAlong"/> rails and as many forcefields. Entries too
    /// broken to count are left to the full read, which reports them.
    /// </summary>
    private bool WithinLimits(JsonElement element, (int X, int Y) size)
    {
        // Not this method's problem to report: true sends the element on to ReadEntities, which
        // names the wrong kind.
        if (element.ValueKind != JsonValueKind.Array) return true;
        var cells = size.X * size.Y;
        var lines = LevelFile.MaxLinesAlong * (size.X + size.Y);
        // A block has at least one part, so blocks cannot outnumber the cells, and neither can
        // characters: that is the first term. The second is rails plus forcefields over all rows
        // and columns. On a 10 × 8 grid with a limit of 2 lines along each, that makes 2 × 80 + 2
        // × 36 = 232 entries.
        var most = 2 * cells + 2 * lines;
        var count = element.GetArrayLength();
        if (count > most)
        {
            Report(LevelFields.Entities, $"has {count} entries; a level of {size.X} × {size.Y} cells holds at most {most}");
            return false;
        }

        var sound = true;
        var parts = 0;
        var characters = 0;
        // One counter per row, indexed by y, and one per column, indexed by x. Rails and
        // forcefields are counted apart, so one kind does not use up the other's share.
        var railsAlongRow = new int[size.Y];
        var railsAlongColumn = new int[size.X];
        var fieldsAlongRow = new int[size.Y];
        var fieldsAlongColumn = new int[size.X];
        var index = 0;
        foreach (var entry in element.EnumerateArray())
        {
            // Taken before the continue below, so skipped entries still count and the reported
            // index matches the entry's place in the file.
            var at = index++;
            if (entry.ValueKind != JsonValueKind.Object || !entry.TryGetProperty(LevelFields.Type, out var type) || type.ValueKind != JsonValueKind.String)
                continue;
            switch (type.GetString())
            {
                case LevelFile.BlockType:
                    if (!entry.TryGetProperty(LevelFields.PartOffsets, out var offsets) || offsets.ValueKind != JsonValueKind.Array) break;
                    var before = parts;
                    parts += offsets.GetArrayLength();
                    // True only for the block that crosses the limit. With 20 cells and 18 parts
                    // so far, a block of 5 is reported at 23; the next one starts from 23 and
                    // stays silent.
                    if (before <= cells && parts > cells)
                    {
                        Report($"{LevelFields.Entities}[{at}].{LevelFields.PartOffsets}", $"brings the blocks' parts to {parts}, more than the {cells} cells of the {size.X} × {size.Y} grid");
                        sound = false;
                    }
                    break;
                case LevelFile.HeroType:
                case LevelFile.NpcType:
                    // The equality, not a greater-than, gives one message however many characters
                    // follow.
                    if (++characters == cells + 1)
                    {
                        Report($"{LevelFields.Entities}[{at}]", $"is character number {characters}, more than the {cells} cells of the {size.X} × {size.Y} grid");
                        sound = false;
                    }
                    break;
                case LevelFile.RailType:
                    // The &= operator evaluates its right side even when sound is already false,
                    // so counting goes on and other rows and columns can still be reported. A
                    // short-circuiting && would end that.
                    sound &= CountLine(entry, at, "rail", size, railsAlongRow, railsAlongColumn);
                    break;
                case LevelFile.ForcefieldType:
                    sound &= CountLine(entry, at, "forcefield", size, fieldsAlongRow, fieldsAlongColumn);
                    break;
            }
        }
        return sound;
    }

    /// <summary>Counts a line on the row (along x) or column (along y) it starts in; false when that one is one too many.</summary>
    private bool CountLine(JsonElement entry, int at, string what, (int X, int Y) size, int[] alongRow, int[] alongColumn)
    {
        // The order matters: the length is tested before indexing and the kind before TryGetInt32,
        // since both calls throw otherwise. The range tests keep x and y inside the counter
        // arrays. A line that fails here is not counted, and true means only that no limit was
        // passed.
        if (!entry.TryGetProperty(LevelFields.Start, out var start) || start.ValueKind != JsonValueKind.Array || start.GetArrayLength() != 2
            || start[0].ValueKind != JsonValueKind.Number || !start[0].TryGetInt32(out var x)
            || start[1].ValueKind != JsonValueKind.Number || !start[1].TryGetInt32(out var y)
            || !entry.TryGetProperty(LevelFields.Direction, out var d) || d.ValueKind != JsonValueKind.Number || !d.TryGetInt32(out var direction)
            || direction is < 0 or > 3 || x < 0 || x >= size.X || y < 0 || y >= size.Y)
            return true;
        // Directions 0 and 2 run along x, 1 and 3 along y. A line from [3, 5] with direction 2
        // counts for row 5, with direction 1 for column 3.
        var alongX = direction % 2 == 0;
        var count = alongX ? ++alongRow[y] : ++alongColumn[x];
        // Lines beyond the first surplus one return true as well, so each row and column is
        // reported once per kind. The caller's flag remembers the earlier false.
        if (count != LevelFile.MaxLinesAlong + 1) return true;
        var line = alongX ? $"row {y}" : $"column {x}";
        Report($"{LevelFields.Entities}[{at}]", $"is the {what} number {count} along {line}; a level has at most {LevelFile.MaxLinesAlong} {what}s along each row and each column");
        return false;
    }

    private void ReadEntities(JsonElement element, List<EntityData> entities)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            Report(LevelFields.Entities, $"must be a list of entities, not {Describe(element)}");
            return;
        }
        var index = 0;
        // Serves as both the flag that a Hero was seen and the place quoted when another turns up.
        var heroPath = (string?)null;
        foreach (var entry in element.EnumerateArray())
        {
            var path = $"{LevelFields.Entities}[{index}]";
            // Read before the Hero count, so an entry's own problems come ahead of the one about a
            // second Hero. The index is the position in the file, so it still fits when earlier
            // entries were unusable and left out.
            var entity = ReadEntity(entry, path, index);
            // Counted by type, so a hero with a broken field still counts as the level's one hero.
            if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(LevelFields.Type, out var type)
                && type.ValueKind == JsonValueKind.String && type.GetString() == LevelFile.HeroType)
            {
                if (heroPath == null) heroPath = path;
                else Report(path, $"a second Hero; a level has exactly one (the first is {heroPath})");
            }
            if (entity != null) entities.Add(entity);
            index++;
        }
        // Also reached for an empty list, which has no message of its own.
        if (heroPath == null) Report(LevelFields.Entities, "has no Hero; a level needs exactly one");
    }

    /// <summary>The one switch on an entity's type; null when the entry is unusable (its problems are reported).</summary>
    private EntityData? ReadEntity(JsonElement entry, string path, int index)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Report(path, $"must be an object with a \"type\", not {Describe(entry)}");
            return null;
        }
        string? type = null;
        if (entry.TryGetProperty(LevelFields.Type, out var typeElement))
        {
            if (typeElement.ValueKind == JsonValueKind.String) type = typeElement.GetString();
            else Report(Join(path, LevelFields.Type), $"must be a text, not {Describe(typeElement)}");
        }
        else
        {
            Report(path, "missing field \"type\"");
        }
        // Both a missing type and one that is not a text were reported above.
        if (type == null) return null;

        switch (type)
        {
            case LevelFile.HeroType:
            {
                // In each case all fields are read first and the entity is built last, so one bad
                // field does not hide the others' problems.
                var f = Fields(entry, path, heroFields);
                var location = ReadRequiredCell(f, path, LevelFields.Location);
                return location is { } l ? new HeroData(index, l) : null;
            }
            case LevelFile.BlockType:
            {
                var f = Fields(entry, path, blockFields);
                var baseLocation = ReadRequiredCell(f, path, LevelFields.BaseLocation);
                var offsets = Require(f, path, LevelFields.PartOffsets) is { } o ? ReadOffsets(o, Join(path, LevelFields.PartOffsets)) : null;
                // Most blocks start standing, so the height may be left out.
                var state = f.TryGetValue(LevelFields.BlockState, out var s) ? ReadChoice(s, Join(path, LevelFields.BlockState), blockStates) : LevelFields.DefaultBlockState;
                return baseLocation is { } b && offsets != null && state != null ? new BlockData(index, b, offsets, state) : null;
            }
            case LevelFile.RailType:
            case LevelFile.ForcefieldType:
            {
                var f = Fields(entry, path, lineFields);
                var start = ReadRequiredCell(f, path, LevelFields.Start);
                var direction = Require(f, path, LevelFields.Direction) is { } d ? ReadInt(d, Join(path, LevelFields.Direction)) : null;
                // A comparison with null is false, so a direction that was missing or unreadable
                // is not reported again here. Setting it to null makes the final test refuse the
                // entity.
                if (direction is < 0 or > 3)
                {
                    Report(Join(path, LevelFields.Direction), $"must be 0, 1, 2 or 3 (a grid direction's index), not {direction}");
                    direction = null;
                }
                var length = Require(f, path, LevelFields.Length) is { } n ? ReadInt(n, Join(path, LevelFields.Length)) : null;
                // Length counts the steps after the start: 0 covers one cell, and the highest
                // value allowed covers MaxSide cells. The bound is that of the largest level, not
                // of this grid.
                if (length is < 0 or >= LevelFile.MaxSide)
                {
                    Report(Join(path, LevelFields.Length), $"must lie between 0 and {LevelFile.MaxSide - 1} (it covers length + 1 cells), not {length}");
                    length = null;
                }
                if (start is not { } st || direction is not { } dir || length is not { } len) return null;
                return type == LevelFile.RailType ? new RailData(index, st, dir, len) : new ForcefieldData(index, st, dir, len);
            }
            case LevelFile.NpcType:
            {
                var f = Fields(entry, path, npcFields);
                var location = ReadRequiredCell(f, path, LevelFields.Location);
                var portrait = Require(f, path, LevelFields.Portrait) is { } p ? ReadText(p, Join(path, LevelFields.Portrait), allowEmpty: false) : null;
                var sentences = Require(f, path, LevelFields.DialogSentences) is { } ds ? ReadSentences(ds, Join(path, LevelFields.DialogSentences)) : null;
                // Optional, so leaving it out gives the same empty text as writing "". Null is
                // left to mean a value of the wrong kind.
                var overrideAnimation = f.TryGetValue(LevelFields.OverrideAnimation, out var oa) ? ReadText(oa, Join(path, LevelFields.OverrideAnimation), allowEmpty: true) : "";
                return location is { } l && portrait != null && sentences != null && overrideAnimation != null
                    ? new NpcData(index, l, portrait, sentences, overrideAnimation)
                    : null;
            }
            default:
                // A new entity type needs its own case above and its name in this message; if it
                // can crowd the grid, WithinLimits has to count it too, as it passes over types it
                // does not know.
                Report(Join(path, LevelFields.Type), $"unknown entity type {PrintableText.Quote(type)} (known: Hero, Block, Rail, Forcefield, NPC)");
                return null;
        }
    }

    /// <summary>
    /// Returns the offsets in the order of the file, or null if any is malformed or repeated.
    /// Negative offsets are accepted, and whether the parts fit the grid is not looked at here.
    /// </summary>
    private (int X, int Y)[]? ReadOffsets(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            Report(path, $"must be a list of [x, y] offsets, not {Describe(element)}");
            return null;
        }
        if (element.GetArrayLength() == 0)
        {
            Report(path, "is empty; a block has at least one part");
            return null;
        }
        var offsets = new List<(int X, int Y)>();
        var seen = new HashSet<(int X, int Y)>();
        var sound = true;
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            // ReadCell reports a bad item itself, with its index; only the flag is left to set.
            if (ReadCell(item, $"{path}[{i}]") is { } offset)
            {
                if (!seen.Add(offset))
                {
                    Report(path, $"duplicate offset {Cell(offset.X, offset.Y)}");
                    sound = false;
                }
                else offsets.Add(offset);
            }
            else sound = false;
            i++;
        }
        return sound ? offsets.ToArray() : null;
    }

    private string[]? ReadSentences(JsonElement element, string path)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            Report(path, $"must be a list of texts, not {Describe(element)}");
            return null;
        }
        if (element.GetArrayLength() == 0)
        {
            Report(path, "is empty; a character that talks has at least one sentence");
            return null;
        }
        var result = new List<string>();
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            if (ReadText(item, $"{path}[{i}]", allowEmpty: false) is { } text) result.Add(text);
            i++;
        }
        // A refused text adds nothing to the list, so any refusal leaves it short: three items
        // with one empty give 2 against 3, and the whole list is dropped.
        return result.Count == i ? result.ToArray() : null;
    }

    // ---- settings -------------------------------------------------------------------------------------

    private void ReadSettings(JsonElement element, Dictionary<string, float> settings, LevelTunables tunables)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            Report(LevelFields.Settings, $"must be an object of named values, not {Describe(element)}");
            return;
        }
        foreach (var property in element.EnumerateObject())
        {
            var info = LevelTunables.Find(property.Name);
            if (info == null)
            {
                if (problems.IsFull) problems.CountOnly();
                else Report(Join(LevelFields.Settings, PrintableText.Name(property.Name)), $"unknown setting (known: {knownSettings})");
                continue;
            }
            var path = Join(LevelFields.Settings, PrintableText.Name(property.Name));
            // Only an accepted value is stored, so "set twice" means that a good value came
            // before. If the first was refused, the second is judged on its own.
            if (settings.ContainsKey(property.Name))
            {
                Report(path, "set twice");
                continue;
            }
            // The kind is tested first because TryGetDouble throws on anything but a number.
            if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetDouble(out var value))
            {
                Report(path, $"must be a number, not {Describe(property.Value)}");
                continue;
            }
            // The range is judged on the double as written, before it is narrowed to a float.
            if (!info.Accepts(value))
            {
                Report(path, $"must lie between {Number(info.Min)} and {Number(info.Max)} ({info.Unit}), not {value.ToString("R", CultureInfo.InvariantCulture)}");
                continue;
            }
            // Both stores get the same float and must stay in step: one keeps what the file set by
            // name, the other is what gets tuned.
            settings[property.Name] = (float)value;
            tunables.Set(property.Name, (float)value);
        }
    }

    // ---- values ---------------------------------------------------------------------------------------

    /// <summary>The object's fields by name; unknown and repeated names are reported.</summary>
    private Dictionary<string, JsonElement> Fields(JsonElement obj, string path, string[] known)
    {
        // Names are compared exactly, so "Theme" is unknown where "theme" is known. Of a repeated
        // name the first value is kept, which only serves to go on reading, as the repeat is
        // reported.
        var result = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in obj.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                // A flood of unknown names costs a count each once the report is full, not a message each.
                if (problems.IsFull) problems.CountOnly();
                else Report(Join(path, PrintableText.Name(property.Name)), $"unknown field (known here: {string.Join(", ", known)})");
            }
            else if (!result.TryAdd(property.Name, property.Value))
                Report(Join(path, PrintableText.Name(property.Name)), "appears twice");
        }
        return result;
    }

    /// <summary>
    /// A JSON null counts as present: it comes back as an element of kind Null and is refused by
    /// the reader that takes it, with "not null" in the message.
    /// </summary>
    private JsonElement? Require(Dictionary<string, JsonElement> fields, string path, string name)
    {
        if (fields.TryGetValue(name, out var value)) return value;
        Report(path, $"missing field \"{name}\"");
        return null;
    }

    private (int X, int Y)? ReadRequiredCell(Dictionary<string, JsonElement> fields, string path, string name) =>
        Require(fields, path, name) is { } element ? ReadCell(element, Join(path, name)) : null;

    /// <summary>
    /// Checks the form only, for cells and block offsets alike, so negative numbers pass. [1.5, 2],
    /// [1] and ["1", 2] are refused.
    /// </summary>
    private (int X, int Y)? ReadCell(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Array && element.GetArrayLength() == 2
            && element[0].ValueKind == JsonValueKind.Number && element[0].TryGetInt32(out var x)
            && element[1].ValueKind == JsonValueKind.Number && element[1].TryGetInt32(out var y))
            return (x, y);
        Report(path, $"must be [x, y], two whole numbers, not {Describe(element)}");
        return null;
    }

    /// <summary>
    /// Besides other kinds, this refuses fractions such as 1.5 and numbers outside 32 bits such as
    /// 3000000000.
    /// </summary>
    private int? ReadInt(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value)) return value;
        Report(path, $"must be a whole number, not {Describe(element)}");
        return null;
    }

    /// <summary>
    /// Only a length of zero counts as empty; a text of spaces is accepted.
    /// </summary>
    private string? ReadText(JsonElement element, string path, bool allowEmpty)
    {
        if (element.ValueKind != JsonValueKind.String)
        {
            Report(path, $"must be a text, not {Describe(element)}");
            return null;
        }
        var text = element.GetString()!;
        if (!allowEmpty && text.Length == 0)
        {
            Report(path, "is empty");
            return null;
        }
        return text;
    }

    /// <summary>A text that must be one of <paramref name="choices"/>, compared exactly (names are case-sensitive).</summary>
    private string? ReadChoice(JsonElement element, string path, string[] choices)
    {
        // Gives "Light" or "Dark" for the themes, and "High", "Low" or "Out" for the block states.
        // A single choice needs its own branch, since otherwise the text would open with a stray
        // "or".
        var quoted = choices.Length == 1
            ? $"\"{choices[0]}\""
            : string.Join(", ", choices[..^1].Select(c => $"\"{c}\"")) + $" or \"{choices[^1]}\"";
        if (element.ValueKind == JsonValueKind.String)
        {
            var text = element.GetString()!;
            if (Array.IndexOf(choices, text) >= 0) return text;
            Report(path, $"must be {quoted}, not {PrintableText.Quote(text)}");
            return null;
        }
        Report(path, $"must be {quoted}, not {Describe(element)}");
        return null;
    }

    /// <summary>
    /// Also handed as a callback to the text check and the layout check, so their findings join the
    /// same list and withhold the level in the same way.
    /// </summary>
    private void Report(string path, string message) => problems.Add(path, message);

    /// <summary>
    /// The reader quotes a mistyped literal with everything after it up to the next delimiter, which can be the rest
    /// of the file: keep the quote to its first line and a few characters.
    /// </summary>
    internal static string ShortenQuote(string message)
    {
        const int MaxQuote = 24;
        if (message.Length == 0 || message[0] != '\'') return message;
        // The closing quote is recognised by the space after it. A message without an opening or
        // closing quote is returned unchanged.
        var close = message.IndexOf("' ", 1, StringComparison.Ordinal);
        if (close < 0) return message;
        var quote = message[1..close];
        var lineEnd = quote.IndexOfAny(new[] { '\r', '\n' });
        var shortened = lineEnd >= 0 ? quote[..lineEnd] : quote;
        if (shortened.Length > MaxQuote) shortened = shortened[..MaxQuote];
        // Equal lengths mean nothing was cut. Otherwise the rest of the message follows the
        // shortened quote: 'nul, a line break and more text' is an invalid literal becomes 'nul…'
        // is an invalid literal.
        return shortened.Length == quote.Length ? message : $"'{shortened}…'{message[(close + 1)..]}";
    }

    /// <summary>
    /// Fields of the root have no prefix: "" and "theme" give "theme", while "entities[3]" and
    /// "start" give "entities[3].start".
    /// </summary>
    private static string Join(string path, string name) => path.Length == 0 ? name : $"{path}.{name}";

    internal static string Cell(int x, int y) => $"({x}, {y})";

    /// <summary>
    /// At most three decimals and none that are not needed: 3 stays "3" and 0.12345 becomes
    /// "0.123". The invariant culture keeps the decimal point the same on every system.
    /// </summary>
    private static string Number(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A short picture of a wrong value for a message: its JSON text when short, else its kind.</summary>
    private static string Describe(JsonElement element)
    {
        var kind = element.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "a truth value",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };
        if (element.ValueKind == JsonValueKind.Null) return kind;
        var raw = element.GetRawText();
        // The raw text is as written in the file, quotes and brackets included, and these count
        // towards the 24. So [1, 2, 3] is shown itself, while a longer list, or one broken over
        // lines if that is not printable, becomes "a list".
        return raw.Length <= 24 && PrintableText.IsPrintable(raw) ? raw : kind;
    }
}
