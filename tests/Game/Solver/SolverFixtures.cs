using Vantorel.Tests.Content;
using Xunit;
using Vantorel.Content.Levels;

namespace Vantorel.Tests.Solver;

/// <summary>Level files the solver tests read: tests/fixtures/levels/solver/ and the shared level fixtures.</summary>
internal static class SolverFixtures
{
    public static string SolverPath(string name) => LevelFileTests.FixturePath(Path.Combine("solver", name));

    public static LevelData Solver(string name) => Load(SolverPath(name));

    public static LevelData Shared(string name) => Load(LevelFileTests.FixturePath(name));

    public static LevelData Load(string path)
    {
        var loaded = LevelFile.Load(path);
        Assert.Empty(loaded.Problems);
        return loaded.Level!;
    }

    /// <summary>The repository's content folder (campaign.json and levels/), found above the test binaries.</summary>
    public static string ContentDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }
}
