using Vantorel.Content.Art;
using Vantorel.Content.Scenes;

namespace Vantorel.Content.Levels;

/// <summary>
/// One thing wrong with a level file: which file, where in it (a JSON path such as
/// <c>entities[3].partOffsets</c>, or a line and position for broken JSON), and what.
/// </summary>
public sealed record LevelProblem(string File, string Path, string Message)
{
    /// <summary>"file: path: message", or "file: message" when the problem concerns the file as a whole.</summary>
    public override string ToString() => Path.Length == 0 ? $"{File}: {Message}" : $"{File}: {Path}: {Message}";
}
