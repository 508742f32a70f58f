using System.Text;
using Vantorel.Content.Levels;

namespace Vantorel.Editing;

/// <summary>
/// A level being edited: the rules-side model of the editor, with no drawing. Every change is one step of the undo
/// history: a stroke (a press, the drag that follows and the release, however many cells it passes), a resize, a
/// change of theme, name, target or a character's lines. A stroke is replayed from the state it began in each time it
/// grows, so dragging a rail's end back shortens it and a long stone is always exactly the cells dragged over.
/// </summary>
public sealed class EditorLevel
{
    public const int MinWidth = 3;
    public const int MinHeight = 3;
    public const int MaxWidth = 16;
    public const int MaxHeight = 12;
    public const int DefaultWidth = 9;
    public const int DefaultHeight = 7;
    /// <summary>The longest name a level may have; the file name is made from it.</summary>
    public const int MaxNameLength = 40;
    /// <summary>The portrait a new character gets; the designer picks another in the panel.</summary>
    public const string DefaultPortrait = "keeper";
    /// <summary>The portraits the game draws, the order the panel cycles through them.</summary>
    public static readonly string[] Portraits = { "keeper", "gardener", "scholar", "traveller" };
    public static readonly string[] Themes = { "Light", "Dark" };

    private readonly List<EditorState> undo = new();
    private readonly List<EditorState> redo = new();
    private EditorState state;
    // The stroke under way: its tool, the state it began in and the cells it passed, in order.
    private EditorTool strokeTool;
    private EditorState? strokeStart;
    private readonly List<(int X, int Y)> strokeCells = new();

    public EditorLevel(EditorState start)
    {
        ArgumentNullException.ThrowIfNull(start);
        CheckSize(start.Width, start.Height);
        state = start;
    }

    /// <summary>A new level: floor all over, nothing on it, no exit yet.</summary>
    public static EditorLevel New(int width = DefaultWidth, int height = DefaultHeight, string name = "")
    {
        CheckSize(width, height);
        return new EditorLevel(new EditorState(width, height, new string(TerrainAlphabet.Floor, width * height), Array.Empty<EntityData>(), Themes[0], name, null));
    }

    /// <summary>The level of a loaded file, to edit; its name is the file's name without ".json".</summary>
    public static EditorLevel From(LevelData data, int? targetMoves = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var cells = new StringBuilder(data.Size.X * data.Size.Y);
        foreach (var row in data.Terrain) cells.Append(row);
        var name = Path.GetFileNameWithoutExtension(data.FileName);
        return new EditorLevel(new EditorState(data.Size.X, data.Size.Y, cells.ToString(), data.Entities.ToArray(), data.Theme, name, targetMoves is > 0 ? targetMoves : null));
    }

    public EditorState State => state;
    public int Width => state.Width;
    public int Height => state.Height;
    public IReadOnlyList<EntityData> Entities => state.Entities;
    public string Theme => state.Theme;
    public string Name => state.Name;
    public int? TargetMoves => state.TargetMoves;
    public char CellAt(int x, int y) => state.CellAt(x, y);

    /// <summary>Counts every change of the level, undo and redo included: a view or a check compares it to see whether it is behind.</summary>
    public int Revision { get; private set; }

    public bool CanUndo => undo.Count > 0 && strokeStart == null;
    public bool CanRedo => redo.Count > 0 && strokeStart == null;
    public int UndoCount => undo.Count;
    public bool InStroke => strokeStart != null;

    /// <summary>Raised after every change of the level, with its new revision.</summary>
    public event Action? Changed;

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    // ---- strokes -----------------------------------------------------------------------------------

    /// <summary>Starts a stroke of <paramref name="tool"/> at a cell; nothing happens off the grid.</summary>
    public void BeginStroke(EditorTool tool, int x, int y)
    {
        if (strokeStart != null) EndStroke();
        if (!Inside(x, y)) return;
        strokeTool = tool;
        strokeStart = state;
        strokeCells.Clear();
        strokeCells.Add((x, y));
        Replay();
    }

