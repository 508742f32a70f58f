/*
 * Runs the level editor inside the full game driver, frame by frame, through the same input the
 * player uses. Open brings the editor up; small helpers type characters, move the cursor, hold a
 * stroke or drag the mouse, and let frames pass so that the editor sees each change. BuildCrossing
 * makes the level that the solve, test play and solution tests share. The remaining tests cover
 * mouse painting, the palette, leaving, ending the program with unsaved work, and handing the
 * arrows to the panel. Level state is read from the editor's model, and files are looked for in a
 * temporary data folder.
 */
using Vantorel.Content.Levels;
using Vantorel.Core;
using Vantorel.Editing;
using Vantorel.Flow;
using Vantorel.Input;
using Vantorel.Tests.Flow;
using Vantorel.UI;
using Xunit;

namespace Vantorel.Tests.Editing;

/// <summary>The editor's screen in the real frame loop: the keyboard cursor and tools, the live solve, test play in the real play screen and the way back.</summary>
[Collection(Support.TimedCollection.Name)]
public sealed class LevelEditorTests
{
    /// <summary>
    /// Returns once the editor's menu accepts input, as keys sent earlier could be lost. The data
    /// folder is set before the editor is shown; tests that save nothing leave it null. The caller
    /// owns the driver and disposes of it.
    /// </summary>
    private static (GameDriver Driver, LevelEditor Editor) Open(string? dataDirectory = null)
    {
        var d = GameDriver.ThreeLevels(begin: false, setUpHost: host => { });
        d.World.DataDirectory = dataDirectory;
        d.Interface.ShowEditor();
        var editor = d.Interface.editor!;
        d.RunUntil(() => d.Interface.editorMenu is { IsReadyForInteraction: true }, "the editor to be shown");
        return (d, editor);
    }

    /// <summary>
    /// Typed text reaches the editor in the next frame. The same helper picks tools by digit, gives
    /// letter commands such as t and o, and fills in the level's name while the editor is asking
    /// for one.
    /// </summary>
    private static void Type(GameDriver d, string text)
    {
        d.World.Input.TypedText = text;
        d.Step();
    }

    /// <summary>Moves the cursor one cell along a grid step, as the arrows do.</summary>
    private static void Cursor(GameDriver d, Location gridStep)
    {
        // One frame held and one released make one press. Without the released frame, a second
        // step the same way would look like a key still held down.
        MovementInput.Hold(d.World.Input, gridStep);
        d.Step();
        MovementInput.Release(d.World.Input);
        d.Step();
    }

    /// <summary>
    /// Goes along x first, then y, always towards the target and so never over the edge. The target
    /// must lie inside the level, since the loops end only when the cursor has arrived.
    /// </summary>
    private static void CursorTo(GameDriver d, LevelEditor editor, int x, int y)
    {
        while (editor.Cursor.X != x) Cursor(d, new Location(Math.Sign(x - editor.Cursor.X), 0));
        while (editor.Cursor.Y != y) Cursor(d, new Location(0, Math.Sign(y - editor.Cursor.Y)));
    }

    /// <summary>Lays the tool down at the cursor (Space held and let go), carried along <paramref name="path"/> while held.</summary>
    private static void Stroke(GameDriver d, params Location[] path)
    {
        // The button stays down over the whole path, so the cells become one stroke and one undo
        // step. With no path, just the cell under the cursor is laid; six steps down from row 0
        // cover all seven rows.
        d.World.Input.SetButton(InputActions.EditorStroke, true);
        d.Step();
        foreach (var step in path)
        {
            MovementInput.Hold(d.World.Input, step);
            d.Step();
            MovementInput.Release(d.World.Input);
            d.Step();
        }
        d.World.Input.SetButton(InputActions.EditorStroke, false);
        d.Step();
    }

