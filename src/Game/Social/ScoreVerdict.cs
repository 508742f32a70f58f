namespace Vantorel.Social;

/// <summary>What a score link says and whether it holds: genuine when nothing is wrong.</summary>
public sealed record ScoreVerdict(string? LevelId, int? MovesUsed, Flow.Medals? Medal, IReadOnlyList<string> Problems)
{
    public bool IsGenuine => Problems.Count == 0;
}