    /// <summary>Carries the stroke on to a cell; the cells between the last one and it are passed too, in a straight line.</summary>
    public void StrokeTo(int x, int y)
    {
        if (strokeStart == null) return;
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        var last = strokeCells[^1];
        if (last == (x, y)) return;
        foreach (var cell in Between(last, (x, y))) strokeCells.Add(cell);
        Replay();
    }

    /// <summary>Ends the stroke: one step of the history, unless it changed nothing.</summary>
    public void EndStroke()
    {
        if (strokeStart is not { } start) return;
        strokeStart = null;
        strokeCells.Clear();
        if (state.SameAs(start))
        {
            state = start;
            return;
        }
        undo.Add(start);
        redo.Clear();
    }

    /// <summary>A whole stroke at once, pressed and released on one cell.</summary>
    public void Apply(EditorTool tool, int x, int y)
    {
        BeginStroke(tool, x, y);
        EndStroke();
    }

    /// <summary>A whole stroke at once, from one cell to another.</summary>
    public void Drag(EditorTool tool, (int X, int Y) from, (int X, int Y) to)
    {
        BeginStroke(tool, from.X, from.Y);
        StrokeTo(to.X, to.Y);
        EndStroke();
    }

    private void Replay()
    {
        var edit = new Edit(strokeStart!);
        switch (strokeTool)
        {
            case EditorTool.Rail or EditorTool.Forcefield:
                edit.Line(strokeTool, strokeCells[0], strokeCells[^1]);
                break;
            case EditorTool.LongStone:
                edit.LongStone(strokeCells);
                break;
            default:
                foreach (var (x, y) in strokeCells) edit.Paint(strokeTool, x, y);
                break;
        }
        Set(edit.Finish());
    }

    /// <summary>The cells after <paramref name="from"/> up to <paramref name="to"/>, each a side step from the last, so a drag never skips a cell.</summary>
    private static IEnumerable<(int X, int Y)> Between((int X, int Y) from, (int X, int Y) to)
    {
        var (x, y) = from;
        while ((x, y) != to)
        {
            var dx = to.X - x;
            var dy = to.Y - y;
            if (Math.Abs(dx) >= Math.Abs(dy)) x += Math.Sign(dx);
            else y += Math.Sign(dy);
            yield return (x, y);
        }
    }

    // ---- whole-level edits ---------------------------------------------------------------------------

    /// <summary>
    /// A new size (within 3×3 and 16×12): cells that still fit keep their terrain, new ones are floor; an entity stays
    /// only when all of it still lies on the grid, and an exit left off it is gone.
    /// </summary>
    public void Resize(int width, int height)
    {
        CheckSize(width, height);
        if (width == Width && height == Height) return;
        var cells = new StringBuilder(width * height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                cells.Append(x < Width && y < Height ? CellAt(x, y) : TerrainAlphabet.Floor);
        var kept = new List<EntityData>();
        foreach (var entity in Entities)
            if (EditorEntities.FitsUnwrapped(entity, width, height)) kept.Add(EditorEntities.WithIndex(entity, kept.Count));
        Step(state with { Width = width, Height = height, Cells = cells.ToString(), Entities = kept });
    }

    public void SetTheme(string theme)
    {
        if (Array.IndexOf(Themes, theme) < 0) throw new ArgumentOutOfRangeException(nameof(theme), theme, "Not a theme of the game.");
        Step(state with { Theme = theme });
    }

    /// <summary>The level's name, trimmed and cut to <see cref="MaxNameLength"/>.</summary>
    public void SetName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var trimmed = name.Trim();
        if (trimmed.Length > MaxNameLength) trimmed = trimmed[..MaxNameLength];
        Step(state with { Name = trimmed });
    }

    /// <summary>The designer's target moves; null gives the level one above its optimum.</summary>
    public void SetTarget(int? moves)
    {
        if (moves is < 1) throw new ArgumentOutOfRangeException(nameof(moves), moves, "A target is at least one move.");
        Step(state with { TargetMoves = moves });
    }

