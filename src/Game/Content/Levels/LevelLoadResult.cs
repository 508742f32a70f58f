namespace Vantorel.Content.Levels;

/// <summary>
/// What reading a level file gave: the level when the file is sound, otherwise every problem found.
/// A file with any problem yields no level, so nothing half-checked reaches the game.
/// </summary>
public sealed class LevelLoadResult
{
    internal LevelLoadResult(LevelData? level, IReadOnlyList<LevelProblem> problems)
    {
        Level = problems.Count == 0 ? level : null;
        Problems = problems;
    }

    /// <summary>The level, or null when <see cref="Problems"/> is not empty.</summary>
    public LevelData? Level { get; }

    /// <summary>Every problem found, in the order of the file.</summary>
    public IReadOnlyList<LevelProblem> Problems { get; }

    public bool Succeeded => Level != null;
}
