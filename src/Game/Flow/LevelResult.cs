namespace Vantorel.Flow;

/// <summary>
/// What one campaign win hands to the results screen: the medal of this win and the best one stored before it, this
/// win's move count and the best count stored before it (0 when the level had never been completed), and the hint
/// gems it granted (one for the first Special medal of a level).
/// </summary>
public readonly record struct LevelResult(int Medal, int LastMedal, int MovesUsed, int LastMovesUsed, int HintGemsGranted)
{
    /// <summary>The first completion, or fewer moves than ever before.</summary>
    public bool IsNewBest => LastMovesUsed <= 0 || MovesUsed < LastMovesUsed;

    /// <summary>This win's moves, one digit a move (<see cref="Core.Hero.ExecutedMoves"/>); null when not known.</summary>
    public string? WinningMoves { get; init; }

    /// <summary>The best move count after this win.</summary>
    public int BestMoves => IsNewBest ? MovesUsed : LastMovesUsed;
}