    /// <summary>What the character at entity <paramref name="index"/> says, page by page (empty pages dropped), and its portrait.</summary>
    public void SetCharacter(int index, IReadOnlyList<string> lines, string? portrait = null)
    {
        if (index < 0 || index >= Entities.Count || Entities[index] is not NpcData npc)
            throw new ArgumentOutOfRangeException(nameof(index), index, "No character there.");
        var pages = new List<string>();
        foreach (var line in lines)
            if (line.Trim().Length > 0) pages.Add(line.Trim());
        if (pages.Count == 0) pages.Add("...");
        if (portrait != null && Array.IndexOf(Portraits, portrait) < 0) throw new ArgumentOutOfRangeException(nameof(portrait), portrait, "Not a portrait of the game.");
        var entities = Entities.ToArray();
        entities[index] = npc with { DialogSentences = pages, Portrait = portrait ?? npc.Portrait };
        Step(state with { Entities = entities });
    }

    /// <summary>The character standing on a cell, as its entity index; −1 for none.</summary>
    public int CharacterAt(int x, int y)
    {
        for (var i = Entities.Count - 1; i >= 0; i--)
            if (Entities[i] is NpcData npc && npc.Location == (x, y)) return i;
        return -1;
    }

    private void Step(EditorState next)
    {
        if (strokeStart != null) EndStroke();
        if (next.SameAs(state)) return;
        undo.Add(state);
        redo.Clear();
        Set(next);
    }

    // ---- history -------------------------------------------------------------------------------------

    public bool Undo()
    {
        if (!CanUndo) return false;
        redo.Add(state);
        var previous = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        Set(previous);
        return true;
    }

    public bool Redo()
    {
        if (!CanRedo) return false;
        undo.Add(state);
        var next = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        Set(next);
        return true;
    }

    private void Set(EditorState next)
    {
        state = next;
        Revision++;
        Changed?.Invoke();
    }

    // ---- the level file ------------------------------------------------------------------------------

    /// <summary>
    /// The level as the loader's data, entities numbered in their order: what the level writer writes and the play
    /// renderers draw. Not checked: <see cref="EditorProblems"/> says what the loader would refuse.
    /// </summary>
    public LevelData ToLevelData(string? fileName = null)
    {
        var rows = new string[Height];
        var exit = (X: -1, Y: -1);
        for (var y = 0; y < Height; y++)
        {
            rows[y] = state.Cells.Substring(y * Width, Width);
            var at = rows[y].IndexOf(TerrainAlphabet.Exit);
            if (at >= 0 && exit.X < 0) exit = (at, y);
        }
        var entities = new EntityData[Entities.Count];
        for (var i = 0; i < entities.Length; i++) entities[i] = EditorEntities.WithIndex(Entities[i], i);
        return new LevelData(fileName ?? FileNameOf(Name), Theme, rows, (Width, Height), exit, entities,
            new Dictionary<string, float>(), new LevelTunables());
    }

    /// <summary>The text of the level file, as the level writer lays it out.</summary>
    public string ToText() => LevelWriter.Write(ToLevelData());

    /// <summary>The file name messages name the level by: its name, or "new level" before it has one.</summary>
    public static string FileNameOf(string name) => (name.Length == 0 ? "new level" : name) + ".json";

    private static void CheckSize(int width, int height)
    {
        if (width < MinWidth || width > MaxWidth) throw new ArgumentOutOfRangeException(nameof(width), width, $"A level is {MinWidth} to {MaxWidth} cells wide.");
        if (height < MinHeight || height > MaxHeight) throw new ArgumentOutOfRangeException(nameof(height), height, $"A level is {MinHeight} to {MaxHeight} cells high.");
    }

    /// <summary>One replay of a stroke: the grid and entities of the state it began in, changed cell by cell.</summary>
    private sealed class Edit
    {
        private readonly EditorState start;
        private readonly char[] cells;
        private readonly List<EntityData> entities;

        public Edit(EditorState start)
        {
            this.start = start;
            cells = start.Cells.ToCharArray();
            entities = new List<EntityData>(start.Entities);
        }

        private int Width => start.Width;
        private int Height => start.Height;

        public EditorState Finish()
        {
            for (var i = 0; i < entities.Count; i++) entities[i] = EditorEntities.WithIndex(entities[i], i);
            return start with { Cells = new string(cells), Entities = entities.ToArray() };
        }

