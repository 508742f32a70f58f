/*
 * Checks how level JSON becomes either a playable level or a list of problems, and pins the exact
 * text of those problems. Most tests take the sound fixture named by EveryField, change it in
 * memory with Edit, and hand the text to LevelFile.Parse with a made-up file name that comes back
 * as the prefix of each message. Others write their JSON by hand, where the text must be broken or
 * tiny, or go through LevelFile.Load to cover reading from disk. The tests share no changing
 * state, so they can run in any order. FixturePath also serves the command-line tests.
 */
using System.Text.Json.Nodes;
using Xunit;
using Vantorel.Content.Levels;
using Vantorel.Tests.Support;

namespace Vantorel.Tests.Content;

public sealed class LevelFileTests
{
    /// <summary>
    /// A bare file name, because the loading test also expects it back as the level's FileName.
    /// </summary>
    private const string EveryField = "every-field.json";

    /// <summary>
    /// Edits are "path=json" pairs joined by " | "; a value of ~ removes the field. The base is the sound
    /// every-field fixture (8 × 4: hero (1, 1); High block (4, 1)+(5, 1); Low block in the pit (3, 1);
    /// rail (1..3, 2); forcefield (5, 2..3); NPC (2, 2); one-cell High block (6, 1); pit (6, 2) empty).
    /// </summary>
    public static TheoryData<string, string> BadEdits => new()
    {
        { "format=2", "format: format 2 is not supported (this game reads format 1)" },
        { "format=\"1\"", "format: must be a whole number, not \"1\"" },
        { "theme=~", "missing field \"theme\"" },
        { "theme=\"dark\"", "theme: must be \"Light\" or \"Dark\", not \"dark\"" },
        // Text from the file is shown escaped, so it can neither forge a line nor send a terminal a command.
        { "theme=\"Dark\\u001b[31m\"", "theme: must be \"Light\" or \"Dark\", not \"Dark\\u001b[31m\"" },
        { "entities[1].type=\"Box\\nfake.json: ok\"", "entities[1].type: unknown entity type \"Box\\nfake.json: ok\" (known: Hero, Block, Rail, Forcefield, NPC)" },
        { "colour=3", "colour: unknown field (known here: format, theme, terrain, entities, settings)" },
        { "terrain=[]", "terrain: has no rows" },
        { "terrain=[\"###\",\"#E\"]", "terrain[1]: is 2 cells long, but the first row is 3; all rows must be equally long" },
        { "terrain=[\"#E#\",\"#.x\"]", "terrain[1]: unexpected character 'x' at column 2 (cells are # wall, . floor, _ pit, E exit)" },
        { "terrain=[\"###\",\"#..\"]", "terrain: has no exit 'E'" },
        { "terrain=[\"#E.\",\"..E\"]", "terrain[1]: a second exit 'E' at (2, 1); the first is at (1, 0)" },
        { "terrain=[\"#E#\",\"\"]", "terrain[1]: is empty" },
        { "terrain=[\"#E\",5]", "terrain[1]: must be a text of cells, not 5" },
        { "entities=5", "entities: must be a list of entities, not 5" },
        { "entities[2]=7", "entities[2]: must be an object with a \"type\", not 7" },
        { "entities[0].location=[1]", "entities[0].location: must be [x, y], two whole numbers, not [1]" },
        { "entities[0].location=[1,1.5]", "entities[0].location: must be [x, y], two whole numbers, not [1,1.5]" },
        { "entities[0].location=[8,1]", "entities[0].location: (8, 1) lies outside the 8 × 4 grid" },
        { "entities[0].location=[0,1]", "entities[0].location: (0, 1) is a wall" },
        { "entities[0].location=[6,2]", "entities[0].location: (6, 2) is a pit with no sunk (Low) block to stand on" },
        { "entities[0].location=[5,1]", "entities[0].location: (5, 1) is inside the block entities[1]" },
        { "entities[0].location=[2,2]", "entities[5].location: (2, 2) is taken by entities[0]" },
        { "entities[0]={\"type\":\"Block\",\"baseLocation\":[1,1],\"partOffsets\":[[0,0]]}", "entities: has no Hero; a level needs exactly one" },
        { "entities[5]={\"type\":\"Hero\",\"location\":[2,2]}", "entities[5]: a second Hero; a level has exactly one (the first is entities[0])" },
        { "entities[1].type=\"Box\"", "entities[1].type: unknown entity type \"Box\" (known: Hero, Block, Rail, Forcefield, NPC)" },
        { "entities[1].type=~", "entities[1]: missing field \"type\"" },
        { "entities[1].colour=\"red\"", "entities[1].colour: unknown field (known here: type, baseLocation, partOffsets, blockState)" },
        { "entities[1].partOffsets=~", "entities[1]: missing field \"partOffsets\"" },
        { "entities[1].partOffsets=[]", "entities[1].partOffsets: is empty; a block has at least one part" },
        { "entities[1].partOffsets=[[0,0],[1,0],[1,0]]", "entities[1].partOffsets: duplicate offset (1, 0)" },
        { "entities[1].partOffsets=[[0,0],[1,\"0\"]]", "entities[1].partOffsets[1]: must be [x, y], two whole numbers, not [1,\"0\"]" },
        { "entities[1].partOffsets=[[0,0],[-2147483648,0]]", "entities[1].partOffsets[1]: offset (-2147483648, 0) reaches a whole level (8 × 4) or more from the base; keep it shorter" },
        { "entities[1].partOffsets=[[0,0],[8,0]]", "entities[1].partOffsets[1]: offset (8, 0) reaches a whole level (8 × 4) or more from the base; keep it shorter" },
        { "entities[2].blockState=\"Out\" | entities[2].partOffsets=[[0,-2],[0,2]]", "entities[2].partOffsets: offsets (0, -2) and (0, 2) land on the same cell (3, 3)" },
        { "entities[1].partOffsets=[[0,0],[3,0]]", "entities[1].partOffsets[1]: part at (7, 1) stands in a wall" },
        { "entities[2].baseLocation=[2,1]", "entities[2].partOffsets[0]: a Low block sits in pits, but its part at (2, 1) is floor" },
        { "entities[6].baseLocation=[5,1]", "entities[6].partOffsets[0]: part at (5, 1) overlaps the High block entities[1]" },
        { "entities[1].blockState=\"Tall\"", "entities[1].blockState: must be \"High\", \"Low\" or \"Out\", not \"Tall\"" },
        { "entities[1].baseLocation=[4,-1]", "entities[1].baseLocation: (4, -1) lies outside the 8 × 4 grid" },
        { "entities[3].direction=4", "entities[3].direction: must be 0, 1, 2 or 3 (a grid direction's index), not 4" },
        { "entities[3].direction=\"0\"", "entities[3].direction: must be a whole number, not \"0\"" },
        { "entities[3].length=-1", "entities[3].length: must lie between 0 and 127 (it covers length + 1 cells), not -1" },
        { "entities[3].length=2147483647", "entities[3].length: must lie between 0 and 127 (it covers length + 1 cells), not 2147483647" },
        { "entities[3].length=8", "entities[3].length: 8 makes the rail cover 9 cells, but the level is only 8 cells wide" },
        { "entities[4].length=2147483647", "entities[4].length: must lie between 0 and 127 (it covers length + 1 cells), not 2147483647" },
        { "entities[4].length=4", "entities[4].length: 4 makes the forcefield cover 5 cells, but the level is only 4 cells high" },
        { "entities[3].start=[1,4]", "entities[3].start: (1, 4) lies outside the 8 × 4 grid" },
        { "entities[5].portrait=~", "entities[5]: missing field \"portrait\"" },
        { "entities[5].dialogSentences=[]", "entities[5].dialogSentences: is empty; a character that talks has at least one sentence" },
        { "entities[5].dialogSentences=[\"Hi\",3]", "entities[5].dialogSentences[1]: must be a text, not 3" },
        { "settings=[]", "settings: must be an object of named values, not []" },
        { "settings.speed=2", "settings.speed: unknown setting (known: badMoveCooldownDuration, slidePitch, humanoidBumpAmount, humanoidRotationRate, blockBumpAmount, blockWedgeDuration, blockFallDuration, cameraPitch, cameraFieldOfView, cameraPadding)" },
        { "settings.badMoveCooldownDuration=9", "settings.badMoveCooldownDuration: must lie between 0 and 5 (seconds), not 9" },
        { "settings.humanoidRotationRate=0", "settings.humanoidRotationRate: must lie between 1 and 100000 (degrees per second), not 0" },
        { "settings.slidePitch=\"high\"", "settings.slidePitch: must be a number, not \"high\"" },
        // Just outside a bound, though kept as a float the value would round onto it.
        { "settings.slidePitch=0.09999999", "settings.slidePitch: must lie between 0.1 and 4 (pitch factor), not 0.09999999" },
        { "settings.humanoidBumpAmount=0.50000001", "settings.humanoidBumpAmount: must lie between 0 and 0.5 (cells), not 0.50000001" },
        { "settings.humanoidRotationRate=100000.001", "settings.humanoidRotationRate: must lie between 1 and 100000 (degrees per second), not 100000.001" },
        { "settings.blockFallDuration=-1e-30", "settings.blockFallDuration: must lie between 0 and 10 (seconds), not -1E-30" },
    };

