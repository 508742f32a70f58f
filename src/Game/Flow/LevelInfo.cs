namespace Vantorel.Flow;

/// <summary>
/// One level of the catalogue: its stable id (the key of the player's record), its title, the name of its scene (its
/// level file's id, content/levels/&lt;id&gt;.json) and the move count that earns Gold. <see cref="ListPath"/> is where
/// it sits in the list file ("levels[2]"). Levels are told apart by identity: each is listed once.
/// </summary>
public sealed record LevelInfo(string LevelId, string DisplayName, string SceneName, int TargetMoves, string ListPath)
{
    /// <summary>The Special medal asks for at most <see cref="TargetMoves"/> − 1 moves: reachable when the best play fits.</summary>
    public bool LeavesSpecialReachable(int optimalMoves) => optimalMoves <= TargetMoves - 1;

    /// <summary>
    /// The most moves that still earn <paramref name="medal"/>: twice the target for Bronze, half as much again for
    /// Silver (multiplied first, then halved and truncated), the target for Gold, one fewer for Special. No limit for
    /// <see cref="Medals.None"/> or a value that names no medal.
    /// </summary>
    public int GetTargetMoves(Medals medal) => medal switch
    {
        Medals.Bronze => TargetMoves * 2,
        Medals.Silver => TargetMoves * 3 / 2,
        Medals.Gold => TargetMoves,
        Medals.Special => TargetMoves - 1,
        _ => int.MaxValue,
    };

    /// <summary>The best medal whose limit admits <paramref name="movesUsed"/> (a count equal to a limit earns it).</summary>
    public Medals GetMedal(int movesUsed)
    {
        for (var medal = Medals.Special; medal >= Medals.Bronze; medal--)
            if (movesUsed <= GetTargetMoves(medal)) return medal;
        return Medals.None;
    }
}