        public void Paint(EditorTool tool, int x, int y)
        {
            switch (tool)
            {
                case EditorTool.Floor: SetCell(x, y, TerrainAlphabet.Floor); break;
                case EditorTool.Wall: SetCell(x, y, TerrainAlphabet.Wall); break;
                case EditorTool.Pit: SetCell(x, y, TerrainAlphabet.Pit); break;
                case EditorTool.Exit:
                    // One exit: placing it moves it.
                    for (var i = 0; i < cells.Length; i++)
                        if (cells[i] == TerrainAlphabet.Exit) cells[i] = TerrainAlphabet.Floor;
                    cells[x + y * Width] = TerrainAlphabet.Exit;
                    break;
                case EditorTool.Hero:
                    entities.RemoveAll(e => e is HeroData);
                    ClearStanding(x, y);
                    // The hero first, where levels keep it.
                    entities.Insert(0, new HeroData(0, (x, y)));
                    break;
                case EditorTool.Stone:
                    ClearStanding(x, y);
                    entities.Add(new BlockData(0, (x, y), new[] { (0, 0) }, LevelFields.DefaultBlockState));
                    break;
                case EditorTool.Character:
                    ClearStanding(x, y);
                    entities.Add(new NpcData(0, (x, y), DefaultPortrait, new[] { "..." }, ""));
                    break;
                case EditorTool.Erase:
                    Erase(x, y);
                    break;
                case EditorTool.LongStone:
                    LongStone(new[] { (x, y) });
                    break;
                case EditorTool.Rail or EditorTool.Forcefield:
                    Line(tool, (x, y), (x, y));
                    break;
            }
        }

        private void SetCell(int x, int y, char cell) => cells[x + y * Width] = cell;

        /// <summary>The topmost thing on a cell goes: what stands there (the last one placed first), else a rail or forcefield over it, else its terrain back to floor.</summary>
        private void Erase(int x, int y)
        {
            for (var pass = 0; pass < 2; pass++)
                for (var i = entities.Count - 1; i >= 0; i--)
                    if (EditorEntities.Stands(entities[i]) == (pass == 0) && EditorEntities.CellsOf(entities[i], Width, Height).Contains((x, y)))
                    {
                        entities.RemoveAt(i);
                        return;
                    }
            SetCell(x, y, TerrainAlphabet.Floor);
        }

        /// <summary>Whatever stands on a cell makes way for a newcomer; rails and forcefields stay under it.</summary>
        private void ClearStanding(int x, int y) =>
            entities.RemoveAll(e => EditorEntities.Stands(e) && EditorEntities.CellsOf(e, Width, Height).Contains((x, y)));

        /// <summary>One stone made of the dragged cells (each once), based on the first; what stood on them makes way.</summary>
        public void LongStone(IReadOnlyList<(int X, int Y)> dragged)
        {
            var parts = new List<(int X, int Y)>();
            var origin = dragged[0];
            foreach (var cell in dragged)
            {
                var offset = (cell.X - origin.X, cell.Y - origin.Y);
                if (parts.Contains(offset)) continue;
                parts.Add(offset);
                ClearStanding(cell.X, cell.Y);
            }
            entities.Add(new BlockData(0, origin, parts, LevelFields.DefaultBlockState));
        }

        /// <summary>A rail or forcefield from the press to the release, along whichever axis the drag went further; a press alone gives one cell, pointing right.</summary>
        public void Line(EditorTool tool, (int X, int Y) from, (int X, int Y) to)
        {
            var dx = to.X - from.X;
            var dy = to.Y - from.Y;
            int direction, length;
            if (dx == 0 && dy == 0) (direction, length) = (0, 0);
            else if (Math.Abs(dx) >= Math.Abs(dy)) (direction, length) = (EditorEntities.DirectionOf(dx, 0), Math.Abs(dx));
            else (direction, length) = (EditorEntities.DirectionOf(0, dy), Math.Abs(dy));
            entities.Add(tool == EditorTool.Rail ? new RailData(0, from, direction, length) : new ForcefieldData(0, from, direction, length));
        }
    }
}
