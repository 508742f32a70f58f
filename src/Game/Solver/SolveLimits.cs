using Vantorel.Content.Art;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Solver;

/// <summary>
/// How far a search may go before it gives up: a number of distinct states and a wall-clock time. The defaults
/// let a search of any campaign-sized level finish. A state costs 2 bytes per block and character plus about
/// 16 bytes of bookkeeping while the search runs (some 40 bytes for a level with a few blocks).
/// </summary>
public readonly record struct SolveLimits(int MaxStates, double MaxSeconds)
{
    public const int DefaultMaxStates = 5_000_000;
    public const double DefaultMaxSeconds = 60;

    public static SolveLimits Default => new(DefaultMaxStates, DefaultMaxSeconds);
}
