namespace Vantorel.Solver;

/// <summary>
/// What a search found. <see cref="Solution"/> is one shortest winning sequence from the state the search started in,
/// as direction indices (the form <c>vantorel simulate</c> takes), empty unless <see cref="Outcome"/> is
/// <see cref="SolveOutcome.Solved"/> (and empty too when it started in a won state). <see cref="States"/> counts the
/// distinct states stored (the start included). <see cref="RuledOutMoves"/>: no win
/// takes this many moves or fewer (every shorter sequence has been tried).
/// </summary>
public sealed record SolveResult(SolveOutcome Outcome, string Solution, int States, int RuledOutMoves, TimeSpan Elapsed)
{
    public bool IsSolved => Outcome == SolveOutcome.Solved;

    public bool GaveUp => Outcome is SolveOutcome.OutOfStates or SolveOutcome.OutOfTime or SolveOutcome.OutOfMemory or SolveOutcome.Cancelled;

    /// <summary>The optimal move count, or −1 when no solution was found.</summary>
    public int Moves => IsSolved ? Solution.Length : -1;

    /// <summary>
    /// How hard the level is to solve by hand: the optimal move count times the number of decimal digits of the
    /// states the search had to explore (log10 of <see cref="States"/>). A long solution in a small space and a short
    /// one hidden among many states both score high; a level walked straight through scores about its length or less.
    /// 0 when unsolved.
    /// </summary>
    public double Difficulty => IsSolved ? Moves * Math.Log10(Math.Max(States, 1)) : 0;
}
