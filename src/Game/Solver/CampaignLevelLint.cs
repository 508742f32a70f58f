namespace Vantorel.Solver;

/// <summary>One campaign level as the campaign rules see it: its id, its theme (a chapter is a run of levels of one theme) and its lint.</summary>
public sealed record CampaignLevelLint(string LevelId, string Theme, LintReport Report);
