namespace Vantorel.Solver;

/// <summary>
/// How far a search may go before it gives up: a number of distinct states, a wall-clock time and the memory its
/// states may take. The defaults let a search of any campaign-sized level finish. A state costs a few bits per block
/// that can still move plus about 16 bytes of bookkeeping while the search runs; on a large level the memory runs out
/// long before the state budget, and the search then gives up rather than take the machine's memory.
/// </summary>
public readonly record struct SolveLimits(int MaxStates, double MaxSeconds, long MaxBytes)
{
    public const int DefaultMaxStates = 5_000_000;
    public const double DefaultMaxSeconds = 60;

    /// <summary>With the default memory budget: a quarter of the memory this process may use.</summary>
    public SolveLimits(int MaxStates, double MaxSeconds) : this(MaxStates, MaxSeconds, DefaultMaxBytes) { }

    /// <summary>A quarter of the memory available to the process (the machine's, or its container's limit).</summary>
    public static long DefaultMaxBytes { get; } = QuarterOfMemory();

    public static SolveLimits Default => new(DefaultMaxStates, DefaultMaxSeconds);

    /// <summary>
    /// A search that runs beside the game's frames (a hint, the editor's live solve): on one thread, its own, below
    /// the priority of every other thread of the game. Its results are those of any other search.
    /// </summary>
    public bool LowPriority { get; init; }

    /// <summary>The default budgets, in the <see cref="LowPriority"/> mode.</summary>
    public static SolveLimits InBackground => Default with { LowPriority = true };

    private static long QuarterOfMemory()
    {
        var available = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        // Without a figure from the runtime, the old fixed budget.
        return available > 0 ? available / 4 : 2L << 30;
    }
}
