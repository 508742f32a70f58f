/*
 * Checks that LowPriorityThread.Run works on a separate, lowered thread and hands its result or
 * exception back to the caller.
 */
using Vantorel.Engine.Threading;
using Xunit;

namespace Vantorel.Tests.Engine.Threading;

public sealed class LowPriorityThreadTests
{
    [Fact]
    public void Work_runs_on_a_lowered_thread_of_its_own_and_its_failure_reaches_the_caller()
    {
        var caller = Environment.CurrentManagedThreadId;
        var callerNice = LowPriorityThread.CurrentNice();

        var (thread, nice) = LowPriorityThread.Run(() => (Environment.CurrentManagedThreadId, LowPriorityThread.CurrentNice()));
        // Assert.Throws wants this exact type, so an exception wrapped in another would fail.
        var thrown = Assert.Throws<InvalidOperationException>(() => LowPriorityThread.Run<int>(() => throw new InvalidOperationException("inside")));

        Assert.NotEqual(caller, thread);
        if (OperatingSystem.IsLinux()) Assert.Equal(LowPriorityThread.LinuxNice, nice);
        // Read after both runs: the caller's own priority must stay untouched.
        Assert.Equal(callerNice, LowPriorityThread.CurrentNice());
        Assert.Equal("inside", thrown.Message);
    }
}
