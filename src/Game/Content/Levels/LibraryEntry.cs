namespace Vantorel.Content.Levels;

/// <summary>
/// One file of the player's own levels as it was last read: its name (the file's name without ".json"), where it
/// is, and the level, or the problems that kept it from loading. <see cref="Hash"/> keys the level's records.
/// </summary>
public sealed record LibraryEntry(string Name, string Path, LevelData? Level, IReadOnlyList<LevelProblem> Problems)
{
    /// <summary>The content hash of the level (<see cref="LevelLibrary.ContentHash"/>), or null for a file that does not load.</summary>
    public string? Hash { get; } = Level != null ? LevelLibrary.ContentHash(Level) : null;

    public bool Loads => Level != null;

    /// <summary>The grid's width and height; (0, 0) for a file that does not load.</summary>
    public (int X, int Y) Size => Level?.Size ?? (0, 0);
}