    /// <summary>
    /// From an empty 9×7 level, with the keys: a column of pits, the hero, a stone to fill one pit, the exit beyond it and
    /// a column of walls that cuts the way round the seam. The shortest win: a step, the push into the pit, four steps over it.
    /// </summary>
    private static void BuildCrossing(GameDriver d, LevelEditor editor)
    {
        // The digits pick the tools: 3 is the pit, 5 the hero, 6 the stone, 4 the exit and 2 the
        // wall. The walls fill x = 8 because the seam would otherwise let the hero walk left from
        // x = 0 round to the exit's side without crossing the pits.
        Type(d, "3");
        CursorTo(d, editor, 4, 0);
        var down = new Location(0, 1);
        Stroke(d, down, down, down, down, down, down);
        Type(d, "5");
        CursorTo(d, editor, 1, 3);
        Stroke(d);
        Type(d, "6");
        CursorTo(d, editor, 3, 3);
        Stroke(d);
        Type(d, "4");
        CursorTo(d, editor, 7, 3);
        Stroke(d);
        Type(d, "2");
        CursorTo(d, editor, 8, 0);
        Stroke(d, down, down, down, down, down, down);
    }

    [Fact]
    public void A_level_built_from_empty_with_the_keys_is_checked_and_solved_live()
    {
        var (d, editor) = Open();
        using var _ = d;
        // The empty level already has a problem before any edit, so the check has run by the time
        // the editor is shown.
        Assert.Contains(editor.Check!.Problems, p => p.Problem.Message.Contains("has no exit", StringComparison.Ordinal));

        BuildCrossing(d, editor);

        // Cells holds the rows one after another, nine characters each, so row y starts at y * 9.
        // It holds terrain only: the hero at (1, 3) and the stone at (3, 3) both show as a dot.
        Assert.Equal("...._...#/...._...#/...._...#/...._..E#/...._...#/...._...#/...._...#",
            string.Join("/", Enumerable.Range(0, 7).Select(y => editor.Model.State.Cells.Substring(y * 9, 9))));
        Assert.True(editor.Check!.IsSound, string.Join("\n", editor.Check.Problems.Select(p => p.Text)));
        // One undoable step per stroke and per tool-free edit: the pit column, the hero, the stone, the exit, the wall.
        Assert.Equal(5, editor.Model.UndoCount);
        d.RunUntil(() => editor.LiveSolve!.Status != LiveSolveStatus.Checking, "the live solve to answer", budget: 60 * 60);
        Assert.Equal(LiveSolveStatus.Solvable, editor.LiveSolve!.Status);
        // The hero goes from x = 1 to x = 7 along row 3: one step to 2, one push that drops the
        // stone from 3 into the pit at 4, then four steps over it, 6 in all. The level sets no
        // target, so it becomes 6 + 1 = 7.
        Assert.Equal(6, editor.LiveSolve.Optimum);
        Assert.Equal(7, editor.LiveSolve.TargetFor(editor.Model.TargetMoves));
    }

    [Fact]
    public void Test_play_plays_the_level_records_nothing_and_returns_to_the_same_editor()
    {
        var (d, editor) = Open();
        using var _ = d;
        BuildCrossing(d, editor);
        // Picks a tool that BuildCrossing does not use, so finding LongStone again afterwards
        // shows that the choice outlived the test play.
        Type(d, "7");
        var state = editor.Model.State;
        var undo = editor.Model.UndoCount;
        var cursor = editor.Cursor;
        var view = editor.View;
        // A copy is needed here: the store itself changes in place, and comparing it with itself
        // later would prove nothing.
        var stored = d.Store.Values.ToDictionary(e => e.Key, e => e.Value);

        Type(d, "t");
        d.WaitForLoad();
        Assert.True(d.Game.IsTestPlaying);
        Assert.Equal(PlayTypes.None, d.Game.CurrentPlayType);
        Assert.Same(d.Interface.hud, d.CurrentMenu);
        // Each digit is an index into CardinalDirections. Six times direction 0, to the right, is
        // the crossing's shortest win.
        foreach (var step in "000000") d.Move(Location.CardinalDirections[step - '0']);
        d.RunUntil(() => d.Game.HasWon, "the test play to be won");
        d.Press(InputActions.Back);
        d.RunUntil(() => d.Interface.editorMenu is { IsReadyForInteraction: true }, "the editor to be back");

        Assert.Null(d.Game.CurrentLevel);
        // Same object, not just equal contents: the editor must come back with the very state and
        // view it had, not with ones rebuilt from the level.
        Assert.Same(state, editor.Model.State);
        Assert.Equal(undo, editor.Model.UndoCount);
        Assert.Equal(cursor, editor.Cursor);
        Assert.Equal(EditorTool.LongStone, editor.Tool);
        Assert.True(editor.View is { IsDestroyed: false });
        Assert.Same(view, editor.View);
        // Nothing recorded: no record, no achievement, no level started, not a value of the store changed.
        Assert.Equal(stored, d.Store.Values.ToDictionary(e => e.Key, e => e.Value));
        Assert.All(d.Listing.Campaign.Levels, l => Assert.False(d.User.HasCompleted(l)));
        // The undo history must still work, not merely report the same count.
        Assert.True(editor.Model.Undo());
    }

