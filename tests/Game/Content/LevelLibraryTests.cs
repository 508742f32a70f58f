/*
 * Checks LevelLibrary against a real folder on disk. xUnit builds a new instance of the class for
 * each test case, so each case starts with its own temporary directory and an empty library, and
 * Dispose removes both. The tests save levels parsed from one short JSON text, then compare the
 * entries the library hands back with the files in its folder. Some tests write files there
 * directly, to stand for what a player or an editor outside the game might leave.
 */
using Vantorel.Content.Levels;
using Xunit;

namespace Vantorel.Tests.Content;

/// <summary>
/// The player's level folder: typed names become safe file names, a taken name is numbered, a broken file is listed
/// with its problems, and a level's hash follows its content, not its file's layout.
/// </summary>
public sealed class LevelLibraryTests : IDisposable
{
    /// <summary>
    /// Five columns by four rows. Later tests edit this text by literal replacement of "Light", the
    /// row "#...#", the comma-space pairs and the brackets, so respacing it or changing a row can
    /// turn those edits into no-ops.
    /// </summary>
    private const string Json = """
        { "format": 1, "theme": "Light", "terrain": ["#####", "#...#", "#..E#", "#####"], "entities": [ { "type": "Hero", "location": [1, 2] } ] }
        """;

    private readonly DirectoryInfo data = Directory.CreateTempSubdirectory("vantorel-library-");
    private readonly LevelLibrary library;

    public LevelLibraryTests() => library = LevelLibrary.InDataDirectory(data.FullName);

    public void Dispose() => data.Delete(recursive: true);

    /// <summary>
    /// Parses afresh on each call, so two levels that compare equal do so by content and not
    /// because they are one object.
    /// </summary>
    private static LevelData Level(string json = Json) => LevelFile.Parse(json, "typed.json").Level!;

