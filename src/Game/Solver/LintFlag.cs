/*
 * Pairs a kind of lint finding with the piece or cell it concerns, and turns kinds into text
 * through two static switches, one for the short name and one for the explanation. Both throw on a
 * kind they don't list, so a new LintFlagKind member needs an arm in each.
 */
namespace Vantorel.Solver;

/// <summary>One finding of the designer's lint: what kind, and the piece or cell it is about ("stone 3 at (4, 2)").</summary>
public sealed record LintFlag(LintFlagKind Kind, string Subject)
{
    /// <summary>
    /// Computed on each read, so a copy made by a with expression that changes Kind gets the
    /// matching name; an undefined kind throws here, not at construction.
    /// </summary>
    public string Name => NameOf(Kind);

    /// <summary>
    /// Replaces the text a record would generate, giving for example "filler: stone 3 at (4, 2)";
    /// PuzzleGenerator.Passes returns it as the reason a level was turned down.
    /// </summary>
    public override string ToString() => $"{Name}: {Subject}";

    /// <summary>The flag as the command line writes it.</summary>
    public static string NameOf(LintFlagKind kind) => kind switch
    {
        LintFlagKind.WrapUnused => "wrap-unused",
        LintFlagKind.PieceUnused => "piece-unused",
        LintFlagKind.Filler => "filler",
        LintFlagKind.CannotLose => "cannot-lose",
        LintFlagKind.NoKeyIdea => "no-key-idea",
        LintFlagKind.MostlyWalking => "mostly-walking",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>What the flag means, in one line.</summary>
    public static string Explain(LintFlagKind kind) => kind switch
    {
        LintFlagKind.WrapUnused => "walled in so that nothing wraps, the level still solves in its optimum: it never needs the seam",
        LintFlagKind.PieceUnused => "without it (all rails, all forcefields, a long stone cut to one cell, or a field made wall) the optimum is the same",
        LintFlagKind.Filler => "no shortest solution moves this stone, and the level without it has the same optimum",
        LintFlagKind.CannotLose => "from every reachable state the exit can still be reached: no move is ever a mistake",
        LintFlagKind.NoKeyIdea => $"more than {LevelLint.MaxKeyPushSequences} different sequences of pushes solve it in the optimum",
        LintFlagKind.MostlyWalking => $"under {LevelLint.MinPushPercent} % of the moves of any shortest solution push something (a level of {LevelLint.WalkingLevelMoves} moves or more)",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}
