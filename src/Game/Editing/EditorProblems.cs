using System.Text.RegularExpressions;
using Vantorel.Content.Levels;

namespace Vantorel.Editing;

/// <summary>
/// Checks the level being edited the way <c>check</c> checks a file: the level writer's text read back by the loader,
/// then (once it loads) the checks of a built level the caller hands in (what the game cannot build, whether it
/// starts settled), which live above this folder. Each problem keeps the loader's words and gets the cells it names:
/// a terrain row's cell when the message gives one (the whole row otherwise), an entity's cells for an entity (only
/// those the message names, when it names some).
/// </summary>
public static partial class EditorProblems
{
    public static EditorCheck Check(EditorLevel level, Func<LevelData, IReadOnlyList<LevelProblem>>? afterLoad = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        var name = EditorLevel.FileNameOf(level.Name);
        var text = level.ToText();
        var loaded = LevelFile.Parse(text, name);
        var problems = new List<LevelProblem>(loaded.Problems);
        if (loaded.Level is { } data && afterLoad != null) problems.AddRange(afterLoad(data));
        var found = new EditorProblem[problems.Count];
        for (var i = 0; i < found.Length; i++) found[i] = new EditorProblem(problems[i], CellsOf(problems[i].Path, problems[i].Message, level));
        return new EditorCheck(problems.Count == 0 ? loaded.Level : null, found, text);
    }

    /// <summary>The cells a problem at <paramref name="path"/> is about, on the grid of <paramref name="level"/>.</summary>
    public static IReadOnlyList<(int X, int Y)> CellsOf(string path, string message, EditorLevel level)
    {
        var cells = new List<(int X, int Y)>();
        if (EntityPath().Match(path) is { Success: true } entity)
        {
            if (int.TryParse(entity.Groups[1].Value, out var index) && index >= 0 && index < level.Entities.Count)
            {
                var covered = EditorEntities.CellsOf(level.Entities[index], level.Width, level.Height);
                // A message that names cells of the entity (a part in a wall) is about those; otherwise the whole of it.
                foreach (Match at in CellText().Matches(message))
                    if (int.TryParse(at.Groups[1].Value, out var cx) && int.TryParse(at.Groups[2].Value, out var cy) && covered.Contains((cx, cy)) && !cells.Contains((cx, cy)))
                        cells.Add((cx, cy));
                if (cells.Count == 0) cells.AddRange(covered);
            }
            return cells;
        }
        if (RowPath().Match(path) is { Success: true } row && int.TryParse(row.Groups[1].Value, out var y) && y >= 0 && y < level.Height)
        {
            foreach (Match at in CellText().Matches(message))
                if (int.TryParse(at.Groups[1].Value, out var cx) && int.TryParse(at.Groups[2].Value, out var cy) && level.Inside(cx, cy))
                    cells.Add((cx, cy));
            if (ColumnText().Match(message) is { Success: true } column && int.TryParse(column.Groups[1].Value, out var x) && level.Inside(x, y))
                cells.Add((x, y));
            if (cells.Count == 0)
                for (var cx = 0; cx < level.Width; cx++) cells.Add((cx, y));
        }
        return cells;
    }

    [GeneratedRegex(@"^entities\[(\d+)\]")]
    private static partial Regex EntityPath();

    [GeneratedRegex(@"^terrain\[(\d+)\]")]
    private static partial Regex RowPath();

    [GeneratedRegex(@"\((-?\d+), (-?\d+)\)")]
    private static partial Regex CellText();

    [GeneratedRegex(@"at column (\d+)")]
    private static partial Regex ColumnText();
}
