namespace Vantorel.Content.Levels;

/// <summary>
/// A talking character: its cell, the name of its portrait, its dialogue pages and an optional
/// animation state it plays instead of its default one (empty for none).
/// </summary>
public sealed record NpcData(int Index, (int X, int Y) Location, string Portrait, IReadOnlyList<string> DialogSentences, string OverrideAnimation)
    : EntityData(Index)
{
    public override string TypeName => LevelFile.NpcType;
}
