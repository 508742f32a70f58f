/*
 * Edits an EditorLevel through its tools, strokes and setters and compares the results as text.
 * Describe turns the grid, the entities and the level's settings into one line, and Start builds
 * the small level that most tests begin from. The usual path is to describe the level, edit it,
 * describe it again, then undo and redo and expect the same two texts. Other tests cover what ends
 * a redo, what a resize keeps and whether a loaded level writes back unchanged.
 */
using System.Text;
using Vantorel.Content.Levels;
using Vantorel.Editing;
using Xunit;

namespace Vantorel.Tests.Editing;

/// <summary>The editor's model: each edit changes exactly what it should, is one step of the history, and undo and redo give back exactly the states before and after.</summary>
public sealed class EditorLevelTests
{
    /// <summary>The grid, row by row, then the entities in order: "H(1,1)", "B(2,1:0,0 1,0)", "R(0,1>0x3)", "F…", "N(3,1 keeper)".</summary>
    internal static string Describe(EditorLevel level)
    {
        // Cells are stored row by row, so row y begins at y * Width. The undo tests compare only
        // this text, so a new kind of level state must be added here or its loss would go
        // unnoticed.
        var text = new StringBuilder();
        for (var y = 0; y < level.Height; y++) text.Append(y > 0 ? "/" : "").Append(level.State.Cells, y * level.Width, level.Width);
        foreach (var e in level.Entities)
        {
            text.Append(' ');
            text.Append(e switch
            {
                HeroData h => $"H({h.Location.X},{h.Location.Y})",
                BlockData b => $"B({b.BaseLocation.X},{b.BaseLocation.Y}:{string.Join(" ", b.PartOffsets.Select(o => $"{o.X},{o.Y}"))})",
                RailData r => $"R({r.Start.X},{r.Start.Y}>{r.Direction}x{r.Length})",
                ForcefieldData f => $"F({f.Start.X},{f.Start.Y}>{f.Direction}x{f.Length})",
                NpcData n => $"N({n.Location.X},{n.Location.Y} {n.Portrait} {string.Join("|", n.DialogSentences)})",
                _ => "?",
            });
        }
        // The bracket directly follows the last entity, which lets an expected fragment ending in
        // " [" prove that no further entity is left. A level without a target prints auto.
        text.Append($" [{level.Theme} \"{level.Name}\" {level.TargetMoves?.ToString() ?? "auto"}]");
        return text.ToString();
    }

    /// <summary>A 5×3 level with a hero at (0, 0), a stone at (2, 1) lying on a rail along row 1, and its exit at (4, 2).</summary>
    private static EditorLevel Start()
    {
        // The rail is placed before the stone and entities keep that order, so it comes first in
        // the text. Dragging it from column 1 to column 3 covers three cells but gives length 2,
        // as the length counts steps.
        var level = EditorLevel.New(5, 3, "start");
        level.Apply(EditorTool.Hero, 0, 0);
        level.Drag(EditorTool.Rail, (1, 1), (3, 1));
        level.Apply(EditorTool.Stone, 2, 1);
        level.Apply(EditorTool.Exit, 4, 2);
        return level;
    }

