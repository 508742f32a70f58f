/*
 * Checks Allocations.Of against work that allocates and work that does not.
 */
using Xunit;

namespace Vantorel.Tests.Support;

public sealed class AllocationsTests
{
    /// <summary>
    /// Storing the array here lets it outlive the call, so its allocation cannot be optimised away.
    /// </summary>
    private static object? kept;

    [Fact]
    public void A_real_allocation_is_counted_and_work_that_allocates_nothing_counts_zero()
    {
        var numbers = new int[64];
        Assert.True(Allocations.Of(() => kept = new byte[1000]) >= 1000);
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (var i = 0; i < numbers.Length; i++) numbers[i] += i;
        }));
        Assert.NotNull(kept);
    }
}
