namespace Vantorel.Solver;

/// <summary>
/// How far the designer's lint may go on one level: the budget of each solve (the level's own and each of its
/// variants'), the most states the full exploration stores and the time it may take, and the most distinct shortest
/// push sequences it tells apart before it just says "more than that".
/// </summary>
public readonly record struct LintLimits(SolveLimits Solve, int MaxReachable, double MaxExploreSeconds, int MaxPushSequences)
{
    public const int DefaultMaxReachable = 2_000_000;
    public const double DefaultMaxExploreSeconds = 30;
    public const int DefaultMaxPushSequences = 1000;

    public static LintLimits Default => new(SolveLimits.Default, DefaultMaxReachable, DefaultMaxExploreSeconds, DefaultMaxPushSequences);
}
