namespace Vantorel.Solver;

/// <summary>
/// One level of the campaign list: its stable id, its title, the id of its level file (content/levels/&lt;id&gt;.json)
/// and the move count that earns Gold. <see cref="Path"/> is where it sits in the list file ("levels[2]").
/// </summary>
public sealed record CampaignEntry(string LevelId, string DisplayName, string SceneName, int TargetMoves, string Path)
{
    /// <summary>The Special medal asks for at most <see cref="TargetMoves"/> − 1 moves: reachable when the best play fits.</summary>
    public bool LeavesSpecialReachable(int optimalMoves) => optimalMoves <= TargetMoves - 1;
}
