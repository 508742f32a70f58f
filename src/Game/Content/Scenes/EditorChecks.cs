using Vantorel.Content.Levels;

namespace Vantorel.Content.Scenes;

/// <summary>The checks of a level that loads which <c>check</c> runs after the loader, for the editor's problem list: what the game cannot build, then whether it starts settled.</summary>
public static class EditorChecks
{
    public static IReadOnlyList<LevelProblem> AfterLoad(LevelData data)
    {
        var problems = new List<LevelProblem>(LevelSceneBuilder.FindUnsupported(data));
        if (problems.Count == 0) problems.AddRange(LevelStartCheck.FindUnsettled(data));
        return problems;
    }
}
