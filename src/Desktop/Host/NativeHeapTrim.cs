using System.Runtime.InteropServices;

namespace Vantorel.Desktop.Host;

/// <summary>
/// After a level has been read, hands the native heap's free pages back to the system. Each visit frees the last
/// level's meshes, textures and driver buffers; the C library keeps that memory for reuse, and across many visits
/// its arenas fill up with scattered free space the process still counts as its own. Runs on a worker, at most one at
/// a time; on systems whose C library has no such call it does nothing.
/// </summary>
public sealed class NativeHeapTrim
{
    private bool wasLoading;
    private bool unavailable = !OperatingSystem.IsLinux();
    private Task? running;

    /// <summary>Trims started so far (for tests and the log).</summary>
    public int Started { get; private set; }

    /// <summary>The trim under way, or a finished task.</summary>
    public Task Running => running ?? Task.CompletedTask;

    /// <summary>Each frame: whether a level is being read now. A trim starts when a load has just ended.</summary>
    public void Observe(bool loading)
    {
        var ended = wasLoading && !loading;
        wasLoading = loading;
        if (!ended || unavailable || running is { IsCompleted: false }) return;
        Started++;
        running = Task.Run(Trim);
    }

    private void Trim()
    {
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
