namespace Vantorel.Solver;

/// <summary>
/// What the designer's lint found in one level. Figures it could not know (the level unsolved, the exploration
/// stopped at its cap before they were settled) are −1 or null, and <see cref="Notes"/> says why.
/// </summary>
/// <param name="Outcome">How the level's own solve ended; the other figures need <see cref="SolveOutcome.Solved"/>.</param>
/// <param name="Optimum">The fewest moves that win, or −1.</param>
/// <param name="StatesExplored">States the solver stored before it found the optimum.</param>
/// <param name="Difficulty">The solver's figure (<see cref="SolveResult.Difficulty"/>).</param>
/// <param name="Reachable">States reachable from the start (won ones included), or as many as the exploration stored when <paramref name="ReachableComplete"/> is false.</param>
/// <param name="DeadShare">The share of reachable states from which the exit can no longer be reached; null unless the exploration completed.</param>
/// <param name="ShortestSolutions">Distinct shortest move sequences (at most <see cref="ulong.MaxValue"/>); null when not known.</param>
/// <param name="PushSequences">Distinct sequences of pushes among the shortest solutions; null when not counted.</param>
/// <param name="PushSequencesCapped">True when there are more than <see cref="PushSequences"/>.</param>
/// <param name="Pushes">The most moves that push something in one shortest solution, or −1.</param>
/// <param name="Solution">The solver's shortest solution ("" when unsolved).</param>
/// <param name="EndsBySinking">The solution's last push sinks a stone into a pit and the hero then walks over it.</param>
public sealed record LintReport(
    string Level,
    SolveOutcome Outcome,
    int Optimum,
    int StatesExplored,
    double Difficulty,
    int Reachable,
    bool ReachableComplete,
    double? DeadShare,
    ulong? ShortestSolutions,
    int? PushSequences,
    bool PushSequencesCapped,
    int Pushes,
    string Solution,
    bool EndsBySinking,
    (int X, int Y) HeroStart,
    int Characters,
    IReadOnlyList<LintFlag> Flags,
    IReadOnlyList<string> Notes)
{
    public bool IsSolved => Outcome == SolveOutcome.Solved;

    public bool Has(LintFlagKind kind)
    {
        foreach (var flag in Flags)
            if (flag.Kind == kind) return true;
        return false;
    }
}
