namespace Vantorel.Core;

/// <summary>One cell of a level's terrain; a new cell is a pit.</summary>
public sealed class TerrainCell
{
    private TerrainTypes terrainType = TerrainTypes.Pit;

    // The level that watches this cell counts every change, so what it worked out from the terrain is redone.
    internal TerrainWatch? watch;

    public TerrainTypes TerrainType
    {
        get => terrainType;
        set
        {
            terrainType = value;
            if (watch != null) watch.Changes++;
        }
    }

    public TerrainCell() { }

    public TerrainCell(TerrainTypes terrainType) => this.terrainType = terrainType;
}

/// <summary>Counts changes to the terrain cells of one level.</summary>
internal sealed class TerrainWatch
{
    public int Changes;
}
