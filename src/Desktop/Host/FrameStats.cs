using System.Diagnostics;

namespace Vantorel.Desktop.Host;

/// <summary>
/// Times each frame twice: the game's part (input, update and draw submission) and the whole frame to after the
/// buffer swap, where a software renderer does its rasterising and a driver waits for the display; and notes the
/// processor time the whole process (every thread, the renderer's included) spent on it and the bytes the main
/// thread allocated in it. Warm-up frames, in which loading, uploads and just-in-time compilation are expected,
/// are left out. Also notes how long after the process started the first frame was on screen.
/// </summary>
public sealed class FrameStats
{
    public const int DefaultWarmUpFrames = 10;

    /// <summary>Frames kept for the median and the 99th percentile; later frames still count in the totals and the worst.</summary>
    public const int KeptFrames = 1 << 16;

    private readonly int warmUpFrames;
    private readonly float[] gameKept = new float[KeptFrames];
    private readonly float[] frameKept = new float[KeptFrames];
    private readonly float[] cpuKept = new float[KeptFrames];
    private readonly byte[] flagsKept = new byte[KeptFrames];
    private const byte LoadingFlag = 1, CollectionFlag = 2;
    private readonly Func<TimeSpan> processorTime;
    private readonly Func<long> clock;
    private long frameStart;
    private long updateEnd;
    private long submitEnd;
    private TimeSpan processorAtStart;
    private long allocatedAtStart;
    private long allocatedInFrame;
    private int frames;
    private int collectionsAtStart;
    // Collections of each generation over the measured frames, counted from the end of the warm-up.
    private readonly int[] collectionsBefore = new int[3];
    private bool worstGameCollected;
    private int worstGameFrame;

    /// <param name="processorTime">The process's processor time so far (every thread); the real process's when not given.</param>
    /// <param name="clock">The wall clock in <see cref="Stopwatch"/> ticks; the stopwatch's when not given.</param>
    public FrameStats(int warmUpFrames = DefaultWarmUpFrames, Func<TimeSpan>? processorTime = null, Func<long>? clock = null)
    {
        this.warmUpFrames = warmUpFrames;
        this.clock = clock ?? Stopwatch.GetTimestamp;
        // Read without making anything: a frame allocates nothing.
        this.processorTime = processorTime ?? (() => Environment.CpuUsage.TotalTime);
    }

    /// <summary>Whether the game is loading a level now: its frames are slow by nature and are not counted as spikes.</summary>
    public Func<bool>? IsLoading { get; set; }

    /// <summary>Frames measured so far (warm-up frames not counted).</summary>
    public int MeasuredFrames { get; private set; }

    /// <summary>Whole frames, to after the swap.</summary>
    public double TotalMilliseconds { get; private set; }
    /// <summary>The part of <see cref="TotalMilliseconds"/> spent in input and the world's frame (before drawing).</summary>
    public double UpdateMilliseconds { get; private set; }
    /// <summary>The game's part of <see cref="TotalMilliseconds"/>: input, the world's frame and draw submission.</summary>
    public double GameMilliseconds { get; private set; }
    public double ProcessorMilliseconds { get; private set; }
    public long DrawCalls { get; private set; }
    public double WorstMilliseconds { get; private set; }
    public double WorstGameMilliseconds { get; private set; }
    public long AllocatedBytes { get; private set; }

    /// <summary>From the start of the process to the end of the first frame's swap; null before it.</summary>
    public TimeSpan? FirstFrameAfterStart { get; private set; }

    public double AverageMilliseconds => MeasuredFrames == 0 ? 0 : TotalMilliseconds / MeasuredFrames;

    /// <summary>The median whole frame (of the first <see cref="KeptFrames"/>); 0 before any.</summary>
    public double MedianMilliseconds => Percentile(frameKept, 0.5);

    public double Percentile99Milliseconds => Percentile(frameKept, 0.99);

    public double MedianGameMilliseconds => Percentile(gameKept, 0.5);

    public double Percentile99GameMilliseconds => Percentile(gameKept, 0.99);

    public double MedianProcessorMilliseconds => Percentile(cpuKept, 0.5);

    public void BeginFrame()
    {
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        collectionsAtStart = GC.CollectionCount(0);
        if (frames >= warmUpFrames) processorAtStart = processorTime();
        frameStart = clock();
        updateEnd = 0;
        submitEnd = 0;
    }

    /// <summary>Marks the end of the update half of the frame; what follows is draw submission.</summary>
    public void EndUpdate() => updateEnd = clock();

    /// <summary>Marks the end of draw submission: what follows is the swap.</summary>
    public void EndSubmission(int drawCalls)
    {
        submitEnd = clock();
        // The game's allocations: a screenshot saved before the swap is the command line's, not the frame's.
        allocatedInFrame = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        DrawCalls += frames >= warmUpFrames ? drawCalls : 0;
    }

