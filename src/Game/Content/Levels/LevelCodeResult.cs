namespace Vantorel.Content.Levels;

/// <summary>
/// What decoding a level code gave: the level and the name it was shared under, or why not. <see cref="Message"/> is
/// one English sentence for the command line and the log; a screen words <see cref="Error"/> in its own language and
/// may add <see cref="Problems"/>, the loader's own positioned messages.
/// </summary>
public sealed class LevelCodeResult
{
    internal LevelCodeResult(LevelData level, string name)
    {
        Level = level;
        Name = name;
        Message = "";
        Problems = Array.Empty<LevelProblem>();
    }

    internal LevelCodeResult(LevelCodeError error, string message, IReadOnlyList<LevelProblem>? problems = null)
    {
        Error = error;
        Message = message;
        Name = "";
        Problems = problems ?? Array.Empty<LevelProblem>();
    }

    public LevelData? Level { get; }

    /// <summary>The name the level was shared under (may be empty); a file name is made from it by <see cref="LevelLibrary"/>.</summary>
    public string Name { get; }

    public LevelCodeError Error { get; }

    public string Message { get; }

    public IReadOnlyList<LevelProblem> Problems { get; }

    public bool Succeeded => Level != null;
}
