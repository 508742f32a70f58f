namespace Vantorel.Flow;

/// <summary>
/// What one campaign win earned, beside what was stored before it: the medal of this win and the best one so far,
/// this win's move count and the best count so far (0 when the level had never been completed).
/// </summary>
public readonly record struct CampaignWin(Medals Medal, Medals LastMedal, int MovesUsed, int LastMovesUsed)
{
    /// <summary>The first completion, or fewer moves than ever before.</summary>
    public bool IsNewBest => LastMovesUsed == 0 || MovesUsed < LastMovesUsed;

    /// <summary>The best move count after this win.</summary>
    public int BestMoves => IsNewBest ? MovesUsed : LastMovesUsed;
}
