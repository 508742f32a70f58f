using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;

namespace Vantorel.Engine.Threading;

/// <summary>
/// Runs long work (a search behind a hint, say) on a thread of its own below every other thread of the game, so the
/// frame loop keeps the processor when both want it. Thread priorities do nothing on Linux, where the thread's nice
/// value is raised instead; a thread can never lower it again, so the thread is made for the work and ends with it.
/// </summary>
public static class LowPriorityThread
{
    /// <summary>The nice value of the work's thread on Linux: well behind the game's threads, not idle-only.</summary>
    public const int LinuxNice = 10;

    /// <summary>Runs <paramref name="work"/> on a new low-priority thread and waits for it; what it throws is thrown here.</summary>
    public static T Run<T>(Func<T> work)
    {
        T result = default!;
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            Lower();
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = "low-priority work",
            Priority = ThreadPriority.Lowest,
        };
        thread.Start();
        thread.Join();
        failure?.Throw();
        return result;
    }

    /// <summary>
    /// Starts <paramref name="work"/> on a new low-priority thread and returns at once: the task completes with the
    /// work's result (or what it threw) when the thread ends. A frame loop looks at the task, never waits on it.
    /// </summary>
    public static Task<T> Start<T>(Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            Lower();
            try
            {
                done.SetResult(work());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        {
            IsBackground = true,
            Name = "low-priority work",
            Priority = ThreadPriority.Lowest,
        };
        thread.Start();
        return done.Task;
    }

    /// <summary>The calling thread's nice value on Linux (0 elsewhere or when it cannot be read).</summary>
    public static int CurrentNice()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            Marshal.SetLastPInvokeError(0);
            var nice = getpriority(PriorityOfProcess, 0);
            return Marshal.GetLastPInvokeError() == 0 ? nice : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private static void Lower()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // On Linux the nice value belongs to the thread: "the process" 0 is the calling thread alone.
            setpriority(PriorityOfProcess, 0, LinuxNice);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libc the work runs at normal priority.
        }
    }

    private const int PriorityOfProcess = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);

    [DllImport("libc", SetLastError = true)]
    private static extern int getpriority(int which, int who);
}
