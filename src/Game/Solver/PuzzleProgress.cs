namespace Vantorel.Solver;

/// <summary>How far a generation has got: candidates built so far, and how many of them reached the full lint.</summary>
public readonly record struct PuzzleProgress(int Candidates, int Linted, TimeSpan Elapsed);