    /// <summary>The window pixel (origin top left) where cell (x, y) of the view is drawn.</summary>
    private static System.Numerics.Vector2 PixelOf(LevelEditor editor, int x, int y)
    {
        // Cell x runs along the world's x axis and cell y along its z axis, at height 0. The
        // camera counts screen height from the bottom and the mouse from the top, so y is taken
        // from the pixel height. The view has to exist already.
        var camera = editor.View!.SceneObject.GetComponentInChildren<Vantorel.Engine.Rendering.Camera>()!;
        var screen = camera.WorldToScreenPoint(new System.Numerics.Vector3(x, 0f, y));
        return new System.Numerics.Vector2(screen.X, camera.PixelHeight - screen.Y);
    }

    /// <summary>
    /// Drags over the given cells, of which there must be at least one, with one frame for each
    /// change so that none is skipped.
    /// </summary>
    private static void Mouse(GameDriver d, LevelEditor editor, bool right, params (int X, int Y)[] cells)
    {
        var input = d.World.Input;
        // The pointer first rests on the starting cell with no button down, so the press that
        // follows begins there and not wherever the mouse was before.
        input.SetMouse(PixelOf(editor, cells[0].X, cells[0].Y), false);
        d.Step();
        if (right) input.SetRightMouse(true);
        else input.SetMouse(PixelOf(editor, cells[0].X, cells[0].Y), true);
        d.Step();
        foreach (var (x, y) in cells.Skip(1))
        {
            // The left button counts as down only in a left drag. In a right drag the pointer
            // moves with the left one up, while the right one stays held from before.
            input.SetMouse(PixelOf(editor, x, y), !right);
            d.Step();
        }
        if (right) input.SetRightMouse(false);
        else input.SetMouse(input.MousePosition, false);
        d.Step();
    }

    [Fact]
    public void The_left_button_paints_a_dragged_line_and_the_right_one_erases_each_as_one_step()
    {
        var (d, editor) = Open();
        using var _ = d;
        Type(d, "2");
        // Dragged from (1, 1) to (5, 1) with a jump over the cells between: they are painted all the same.
        Mouse(d, editor, false, (1, 1), (2, 1), (5, 1));
        // Row 1 starts at character 9. The pointer was seen at x = 1, 2 and 5, yet 3 and 4 are
        // walls too. The right drag over 2 and 3 then clears those two and leaves 1, 4 and 5.
        Assert.Equal(".#####...", editor.Model.State.Cells.Substring(9, 9));
        Assert.Equal(1, editor.Model.UndoCount);

        Mouse(d, editor, true, (2, 1), (3, 1));
        Assert.Equal(".#..##...", editor.Model.State.Cells.Substring(9, 9));
        Assert.Equal(2, editor.Model.UndoCount);
        // The cursor follows the pointer, so the keys go on from where the mouse left off.
        Assert.Equal((3, 1), editor.Cursor);
    }

