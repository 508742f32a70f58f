namespace Vantorel.Content.Levels;

/// <summary>The player's character: its start cell.</summary>
public sealed record HeroData(int Index, (int X, int Y) Location) : EntityData(Index)
{
    public override string TypeName => LevelFile.HeroType;
}
