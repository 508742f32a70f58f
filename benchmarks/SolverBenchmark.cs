using BenchmarkDotNet.Attributes;
using Vantorel.Solver;
using Vantorel.Content.Levels;

namespace Vantorel.Benchmarks;

/// <summary>
/// A whole search of a level with no solution, so every one of its reachable states (about 320,000: four blocks,
/// a pit and a rail on an open 6 × 4 torus) is visited and stored. One operation is one search; the extra columns
/// turn it into states per second and bytes per state.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(SolverBenchmarkConfig))]
public class SolverBenchmark
{
    public const string Fixture = "many-states.json";

    private LevelSolver solver = null!;
    private StateStore warmStore = null!;

    [GlobalSetup]
    public void Setup()
    {
        solver = new LevelSolver(new SolverLevel(LoadFixture()));
        var result = solver.Solve(SolveLimits.Default);
        if (result.Outcome != SolveOutcome.Unsolvable) throw new InvalidOperationException($"The benchmark level should have no solution: {result}.");
        warmStore = new StateStore(solver.Model.StateLength, result.States);
    }

    /// <summary>The search as the checker runs it: its store starts small and grows with the states.</summary>
    [Benchmark(Baseline = true)]
    public int Solve() => solver.Solve(SolveLimits.Default).States;

    /// <summary>The same search into a store that already has room: what the search costs besides holding its states.</summary>
    [Benchmark]
    public int SolveIntoWarmStore() => solver.Solve(SolveLimits.Default, warmStore).States;

    /// <summary>The benchmark level, found in the repository's test fixtures above the working directory or the binaries.</summary>
    public static LevelData LoadFixture()
    {
        foreach (var start in new[] { Environment.CurrentDirectory, AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var path = Path.Combine(dir.FullName, "tests", "fixtures", "levels", "solver", Fixture);
                if (!File.Exists(path)) continue;
                var loaded = LevelFile.Load(path);
                return loaded.Level ?? throw new InvalidOperationException(string.Join("; ", loaded.Problems));
            }
        }
        throw new FileNotFoundException($"No tests/fixtures/levels/solver/{Fixture} above {Environment.CurrentDirectory} or {AppContext.BaseDirectory}.");
    }
}
