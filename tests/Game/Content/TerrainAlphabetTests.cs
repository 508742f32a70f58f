/*
 * Checks that TerrainAlphabet and the level reader agree on which characters are cells. One test
 * sends every enum value through CharOf and back through TerrainOf; the other puts single
 * characters into a level's text and compares the problems LevelFile.Parse reports with IsCell.
 */
using System.Text.Json;
using Xunit;
using Vantorel.Content.Levels;
using Vantorel.Core;

namespace Vantorel.Tests.Content;

public sealed class TerrainAlphabetTests
{
    [Fact]
    public void Each_terrain_is_written_as_a_character_that_reads_back_as_it_and_the_exit_is_floor()
    {
        foreach (var terrain in Enum.GetValues<TerrainTypes>())
        {
            var cell = TerrainAlphabet.CharOf(terrain);
            Assert.True(TerrainAlphabet.IsCell(cell));
            Assert.Equal(terrain, TerrainAlphabet.TerrainOf(cell));
        }
        Assert.Equal(TerrainTypes.Floor, TerrainAlphabet.TerrainOf(TerrainAlphabet.Exit));
        Assert.False(TerrainAlphabet.TryGetTerrain('H', out _));
        Assert.Throws<ArgumentOutOfRangeException>(() => TerrainAlphabet.TerrainOf('x'));
    }

    [Fact]
    public void The_reader_takes_exactly_the_alphabet_s_characters_as_cells()
    {
        // Printable ASCII, 0x20 to 0x7e, plus a tab, a no-break space, an accented letter and two
        // full-width look-alikes.
        var candidates = Enumerable.Range(0x20, 0x7f - 0x20).Select(i => (char)i).Concat("\t\u00a0é＃Ｅ").ToList();
        foreach (var c in candidates)
        {
            if (c == TerrainAlphabet.Exit) continue; // a second exit has a message of its own
            // Serializing the row escapes quotes, backslashes and the tab, which would otherwise
            // break the JSON before any cell is read.
            var text = $$"""{"format": 1, "theme": "Light", "terrain": [{{JsonSerializer.Serialize("E" + c)}}], "entities": [{"type": "Hero", "location": [0, 0]}]}""";

            var problems = LevelFile.Parse(text, "cell.json").Problems;

            Assert.True(
                TerrainAlphabet.IsCell(c) == !problems.Any(p => p.Message.StartsWith("unexpected character", StringComparison.Ordinal)),
                $"'{c}' (U+{(int)c:X4}): {string.Join("; ", problems)}");
        }
    }
}
