using System.Diagnostics;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Measures the CPU side of each frame (input, update and draw submission, not the buffer swap or the wait for
/// the display) and the bytes the main thread allocated in it, after some warm-up frames in which loading,
/// uploads and just-in-time compilation are expected to allocate.
/// </summary>
public sealed class FrameStats
{
    public const int DefaultWarmUpFrames = 10;

    private readonly int warmUpFrames;
    private long frameStart;
    private long allocatedAtStart;
    private int frames;

    public FrameStats(int warmUpFrames = DefaultWarmUpFrames) => this.warmUpFrames = warmUpFrames;

    /// <summary>Frames measured so far (warm-up frames not counted).</summary>
    public int MeasuredFrames { get; private set; }

    public double TotalMilliseconds { get; private set; }
    public double WorstMilliseconds { get; private set; }
    public long AllocatedBytes { get; private set; }

    public double AverageMilliseconds => MeasuredFrames == 0 ? 0 : TotalMilliseconds / MeasuredFrames;

    public void BeginFrame()
    {
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    public void EndFrame()
    {
        var elapsed = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        frames++;
        if (frames <= warmUpFrames) return;
        MeasuredFrames++;
        TotalMilliseconds += elapsed;
        WorstMilliseconds = Math.Max(WorstMilliseconds, elapsed);
        AllocatedBytes += allocated;
    }

    /// <summary>One log line, e.g. "Frame CPU time over 20 frames: 0.42 ms average, 0.90 ms worst; 0 bytes allocated."</summary>
    public string Summary() =>
        $"Frame CPU time over {MeasuredFrames} frames: {AverageMilliseconds:0.00} ms average, {WorstMilliseconds:0.00} ms worst; {AllocatedBytes} bytes allocated.";
}
