using Vantorel.Content.Levels;

namespace Vantorel.Solver;

/// <summary>
/// A level the generator vouches for: the level (read back from the text <see cref="Text"/> of its file), the lint
/// it passed, and how many candidates it built and how many of those reached each stage before this one passed.
/// </summary>
public sealed record GeneratedPuzzle(
    PuzzleRequest Request,
    LevelData Level,
    string Text,
    LintReport Report,
    int Candidates,
    int Solved,
    int InBand,
    int Linted,
    TimeSpan Elapsed)
{
    public int Optimum => Report.Optimum;

    /// <summary>The Gold target, as a campaign level's: one above the optimum, so the Special medal is the optimum itself.</summary>
    public int TargetMoves => Report.Optimum + 1;
}
