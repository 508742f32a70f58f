namespace Vantorel.Tests.Support;

/// <summary>
/// Bytes this thread allocates while some work runs. When a garbage collection pauses the process during the
/// work (another test allocating, on its own thread), the runtime's per-thread count can jump by the unused rest of
/// this thread's allocation buffer though nothing was allocated; such a run proves nothing and is made again. A real
/// allocation shows in every run, so it is never hidden.
/// </summary>
internal static class Allocations
{
    private const int Attempts = 5;

    /// <summary>Runs <paramref name="work"/> (it must be repeatable) and returns the bytes it allocated.</summary>
    public static long Of(Action work)
    {
        long bytes = 0;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var paused = GC.GetTotalPauseDuration();
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0 || GC.GetTotalPauseDuration() == paused) return bytes;
        }
        return bytes;
    }
}
