using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Vantorel.Solver;

namespace Vantorel.Benchmarks;

/// <summary>
/// States per second or bytes per state of <see cref="SolverBenchmark"/>: its mean time and allocation per search
/// divided by the number of states one search visits (counted once, by a search in the reporting process).
/// </summary>
public sealed class SolverStatesColumn : IColumn
{
    private static readonly Lazy<int> FixtureStates = new(() => LevelSolver.Solve(SolverBenchmark.LoadFixture(), SolveLimits.Default).States);

    private readonly bool perSecond;
    private readonly Func<BenchmarkCase, int> states;

    /// <param name="perSecond">True for states per second, false for bytes per state.</param>
    /// <param name="states">States one operation of a case visits; by default those of the solver benchmark's level.</param>
    public SolverStatesColumn(bool perSecond, Func<BenchmarkCase, int>? states = null)
    {
        this.perSecond = perSecond;
        this.states = states ?? (_ => FixtureStates.Value);
    }

    public string Id => perSecond ? "SolverStatesPerSecond" : "SolverBytesPerState";
    public string ColumnName => perSecond ? "States/s" : "Bytes/state";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => perSecond ? 0 : 1;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => perSecond ? "Distinct states visited per second of search" : "Bytes allocated per distinct state visited";

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, summary.Style);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
    {
        var report = summary[benchmarkCase];
        if (report?.ResultStatistics == null) return "-";
        var states = (double)this.states(benchmarkCase);
        if (perSecond) return (states / (report.ResultStatistics.Mean / 1e9)).ToString("N0");
        var bytes = report.GcStats.GetBytesAllocatedPerOperation(benchmarkCase);
        return bytes is { } b ? (b / states).ToString("N1") : "-";
    }

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;

    public override string ToString() => ColumnName;
}
