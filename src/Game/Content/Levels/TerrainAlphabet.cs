using Vantorel.Core;

namespace Vantorel.Content.Levels;

/// <summary>
/// The characters a level file's terrain rows are made of, and the terrain each stands for. The exit is a floor
/// cell that also marks where the level is won, so it maps to floor and floor maps back to <see cref="Floor"/>.
/// </summary>
public static class TerrainAlphabet
{
    public const char Wall = '#';
    public const char Floor = '.';
    public const char Pit = '_';
    public const char Exit = 'E';

    /// <summary>Every cell character with its name, the way messages list them: "# wall, . floor, _ pit, E exit".</summary>
    public static string Legend { get; } = $"{Wall} wall, {Floor} floor, {Pit} pit, {Exit} exit";

    /// <summary>Whether <paramref name="cell"/> is one of the terrain characters.</summary>
    public static bool IsCell(char cell) => cell is Wall or Floor or Pit or Exit;

    /// <summary>The terrain <paramref name="cell"/> stands for (the exit is floor); false for any other character.</summary>
    public static bool TryGetTerrain(char cell, out TerrainTypes terrain)
    {
        switch (cell)
        {
            case Wall:
                terrain = TerrainTypes.Wall;
                return true;
            case Pit:
                terrain = TerrainTypes.Pit;
                return true;
            case Floor or Exit:
                terrain = TerrainTypes.Floor;
                return true;
            default:
                terrain = default;
                return false;
        }
    }

    /// <summary>The terrain of a cell of a checked level; any other character means the level skipped the reader.</summary>
    public static TerrainTypes TerrainOf(char cell) =>
        TryGetTerrain(cell, out var terrain)
            ? terrain
            : throw new ArgumentOutOfRangeException(nameof(cell), cell, $"'{cell}' is not a terrain character ({Legend}).");

    /// <summary>The character a terrain type is written as; the exit is placed over a floor cell separately.</summary>
    public static char CharOf(TerrainTypes terrain) => terrain switch
    {
        TerrainTypes.Wall => Wall,
        TerrainTypes.Floor => Floor,
        TerrainTypes.Pit => Pit,
        _ => throw new ArgumentOutOfRangeException(nameof(terrain), terrain, "No terrain character stands for this value."),
    };
}
