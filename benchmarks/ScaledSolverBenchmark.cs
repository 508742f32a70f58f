using BenchmarkDotNet.Attributes;
using Vantorel.Solver;

namespace Vantorel.Benchmarks;

/// <summary>
/// The search on each generated level, stopped by a state budget (the exits are walled in, so it never wins):
/// one operation visits exactly <see cref="BudgetOf"/> states. States per second is that over the mean time.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ScaledSolverBenchmarkConfig))]
public class ScaledSolverBenchmark
{
    private LevelSolver solver = null!;

    [Params("bench-16x12", "bench-16x16", "bench-32x32", "bench-64x64", "bench-128x128")]
    public string Level { get; set; } = "";

    /// <summary>Threads a large layer is spread over.</summary>
    [Params(1, 8)]
    public int Workers { get; set; } = 1;

    /// <summary>States one search of the level visits: enough to run a good while, few enough for many iterations.</summary>
    public static int BudgetOf(string level) => level switch
    {
        "bench-16x12" or "bench-16x16" => 200_000,
        "bench-32x32" => 100_000,
        "bench-64x64" => 30_000,
        _ => 5_000,
    };

    private SolveLimits Limits => new(BudgetOf(Level), 600);

    [GlobalSetup]
    public void Setup()
    {
        var data = GeneratedLevel.Load(Level);
        solver = new LevelSolver(new SolverLevel(data), () => new SolverLevel(data), Workers);
        var result = solver.Solve(Limits);
        if (result.Outcome != SolveOutcome.OutOfStates || result.States != BudgetOf(Level))
            throw new InvalidOperationException($"The search should run out of states: {result}.");
    }

    [Benchmark]
    public int Solve() => solver.Solve(Limits).States;
}