    /// <summary>
    /// An edit must break exactly one rule, so some rows do extra work. Swapping the hero for a
    /// block on the same cell leaves only the missing Hero to report. The row with offsets (0, -2)
    /// and (0, 2) first sets the block to Out, which frees it from the terrain rules: from base (3,
    /// 1) on 4 rows, 1 - 2 wraps to row 3 and 1 + 2 is row 3.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEdits))]
    public void A_bad_value_is_reported_alone_with_its_file_and_path(string edits, string expected)
    {
        // Parse gets the text itself, so "bad.json" need not exist; it only labels the messages.
        var result = LevelFile.Parse(Edit(ReadFixture(EveryField), edits), "bad.json");

        Assert.False(result.Succeeded);
        Assert.Null(result.Level);
        // Comparing the whole sequence also proves that one mistake causes no follow-up messages.
        // With "terrain=[]", for example, the entities that now have no grid to stand on add
        // nothing to the list.
        Assert.Equal(new[] { "bad.json: " + expected }, result.Problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// Near misses of the rows in BadEdits, so that a rule made too strict shows up here. A rail
    /// length of 7 covers 7 + 1 = 8 cells, exactly the width of the level, while 8 is refused
    /// there. Each row must leave the rest of the fixture valid.
    /// </summary>
    public static TheoryData<string> AcceptedEdits => new()
    {
        // A sunk block fills its pit, so a character may stand there.
        "entities[0].location=[3,1]",
        // A block that has fallen out is no obstacle and may be anywhere, even over a wall.
        "entities[2].blockState=\"Out\" | entities[2].baseLocation=[0,0]",
        // A High block may stand over a pit (it is a bridge until the first move settles it).
        "entities[6].baseLocation=[6,2]",
        // A rail of length 0 covers one cell; the longest covers a whole row.
        "entities[3].length=0",
        "entities[3].length=7",
        "entities[5].overrideAnimation=~",
        "settings=~",
        // The bounds of a setting are inclusive at both ends.
        "settings.slidePitch=0.1",
        "settings.slidePitch=4",
    };

    /// <summary>
    /// Removing a field with ~ belongs here too: overrideAnimation and settings are optional, while
    /// removing theme, type or portrait is an error in BadEdits.
    /// </summary>
    [Theory]
    [MemberData(nameof(AcceptedEdits))]
    public void Edits_within_the_rules_still_load(string edits)
    {
        var result = LevelFile.Parse(Edit(ReadFixture(EveryField), edits), "ok.json");

        // Checked before the level, so a failure shows the unexpected messages and not just a
        // null.
        Assert.Empty(result.Problems);
        Assert.NotNull(result.Level);
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_not_just_the_first()
    {
        // Four independent mistakes in four places, so none hides another. The repeated offset
        // spoils entities[1], yet entities[3] and the settings must still be examined.
        var edits = "format=2 | entities[1].partOffsets=[[0,0],[1,0],[1,0]] | entities[3].direction=9 | settings.speed=2";

        var result = LevelFile.Parse(Edit(ReadFixture(EveryField), edits), "level-07.json");

        // The order counts as well: format first, then the entities by index, then the settings.
        Assert.Equal(
            new[]
            {
                "level-07.json: format: format 2 is not supported (this game reads format 1)",
                "level-07.json: entities[1].partOffsets: duplicate offset (1, 0)",
                "level-07.json: entities[3].direction: must be 0, 1, 2 or 3 (a grid direction's index), not 9",
                "level-07.json: settings.speed: unknown setting (known: badMoveCooldownDuration, slidePitch, humanoidBumpAmount, humanoidRotationRate, blockBumpAmount, blockWedgeDuration, blockFallDuration, cameraPitch, cameraFieldOfView, cameraPadding)",
            },
            result.Problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// These are whole texts and not edits, since Edit can only work on JSON that already parses.
    /// Line and position count from 1: in the first row the x is the twelfth character of the third
    /// line. For the mistyped literal the position is that of the comma after "tru", where the word
    /// stops matching "true", and not that of its first letter.
    /// </summary>
    public static TheoryData<string, string> BadTexts => new()
    {
        { "{\n  \"format\": 1,\n  \"theme\": x\n}", "t.json: line 3, position 12: not valid JSON: 'x' is an invalid start of a value." },
        { "{\"format\": 1,", "t.json: line 1, position 13: not valid JSON: Expected start of a property name or value, but instead reached end of data." },
        { "  \n ", "t.json: is empty" },
        { "[1, 2]", "t.json: must hold a JSON object, not [1, 2]" },
        // A mistyped literal is quoted by its first few characters, not by the rest of the file.
        { "{\"format\": 1,\n \"theme\": tru,\n \"terrain\": [\"" + new string('#', 10_000) + "\"]}", "t.json: line 2, position 14: not valid JSON: 'tru,…' is an invalid JSON literal. Expected the literal 'true'." },
        // JSON may escape half of a surrogate pair, which no text can hold.
        { "{\"format\": 1, \"theme\": \"\\ud800\"}", "t.json: theme: the text holds a lone surrogate escape (\\ud800): half of a UTF-16 pair without its other half; write whole characters" },
        { "{\"format\": 1, \"entities\": [{\"\\udc00x\": 1}]}", "t.json: entities[0]: a field name holds a lone surrogate escape (\\udc00): half of a UTF-16 pair without its other half; write whole characters" },
        { "{\"\\u001b[2J\": 1, \"format\": 1, \"theme\": \"Light\", \"terrain\": [\"E.\"], \"entities\": [{\"type\": \"Hero\", \"location\": [1, 0]}]}", "t.json: \"\\u001b[2J\": unknown field (known here: format, theme, terrain, entities, settings)" },
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Text_that_is_not_a_level_object_is_a_message_with_its_position(string text, string expected)
    {
        var result = LevelFile.Parse(text, "t.json");

        // The words after "not valid JSON:" are those of System.Text.Json, so a runtime that
        // rewords its errors would change what is expected here.
        Assert.Equal(new[] { expected }, result.Problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// Guards the cap on kept problems: without it, this one row would produce a message for each
    /// of its five million characters.
    /// </summary>
    [Fact]
    public void A_file_with_millions_of_mistakes_reports_the_first_twenty_and_counts_the_rest()
    {
        // One row replaces the whole terrain, so the total can be worked out: 1 for the length,
        // 5,000,000 for the characters and 1 for the missing exit make 5,000,002, and 5,000,002 -
        // 20 = 4,999,982. Entities that no longer fit the grid must add nothing, or the count
        // would be higher.
        var row = new string('x', 5_000_000);

        var problems = LevelFile.Parse(Edit(ReadFixture(EveryField), $"terrain=[\"{row}\"]"), "bad.json").Problems.Select(p => p.ToString()).ToArray();

        // The extra entry is the closing line that counts what was left out.
        Assert.Equal(ProblemList.MaxKept + 1, problems.Length);
        Assert.Equal("bad.json: terrain[0]: is 5000000 cells long; a level has at most 128 columns", problems[0]);
        // Columns count from 0, like cell coordinates, unlike the line and position of a JSON
        // syntax error.
        Assert.Equal("bad.json: terrain[0]: unexpected character 'x' at column 0 (cells are # wall, . floor, _ pit, E exit)", problems[1]);
        // 5,000,000 characters, the row's length and the missing exit, less the twenty shown.
        Assert.Equal("bad.json: … and 4999982 more problems", problems[^1]);
    }

    [Fact]
    public void A_field_given_twice_is_reported()
    {
        // Done on the raw text because a JsonObject holds each name once, so Edit cannot produce a
        // repeated field. The fixture must contain "format": 1, with exactly this spacing;
        // otherwise Replace changes nothing and the test fails for want of a problem.
        var text = ReadFixture(EveryField).Replace("\"format\": 1,", "\"format\": 1, \"format\": 1,");

        var result = LevelFile.Parse(text, "twice.json");

        Assert.Equal(new[] { "twice.json: format: appears twice" }, result.Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void Comments_and_trailing_commas_are_tolerated()
    {
        // Holds a line comment before the object and trailing commas at two depths, after the last
        // entity and after the last field.
        var text = "// the smallest level\n{ \"format\": 1, \"theme\": \"Light\", \"terrain\": [\"E.\"],\n"
                   + "  \"entities\": [ { \"type\": \"Hero\", \"location\": [1, 0] }, ], }";

        var result = LevelFile.Parse(text, "tiny.json");

        Assert.Empty(result.Problems);
        // Size is width then height: one row of two cells gives (2, 1).
        Assert.Equal((2, 1), result.Level!.Size);
    }

    [Fact]
    public void A_missing_file_is_a_message_not_an_exception()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "fixtures", "levels", "no-such-level.json");

        // An exception from Load would fail the test here, before any message is compared.
        var result = LevelFile.Load(path);

        // The message carries the path just as it was passed in, while a level that loads keeps
        // only the file name.
        Assert.Equal(new[] { $"{path}: cannot be read: no such file" }, result.Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void The_every_field_fixture_loads_with_every_value()
    {
        // Goes through Load, so reading the file from disk is covered along with parsing it.
        var result = LevelFile.Load(FixturePath(EveryField));

        Assert.Empty(result.Problems);
        var level = result.Level!;
        Assert.Equal(EveryField, level.FileName);
        Assert.Equal("Dark", level.Theme);
        Assert.Equal((8, 4), level.Size);
        Assert.Equal((3, 2), level.Exit);
        // The Low block sits in this pit, yet the terrain still reads '_': it holds the characters
        // of the file, not what the entities make of them.
        Assert.Equal('_', level.TerrainAt(3, 1));
        Assert.Equal('#', level.TerrainAt(7, 2));
        Assert.Equal('E', level.TerrainAt(3, 2));

        // Collection wants exactly as many entities as checks, in file order, and each entity's
        // index is its place in that list. Hero, rail and forcefield compare as whole values; the
        // blocks and the character hold lists, so they are checked piece by piece. A length counts
        // the cells after the start: the rail from (1, 2) with length 2 covers columns 1 to 3.
        Assert.Collection(
            level.Entities,
            e => Assert.Equal(new HeroData(0, (1, 1)), e),
            e => AssertBlock(e, 1, (4, 1), "High", (0, 0), (1, 0)),
            e => AssertBlock(e, 2, (3, 1), "Low", (0, 0)),
            e => Assert.Equal(new RailData(3, (1, 2), 0, 2), e),
            e => Assert.Equal(new ForcefieldData(4, (5, 2), 1, 1), e),
            e =>
            {
                // IsType demands exactly this type and returns the entity already cast.
                var npc = Assert.IsType<NpcData>(e);
                Assert.Equal(((2, 2), "keeper", "Wave"), (npc.Location, npc.Portrait, npc.OverrideAnimation));
                Assert.Equal(new[] { "Hello.", "Mind the pit." }, npc.DialogSentences);
            },
            // No blockState given: a block starts standing.
            e => AssertBlock(e, 6, (6, 1), "High", (0, 0)));
        Assert.Equal(level.Entities[0], level.Hero);

        // Settings holds just the names the file gives, whereas Tunables answers for the others
        // too, with their defaults.
        Assert.Equal(2, level.Settings.Count);
        // 0.25 and 0.75 are exact in binary, so they can be compared without a tolerance.
        Assert.Equal(0.25f, level.Tunables.BadMoveCooldownDuration);
        Assert.Equal(0.75f, level.Tunables.BlockWedgeDuration);
        // Tunables the file leaves alone keep their defaults.
        Assert.Equal(LevelTunables.DefaultBlockFallDuration, level.Tunables.BlockFallDuration);
        Assert.Equal(LevelTunables.DefaultHumanoidRotationRate, level.Tunables.HumanoidRotationRate);
    }

    [Fact]
    public void Part_offsets_may_reach_across_the_seam()
    {
        // On a 4-wide level with no walls, offset (-1, 0) from column 0 lands on column 3.
        var text = "{ \"format\": 1, \"theme\": \"Light\", \"terrain\": [\"..E.\", \"....\"], \"entities\": ["
                   + "{ \"type\": \"Hero\", \"location\": [3, 0] },"
                   + "{ \"type\": \"Block\", \"baseLocation\": [0, 1], \"partOffsets\": [[0, 0], [-1, 0]] } ] }";

        // The block covers (0, 1) and, since -1 wraps to 3 on four columns, (3, 1). The hero at
        // (3, 0) stands one row away, so the level is sound.
        var ok = LevelFile.Parse(text, "seam.json");
        Assert.Empty(ok.Problems);
        // The offsets stay as written: (-1, 0) is not turned into (3, 0).
        Assert.Equal(new[] { (0, 0), (-1, 0) }, ((BlockData)ok.Level!.Entities[1]).PartOffsets);

        // The wrapped part is a real cell: the hero may not start inside it.
        var clash = LevelFile.Parse(text.Replace("[3, 0]", "[3, 1]"), "seam.json");
        // Moving the hero to (3, 1) must name the wrapped cell and the block that fills it.
        Assert.Equal(new[] { "seam.json: entities[0].location: (3, 1) is inside the block entities[1]" }, clash.Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void Every_tunable_has_a_default_inside_its_range_and_a_unique_name()
    {
        var names = new HashSet<string>();
        var tunables = new LevelTunables();
        // Walks the list of known tunables, so one added to it is covered without a change here.
        foreach (var info in LevelTunables.Known)
        {
            // Add returns false for a name already in the set, which is how a duplicate is caught.
            Assert.True(names.Add(info.Name), $"{info.Name} is listed twice");
            Assert.True(info.Accepts(info.Default), $"{info.Name}'s default {info.Default} lies outside [{info.Min}, {info.Max}]");
            // A fresh LevelTunables must already answer with the listed default, so the list and
            // the stored values cannot drift apart.
            Assert.Equal(info.Default, tunables.Get(info.Name));
        }
        // Throws accepts only the exact exception type. ArgumentOutOfRangeException derives from
        // ArgumentException, so these two lines really do tell a bad value from an unknown name.
        Assert.Throws<ArgumentOutOfRangeException>(() => tunables.Set("badMoveCooldownDuration", -1f));
        Assert.Throws<ArgumentException>(() => tunables.Set("noSuchTunable", 1f));
    }

    /// <summary>
    /// Checks a block field by field; the offsets must match in order as well as in value.
    /// </summary>
    private static void AssertBlock(EntityData e, int index, (int, int) baseLocation, string state, params (int, int)[] offsets)
    {
        var block = Assert.IsType<BlockData>(e);
        // One tuple, so a failure shows index, base and state together.
        Assert.Equal((index, baseLocation, state), (block.Index, block.BaseLocation, block.BlockState));
        Assert.Equal(offsets, block.PartOffsets);
    }

    /// <summary>
    /// Looks beside the built test assembly, so the fixtures must be copied to the output folder.
    /// It does not check that the file exists, and the command tests rely on that to name a missing
    /// level and a directory.
    /// </summary>
    internal static string FixturePath(string name) => Path.Combine(AppContext.BaseDirectory, "fixtures", "levels", name);

    internal static string ReadFixture(string name) => File.ReadAllText(FixturePath(name));

    /// <summary>Applies "path=json | path=json" edits (~ removes) to a level text and returns the result.</summary>
    internal static string Edit(string json, string edits)
    {
        // Default options apply here, so the base text must be strict JSON, with no comments or
        // trailing commas, although LevelFile accepts both.
        var root = JsonNode.Parse(json)!;
        // Edits apply in order, each to the result of the one before, so removing a list item
        // shifts the indexes that later edits see. A value cannot itself contain " | ".
        foreach (var edit in edits.Split(" | "))
        {
            // The first = ends the path, so a value may contain more of them. An edit without any
            // makes the slice below throw.
            var eq = edit.IndexOf('=');
            var path = edit[..eq].Trim();
            var value = edit[(eq + 1)..].Trim();
            // Turns each index into a step of its own: "entities[1].partOffsets" becomes
            // "entities", "[1]", "partOffsets". A field name with a dot or a bracket in it
            // therefore cannot be reached.
            var steps = path.Replace("[", ".[").Split('.', StringSplitOptions.RemoveEmptyEntries);
            JsonNode parent = root;
            // Stops one step short, because the last step has to be set or removed on its parent.
            // For a path such as "theme" the loop does not run and the parent is the root.
            for (var i = 0; i < steps.Length - 1; i++) parent = Step(parent, steps[i]);
            var last = steps[^1];
            // JsonNode.Parse returns null for the JSON text null, so "field=null" removes the
            // field just as ~ does; an edit cannot write a null.
            var replacement = value == "~" ? null : JsonNode.Parse(value);
            if (last.StartsWith('['))
            {
                // The index must already exist: an item can be replaced or removed, but not
                // appended.
                var array = parent.AsArray();
                var index = int.Parse(last[1..^1]);
                if (replacement == null) array.RemoveAt(index);
                else array[index] = replacement;
            }
            else
            {
                // Setting a name that is not there adds it, which is how rows such as "colour=3"
                // plant an unknown field. Removing one that is not there does nothing, so a
                // misspelt removal leaves the level unchanged without a word.
                var obj = parent.AsObject();
                if (replacement == null) obj.Remove(last);
                else obj[last] = replacement;
            }
        }
        // The text comes out compact, on a single line. That is why messages about edited values
        // quote [1,1.5] without a space, while the hand-written [1, 2] keeps its own.
        return root.ToJsonString();
    }

    /// <summary>
    /// Follows one step, an index or a field name. All steps but the last must lead to something
    /// that exists: a missing field gives null here, and the edit then fails with an exception.
    /// </summary>
    private static JsonNode Step(JsonNode node, string step) =>
        step.StartsWith('[') ? node.AsArray()[int.Parse(step[1..^1])]! : node.AsObject()[step]!;

    /// <summary>
    /// V marks where the hostile text goes: a value, a field name, an entity type and a setting
    /// name, the places where a message quotes the file. Apart from that, each template is a sound
    /// two-cell level.
    /// </summary>
    [Theory]
    [InlineData("""{"format": 1, "theme": V, "terrain": ["E."], "entities": [{"type": "Hero", "location": [1, 0]}]}""")]
    [InlineData("""{V: 1, "format": 1, "theme": "Light", "terrain": ["E."], "entities": [{"type": "Hero", "location": [1, 0]}]}""")]
    [InlineData("""{"format": 1, "theme": "Light", "terrain": ["E."], "entities": [{"type": "Hero", "location": [1, 0]}, {"type": V}]}""")]
    [InlineData("""{"format": 1, "theme": "Light", "terrain": ["E."], "entities": [{"type": "Hero", "location": [1, 0]}], "settings": {V: 1}}""")]
    public void A_value_or_name_made_to_forge_lines_is_quoted_escaped_and_cut(string template)
    {
        // Serialize adds the quotes and escapes, so the JSON stays valid and the parser gets the
        // raw text back. Replace swaps every capital V, so a template must not contain another
        // one.
        var json = template.Replace("V", System.Text.Json.JsonSerializer.Serialize(ForgingText.Value));

        // Single fails on none or several and returns the one problem, so the text must not set
        // off a second message either.
        var problem = Assert.Single(LevelFile.Parse(json, "t.json").Problems);

        // Checks the whole printed line, prefix included, since that is what reaches the reader.
        ForgingText.AssertQuotedSafely(problem.ToString());
    }
}