    /// <summary>
    /// Lengths are counted in UTF-16 units: each emoji takes two, so only half of MaxNameLength of
    /// them fit and none is cut in two. A reserved device name gets its underscore before the
    /// extension, as in nul_.txt, and only when the whole stem matches, so CONSOLE stays.
    /// </summary>
    public static TheoryData<string?, string> Names() => new()
    {
        { "My Level", "My Level" },
        { "  spaced   out  ", "spaced out" },
        { "../../etc/passwd", "etc passwd" },
        { "..", LevelLibrary.DefaultName },
        { "a..b...c", "a.b.c" },
        { "C:\\Windows\\win.ini", "C Windows win.ini" },
        { "what? <yes> \"no\" | * end", "what yes no end" },
        { "tab\there\nnew", "tab here new" },
        { "trailing dots...", "trailing dots" },
        { ".hidden", "hidden" },
        { "CON", "CON_" },
        { "nul.txt", "nul_.txt" },
        { "com7", "com7_" },
        { "Lpt1 ", "Lpt1_" },
        { "CONSOLE", "CONSOLE" },
        { "", LevelLibrary.DefaultName },
        { null, LevelLibrary.DefaultName },
        { "\u200B\u202E", LevelLibrary.DefaultName },
        { "Ünïcödé Łódź Москва", "Ünïcödé Łódź Москва" },
        { new string('x', 100), new string('x', LevelLibrary.MaxNameLength) },
        { new string('ж', 100), new string('ж', LevelLibrary.MaxNameLength) },
        { string.Concat(Enumerable.Repeat("😀", 40)), string.Concat(Enumerable.Repeat("😀", LevelLibrary.MaxNameLength / 2)) },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_typed_name_becomes_a_safe_file_name(string? typed, string expected)
    {
        var name = LevelLibrary.SafeName(typed);
        Assert.Equal(expected, name);
        // Common file systems limit a name to 255 bytes, not characters; the Cyrillic and emoji
        // rows take two and four bytes a letter.
        Assert.True(System.Text.Encoding.UTF8.GetByteCount(name + LevelLibrary.Extension) <= 255);
        // What is made is a plain name in the folder, and saves there.
        var entry = library.Save(typed!, Level());
        Assert.Equal(library.Folder, Path.GetDirectoryName(entry.Path));
        Assert.Equal(expected, entry.Name);
    }

    [Fact]
    public void A_name_already_taken_is_numbered_and_case_alone_does_not_tell_names_apart()
    {
        // ToArray runs the saves in order, each seeing the files before it. "RING" finds 1 and 2
        // taken and becomes 3; "Ring 2" is also taken, and goes on to 4 instead of becoming "Ring
        // 2 2".
        var names = new[] { "Ring", "ring", "RING", "Ring 2" }.Select(n => library.Save(n, Level()).Name).ToArray();
        Assert.Equal(new[] { "Ring", "ring 2", "RING 3", "Ring 4" }, names);
        var copy = library.Duplicate(library.List().First(e => e.Name == "Ring"));
        Assert.Equal("Ring 5", copy.Name);
        var longName = new string('y', LevelLibrary.MaxNameLength);
        library.Save(longName, Level());
        var numbered = library.Save(longName, Level());
        // The suffix takes two characters, so the stem gives up two to stay within the limit.
        Assert.Equal(new string('y', LevelLibrary.MaxNameLength - 2) + " 2", numbered.Name);
        // Four rings, the copy and the two long names.
        Assert.Equal(7, library.List().Count);
    }

    [Fact]
    public void A_file_that_does_not_load_is_listed_with_its_problems_beside_the_rest()
    {
        library.Save("Good", Level());
        File.WriteAllText(Path.Combine(library.Folder, "Broken.json"), "{ \"format\": 1, \"theme\": \"Light\", ");
        File.WriteAllText(Path.Combine(library.Folder, "notes.txt"), "not a level");
        var entries = library.List();
        // Name order, not order of writing: Good was saved first. The .txt file is left out.
        Assert.Equal(new[] { "Broken", "Good" }, entries.Select(e => e.Name));
        Assert.False(entries[0].Loads);
        Assert.Null(entries[0].Hash);
        Assert.Contains("not valid JSON", entries[0].Problems[0].Message, StringComparison.Ordinal);
        Assert.True(entries[1].Loads);
        Assert.Equal((5, 4), entries[1].Size);
        // A broken file can still be copied and removed.
        var copy = library.Duplicate(entries[0]);
        Assert.False(copy.Loads);
        library.Delete(entries[0]);
        library.Delete(copy);
        Assert.Equal(new[] { "Good" }, library.List().Select(e => e.Name));
    }

    [Fact]
    public void A_missing_folder_is_an_empty_library()
    {
        Assert.Empty(new LevelLibrary(Path.Combine(data.FullName, "nowhere")).List());
    }

    [Fact]
    public void Saved_files_are_the_writers_text_and_leave_no_temporary_file()
    {
        var entry = library.Save("Plain", Level());
        Assert.Equal(LevelWriter.Write(Level()), File.ReadAllText(entry.Path));
        // The exact list of files is compared, so a leftover under any name would fail here.
        Assert.Equal(new[] { "Plain.json" }, Directory.GetFiles(library.Folder).Select(Path.GetFileName));
        var changed = Level(Json.Replace("\"Light\"", "\"Dark\""));
        var again = library.Overwrite(entry, changed);
        Assert.Equal("Dark", again.Level!.Theme);
        Assert.NotEqual(entry.Hash, again.Hash);
    }

    [Fact]
    public void The_hash_follows_the_level_not_the_layout_of_its_file()
    {
        var entry = library.Save("Laid out", Level());
        // The replacements touch only whitespace, because no string in the text holds a
        // comma-space or a bracket.
        var relaid = "// a designer's note\n" + Json.Replace(", ", ",\n      ").Replace("[", "[ ") + "\n\n";
        File.WriteAllText(entry.Path, relaid);
        var reread = library.Load(entry);
        Assert.True(reread.Loads);
        Assert.Equal(entry.Hash, reread.Hash);
        // One cell changed is another level.
        File.WriteAllText(entry.Path, Json.Replace("\"#...#\"", "\"#._.#\""));
        // The entry still carries the hash from the first save; Load reads the file again and
        // returns a new entry.
        Assert.NotEqual(entry.Hash, library.Load(entry).Hash);
    }

    [Fact]
    public void Rename_keeps_the_level_and_takes_a_free_name()
    {
        var first = library.Save("One", Level());
        library.Save("Two", Level());
        var renamed = library.Rename(first, "Two");
        Assert.Equal("Two 2", renamed.Name);
        // The old path must be gone, or the rename would have left a second copy.
        Assert.False(File.Exists(first.Path));
        Assert.Equal(first.Hash, renamed.Hash);
        // Renaming to its own name in another case is allowed: no other file has it.
        Assert.Equal("two 2", library.Rename(renamed, "two 2").Name);
    }
}
