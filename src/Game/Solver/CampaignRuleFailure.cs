namespace Vantorel.Solver;

/// <summary>A campaign rule broken: which rule, the level it is about (null for the campaign as a whole) and why.</summary>
public sealed record CampaignRuleFailure(string Rule, string? LevelId, string Why)
{
    public override string ToString() => LevelId == null ? $"{Rule}: {Why}" : $"{Rule}: {LevelId}: {Why}";
}
