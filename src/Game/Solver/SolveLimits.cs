namespace Vantorel.Solver;

/// <summary>
/// How far a search may go before it gives up: a number of distinct states, a wall-clock time and the memory its
/// states may take. The defaults let a search of any campaign-sized level finish. A state costs 2 bytes per block
/// and character plus about 16 bytes of bookkeeping while the search runs (some 40 bytes for a level with a few
/// blocks, but 18 KB for one with 9,000 blocks, where the memory runs out long before the state budget).
/// </summary>
public readonly record struct SolveLimits(int MaxStates, double MaxSeconds, long MaxBytes = SolveLimits.DefaultMaxBytes)
{
    public const int DefaultMaxStates = 5_000_000;
    public const double DefaultMaxSeconds = 60;
    public const long DefaultMaxBytes = 2L << 30;

    public static SolveLimits Default => new(DefaultMaxStates, DefaultMaxSeconds);
}
