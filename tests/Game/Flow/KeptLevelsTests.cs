/*
 * Checks how KeptLevels turns a level's name into a file name, and that saving into a real
 * temporary folder picks a free name and loses nothing of the level.
 */
using Vantorel.Content.Levels;
using Vantorel.Flow;
using Xunit;

namespace Vantorel.Tests.Flow;

public class KeptLevelsTests
{
    /// <summary>
    /// Letters are lowered and a run of other characters becomes one dash, with none left at the
    /// front: "../../etc/passwd" gives "etc-passwd", so no name can climb out of the folder. Where
    /// nothing usable remains the result is "level". Windows reserves CON and NUL in either case,
    /// hence the suffix.
    /// </summary>
    [Theory]
    [InlineData("generated-hard-7", "generated-hard-7")]
    [InlineData("../../etc/passwd", "etc-passwd")]
    [InlineData("Daily 2027/01/04", "daily-2027-01-04")]
    [InlineData("C:\\Windows\\x", "c-windows-x")]
    [InlineData("", "level")]
    [InlineData("ÄÖÜ", "level")]
    [InlineData("CON", "con-level")]
    [InlineData("nul", "nul-level")]
    public void Names_become_safe_file_names(string name, string expected) => Assert.Equal(expected, KeptLevels.SafeName(name));

    [Fact]
    public void A_long_name_is_cut()
    {
        Assert.Equal(KeptLevels.MaxNameLength, KeptLevels.SafeName(new string('a', 500)).Length);
    }

    [Fact]
    public void Saving_never_writes_over_another_file_and_reads_back_as_the_same_level()
    {
        var folder = Directory.CreateTempSubdirectory("vantorel-kept-").FullName;
        try
        {
            var level = LevelFile.Parse("""{"format": 1, "theme": "Dark", "terrain": ["#####", "#..E#", "#####"], "entities": [{"type": "Hero", "location": [1, 1]}]}""", "x.json").Level!;
            var levels = Path.Combine(folder, KeptLevels.FolderName);
            Directory.CreateDirectory(levels);
            // "Mine" becomes "mine", so this file already holds the first choice of name and the
            // two saves must move on to -2 and -3.
            File.WriteAllText(Path.Combine(levels, "mine.json"), "someone else's");

            var first = KeptLevels.Save(folder, "Mine", level);
            var second = KeptLevels.Save(folder, "Mine", level);

            Assert.Equal(Path.Combine(levels, "mine-2.json"), first);
            Assert.Equal(Path.Combine(levels, "mine-3.json"), second);
            Assert.Equal("someone else's", File.ReadAllText(Path.Combine(levels, "mine.json")));
            var read = LevelFile.Load(first);
            Assert.True(read.Succeeded);
            // Compared as written text, so whatever LevelWriter puts out must survive the round
            // trip.
            Assert.Equal(LevelWriter.Write(level), LevelWriter.Write(read.Level!));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