    /// <summary>Ends the frame, after the swap.</summary>
    public void EndFrame()
    {
        var end = clock();
        var allocated = submitEnd != 0 ? allocatedInFrame : GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        frames++;
        if (frames == 1) FirstFrameAfterStart = SinceProcessStart();
        if (frames == warmUpFrames)
            for (var g = 0; g < collectionsBefore.Length; g++) collectionsBefore[g] = GC.CollectionCount(g);
        if (frames <= warmUpFrames) return;
        var whole = Stopwatch.GetElapsedTime(frameStart, end).TotalMilliseconds;
        var game = Stopwatch.GetElapsedTime(frameStart, submitEnd != 0 ? submitEnd : end).TotalMilliseconds;
        var processor = (processorTime() - processorAtStart).TotalMilliseconds;
        if (MeasuredFrames < KeptFrames)
        {
            frameKept[MeasuredFrames] = (float)whole;
            gameKept[MeasuredFrames] = (float)game;
            cpuKept[MeasuredFrames] = (float)processor;
            flagsKept[MeasuredFrames] = (byte)((IsLoading?.Invoke() == true ? LoadingFlag : 0) |
                (GC.CollectionCount(0) != collectionsAtStart ? CollectionFlag : 0));
        }
        MeasuredFrames++;
        TotalMilliseconds += whole;
        GameMilliseconds += game;
        ProcessorMilliseconds += processor;
        if (updateEnd != 0) UpdateMilliseconds += Stopwatch.GetElapsedTime(frameStart, updateEnd).TotalMilliseconds;
        WorstMilliseconds = Math.Max(WorstMilliseconds, whole);
        if (game > WorstGameMilliseconds)
        {
            WorstGameMilliseconds = game;
            worstGameFrame = frames;
            worstGameCollected = GC.CollectionCount(0) != collectionsAtStart;
        }
        AllocatedBytes += allocated;
    }

    /// <summary>Garbage collections of <paramref name="generation"/> (0 to 2) since the warm-up ended; any thread's allocations can cause one.</summary>
    public int CollectionsSinceWarmUp(int generation) =>
        frames <= warmUpFrames ? 0 : GC.CollectionCount(generation) - collectionsBefore[generation];

    /// <summary>
    /// The frames (of the first <see cref="KeptFrames"/>) that took over twice the median outside level loads: how many,
    /// how many of them had a garbage collection in them, and the worst with its number (counted from 1, warm-up
    /// frames included, as <c>--frames</c> counts).
    /// </summary>
    public FrameSpikes Spikes()
    {
        var n = Math.Min(MeasuredFrames, KeptFrames);
        var limit = 2 * MedianMilliseconds;
        int count = 0, withCollection = 0, worstFrame = 0;
        var worst = 0.0;
        for (var i = 0; i < n; i++)
        {
            if ((flagsKept[i] & LoadingFlag) != 0 || frameKept[i] <= limit) continue;
            count++;
            if ((flagsKept[i] & CollectionFlag) != 0) withCollection++;
            if (frameKept[i] <= worst) continue;
            worst = frameKept[i];
            worstFrame = warmUpFrames + i + 1;
        }
        return new FrameSpikes(count, withCollection, worst, worstFrame);
    }

    private double Percentile(float[] kept, double fraction)
    {
        var n = Math.Min(MeasuredFrames, KeptFrames);
        if (n == 0) return 0;
        var sorted = kept.AsSpan(0, n).ToArray();
        Array.Sort(sorted);
        // The nearest rank: the smallest frame that this fraction of the frames do not exceed.
        var rank = (int)Math.Ceiling(fraction * n);
        return sorted[Math.Clamp(rank, 1, n) - 1];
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
    /// One log line, e.g. "Frames over 600: 16.7 ms median, 17.1 ms p99, 20.3 ms worst to after the swap; the game's
    /// part 2.1 ms median, 2.9 ms p99, 5.0 ms worst (update …); 31.0 ms of process CPU a frame (median); …".
    /// </summary>
    public string Summary() => MeasuredFrames == 0
        ? "No frames measured" + (FirstFrameAfterStart is { } only ? $"; first frame {only.TotalSeconds:0.000} s after the process started." : ".")
        : $"Frames over {MeasuredFrames}: {MedianMilliseconds:0.00} ms median, {Percentile99Milliseconds:0.00} ms p99, {WorstMilliseconds:0.00} ms worst " +
          $"to after the swap; the game's part {MedianGameMilliseconds:0.00} ms median, {Percentile99GameMilliseconds:0.00} ms p99, {WorstGameMilliseconds:0.00} ms worst " +
          $"(update {UpdateMilliseconds / MeasuredFrames:0.00} ms, draw submission {(GameMilliseconds - UpdateMilliseconds) / MeasuredFrames:0.00} ms average, " +
          $"{DrawCalls / MeasuredFrames} draw calls); process CPU {MedianProcessorMilliseconds:0.00} ms a frame median, {ProcessorMilliseconds / MeasuredFrames:0.00} ms average; " +
          (FirstFrameAfterStart is { } first ? $"first frame {first.TotalSeconds:0.000} s after the process started; " : "") +
          $"{Spikes()}; the game's worst part in frame {worstGameFrame}{(worstGameCollected ? ", with a collection" : "")}; " +
          $"collections since warm-up {CollectionsSinceWarmUp(0)}/{CollectionsSinceWarmUp(1)}/{CollectionsSinceWarmUp(2)} (generation 0/1/2); {AllocatedBytes} bytes allocated.";
}
