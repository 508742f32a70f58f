using BenchmarkDotNet.Running;
using Vantorel.Benchmarks;

// Every benchmark class of this assembly; pick with --filter, e.g. --filter '*Fall*'.
// `generate-levels [DIR]` writes the generated benchmark levels instead (default benchmarks/levels).
if (args.Length > 0 && args[0] == "generate-levels")
{
    LevelGenerator.WriteAll(args.Length > 1 ? args[1] : Path.Combine("benchmarks", "levels"));
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
