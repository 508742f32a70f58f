namespace Vantorel.Solver;

/// <summary>
/// What a search beside play found for one position of a level: <see cref="Line"/> is the line of play that leads
/// there from the start (direction digits), <see cref="Result"/> the search from that position (its solution goes on
/// from there). <see cref="UndosToWinnable"/> is asked for only when the position cannot be won: the fewest undos back
/// along the line to a position that can, or −1 when not asked, when a search of an earlier position gave up, or when
/// no position of the line can be won.
/// </summary>
public sealed record SolveAnswer(string Line, SolveResult Result, int UndosToWinnable)
{
    /// <summary>The first moves of the solution (at most <see cref="SolveService.PreviewSteps"/>), where the hero makes each and whether it pushes.</summary>
    public IReadOnlyList<SolutionStep> Steps { get; init; } = Array.Empty<SolutionStep>();

    /// <summary>The search proved that no line of moves wins from here.</summary>
    public bool IsDeadEnd => Result.Outcome == SolveOutcome.Unsolvable;

    /// <summary>A dead end with a proven way back: every position between here and there was searched to the end.</summary>
    public bool HasWayBack => IsDeadEnd && UndosToWinnable > 0;
}
