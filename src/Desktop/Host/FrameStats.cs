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
    private long updateEnd;
    private long allocatedAtStart;
    private int frames;

    public FrameStats(int warmUpFrames = DefaultWarmUpFrames) => this.warmUpFrames = warmUpFrames;

    /// <summary>Frames measured so far (warm-up frames not counted).</summary>
    public int MeasuredFrames { get; private set; }

    public double TotalMilliseconds { get; private set; }
    /// <summary>The part of <see cref="TotalMilliseconds"/> spent in input and the world's frame (before drawing).</summary>
    public double UpdateMilliseconds { get; private set; }
    public long DrawCalls { get; private set; }
    public double WorstMilliseconds { get; private set; }
    public long AllocatedBytes { get; private set; }

    public double AverageMilliseconds => MeasuredFrames == 0 ? 0 : TotalMilliseconds / MeasuredFrames;

    public void BeginFrame()
    {
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
        updateEnd = 0;
    }

    /// <summary>Marks the end of the update half of the frame; what follows is draw submission.</summary>
    public void EndUpdate() => updateEnd = Stopwatch.GetTimestamp();

    public void EndFrame(int drawCalls = 0)
    {
        var end = Stopwatch.GetTimestamp();
        var elapsed = Stopwatch.GetElapsedTime(frameStart, end).TotalMilliseconds;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        frames++;
        if (frames <= warmUpFrames) return;
        MeasuredFrames++;
        TotalMilliseconds += elapsed;
        if (updateEnd != 0) UpdateMilliseconds += Stopwatch.GetElapsedTime(frameStart, updateEnd).TotalMilliseconds;
        WorstMilliseconds = Math.Max(WorstMilliseconds, elapsed);
        AllocatedBytes += allocated;
        DrawCalls += drawCalls;
    }

    /// <summary>One log line, e.g. "Frame CPU time over 20 frames: 0.42 ms average, 0.90 ms worst; 0 bytes allocated."</summary>
    public string Summary() => MeasuredFrames == 0
        ? "No frames measured."
        : $"Frame CPU time over {MeasuredFrames} frames: {AverageMilliseconds:0.00} ms average " +
          $"(update {UpdateMilliseconds / MeasuredFrames:0.00} ms, draw submission {(TotalMilliseconds - UpdateMilliseconds) / MeasuredFrames:0.00} ms, " +
          $"{DrawCalls / MeasuredFrames} draw calls), {WorstMilliseconds:0.00} ms worst; {AllocatedBytes} bytes allocated.";
}
