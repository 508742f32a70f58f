using Xunit;

namespace Vantorel.Tests.Support;

/// <summary>Tests of what the whole process shares (the log, environment variables, per-thread allocation counts) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideCollection
{
    public const string Name = "Process-wide state";
}
