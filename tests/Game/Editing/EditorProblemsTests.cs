/*
 * Checks that EditorProblems reports the same lines as loading the level from a file and running
 * the start check on it, and that it points at the right cells. Each broken case starts from one
 * sound level, breaks it with editor tools, and compares the editor's list with the one CheckSays
 * builds through a temporary file. Two further tests cover cells read out of a message and the
 * level handed on when nothing is wrong.
 */
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Editing;
using Xunit;

namespace Vantorel.Tests.Editing;

/// <summary>The editor's problem list: the loader's and the start check's own words, as <c>check</c> prints them, each with the cells it is about.</summary>
public sealed class EditorProblemsTests
{
    /// <summary>A sound 5×3 level: the hero at (0, 1), the exit at (4, 1).</summary>
    private static EditorLevel Sound()
    {
        var level = EditorLevel.New(5, 3, "probe");
        level.Apply(EditorTool.Hero, 0, 1);
        level.Apply(EditorTool.Exit, 4, 1);
        return level;
    }

    /// <summary>What <c>check</c> says of the same level written to a file: every line after the file's name.</summary>
    private static List<string> CheckSays(EditorLevel level)
    {
        // The level goes through a real file because the expected lines come from the file loader.
        // The start check needs a loaded level, so it is added only when loading gave one, and its
        // lines come after the loader's.
        var folder = Directory.CreateTempSubdirectory("vantorel-editor-check-");
        try
        {
            var path = Path.Combine(folder.FullName, EditorLevel.FileNameOf(level.Name));
            File.WriteAllText(path, level.ToText());
            var loaded = LevelSceneBuilder.LoadBuildable(path);
            var problems = new List<LevelProblem>(loaded.Problems);
            if (loaded.Level != null) problems.AddRange(LevelStartCheck.FindUnsettled(loaded.Level, path));
            // A problem's text begins with the path; the path's length plus two more characters is
            // cut off, as the folder is different on each run and the editor's lines carry no file
            // name.
            return problems.Select(p => p.ToString()[(path.Length + 2)..]).ToList();
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Each row holds a label for failures, the edit that breaks the level, words to find in the
    /// message, and the cells to be marked. A missing hero or exit has no place, so its cells are
    /// empty. The long stone covers (1, 0) to (3, 0), yet only (2, 0), the part inside the wall, is
    /// expected.
    /// </summary>
    public static TheoryData<string, Action<EditorLevel>, string, (int X, int Y)[]> Broken() => new()
    {
        { "no exit", l => l.Apply(EditorTool.Erase, 4, 1), "has no exit", Array.Empty<(int, int)>() },
        { "no hero", l => l.Apply(EditorTool.Erase, 0, 1), "has no Hero", Array.Empty<(int, int)>() },
        { "a long stone with a part in a wall", l => { l.Apply(EditorTool.Wall, 2, 0); l.Drag(EditorTool.LongStone, (1, 0), (3, 0)); }, "wall", new[] { (2, 0) } },
        { "a character on a wall", l => { l.Apply(EditorTool.Character, 3, 2); l.Apply(EditorTool.Wall, 3, 2); }, "wall", new[] { (3, 2) } },
        { "the hero on a wall", l => l.Apply(EditorTool.Wall, 0, 1), "wall", new[] { (0, 1) } },
        { "a stone over a pit", l => { l.Apply(EditorTool.Pit, 2, 2); l.Apply(EditorTool.Stone, 2, 2); }, "first move would sink it", new[] { (2, 2) } },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Each_problem_is_checks_own_line_with_its_cells(string what, Action<EditorLevel> breakIt, string says, (int X, int Y)[] cells)
    {
        var level = Sound();
        // Shows that the level was sound before the edit, so whatever is reported afterwards comes
        // from breakIt.
        Assert.True(EditorProblems.Check(level, EditorChecks.AfterLoad).IsSound);
        breakIt(level);

        var check = EditorProblems.Check(level, EditorChecks.AfterLoad);

        Assert.False(check.IsSound, what);
        Assert.Null(check.Level);
        // Compares the whole lists, so an extra line, a missing one or another order fails too,
        // not just different wording.
        Assert.Equal(CheckSays(level), check.Problems.Select(p => p.Text).ToList());
        // The words must occur in exactly one problem; other problems may stand beside it. The
        // cells are sorted on both sides because their order is not part of the rule.
        var problem = Assert.Single(check.Problems, p => p.Text.Contains(says, StringComparison.Ordinal));
        Assert.Equal(cells.OrderBy(c => c).ToArray(), problem.Cells.OrderBy(c => c).ToArray());
    }

    /// <summary>
    /// The cells come from the coordinates in the message: the level passed in has its exit at (4,
    /// 1), which is not among the expected cells (1, 1) and (3, 1).
    /// </summary>
    [Fact]
    public void A_second_exit_in_the_text_is_marked_at_both_cells()
    {
        // The tool never makes two exits; a level read from a file can still be shown one.
        var row = EditorProblems.CellsOf("terrain[1]", "a second exit 'E' at (3, 1); the first is at (1, 1)", Sound());
        Assert.Equal(new[] { (1, 1), (3, 1) }, row.OrderBy(c => c).ToArray());
    }

    /// <summary>
    /// The text kept with the check must equal what the level writer makes of the loaded level, so
    /// the two results describe the same level.
    /// </summary>
    [Fact]
    public void A_sound_level_is_handed_on_as_the_loader_read_it()
    {
        var level = Sound();
        var check = EditorProblems.Check(level, EditorChecks.AfterLoad);
        Assert.NotNull(check.Level);
        Assert.Equal(LevelWriter.Write(check.Level!), check.Text);
        Assert.Equal((4, 1), check.Level!.Exit);
    }
}
