using System.Globalization;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Tests.Solver;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>How many mutants to try and from which seed number, read from the environment; and the seed levels.</summary>
internal static class FuzzSettings
{
    public const string MutantsVariable = "VANTOREL_FUZZ_MUTANTS";
    public const string SeedVariable = "VANTOREL_FUZZ_SEED";
    public const string DumpVariable = "VANTOREL_FUZZ_DUMP";

    /// <summary>Enough to meet every kind of mutation on every seed several times within a few seconds.</summary>
    public const int DefaultMutants = 3000;

    public const int DefaultSeed = 1;

    public static int Mutants => ReadInt(MutantsVariable, DefaultMutants, 1);

    public static int Seed => ReadInt(SeedVariable, DefaultSeed, int.MinValue);

    /// <summary>Where to write the mutants for a command-line run, or null.</summary>
    public static string? DumpDirectory => Environment.GetEnvironmentVariable(DumpVariable) is { Length: > 0 } dir ? dir : null;

    /// <summary>
    /// The repository's level files that load and start at rest, as `check` wants them: the shipped levels and the test
    /// fixtures (the deliberately broken or unsettled ones drop out). Every rule a mutant is judged by assumes it
    /// started from a sound level.
    /// </summary>
    public static IReadOnlyList<LevelSeed> Seeds()
    {
        var content = SolverFixtures.ContentDirectory();
        var fixtures = Path.GetDirectoryName(LevelFileTests.FixturePath("x.json"))!;
        var files = Directory.GetFiles(Path.Combine(content, "levels"), "*.json")
            .Select(f => (Name: "content/levels/" + Path.GetFileName(f), Path: f))
            .Concat(Directory.GetFiles(fixtures, "*.json", SearchOption.AllDirectories)
                .Select(f => (Name: "fixtures/levels/" + Path.GetRelativePath(fixtures, f).Replace('\\', '/'), Path: f)))
            .OrderBy(f => f.Name, StringComparer.Ordinal);
        var seeds = new List<LevelSeed>();
        foreach (var (name, path) in files)
        {
            var text = File.ReadAllText(path);
            var loaded = LevelFile.Parse(text, name);
            if (loaded.Level != null && LevelStartCheck.FindUnsettled(loaded.Level).Count == 0) seeds.Add(new LevelSeed(name, text));
        }
        return seeds;
    }

    private static int ReadInt(string variable, int fallback, int least)
    {
        var text = Environment.GetEnvironmentVariable(variable);
        if (string.IsNullOrWhiteSpace(text)) return fallback;
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < least)
            throw new InvalidOperationException($"{variable}={text} is not a whole number of at least {least}.");
        return value;
    }
}
