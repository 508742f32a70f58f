/*
 * Plays through the My Levels screen against real level files in a temporary folder. The test's
 * library and the game's host are pointed at that same folder, so what a test saves is what the
 * screen lists when it opens. Records live in the driver's store under a key made from the level's
 * content hash, which ties a best result to the content and not to the file or name. Tests save
 * first, then open the screen, act on it and step frames until the menu or level is ready.
 */
using Vantorel.Content.Levels;
using Vantorel.Flow;
using Vantorel.Tests.Flow;
using Vantorel.UI;
using Xunit;

namespace Vantorel.Tests.UI;

/// <summary>
/// The My Levels screen on the headless host, as a player uses it: a level of one's own found, searched, played on the
/// real play screen, won, and its record shown on coming back; a delete that asks first; codes copied and pasted, a bad
/// one refused in words; an edited level starting afresh.
/// </summary>
public sealed class MyLevelsTests : IDisposable
{
    /// <summary>
    /// A new folder for this instance; xUnit builds the class anew for each test, so levels do not
    /// leak from one test to another.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("vantorel-mine-");
    private readonly LevelLibrary library;
    private readonly GameDriver d;

    public MyLevelsTests()
    {
        library = LevelLibrary.InDataDirectory(data.FullName);
        // The host gets the folder during set-up, before the game is built over it.
        d = GameDriver.ThreeLevels(begin: false, setUpHost: host => host.DataDirectory = data.FullName);
    }

    public void Dispose()
    {
        // The game goes first, so that it is no longer running over the folder when the folder is
        // deleted.
        d.Dispose();
        data.Delete(recursive: true);
    }

    private static LevelData Level(string json) => LevelFile.Parse(json, "typed.json").Level!;

    private MyLevels Screen => d.Interface.myLevelsMenu!.SceneObject.GetComponent<MyLevels>()!;

    /// <summary>
    /// Returns once the menu takes input. Levels have to be saved before this call for the tests'
    /// rows to be there.
    /// </summary>
    private MyLevels Open()
    {
        d.Interface.ShowMyLevels();
        d.RunUntil(() => d.Interface.myLevelsMenu is { IsReadyForInteraction: true }, "My Levels to be shown");
        return Screen;
    }

    /// <summary>
    /// Looks through the current rows on each call, so it still works after a delete or paste has
    /// changed the list. It throws if no row or more than one has the name.
    /// </summary>
    private MyLevelsRow Row(string name) => Screen.Rows.Single(r => r.Entry?.Name == name);

    [Fact]
    public void A_level_of_ones_own_is_searched_played_won_and_shows_its_record_on_coming_back()
    {
        var saved = library.Save("Two Step", Level(GameDriver.TwoStepJson));
        var screen = Open();
        Assert.Equal("Two Step", Row("Two Step").nameText!.Text);
        Assert.Equal("5×4", Row("Two Step").sizeText!.Text);
        // The search runs on a thread of its own: waited for by the clock, not by a count of frames.
        var searching = System.Diagnostics.Stopwatch.StartNew();
        // The step inside the loop lets the game take up the finished search, and the minute's
        // limit turns a stuck search into a failure that quotes the row.
        while (Row("Two Step").optimumText!.Text != "Optimum 2")
        {
            Assert.True(searching.Elapsed < TimeSpan.FromSeconds(60), $"the optimum was not found within a minute (the row says \"{Row("Two Step").optimumText!.Text}\")");
            d.Step();
        }
        Assert.Equal(2, CustomLevels.Optimum(d.Store, saved.Hash!));
        Assert.Equal("Not won yet", Row("Two Step").bestText!.Text);

        Assert.Same(Row("Two Step"), screen.Selected);
        screen.Play();
        d.WaitForLoad();
        Assert.Equal(PlayTypes.Custom, d.Game.CurrentPlayType);
        Assert.Equal("Two Step", d.Title);
        // Undo and redo work as in the campaign.
        d.Move(GameDriver.StepX);
        d.Press(Vantorel.Input.InputActions.Undo);
        d.RunUntil(() => d.Moves == 0 && d.IsAwaitingHero, "the undo");
        // The undo brought the count back to 0, so a win in 2 equals the optimum of 2 and earns
        // the Special medal checked below.
        d.Win(2);
        d.WaitForResults();
        Assert.Equal(Medals.Special, d.PostGame.medal);
        Assert.Equal("My Levels", d.PostGame.nextLevelText!.Text);
        // The campaign knows nothing of it.
        Assert.False(d.Store.HasKey(User.LastPlayedLevelIdKey));
        // The result is stored under the hash-based level id, while the campaign's last-played key
        // stays unset.
        Assert.Equal(2, d.Store.GetInt(LevelRecord.MovesUsedKey(CustomLevels.LevelId(saved.Hash!))));

        // The same call that advances the campaign leads back to My Levels after a level of one's
        // own.
        d.Game.NextCampaignLevel();
        d.RunUntil(() => d.Interface.myLevelsMenu is { IsReadyForInteraction: true }, "My Levels again after the win");
        Assert.Null(d.Game.CurrentLevel);
        Assert.Equal("Best 2", Row("Two Step").bestText!.Text);
        Assert.Equal(Medals.Special, Row("Two Step").medalBadge!.Shown);
    }

