/*
 * Pit is zero, so a default value matches a new TerrainCell.
 */
namespace Vantorel.Core;

public enum TerrainTypes
{
    Pit = 0,
    Floor = 1,
    Wall = 2,
}
