using Xunit;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Solver;

namespace Vantorel.Tests.Content;

/// <summary>The level files that ship in content/levels: each must load, build, and be won by its known solution.</summary>
public sealed class ShippedLevelsTests
{
    public static TheoryData<string, string> Solutions => new()
    {
        // Push the block into the upper nook, then walk along the corridor.
        { "level-01.json", "300" },
        // Push the block across the right edge and follow it onto the exit on the left.
        { "level-02.json", "00" },
        // Pushing one block along the rail moves the whole train out of the way.
        { "level-03.json", "001" },
    };

    [Theory]
    [MemberData(nameof(Solutions))]
    public void A_shipped_level_is_won_by_its_solution(string file, string moves)
    {
        var loaded = LevelFile.Load(Path.Combine(LevelsDirectory(), file));
        Assert.Empty(loaded.Problems);
        Assert.Empty(LevelSceneBuilder.FindUnsupported(loaded.Level!));

        var result = new LevelSimulator(loaded.Level!).Run(moves);

        Assert.True(result.HasWon, result.ToJson());
        Assert.Equal((moves.Length, 0), (result.Moves, result.Refused));
    }

    /// <summary>content/levels of the repository this test was built from.</summary>
    private static string LevelsDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "levels");
            if (File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("No content/levels above " + AppContext.BaseDirectory);
    }
}
