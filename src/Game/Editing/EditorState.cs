using Vantorel.Content.Levels;

namespace Vantorel.Editing;

/// <summary>
/// Everything a level being edited is, as one value: the grid (row by row, the level file's characters), the entities
/// in level order, the theme, the name and the designer's target (null: one above the optimum). The undo history keeps
/// these; entities are immutable records, so a state is never changed once it is kept.
/// </summary>
public sealed record EditorState(
    int Width,
    int Height,
    string Cells,
    IReadOnlyList<EntityData> Entities,
    string Theme,
    string Name,
    int? TargetMoves)
{
    public char CellAt(int x, int y) => Cells[x + y * Width];

    /// <summary>The same content: equal grids, entities, theme, name and target.</summary>
    public bool SameAs(EditorState other)
    {
        if (Width != other.Width || Height != other.Height || Cells != other.Cells || Theme != other.Theme
            || Name != other.Name || TargetMoves != other.TargetMoves || Entities.Count != other.Entities.Count) return false;
        for (var i = 0; i < Entities.Count; i++)
            if (!EditorEntities.Same(Entities[i], other.Entities[i])) return false;
        return true;
    }
}
