using BenchmarkDotNet.Configs;

namespace Vantorel.Benchmarks;

/// <summary>The solver benchmark's extra columns: states per second and bytes per state.</summary>
public sealed class SolverBenchmarkConfig : ManualConfig
{
    public SolverBenchmarkConfig() => AddColumn(new SolverStatesColumn(true), new SolverStatesColumn(false));
}
