namespace Vantorel.Solver;

/// <summary>How hard a generated level is: its optimum's band and the pieces it may hold (see <see cref="PuzzleGenerator"/>).</summary>
public enum PuzzleDifficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}
