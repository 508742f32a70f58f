using Xunit;

namespace Vantorel.Tests.Support;

/// <summary>Tests that hold code to a time bound run alone, so the rest of the suite does not stretch their clock.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TimedCollection
{
    public const string Name = "Timed";
}
