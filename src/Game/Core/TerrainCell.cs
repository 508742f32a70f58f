namespace Vantorel.Core;

/// <summary>One cell of a level's terrain; a new cell is a pit.</summary>
public sealed class TerrainCell
{
    public TerrainTypes TerrainType = TerrainTypes.Pit;

    public TerrainCell() { }

    public TerrainCell(TerrainTypes terrainType) => TerrainType = terrainType;
}
