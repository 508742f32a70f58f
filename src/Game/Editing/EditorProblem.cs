using Vantorel.Content.Levels;

namespace Vantorel.Editing;

/// <summary>One problem of the level being edited, in the loader's or the start check's own words, with the cells it is about (none for the level as a whole).</summary>
public sealed record EditorProblem(LevelProblem Problem, IReadOnlyList<(int X, int Y)> Cells)
{
    /// <summary>"path: message", as <c>check</c> prints it after the file's name.</summary>
    public string Text => Problem.Path.Length == 0 ? Problem.Message : $"{Problem.Path}: {Problem.Message}";
}
