namespace Vantorel.Editing;

/// <summary>What a stroke of the editor lays down (or takes away) on the cells it passes.</summary>
public enum EditorTool
{
    Floor,
    Wall,
    Pit,
    Exit,
    Hero,
    Stone,
    LongStone,
    Rail,
    Forcefield,
    Character,
    Erase,
}