    [Fact]
    public void Edit_opens_the_editor_on_the_selected_level_and_saving_writes_back_to_its_file()
    {
        var saved = library.Save("Two Step", Level(GameDriver.TwoStepJson));
        var screen = Open();
        Assert.Same(Row("Two Step"), screen.Selected);
        // One outline: the row the actions apply to is the one the keyboard is on.
        Assert.Same(Row("Two Step").button, d.World.Interface.Focused);

        screen.Edit();
        d.RunUntil(() => d.Interface.editorMenu is { IsReadyForInteraction: true }, "the editor");
        var editor = d.Interface.editor!;
        Assert.Equal((5, 4), (editor.Model.Width, editor.Model.Height));
        // The editor remembers the file it was opened from; Save writes there, which is why one
        // level is listed afterwards.
        Assert.Equal(saved.Path, editor.OwnPath);

        // A wall where there was floor, then saved: the same file holds the edit, no second level appears.
        editor.Model.Apply(Vantorel.Editing.EditorTool.Wall, 2, 1);
        // The designer's own target is kept with the saved content and is what play and the editor then use.
        editor.Model.SetTarget(5);
        editor.Save();
        d.Step();
        var edited = Assert.Single(library.List());
        // The added wall changes the content, and with it the hash.
        Assert.NotEqual(saved.Hash, edited.Hash);
        Assert.Equal(5, CustomLevels.Info(edited.Name, edited.Hash!, "x", d.Store).TargetMoves);
        // Loading the saved level into the editor again shows that the target of 5 came from the
        // file and not from the editor's earlier state.
        editor.OpenLevel(edited.Level!, edited.Path);
        Assert.Equal(5, editor.Model.TargetMoves);
    }

    [Fact]
    public void A_click_selects_a_row_and_a_second_click_on_it_plays_it()
    {
        library.Save("First", Level(GameDriver.TwoStepJson));
        library.Save("Second", Level(GameDriver.ThreeStepJson));
        var screen = Open();
        var canvas = d.Interface.SceneObject.GetComponent<Vantorel.Engine.UI.Canvas>()!;
        // A whole click takes three frames: pointer over the row, button down, button up. The
        // drawn box is scaled from canvas units to window pixels.
        void Click(MyLevelsRow row)
        {
            var centre = row.SceneObject.GetComponent<Vantorel.Engine.UI.UIRect>()!.DrawnBox.Center * canvas.ScaleFactor;
            d.World.Input.SetMouse(centre, false);
            d.Step();
            d.World.Input.SetMouse(centre, true);
            d.Step();
            d.World.Input.SetMouse(centre, false);
            d.Step();
        }
        Assert.Same(Row("First"), screen.Selected);
        // First is selected on opening, so this click only moves the selection; no level is loaded
        // or loading after it.
        Click(Row("Second"));
        Assert.Same(Row("Second"), screen.Selected);
        Assert.Null(d.Game.CurrentLevel);
        Assert.False(d.Game.IsLoading);
        Click(Row("Second"));
        d.WaitForLoad();
        Assert.Equal("Second", d.Title);
    }

    [Fact]
    public void Leaving_a_level_of_ones_own_from_the_pause_screen_goes_back_to_My_Levels()
    {
        library.Save("Corridor", Level(GameDriver.CorridorJson));
        Open().Play();
        d.WaitForLoad();
        // Play is left from the paused state, as it would be from the pause screen.
        d.Game.ChangePaused(true);
        d.Game.EndPlay(true);
        d.RunUntil(() => d.Interface.myLevelsMenu is { IsReadyForInteraction: true }, "My Levels after leaving the level");
    }

    [Fact]
    public void Delete_asks_first_and_Keep_keeps_the_file()
    {
        var first = library.Save("First", Level(GameDriver.TwoStepJson));
        var second = library.Save("Second", Level(GameDriver.ThreeStepJson));
        var screen = Open();
        // Selection follows the keyboard focus, so focusing the row is enough to aim the delete at
        // First.
        d.World.Interface.Focus(Row("First").button);
        d.Step(2);
        Assert.Same(Row("First"), screen.Selected);

        screen.AskDelete();
        Assert.True(screen.IsAskingToDelete);
        Assert.Equal("Delete “First”?", screen.confirmTitle!.Text);
        // The harmless answer has the focus, so an Enter pressed without reading keeps the file.
        Assert.Same(screen.keepButton, d.World.Interface.Focused);
        // Enter on the focused Keep keeps it.
        d.Press(d.World.Interface.SubmitButton);
        Assert.False(screen.IsAskingToDelete);
        Assert.True(File.Exists(first.Path));

        screen.AskDelete();
        d.Press(Vantorel.Input.InputActions.Cancel);
        Assert.False(screen.IsAskingToDelete);
        // Cancel closes the question and not the screen behind it.
        Assert.Same(d.Interface.myLevelsMenu, d.CurrentMenu);
        Assert.True(File.Exists(first.Path));

        screen.AskDelete();
        screen.ConfirmDelete();
        Assert.False(File.Exists(first.Path));
        Assert.True(File.Exists(second.Path));
        // No frame is stepped after the confirmation: the list and the selection are up to date as
        // soon as the call returns.
        Assert.Equal(new[] { "Second" }, screen.Rows.Select(r => r.Entry!.Name));
        Assert.Same(Row("Second"), screen.Selected);
    }

