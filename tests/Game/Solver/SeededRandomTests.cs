/*
 * Pins the seeded generator's exact output for seed 0, the range and spread of its bounded draws,
 * and that mixing depends on both inputs yet repeats for equal ones.
 */
using Vantorel.Solver;
using Xunit;

namespace Vantorel.Tests.Solver;

public class SeededRandomTests
{
    /// <summary>The published SplitMix64 sequence: a change to the algorithm would change every generated level.</summary>
    [Fact]
    public void The_sequence_is_splitmix64()
    {
        var random = new SeededRandom(0);
        Assert.Equal(0xE220A8397B1DCDAFUL, random.NextUInt64());
        Assert.Equal(0x6E789E6AA1B965F4UL, random.NextUInt64());
        Assert.Equal(0x06C45D188009454FUL, random.NextUInt64());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void Next_stays_in_range_and_reaches_every_value(int bound)
    {
        var random = new SeededRandom(42);
        var seen = new int[bound];
        // A draw outside 0 to bound - 1 would throw here as an index error, so the array checks
        // the range.
        for (var i = 0; i < 700; i++) seen[random.Next(bound)]++;
        // The floor is half an even share: 50 for bound 7, 116 for bound 3.
        foreach (var count in seen) Assert.InRange(count, 700 / bound / 2, 700);
    }

    [Fact]
    public void Mixed_seeds_of_neighbouring_inputs_differ()
    {
        Assert.NotEqual(SeededRandom.Mix(1, 0), SeededRandom.Mix(2, 0));
        Assert.NotEqual(SeededRandom.Mix(1, 0), SeededRandom.Mix(1, 1));
        Assert.Equal(SeededRandom.Mix(5, 9), SeededRandom.Mix(5, 9));
    }
}
