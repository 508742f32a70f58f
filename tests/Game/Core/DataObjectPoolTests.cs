/*
 * Pins down how GameUtils reuses released data objects: first in, first out, up to a fixed
 * capacity, separately for each runtime type and without resetting values. Tests release known
 * instances and check by reference which ones come back. Because the pool outlives a single test,
 * sharing a record type between tests would let leftovers from one change the order seen by
 * another.
 */
using Vantorel.Core;
using Xunit;

namespace Vantorel.Tests.Core;

/// <summary>The pool is process-wide, so every test pools a type of its own.</summary>
public class DataObjectPoolTests
{
    private class CapRecord { public int Id; }
    private sealed class OrderRecord { public int Id; }
    private sealed class SharedRecord { }
    private class BaseRecord { }
    private sealed class DerivedRecord : BaseRecord { }
    private sealed class QuietRecord { public int Value; }

    [Fact]
    public void The_pool_keeps_one_hundred_spares_and_hands_out_the_oldest_first()
    {
        // One more than the capacity is released, and the Ids follow the release order.
        var released = Enumerable.Range(0, GameUtils.DataObjectPoolCapacity + 1).Select(i => new CapRecord { Id = i }).ToList();
        foreach (var r in released) GameUtils.ReleaseDataObject(r);

        // The 101st was dropped: the first 100 come back in release order, then fresh ones.
        for (var i = 0; i < GameUtils.DataObjectPoolCapacity; i++)
            Assert.Same(released[i], GameUtils.CreateDataObject<CapRecord>());
        var fresh = GameUtils.CreateDataObject<CapRecord>();
        // The records do not override equality, so this compares references. The Id alone would
        // not do, since released[0] also has Id 0.
        Assert.DoesNotContain(fresh, released);
        Assert.Equal(0, fresh.Id);
    }

    [Fact]
    public void Spares_come_back_oldest_first_and_keep_their_old_values()
    {
        var first = new OrderRecord { Id = 1 };
        var second = new OrderRecord { Id = 2 };
        GameUtils.ReleaseDataObject(first);
        GameUtils.ReleaseDataObject(second);

        var taken = GameUtils.CreateDataObject<OrderRecord>();
        Assert.Same(first, taken);
        Assert.Equal(1, taken.Id);
        // Releasing first again puts it behind second, so the next two requests give second, then
        // first, and the third finds the pool empty.
        GameUtils.ReleaseDataObject(taken);
        Assert.Same(second, GameUtils.CreateDataObject<OrderRecord>());
        Assert.Same(first, GameUtils.CreateDataObject<OrderRecord>());
        Assert.NotSame(first, GameUtils.CreateDataObject<OrderRecord>());
    }

    [Fact]
    public void Typed_and_untyped_requests_share_a_pool()
    {
        var a = new SharedRecord();
        var b = new SharedRecord();
        GameUtils.ReleaseDataObject(a);
        GameUtils.ReleaseDataObject(b);
        // The untyped request takes the older spare and the generic one the next, which works only
        // if both draw from the same queue.
        Assert.Same(a, GameUtils.CreateDataObject(typeof(SharedRecord)));
        Assert.Same(b, GameUtils.CreateDataObject<SharedRecord>());
        Assert.IsType<SharedRecord>(GameUtils.CreateDataObject(typeof(SharedRecord)));
    }

    [Fact]
    public void Spares_are_pooled_under_their_own_runtime_type()
    {
        // The variable is declared as BaseRecord but holds a DerivedRecord. Pooling by declared
        // type would hand this object to the BaseRecord request below.
        BaseRecord derived = new DerivedRecord();
        GameUtils.ReleaseDataObject(derived);
        Assert.IsType<BaseRecord>(GameUtils.CreateDataObject<BaseRecord>());
        Assert.Same(derived, GameUtils.CreateDataObject(typeof(DerivedRecord)));
    }

    [Fact]
    public void Reusing_a_spare_allocates_nothing()
    {
        var spare = GameUtils.CreateDataObject<QuietRecord>();
        // Runs both request forms beforehand so that first-use allocations fall outside the
        // measurement.
        for (var i = 0; i < 10; i++)
        {
            GameUtils.ReleaseDataObject(spare);
            spare = GameUtils.CreateDataObject<QuietRecord>();
            GameUtils.ReleaseDataObject(spare);
            spare = (QuietRecord)GameUtils.CreateDataObject(typeof(QuietRecord));
        }

        // The counter covers the current thread only, so tests running in parallel on other
        // threads do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            GameUtils.ReleaseDataObject(spare);
            spare = GameUtils.CreateDataObject<QuietRecord>();
            GameUtils.ReleaseDataObject(spare);
            spare = (QuietRecord)GameUtils.CreateDataObject(typeof(QuietRecord));
            spare.Value = i;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
