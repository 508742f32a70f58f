namespace Vantorel.Solver;

/// <summary>What the designer's lint can find wrong with a level; see <see cref="LintFlag.Explain"/> for each.</summary>
public enum LintFlagKind
{
    WrapUnused,
    PieceUnused,
    Filler,
    CannotLose,
    NoKeyIdea,
    MostlyWalking,
}
