using BenchmarkDotNet.Configs;

namespace Vantorel.Benchmarks;

/// <summary>The scaled solver benchmark's extra columns: states per second and bytes per state, from each level's state budget.</summary>
public sealed class ScaledSolverBenchmarkConfig : ManualConfig
{
    public ScaledSolverBenchmarkConfig()
    {
        static int States(BenchmarkDotNet.Running.BenchmarkCase c) => ScaledSolverBenchmark.BudgetOf((string)c.Parameters["Level"]);
        AddColumn(new SolverStatesColumn(true, States), new SolverStatesColumn(false, States));
    }
}
