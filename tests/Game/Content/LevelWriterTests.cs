/*
 * Checks LevelWriter against LevelFile by reading level files, writing them back and reading the
 * result again, with LevelDifference judging whether two levels are the same. LevelFiles scans the
 * folders on disk and gives each file a slash-separated name; two of the theory sources pick names
 * from it, and Read turns a name into a level, failing the test if the file has problems. Tests
 * that need one known level start from every-field.json and address its entities by index, so its
 * entity order must stay as it is. The comparison is itself tested, by changing one value at a
 * time.
 */
using System.Globalization;
using Vantorel.Flow;
using Xunit;
using Vantorel.Content.Levels;
using Vantorel.Tests.Solver;

namespace Vantorel.Tests.Content;

/// <summary>
/// Level files written back from what the reader made of them: the same level, the same bytes each time, laid out
/// for people, with every text escaped where it must be.
/// </summary>
public sealed class LevelWriterTests
{
    /// <summary>Fixtures kept broken on purpose, for the reader's messages; every other level file must read.</summary>
    private static readonly string[] brokenFixtures = { "fixtures/levels/npc-silent.json", "fixtures/levels/two-problems.json" };

    /// <summary>
    /// Works by exclusion: a level file added to a scanned folder joins the round trip by itself,
    /// and must be listed in brokenFixtures if it is not meant to read.
    /// </summary>
    public static TheoryData<string> SoundLevelFiles()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelFiles().Keys)
            if (Array.IndexOf(brokenFixtures, name) < 0) data.Add(name);
        return data;
    }

    /// <summary>
    /// Selects by the prefix that LevelFiles gives the shipped folder, so changing that prefix
    /// there would leave this source empty.
    /// </summary>
    public static TheoryData<string> ShippedLevelFiles()
    {
        var data = new TheoryData<string>();
        foreach (var name in LevelFiles().Keys)
            if (name.StartsWith("content/", StringComparison.Ordinal)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(SoundLevelFiles))]
    public void A_level_file_read_written_and_read_again_is_the_same_level_and_the_same_text(string name)
    {
        var read = Read(name);

        var written = LevelWriter.Write(read);
        var reread = LevelFile.Parse(written, read.FileName);

        Assert.True(reread.Succeeded, string.Join("\n", reread.Problems) + "\n" + written);
        Assert.Null(LevelDifference.Find(read, reread.Level!));
        // The second write must repeat the first exactly; this catches differences in layout or
        // number form that a comparison of the two levels would not show.
        Assert.Equal(written, LevelWriter.Write(reread.Level!));
    }

    [Fact]
    public void The_level_files_left_out_of_the_round_trip_are_the_ones_that_do_not_read()
    {
        var files = LevelFiles();
        var campaign = CampaignListing.Load(Path.Combine(SolverFixtures.ContentDirectory(), "campaign.json"));
        // With no entries the loop below would pass without checking anything.
        Assert.NotEmpty(campaign.Entries);
        // Each level the campaign names must be among the scanned files, otherwise it would be
        // played but not covered by the round trip. Both sides go through GetFullPath so that two
        // spellings of one path compare equal.
        foreach (var entry in campaign.Entries)
            Assert.Contains(Path.GetFullPath(campaign.LevelFilePath(entry)), files.Values.Select(Path.GetFullPath));
        // A listed fixture that has started to read fails here, which keeps the exclusion list
        // from hiding a good file. A renamed one fails as well, because the lookup by name throws.
        foreach (var name in brokenFixtures)
            Assert.False(LevelFile.Load(files[name]).Succeeded, $"{name} reads now; it can join the round trip");
    }

    [Theory]
    [MemberData(nameof(ShippedLevelFiles))]
    public void A_shipped_level_is_written_back_byte_for_byte_as_it_is_kept(string name)
    {
        var path = LevelFiles()[name];

        // A shipped file must already be in the writer's own layout, down to the "\n" line ends:
        // spelling out "blockState": "High", which the writer leaves out, would read as the same
        // level yet fail here.
        Assert.Equal(File.ReadAllText(path), LevelWriter.Write(Read(name)));
    }

    [Fact]
    public void Terrain_rows_and_entities_take_a_line_each_and_fields_at_their_default_are_left_out()
    {
        // every-field: a High and a Low block, a rail, a forcefield, a talking character with an animation, and two settings.
        var written = LevelWriter.Write(Read("fixtures/levels/every-field.json"));

        // The blank line before the closing quotes gives the text its final newline, since a raw
        // string drops the last line break. Line ends are normalised because the literal takes
        // them from this source file, while the writer uses "\n".
        Assert.Equal(
            """
            {
              "format": 1,
              "theme": "Dark",
              "terrain": [
                "########",
                "#.._...#",
                "#..E.._#",
                "########"
              ],
              "entities": [
                {"type": "Hero", "location": [1, 1]},
                {"type": "Block", "baseLocation": [4, 1], "partOffsets": [[0, 0], [1, 0]]},
                {"type": "Block", "baseLocation": [3, 1], "partOffsets": [[0, 0]], "blockState": "Low"},
                {"type": "Rail", "start": [1, 2], "direction": 0, "length": 2},
                {"type": "Forcefield", "start": [5, 2], "direction": 1, "length": 1},
                {"type": "NPC", "location": [2, 2], "portrait": "keeper", "dialogSentences": ["Hello.", "Mind the pit."], "overrideAnimation": "Wave"},
                {"type": "Block", "baseLocation": [6, 1], "partOffsets": [[0, 0]]}
              ],
              "settings": {"badMoveCooldownDuration": 0.25, "blockWedgeDuration": 0.75}
            }

            """.ReplaceLineEndings("\n"),
            written);
    }

    [Fact]
    public void Settings_are_kept_as_the_file_gave_them_in_the_tunables_order_and_in_the_invariant_culture()
    {
        // Listed against the tunables' order, one of them at its default, one a whole number; a negative offset; and a
        // culture that would write 0,15 and a typographic minus.
        var text = LevelFileTests.Edit(
            LevelFileTests.ReadFixture("every-field.json"),
            "settings={\"cameraPadding\": 2, \"humanoidRotationRate\": 1000.5, \"badMoveCooldownDuration\": 0.15, \"slidePitch\": 0.1}"
            + " | entities[1].partOffsets=[[0,0],[-7,0]]");
        var level = LevelFile.Parse(text, "settings.json").Level!;
        // CultureInfo.InvariantCulture is read-only; its clone can be changed.
        var local = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        local.NumberFormat.NumberDecimalSeparator = ",";
        local.NumberFormat.NumberGroupSeparator = ".";
        local.NumberFormat.NegativeSign = "\u2212";
        var culture = CultureInfo.CurrentCulture;
        string written;
        // The assertions wait until the culture is restored, and the finally block restores it
        // even if Write throws, so that no later code runs under the altered one.
        try
        {
            CultureInfo.CurrentCulture = local;
            written = LevelWriter.Write(level);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Contains("\"partOffsets\": [[0, 0], [-7, 0]]", written);
        // The input order was cameraPadding, humanoidRotationRate, badMoveCooldownDuration,
        // slidePitch. The whole number 2 is written without a decimal point.
        Assert.EndsWith(
            "  ],\n  \"settings\": {\"badMoveCooldownDuration\": 0.15, \"slidePitch\": 0.1, \"humanoidRotationRate\": 1000.5, \"cameraPadding\": 2}\n}\n",
            written);
        Assert.Null(LevelDifference.Find(level, LevelFile.Parse(written, "settings.json").Level!));
    }

    [Fact]
    public void Any_setting_value_reads_back_as_the_same_float()
    {
        var level = Read("fixtures/levels/every-field.json");
        // The fixed seed gives the same values on each run of a given runtime, so a failure can be
        // repeated.
        var random = new Random(5);
        foreach (var info in LevelTunables.Known)
        {
            // Both bounds, the default, and floats all over the range: most have no short decimal form.
            float min = (float)info.Min, max = (float)info.Max;
            // The neighbours one float step inside each bound are where a shortened decimal would
            // most easily round onto the bound itself.
            var values = new List<float> { min, max, info.Default, MathF.BitIncrement(min), MathF.BitDecrement(max) };
            for (var i = 0; i < 300; i++) values.Add(min + (float)random.NextDouble() * (max - min));
            foreach (var value in values)
            {
                // Narrowing a double bound to float can land just outside the range, and such a
                // value could not be read back.
                if (!info.Accepts(value)) continue;
                var tunables = new LevelTunables();
                tunables.Set(info.Name, value);
                // Settings and Tunables are replaced together so that they agree; the writer takes
                // its values from Settings, as the refusal cases below show by changing Settings
                // alone.
                var withValue = level with { Settings = new Dictionary<string, float> { [info.Name] = value }, Tunables = tunables };

                var reread = LevelFile.Parse(LevelWriter.Write(withValue), "value.json");

                Assert.True(reread.Succeeded, $"{info.Name} = {value:R}: {string.Join("; ", reread.Problems)}");
                // Comparing bits allows no tolerance and also tells 0 from -0, which compare equal
                // as floats.
                Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reread.Level!.Tunables.Get(info.Name)));
            }
        }
    }

    public static TheoryData<string, bool> TextsToEscape => new()
    {
        // The text, and whether it is written as itself (no character in it needs an escape).
        { "Say \"hello\" to the keeper.", false },
        { "C:\\seams\\edge", false },
        { "Two lines:\nthe second.", false },
        { "Old\r\nline ends", false },
        { "A\ttab", false },
        { "\u001b[31mred\u001b[0m and \u0000 and \u007f and \u0085", false },
        // A line separator, a right-to-left mark and a byte-order mark would hide in an editor.
        { "one\u2028two \u200fmark \ufeffbom", false },
        { "Grüße, Ærøskøbing — «привет», 你好", true },
        { "A smile 🙂 is two UTF-16 units", true },
        { "'single' / slash <tag> & more", true },
    };

    [Theory]
    [MemberData(nameof(TextsToEscape))]
    public void A_text_that_needs_escaping_reads_back_the_same_and_the_entity_stays_on_one_line(string sentence, bool asItself)
    {
        var level = Read("fixtures/levels/every-field.json");
        var npc = (NpcData)level.Entities[5];
        var entities = level.Entities.ToArray();
        // The added "p" and "x" let the checks below recognise both ends of the line whatever the
        // sentence holds, and put the sentence through all three text fields.
        entities[5] = npc with { Portrait = "p" + sentence, DialogSentences = new[] { sentence, "Plain." }, OverrideAnimation = sentence + "x" };
        level = level with { Entities = entities };

        var written = LevelWriter.Write(level);
        var reread = LevelFile.Parse(written, level.FileName);

        Assert.True(reread.Succeeded, string.Join("\n", reread.Problems));
        Assert.Null(LevelDifference.Find(level, reread.Level!));
        // A line break written as itself in any of the texts would split the entity, and the end
        // check on this line would fail.
        var npcLine = Assert.Single(written.Split('\n'), line => line.Contains("\"NPC\"", StringComparison.Ordinal));
        Assert.StartsWith("    {\"type\": \"NPC\", \"location\": [2, 2], \"portrait\": \"p", npcLine);
        // The comma is expected because another entity follows this one.
        Assert.EndsWith("x\"},", npcLine);
        // The "or" patterns belong to the category test, so the newline exemption covers all three
        // categories; the layout itself needs newlines. Halves of a surrogate pair have their own
        // category, so the smile passes.
        foreach (var c in written)
            Assert.False(c != '\n' && char.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator,
                $"U+{(int)c:X4} is written as itself");
        // Works in both directions: text that needs no escape must appear unchanged, so escaping
        // all non-ASCII letters would fail too.
        Assert.Equal(asItself, written.Contains(sentence, StringComparison.Ordinal));
    }

    public static TheoryData<string, string> Unwritable => new()
    {
        { "lone surrogate", "entities[5].dialogSentences[1]: holds half of a UTF-16 pair (\\ud83d) at position 4" },
        { "terrain character", "terrain[2]: 'x' at column 1 is not a terrain character (# wall, . floor, _ pit, E exit)" },
        { "unknown setting", "settings.cameraDistance: no tunable is named so" },
        { "not a number", "settings.slidePitch: NaN has no form in a level file" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void What_no_level_file_can_hold_is_refused_naming_its_place(string what, string expected)
    {
        var level = Read("fixtures/levels/every-field.json");
        // ToArray copies, so the cases change their own arrays and not the level's lists.
        var entities = level.Entities.ToArray();
        var rows = level.Terrain.ToArray();
        // A case name with no branch here leaves the level writable, and the test then fails
        // because nothing is thrown.
        switch (what)
        {
            case "lone surrogate":
                // Positions in the messages count from 0: "Cut " fills 0 to 3, so the lone half is
                // at 4.
                entities[5] = (NpcData)entities[5] with { DialogSentences = new[] { "Fine.", "Cut \ud83d" } };
                break;
            case "terrain character":
                rows[2] = "#x.E.._#";
                break;
            case "unknown setting":
                level = level with { Settings = new Dictionary<string, float> { ["cameraDistance"] = 4f } };
                break;
            case "not a number":
                level = level with { Settings = new Dictionary<string, float> { ["slidePitch"] = float.NaN } };
                break;
        }
        // Runs for each case; the with expression keeps any Settings replaced in the switch.
        level = level with { Entities = entities, Terrain = rows };

        var e = Assert.Throws<ArgumentException>(() => LevelWriter.Write(level));
        Assert.StartsWith(expected, e.Message);
    }

    /// <summary>
    /// Each row holds an edit and the exact message expected, with the unedited value on the left.
    /// An edit to ~ takes the field away: overrideAnimation then reads as "", and a setting's name
    /// disappears from the list.
    /// </summary>
    public static TheoryData<string, string> OneValueChanged => new()
    {
        { "entities[2].blockState=\"Out\"", "Entities[2].BlockState: \"Low\" vs \"Out\"" },
        { "entities[5].dialogSentences=[\"Hello.\"]", "Entities[5].DialogSentences.Count: 2 vs 1" },
        { "entities[5].dialogSentences[1]=\"Mind the pit!\"", "Entities[5].DialogSentences[1]: \"Mind the pit.\" vs \"Mind the pit!\"" },
        { "entities[5].portrait=\"gardener\"", "Entities[5].Portrait: \"keeper\" vs \"gardener\"" },
        { "entities[5].overrideAnimation=~", "Entities[5].OverrideAnimation: \"Wave\" vs \"\"" },
        { "entities[1].partOffsets=[[0,0],[-7,0]]", "Entities[1].PartOffsets[1]: (1, 0) vs (-7, 0)" },
        { "entities[4].length=2", "Entities[4].Length: 1 vs 2" },
        { "terrain[1]=\"#.._..._\"", "Terrain[1]: \"#.._...#\" vs \"#.._..._\"" },
        { "settings.blockWedgeDuration=~", "Settings names: \"badMoveCooldownDuration, blockWedgeDuration\" vs \"badMoveCooldownDuration\"" },
        { "settings.badMoveCooldownDuration=0.3", "Settings[badMoveCooldownDuration]: 0.25 vs 0.3" },
    };

    /// <summary>The round trip is only as good as its comparison: one changed value anywhere must be found.</summary>
    [Theory]
    [MemberData(nameof(OneValueChanged))]
    public void The_comparison_finds_one_changed_value(string edit, string expected)
    {
        var text = LevelFileTests.ReadFixture("every-field.json");
        var level = LevelFile.Parse(text, "every-field.json").Level!;
        var changed = LevelFile.Parse(LevelFileTests.Edit(text, edit), "every-field.json");
        // The edited text must still be a sound level, otherwise there would be nothing to
        // compare.
        Assert.True(changed.Succeeded, string.Join("\n", changed.Problems));

        Assert.Equal(expected, LevelDifference.Find(level, changed.Level!));
    }

    private static LevelData Read(string name)
    {
        var loaded = LevelFile.Load(LevelFiles()[name]);
        Assert.True(loaded.Succeeded, string.Join("\n", loaded.Problems));
        return loaded.Level!;
    }

    /// <summary>Every level file of the repository (shipped, test fixtures, benchmarks') by a name such as <c>fixtures/levels/solver/train.json</c>.</summary>
    private static SortedDictionary<string, string> LevelFiles()
    {
        var content = SolverFixtures.ContentDirectory();
        var root = Path.GetDirectoryName(content)!;
        // Only the folder of this path is used; the file name is a filler.
        var fixtures = Path.GetDirectoryName(LevelFileTests.FixturePath("x.json"))!;
        // Ordinal order keeps the theory cases in the same sequence whatever order the file system
        // lists them in.
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var (folder, shownAs) in new[] { (Path.Combine(content, "levels"), "content/levels"), (fixtures, "fixtures/levels"), (Path.Combine(root, "benchmarks", "levels"), "benchmarks/levels") })
            foreach (var path in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories))
                files.Add($"{shownAs}/{Path.GetRelativePath(folder, path).Replace('\\', '/')}", path);
        return files;
    }
}
