namespace Vantorel.Content.Levels;

/// <summary>A forcefield from <see cref="Start"/> along direction index 0..3, covering <see cref="Length"/> + 1 cells.</summary>
public sealed record ForcefieldData(int Index, (int X, int Y) Start, int Direction, int Length) : EntityData(Index)
{
    public override string TypeName => LevelFile.ForcefieldType;
}
