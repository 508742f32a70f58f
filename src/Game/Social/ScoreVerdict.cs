namespace Vantorel.Social;

/// <summary>
/// What a score link says and whether it holds: its checksum matches when nothing is wrong, and it is proven when,
/// besides, the moves it carries win the level in exactly its move count.
/// </summary>
public sealed record ScoreVerdict(string? LevelId, int? MovesUsed, Flow.Medals? Medal, IReadOnlyList<string> Problems)
{
    public bool IsGenuine => Problems.Count == 0;

    /// <summary>The link carried the win's moves and they were played through to the win.</summary>
    public bool IsProven { get; init; }
}