    /// <summary>
    /// Each row is a label for failures, the edit, and a fragment the description must contain
    /// afterwards. In the last row the rail ends in column 3, outside the new columns 0 to 2, while
    /// the stone in column 2 stays.
    /// </summary>
    public static TheoryData<string, Action<EditorLevel>, string> Edits() => new()
    {
        { "a wall", l => l.Apply(EditorTool.Wall, 1, 0), ".#.../" },
        { "a dragged wall line passes every cell", l => l.Drag(EditorTool.Wall, (1, 0), (4, 0)), ".####/" },
        { "the exit moves", l => l.Apply(EditorTool.Exit, 0, 2), "...../...../E.... H" },
        { "the hero moves and goes first", l => l.Apply(EditorTool.Hero, 4, 0), "H(4,0) R(1,1>0x2) B(2,1:0,0)" },
        { "the hero takes a stone's cell, the rail stays", l => l.Apply(EditorTool.Hero, 2, 1), "H(2,1) R(1,1>0x2)" },
        { "a long stone is the dragged cells", l => l.Drag(EditorTool.LongStone, (0, 2), (2, 2)), "B(0,2:0,0 1,0 2,0)" },
        { "a rail dragged up points up", l => l.Drag(EditorTool.Rail, (4, 2), (4, 0)), "R(4,2>3x2)" },
        { "a forcefield dragged left", l => l.Drag(EditorTool.Forcefield, (3, 0), (1, 0)), "F(3,0>2x2)" },
        { "erase takes the stone before the rail under it", l => l.Apply(EditorTool.Erase, 2, 1), "H(0,0) R(1,1>0x2) [" },
        { "erase on bare terrain makes it floor", l => l.Apply(EditorTool.Erase, 4, 2), "...../...../..... H" },
        { "a character", l => l.Apply(EditorTool.Character, 3, 0), "N(3,0 keeper ...)" },
        { "the theme", l => l.SetTheme("Dark"), "[Dark" },
        { "the name, trimmed", l => l.SetName("  Seams  "), "\"Seams\"" },
        { "the target", l => l.SetTarget(12), " 12]" },
        { "a resize drops the rail that no longer fits", l => l.Resize(3, 3), "H(0,0) B(2,1:0,0) [" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Each_edit_is_one_step_that_undo_and_redo_take_back_and_give_again(string what, Action<EditorLevel> edit, string expected)
    {
        var level = Start();
        var before = Describe(level);
        // Start has left steps of its own in the history, so the edit is measured against this
        // count.
        var steps = level.UndoCount;

        edit(level);
        var after = Describe(level);

        // Without this an edit that did nothing could pass, if its fragment were already in the
        // starting text.
        Assert.NotEqual(before, after);
        Assert.True(after.Contains(expected, StringComparison.Ordinal), $"{what}: {after} should hold {expected}");
        // A drag over several cells must also add just one step, so that one undo takes back the
        // whole stroke.
        Assert.Equal(steps + 1, level.UndoCount);
        Assert.True(level.Undo(), what);
        Assert.Equal(before, Describe(level));
        Assert.True(level.Redo(), what);
        Assert.Equal(after, Describe(level));
    }

    [Fact]
    public void Start_is_built_as_described()
    {
        Assert.Equal("...../...../....E H(0,0) R(1,1>0x2) B(2,1:0,0) [Light \"start\" auto]", Describe(Start()));
    }

    [Fact]
    public void The_exit_is_only_ever_on_one_cell()
    {
        var level = Start();
        level.Apply(EditorTool.Exit, 0, 2);
        // Counting over the whole grid catches an old exit left at (4, 2), which looking at the
        // new cell alone would miss.
        Assert.Equal(1, level.State.Cells.Count(c => c == 'E'));
        Assert.Equal('E', level.CellAt(0, 2));
    }

    [Fact]
    public void Dragging_a_rail_back_shortens_it_within_the_same_stroke()
    {
        var level = Start();
        var steps = level.UndoCount;
        level.BeginStroke(EditorTool.Rail, 0, 2);
        level.StrokeTo(4, 2);
        // The length is worked out again from the stroke's first cell: 4 at column 4, then 1 at
        // column 1. One rail results, and EndStroke closes the stroke as a single step.
        level.StrokeTo(1, 2);
        level.EndStroke();
        Assert.EndsWith("R(0,2>0x1) [Light \"start\" auto]", Describe(level));
        Assert.Equal(steps + 1, level.UndoCount);
    }

    [Fact]
    public void A_stroke_that_changes_nothing_leaves_no_step_and_keeps_the_redo()
    {
        var level = Start();
        level.Apply(EditorTool.Wall, 1, 0);
        level.Undo();
        // The undo has already made this cell floor, so painting floor changes nothing and the
        // undone wall can still be redone.
        level.Apply(EditorTool.Floor, 1, 0);
        Assert.True(level.CanRedo);
        level.Redo();
        Assert.Equal('#', level.CellAt(1, 0));
    }

    [Fact]
    public void A_new_edit_after_undo_drops_the_redo()
    {
        var level = Start();
        level.Apply(EditorTool.Wall, 1, 0);
        level.Undo();
        // The pit is a real change, so the undone wall is dropped and Redo answers false instead
        // of throwing.
        level.Apply(EditorTool.Pit, 3, 0);
        Assert.False(level.CanRedo);
        Assert.False(level.Redo());
    }

    [Fact]
    public void Undo_walks_back_to_the_empty_level_and_redo_all_the_way_forward()
    {
        var level = Start();
        var end = Describe(level);
        // Undo returns false once no step is left, which ends the loop. Creating the level is not
        // a step, so its size and the name "start" remain.
        while (level.Undo()) { }
        Assert.Equal("...../...../..... [Light \"start\" auto]", Describe(level));
        while (level.Redo()) { }
        Assert.Equal(end, Describe(level));
    }

    [Fact]
    public void A_resize_keeps_the_cells_and_pieces_that_fit_and_drops_the_rest()
    {
        // The pieces lie on both sides of the coming 4×3 edge. The long stone ends in column 3 and
        // just fits; the rail, the character and the exit reach column 4 or beyond and go.
        var level = EditorLevel.New(6, 4);
        level.Apply(EditorTool.Wall, 1, 1);
        level.Apply(EditorTool.Exit, 5, 3);
        level.Apply(EditorTool.Hero, 0, 0);
        level.Drag(EditorTool.Rail, (0, 2), (4, 2));   // reaches column 4
        level.Drag(EditorTool.LongStone, (2, 0), (3, 0)); // columns 2 and 3
        level.Apply(EditorTool.Character, 4, 0);

        level.Resize(4, 3);

        Assert.Equal("..../.#../.... H(0,0) B(2,0:0,0 1,0) [Light \"\" auto]", Describe(level));
        level.Resize(7, 5);
        // Grown back: the new cells are floor; what was dropped stays dropped (undo brings it back).
        Assert.Equal("......./.#...../......./......./....... H(0,0) B(2,0:0,0 1,0) [Light \"\" auto]", Describe(level));
        // Each resize is one step: the first undo returns to 4×3, the second to 6×4 with the
        // dropped pieces back. The four entities are hero, rail, long stone and character; exit
        // and wall are cells.
        level.Undo();
        level.Undo();
        Assert.Equal('E', level.CellAt(5, 3));
        Assert.Equal(4, level.Entities.Count);
    }

    /// <summary>
    /// Each row breaks one limit by one and keeps the other side at its bound.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(17, 12)]
    [InlineData(16, 13)]
    public void Sizes_outside_3x3_to_16x12_are_refused(int width, int height)
    {
        var level = EditorLevel.New();
        Assert.Throws<ArgumentOutOfRangeException>(() => level.Resize(width, height));
        // The check comes before any change, so a refused resize leaves the size as it was.
        Assert.Equal((EditorLevel.DefaultWidth, EditorLevel.DefaultHeight), (level.Width, level.Height));
    }

    [Fact]
    public void A_characters_lines_and_portrait_are_one_step()
    {
        var level = Start();
        level.Apply(EditorTool.Character, 3, 0);
        // SetCharacter takes this index to know which entity to change.
        var index = level.CharacterAt(3, 0);
        // Lines are trimmed and empty ones dropped, so three inputs become two sentences. Lines
        // and portrait change together, and one undo restores both.
        level.SetCharacter(index, new[] { " Hello. ", "", "Walk off the edge." }, "scholar");
        Assert.Contains("N(3,0 scholar Hello.|Walk off the edge.)", Describe(level));
        level.Undo();
        Assert.Contains("N(3,0 keeper ...)", Describe(level));
    }

    [Fact]
    public void A_loaded_level_edits_and_writes_back_the_same_file()
    {
        var path = Path.Combine(Solver.SolverFixtures.ContentDirectory(), "levels", "level-07.json");
        var data = LevelFile.Load(path).Level!;
        var level = EditorLevel.From(data);
        // The edited model is compared with the writer's text for the loaded data, so the layout
        // of the file on disk does not matter.
        Assert.Equal(LevelWriter.Write(data), level.ToText());
        Assert.Equal("level-07", level.Name);
    }
}
