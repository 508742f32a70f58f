using Vantorel.Content.Levels;

namespace Vantorel.Editing;

/// <summary>What checking the level being edited found: the checked level when it is sound, otherwise every problem with its cells.</summary>
public sealed record EditorCheck(LevelData? Level, IReadOnlyList<EditorProblem> Problems, string Text)
{
    public bool IsSound => Level != null && Problems.Count == 0;
}
