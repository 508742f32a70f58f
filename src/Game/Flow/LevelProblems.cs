using Vantorel.Engine;

namespace Vantorel.Flow;

/// <summary>Left in a level's scene in place of the level when its file could not be read or built: why, one line each.</summary>
public sealed class LevelProblems : Component
{
    public IReadOnlyList<string> Lines { get; set; } = Array.Empty<string>();
}
