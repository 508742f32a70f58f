using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Vantorel.Solver;

namespace Vantorel.Benchmarks;

/// <summary>
/// What a search's states cost in memory on each generated level: a search of 200,000 states into a new store
/// (time and bytes allocated), and the bytes the store holds per state at the end (records, links, places and
/// table, growth room included), in the Held/state column.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Columns))]
public class SolverMemoryBenchmark
{
    public const int States = 200_000;

    private LevelSolver solver = null!;

    [Params("bench-16x16", "bench-32x32", "bench-64x64")]
    public string Level { get; set; } = "";

    private static SolveLimits Limits => new(States, 600);

    [GlobalSetup]
    public void Setup() => solver = new LevelSolver(new SolverLevel(GeneratedLevel.Load(Level)));

    [Benchmark]
    public long SolveIntoNewStore()
    {
        var store = new StateStore(solver.Model.StateLength, 4096);
        solver.Solve(Limits, store);
        return store.BytesHeld;
    }

    /// <summary>Bytes held per state, from one search of the case's level in the reporting process.</summary>
    public static double HeldBytesPerState(string level)
    {
        var model = new SolverLevel(GeneratedLevel.Load(level));
        var store = new StateStore(model.StateLength, 4096);
        var result = new LevelSolver(model).Solve(Limits, store);
        return (double)store.BytesHeld / result.States;
    }

    private sealed class Columns : ManualConfig
    {
        public Columns() => AddColumn(new HeldColumn());
    }

    private sealed class HeldColumn : IColumn
    {
        public string Id => "HeldBytesPerState";
        public string ColumnName => "Held/state";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Size;
        public string Legend => "Bytes the store holds per state at the end of the search";
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) =>
            HeldBytesPerState((string)benchmarkCase.Parameters["Level"]).ToString("N1");
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;
    }
}
