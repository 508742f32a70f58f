/*
 * Covers EditorSaving from the typed name to the file on disk. The name tests compare its file
 * names with those of LevelLibrary; the saving tests write small levels into a temporary data
 * folder and read them back. Save takes the level and the path of the file it already belongs to,
 * or null for a new level, and that path decides whether an existing file counts as the level's
 * own or as another's.
 */
using Vantorel.Content.Levels;
using Vantorel.Editing;
using Xunit;

namespace Vantorel.Tests.Editing;

/// <summary>Saving an edited level: a safe file name from whatever was typed, the level writer's text, and no other level replaced unasked.</summary>
public sealed class EditorSavingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has an empty folder of
    /// its own and Dispose removes it afterwards. No level saved by one test can be in the way of
    /// another.
    /// </summary>
    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("vantorel-editor-save-");

    public void Dispose() => data.Delete(recursive: true);

    /// <summary>
    /// The inputs mix path climbing, separators, control characters, a device name reserved on
    /// Windows, leading dots and letters beyond ASCII. The separators and the colon are tested by
    /// hand as well, because the platform's own list of invalid characters is shorter on Unix than
    /// on Windows.
    /// </summary>
    [Theory]
    [InlineData("Seams")]
    [InlineData("  two  words  ")]
    [InlineData("../../etc/passwd")]
    [InlineData("a/b\\c:d*e?f\"g<h>i|j")]
    [InlineData("...hidden")]
    [InlineData("CON")]
    [InlineData("Ступени")]
    [InlineData("tab\there\nnewline")]
    [InlineData("Level")]
    public void A_typed_name_becomes_the_safe_file_name_My_Levels_gives_it(string typed)
    {
        // One naming for the player's own levels, whichever screen saves them.
        var safe = EditorSaving.SafeFileName(typed);
        Assert.Equal(LevelLibrary.SafeName(typed), safe);
        Assert.DoesNotContain("..", safe);
        Assert.True(safe.Length > 0 && safe.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && safe.IndexOfAny(new[] { '/', '\\', ':' }) < 0);
    }

    /// <summary>
    /// Dots, separators and blanks alone leave nothing to name a file with. Save answers such a
    /// name with NoName, as the last test here shows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("  / \\ ")]
    public void A_name_with_nothing_usable_left_makes_no_file_name_so_the_editor_asks_for_one(string typed) =>
        Assert.Equal("", EditorSaving.SafeFileName(typed));

    [Fact]
    public void A_long_name_is_cut_to_the_longest_file_name()
    {
        // The letter x is allowed in a file name, so nothing but the length limit can shorten
        // these 300 characters.
        var safe = EditorSaving.SafeFileName(new string('x', 300));
        Assert.Equal(LevelLibrary.MaxNameLength, safe.Length);
    }

    /// <summary>
    /// The hero and the exit sit in opposite corners of a 4×3 level, which leaves the middle row
    /// free for the walls and pits that tests add to make two texts differ.
    /// </summary>
    private static EditorLevel Named(string name)
    {
        var level = EditorLevel.New(4, 3, name);
        level.Apply(EditorTool.Hero, 0, 0);
        level.Apply(EditorTool.Exit, 3, 2);
        return level;
    }

    /// <summary>
    /// The data folder starts out empty, so saving also has to make the levels folder. No file
    /// ending in .tmp may be left beside the saved one.
    /// </summary>
    [Fact]
    public void A_level_is_saved_in_the_levels_folder_and_reads_back_the_same()
    {
        var saving = new EditorSaving(data.FullName);
        var level = Named("My Level");
        var result = saving.Save(level, null);
        Assert.Equal(EditorSaveOutcome.Saved, result.Outcome);
        Assert.Equal(Path.Combine(data.FullName, "levels", "My Level.json"), result.Path);
        var loaded = LevelFile.Load(result.Path);
        Assert.True(loaded.Succeeded, string.Join("\n", loaded.Problems));
        Assert.Equal(level.ToText(), LevelWriter.Write(loaded.Level!));
        Assert.False(File.Exists(result.Path + ".tmp"));
    }

    [Fact]
    public void Another_level_of_the_same_name_is_replaced_only_when_asked()
    {
        var saving = new EditorSaving(data.FullName);
        var first = saving.Save(Named("Twin"), null);
        var before = File.ReadAllText(first.Path);
        var other = Named("Twin");
        // The wall makes the second level's text differ from the first, so comparing file contents
        // shows which of the two is on disk.
        other.Apply(EditorTool.Wall, 1, 1);

        var refused = saving.Save(other, null);
        Assert.Equal(EditorSaveOutcome.WouldOverwrite, refused.Outcome);
        Assert.Equal(before, File.ReadAllText(first.Path));

        Assert.Equal(EditorSaveOutcome.Saved, saving.Save(other, null, overwrite: true).Outcome);
        Assert.Equal(other.ToText(), File.ReadAllText(first.Path));
    }

    /// <summary>
    /// Passing the level's own path lets Save replace that file without asking. After the rename
    /// the target is Taken.json while the own path is still Mine.json, so the permission no longer
    /// applies and Taken.json keeps its contents.
    /// </summary>
    [Fact]
    public void The_level_s_own_file_is_saved_over_freely_and_a_renamed_level_does_not_take_another_s_file()
    {
        var saving = new EditorSaving(data.FullName);
        var taken = saving.Save(Named("Taken"), null).Path;
        var level = Named("Mine");
        var own = saving.Save(level, null).Path;
        level.Apply(EditorTool.Wall, 2, 1);
        Assert.Equal(EditorSaveOutcome.Saved, saving.Save(level, own).Outcome);
        Assert.Equal(level.ToText(), File.ReadAllText(own));

        level.SetName("Taken");
        Assert.Equal(EditorSaveOutcome.WouldOverwrite, saving.Save(level, own).Outcome);
        Assert.Equal(Named("Taken").ToText(), File.ReadAllText(taken));
    }

    [Fact]
    public void A_file_opened_from_elsewhere_is_written_back_there_while_it_keeps_its_name()
    {
        // This folder lies outside levels, and the level's name matches the file's name. With the
        // name unchanged, Save returns the given path rather than one in the levels folder.
        var elsewhere = Path.Combine(data.FullName, "work", "corridor.json");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        var level = Named("corridor");
        File.WriteAllText(elsewhere, level.ToText());
        level.Apply(EditorTool.Pit, 1, 1);
        var saving = new EditorSaving(data.FullName);
        Assert.Equal(elsewhere, saving.Save(level, elsewhere).Path);
        Assert.Equal(level.ToText(), File.ReadAllText(elsewhere));
    }

    [Fact]
    public void A_level_with_no_name_is_not_saved()
    {
        var result = new EditorSaving(data.FullName).Save(Named("  / "), null);
        Assert.Equal(EditorSaveOutcome.NoName, result.Outcome);
        // The name is turned down before anything is written: not even the levels folder is made.
        Assert.False(Directory.Exists(Path.Combine(data.FullName, "levels")));
    }
}