    [Fact]
    public void A_copied_code_pastes_back_as_a_new_level_and_a_bad_one_is_refused_in_words()
    {
        library.Save("Original", Level(GameDriver.ThreeStepJson));
        var screen = Open();
        screen.CopyCode();
        var code = d.World.Platform.Clipboard.GetText();
        Assert.StartsWith("VT1.", code, StringComparison.Ordinal);
        Assert.True(screen.copiedNote!.IsShowing);

        // Swaps the last two characters for a pair whose first is certain to differ: a Q there
        // becomes R, anything else becomes Q. The prefix stays intact, so the code gets as far as
        // the checksum.
        d.World.Platform.Clipboard.SetText(code[..^2] + (code[^2] == 'Q' ? "RR" : "QQ"));
        screen.PasteCode();
        Assert.Equal("The code's checksum does not match: it was changed or cut short. Copy it again, whole.", screen.statusText!.Text);
        // The refused code left no file behind.
        Assert.Single(library.List());

        d.World.Platform.Clipboard.SetText("just some words");
        screen.PasteCode();
        Assert.Equal("This is not a level code: a level code starts with VT1.", screen.statusText.Text);

        // Blanks and a line break around the code, as copying from a message may add, are ignored.
        d.World.Platform.Clipboard.SetText("  " + code + "\n");
        screen.PasteCode();
        // The name Original is taken, so the pasted level gets a number.
        Assert.Equal("Added “Original 2” to your levels.", screen.statusText.Text);
        Assert.Equal(new[] { "Original", "Original 2" }, screen.Rows.Select(r => r.Entry!.Name));
        Assert.Same(Row("Original 2"), screen.Selected);
        // The hash covers the content and not the name, so both copies have the same one and would
        // share a record.
        Assert.Equal(Row("Original").Entry!.Hash, Row("Original 2").Entry!.Hash);
    }

    [Fact]
    public void A_file_that_does_not_load_is_listed_with_its_problem_and_cannot_be_played()
    {
        // The bad file is written by hand, as Save takes a level that has already been parsed.
        Directory.CreateDirectory(library.Folder);
        File.WriteAllText(Path.Combine(library.Folder, "Broken.json"), """{ "format": 1, "theme": "Sunny", "terrain": ["#E#"], "entities": [] }""");
        var screen = Open();
        var row = Row("Broken");
        Assert.True(row.problemText!.SceneObject.ActiveSelf);
        Assert.StartsWith("Does not load: Broken.json: ", row.problemText.Text, StringComparison.Ordinal);
        d.Step(2);
        Assert.False(screen.playButton!.Interactable);
        Assert.False(screen.copyButton!.Interactable);
        // Delete stays available so the player can get rid of the broken file from here.
        Assert.True(screen.deleteButton!.Interactable);
        // Calls the action directly, past the disabled button, so Play has to refuse by itself.
        screen.Play();
        d.Step(10);
        Assert.Null(d.Game.CurrentLevel);
    }

    [Fact]
    public void An_edited_level_starts_with_a_fresh_record()
    {
        var entry = library.Save("Edited", Level(GameDriver.TwoStepJson));
        // Puts a best of 2 straight into the store under the hash of the unedited content.
        d.Store.SetInt(LevelRecord.MovesUsedKey(CustomLevels.LevelId(entry.Hash!)), 2);
        Open();
        Assert.Equal("Best 2", Row("Edited").bestText!.Text);

        d.Interface.ShowMainMenu(false);
        d.Step(30);
        // The replacement sets a wall in the middle of an open row. Were that row missing from the
        // JSON, the content and hash would stay the same and the last assertion would fail.
        library.Overwrite(entry, Level(GameDriver.TwoStepJson.Replace("\"#...#\"", "\"#.#.#\"")));
        Open();
        // The old record is looked up by the old hash, so the edited content finds none.
        Assert.Equal("Not won yet", Row("Edited").bestText!.Text);
        Assert.NotEqual(entry.Hash, Row("Edited").Entry!.Hash);
    }

    [Fact]
    public void With_no_level_the_screen_says_how_to_make_or_import_one()
    {
        var screen = Open();
        Assert.True(screen.emptyText!.SceneObject.ActiveInHierarchy);
        Assert.Empty(screen.Rows);
        d.Step(5);
        // With nothing to play, the focus goes to the paste button.
        Assert.Same(screen.pasteButton, d.World.Interface.Focused);
        Assert.False(screen.playButton!.Interactable);
    }
}
