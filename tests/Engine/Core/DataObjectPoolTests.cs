/*
 * Checks how a pool of spare objects, kept per type, takes objects back and hands them out again.
 * Each test releases objects into the pool of a fresh world, requests some back, and compares by
 * reference, since only identity tells a reused spare from a new object. The private record types
 * give each test a queue of its own kind. The last tests measure allocation during reuse and
 * compare the pools of two worlds.
 */
using Vantorel.Engine;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Engine.Core;

/// <summary>Each test has a world of its own, and so a pool of its own.</summary>
public class DataObjectPoolTests
{
    private readonly DataObjectPool pool = new World().DataObjects;

    private class CapRecord { public int Id; }
    private sealed class OrderRecord { public int Id; }
    private sealed class SharedRecord { }
    private class BaseRecord { }
    private sealed class DerivedRecord : BaseRecord { }
    private sealed class QuietRecord { public int Value; }

    [Fact]
    public void The_pool_keeps_one_hundred_spares_and_hands_out_the_oldest_first()
    {
        // One object more than the capacity, so the last release overflows. The Id shows which
        // object came back when an assertion fails.
        var released = Enumerable.Range(0, DataObjectPool.CapacityPerType + 1).Select(i => new CapRecord { Id = i }).ToList();
        foreach (var r in released) pool.Release(r);

        // The 101st was dropped: the first 100 come back in release order, then fresh ones.
        for (var i = 0; i < DataObjectPool.CapacityPerType; i++)
            Assert.Same(released[i], pool.Create<CapRecord>());
        var fresh = pool.Create<CapRecord>();
        Assert.DoesNotContain(fresh, released);
        Assert.Equal(0, fresh.Id);
    }

    [Fact]
    public void Spares_come_back_oldest_first_and_keep_their_old_values()
    {
        var first = new OrderRecord { Id = 1 };
        var second = new OrderRecord { Id = 2 };
        pool.Release(first);
        pool.Release(second);

        var taken = pool.Create<OrderRecord>();
        Assert.Same(first, taken);
        Assert.Equal(1, taken.Id);
        // The queue holds only second here, so first goes in behind it. The next two requests give
        // second, then first, and the third finds the queue empty and gets a new object.
        pool.Release(taken);
        Assert.Same(second, pool.Create<OrderRecord>());
        Assert.Same(first, pool.Create<OrderRecord>());
        Assert.NotSame(first, pool.Create<OrderRecord>());
    }

    [Fact]
    public void Typed_and_untyped_requests_share_a_pool()
    {
        var a = new SharedRecord();
        var b = new SharedRecord();
        pool.Release(a);
        pool.Release(b);
        Assert.Same(a, pool.Create(typeof(SharedRecord)));
        Assert.Same(b, pool.Create<SharedRecord>());
        Assert.IsType<SharedRecord>(pool.Create(typeof(SharedRecord)));
    }

    [Fact]
    public void Spares_are_pooled_under_their_own_runtime_type()
    {
        // The variable is typed as the base, so a pool filed by static type would return this
        // object for BaseRecord.
        BaseRecord derived = new DerivedRecord();
        pool.Release(derived);
        Assert.IsType<BaseRecord>(pool.Create<BaseRecord>());
        Assert.Same(derived, pool.Create(typeof(DerivedRecord)));
    }

    [Fact]
    public void Reusing_a_spare_allocates_nothing()
    {
        // Ten rounds through both Create forms come before measuring, so that one-time allocations
        // on first use are not counted.
        var spare = pool.Create<QuietRecord>();
        for (var i = 0; i < 10; i++)
        {
            pool.Release(spare);
            spare = pool.Create<QuietRecord>();
            pool.Release(spare);
            spare = (QuietRecord)pool.Create(typeof(QuietRecord));
        }

        var allocated = Allocations.Of(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                pool.Release(spare);
                spare = pool.Create<QuietRecord>();
                pool.Release(spare);
                spare = (QuietRecord)pool.Create(typeof(QuietRecord));
                spare.Value = i;
            }
        });
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_spare_released_in_one_world_is_never_handed_out_in_another()
    {
        var other = new World().DataObjects;
        var spare = new OrderRecord { Id = 9 };
        pool.Release(spare);

        // The other world is asked while the spare still lies in this pool; the last assertion
        // proves it was there to be found.
        Assert.NotSame(spare, other.Create<OrderRecord>());
        Assert.Equal(0, other.CountOf(typeof(OrderRecord)));
        Assert.Same(spare, pool.Create<OrderRecord>());
    }
}
