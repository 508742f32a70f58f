using System.Diagnostics;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Measures the CPU side of each frame (input, update and draw submission, not the buffer swap or the wait for
/// the display) and the bytes the main thread allocated in it, after some warm-up frames in which loading,
/// uploads and just-in-time compilation are expected to allocate. Also notes how long after the process started the
/// first frame was drawn.
/// </summary>
public sealed class FrameStats
{
    public const int DefaultWarmUpFrames = 10;

    /// <summary>Frame times kept for the median; later frames still count in the totals.</summary>
    public const int KeptFrames = 4096;

    private readonly int warmUpFrames;
    private readonly double[] kept = new double[KeptFrames];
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

    /// <summary>From the start of the process to the end of the first frame's drawing; null before it.</summary>
    public TimeSpan? FirstFrameAfterStart { get; private set; }

    public double AverageMilliseconds => MeasuredFrames == 0 ? 0 : TotalMilliseconds / MeasuredFrames;

    /// <summary>The median of the measured frames (of the first <see cref="KeptFrames"/> of them); 0 before any.</summary>
    public double MedianMilliseconds
    {
        get
        {
            var n = Math.Min(MeasuredFrames, KeptFrames);
            if (n == 0) return 0;
            var sorted = kept.AsSpan(0, n).ToArray();
            Array.Sort(sorted);
            return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
        }
    }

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
        if (frames == 1) FirstFrameAfterStart = SinceProcessStart();
        if (frames <= warmUpFrames) return;
        if (MeasuredFrames < KeptFrames) kept[MeasuredFrames] = elapsed;
        MeasuredFrames++;
        TotalMilliseconds += elapsed;
        if (updateEnd != 0) UpdateMilliseconds += Stopwatch.GetElapsedTime(frameStart, updateEnd).TotalMilliseconds;
        WorstMilliseconds = Math.Max(WorstMilliseconds, elapsed);
        AllocatedBytes += allocated;
        DrawCalls += drawCalls;
    }

    private static TimeSpan? SinceProcessStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return DateTime.Now - process.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// One log line, e.g. "Frame CPU time over 20 frames: 0.42 ms average, 0.40 ms median (update …), 0.90 ms worst;
    /// first frame 0.38 s after the process started; 0 bytes allocated."
    /// </summary>
    public string Summary() => MeasuredFrames == 0
        ? "No frames measured."
        : $"Frame CPU time over {MeasuredFrames} frames: {AverageMilliseconds:0.00} ms average, {MedianMilliseconds:0.00} ms median " +
          $"(update {UpdateMilliseconds / MeasuredFrames:0.00} ms, draw submission {(TotalMilliseconds - UpdateMilliseconds) / MeasuredFrames:0.00} ms, " +
          $"{DrawCalls / MeasuredFrames} draw calls), {WorstMilliseconds:0.00} ms worst; " +
          (FirstFrameAfterStart is { } first ? $"first frame {first.TotalSeconds:0.000} s after the process started; " : "") +
          $"{AllocatedBytes} bytes allocated.";
}
