namespace Vantorel.Content.Levels;

/// <summary>
/// A pushable block: its base cell, the offsets of its parts from it (any integers; a part's cell is
/// base + offset wrapped onto the grid) and its starting height ("High", "Low" or "Out").
/// </summary>
public sealed record BlockData(int Index, (int X, int Y) BaseLocation, IReadOnlyList<(int X, int Y)> PartOffsets, string BlockState)
    : EntityData(Index)
{
    public override string TypeName => LevelFile.BlockType;
}
