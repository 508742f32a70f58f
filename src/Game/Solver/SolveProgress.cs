namespace Vantorel.Solver;

/// <summary>How far a running search has got: the distinct states stored so far, the depth of the layer it is expanding, and the time it has run.</summary>
public readonly record struct SolveProgress(int States, int Depth, TimeSpan Elapsed);