    [Fact]
    public void A_click_on_the_palette_picks_a_tool_and_paints_nothing()
    {
        var (d, editor) = Open();
        using var _ = d;
        // The palette buttons stand in the order of LevelEditor.Tools, so a tool's index there
        // finds its button.
        var button = editor.toolButtons[Array.IndexOf(LevelEditor.Tools, EditorTool.Pit)];
        var box = button.GetComponent<Vantorel.Engine.UI.UIRect>()!.Box;
        var scale = button.GetComponent<Vantorel.Engine.UI.UIRect>()!.Canvas!.ScaleFactor;
        // The box is measured in canvas units and the mouse in window pixels, so the button's
        // middle is multiplied by the canvas scale.
        var at = (box.Position + box.Size / 2f) * scale;
        d.World.Input.SetMouse(at, false);
        d.Step();
        d.World.Input.SetMouse(at, true);
        d.Step();
        d.World.Input.SetMouse(at, false);
        d.Step(2);
        Assert.Equal(EditorTool.Pit, editor.Tool);
        // No undo step means that the click stayed with the panel and did not also paint on the
        // level.
        Assert.Equal(0, editor.Model.UndoCount);
    }

    /// <summary>
    /// Goes through the ways out in turn: an untouched level leaves at once, while a changed one
    /// brings up a question that can be cancelled, answered with saving or answered with
    /// discarding.
    /// </summary>
    [Fact]
    public void Leaving_with_unsaved_changes_asks_and_each_answer_does_what_it_says()
    {
        var data = Directory.CreateTempSubdirectory("vantorel-editor-leave-");
        try
        {
            var (d, editor) = Open(data.FullName);
            using var _ = d;
            // Nothing made yet: Back leaves at once.
            d.Press(InputActions.Back);
            d.RunUntil(() => d.CurrentMenu == d.Interface.MainMenu, "the main menu after leaving an untouched level");

            // Shown again, the interface uses the same editor object, which is why the variable
            // from Open stays good for the rest of the test.
            d.Interface.ShowEditor();
            d.RunUntil(() => d.Interface.editorMenu is { IsReadyForInteraction: true }, "the editor again");
            Type(d, "2");
            Stroke(d);
            d.Press(InputActions.Back);
            Assert.True(editor.IsAsking);
            Assert.Same(d.Interface.editorMenu, d.CurrentMenu);

            // Cancel (Back again) stays, with the change.
            d.Press(InputActions.Back);
            Assert.False(editor.IsAsking);
            Assert.Equal(1, editor.Model.UndoCount);

            // Save asks for a name first, then saves and leaves.
            editor.Leave();
            // The level has no name yet, so the first answer, saving, turns into typing one. Enter
            // then finishes both the save and the leaving that was asked for.
            editor.AnswerFirst();
            Assert.True(editor.IsTyping);
            Type(d, "Walled");
            d.Press(InputActions.TextEnter);
            Assert.True(File.Exists(Path.Combine(data.FullName, "levels", "Walled.json")));
            d.RunUntil(() => d.CurrentMenu == d.Interface.MainMenu, "the main menu after saving");

            // Discard leaves and writes nothing.
            d.Interface.ShowEditor();
            d.RunUntil(() => d.Interface.editorMenu is { IsReadyForInteraction: true }, "the editor a third time");
            Type(d, "3");
            Stroke(d);
            editor.Leave();
            editor.AnswerDiscard();
            d.RunUntil(() => d.CurrentMenu == d.Interface.MainMenu, "the main menu after discarding");
            // The one file is Walled.json from the save before; discarding the pit added no
            // second.
            Assert.Single(Directory.GetFiles(Path.Combine(data.FullName, "levels")));
        }
        finally
        {
            // The driver is declared inside the try block, so it is disposed of before its data
            // folder is deleted.
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void Changes_not_saved_when_the_game_ends_are_kept_beside_the_saved_level_never_over_it()
    {
        var data = Directory.CreateTempSubdirectory("vantorel-editor-quit-");
        try
        {
            var (d, editor) = Open(data.FullName);
            using var _ = d;
            // Puts a finished level in the library first, and keeps its text, to have something
            // that the unsaved work could wrongly replace.
            var saved = LevelLibrary.InDataDirectory(data.FullName).Save("Walled", LevelFile.Parse(GameDriver.TwoStepJson, "walled.json").Level!).Path;
            var before = File.ReadAllText(saved);

            // Opened with its path, the level belongs to that saved file, and its name gives the
            // name of the kept copy.
            d.Interface.ShowEditor(LevelFile.Load(saved).Level!, saved);
            d.RunUntil(() => d.Interface.editorMenu is { IsReadyForInteraction: true }, "the editor on the saved level");
            Type(d, "3");
            Stroke(d);
            // Stands for the program closing with the editor still open and no question asked. The
            // changes go to a second file, the level's name followed by "(unsaved)".
            d.World.EndOfProgram();

            Assert.Equal(before, File.ReadAllText(saved));
            var kept = Path.Combine(data.FullName, "levels", "Walled (unsaved).json");
            Assert.True(File.Exists(kept), string.Join(", ", Directory.GetFiles(Path.Combine(data.FullName, "levels"))));
            Assert.NotEqual(before, File.ReadAllText(kept));
            // A second end with nothing changed since keeps nothing more.
            var files = Directory.GetFiles(Path.Combine(data.FullName, "levels")).Length;
            d.World.EndOfProgram();
            Assert.Equal(files, Directory.GetFiles(Path.Combine(data.FullName, "levels")).Length);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    [Fact]
    public void Show_solution_plays_the_shortest_solution_in_the_editor_s_view_and_an_edit_ends_it()
    {
        var (d, editor) = Open();
        using var _ = d;
        BuildCrossing(d, editor);
        d.RunUntil(() => editor.LiveSolve!.Status == LiveSolveStatus.Solvable, "the live solve", budget: 60 * 60);
        // Despite its name, this holds the editor's undo count, to show later that playing the
        // solution added no edit.
        var moves = editor.Model.UndoCount;

        Type(d, "o");
        Assert.True(editor.IsShowingSolution);
        // Kept in a variable because the edit further down replaces the editor's view, and the two
        // have to be told apart.
        var shown = editor.View!;
        // Waits for the last move's pending save as well as for the win. The hero's mementos are
        // counted next, and they should number 6, one for each move of the solution.
        d.RunUntil(() => shown.Hero is { HasWon: true } && !shown.pendingSave, "the solution to reach the exit in the view", budget: 60 * 30);
        Assert.Equal(6, shown.Hero!.MementoCount);
        // Playing it changed nothing of the level being made.
        Assert.Equal(moves, editor.Model.UndoCount);
        Assert.Null(d.Game.CurrentLevel);

        Type(d, "2");
        Stroke(d);
        Assert.False(editor.IsShowingSolution);
        Assert.NotSame(shown, editor.View);
        // The new view shows the level from its start: its hero has no moves behind it.
        Assert.Equal(0, editor.View!.Hero!.MementoCount);
    }

    /// <summary>
    /// The arrows serve either the cursor or the panel's buttons, and the focus key switches
    /// between them. While the panel has them, a press down must leave the cursor where it is.
    /// </summary>
    [Fact]
    public void Tab_hands_the_arrows_to_the_panel_s_buttons_and_back_to_the_cursor()
    {
        var (d, editor) = Open();
        using var _ = d;
        var cursor = editor.Cursor;
        d.Press(InputActions.EditorFocus);
        Assert.False(editor.TakesDirections);
        Assert.True(d.World.Interface.NavigationEnabled);
        Assert.NotNull(d.World.Interface.Focused);
        d.World.Input.SetAxis(InputActions.MenuY, -1f);
        d.Step();
        d.World.Input.SetAxis(InputActions.MenuY, 0f);
        d.Step();
        Assert.Equal(cursor, editor.Cursor);

        d.Press(InputActions.EditorFocus);
        Assert.True(editor.TakesDirections);
        // One more frame passes before the interface's navigation is checked, after the editor has
        // already taken the directions back.
        d.Step();
        Assert.False(d.World.Interface.NavigationEnabled);
        Cursor(d, new Location(1, 0));
        Assert.Equal((cursor.X + 1, cursor.Y), editor.Cursor);
    }
}
