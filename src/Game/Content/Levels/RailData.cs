namespace Vantorel.Content.Levels;

/// <summary>A rail from <see cref="Start"/> along direction index 0..3, covering <see cref="Length"/> + 1 cells.</summary>
public sealed record RailData(int Index, (int X, int Y) Start, int Direction, int Length) : EntityData(Index)
{
    public override string TypeName => LevelFile.RailType;
}
