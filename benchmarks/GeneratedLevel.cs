/*
 * Walks up from each start directory in turn and parses the first level file of that name it
 * meets.
 */
using Vantorel.Content.Levels;

namespace Vantorel.Benchmarks;

/// <summary>The generated benchmark levels (<see cref="LevelGenerator"/>), found in benchmarks/levels above the working directory or the binaries.</summary>
internal static class GeneratedLevel
{
    public static LevelData Load(string name)
    {
        // The working directory's whole chain of parents is tried first, so a copy above it wins
        // over one above the binaries.
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var path = Path.Combine(dir.FullName, "benchmarks", "levels", name + ".json");
                if (!File.Exists(path)) continue;
                var loaded = LevelFile.Load(path);
                // A file that is found but does not load ends the search with its problems listed.
                return loaded.Level ?? throw new InvalidOperationException(string.Join("; ", loaded.Problems));
            }
        }
        throw new FileNotFoundException($"No benchmarks/levels/{name}.json above {Environment.CurrentDirectory} or {AppContext.BaseDirectory}.");
    }
}
