using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Pieces;

namespace Vantorel.Benchmarks;

/// <summary>
/// A level built in memory without renderers or a frame loop: only what the puzzle rules read. Fill it while
/// <see cref="Level"/>'s object is inactive, then <see cref="Activate"/> it, as the level loader does.
/// </summary>
internal sealed class BenchmarkLevel
{
    private readonly SceneObject levelObject;

    public BenchmarkLevel(int width, int height, TerrainTypes fill)
    {
        World = new World();
        levelObject = new SceneObject("Level", World);
        levelObject.SetActive(false);
        Level = levelObject.AddComponent<Level>();
        Level.ClearCells(new Location(width, height), fill);
        // Out of the way of every benchmark's moves, so no move ends in a win.
        Level.exit = new Location(width - 1, height - 1);
    }

    public World World { get; }
    public Level Level { get; }

    public void SetTerrain(int x, int y, TerrainTypes type) => Level.GetCellAtReal(new Location(x, y)).TerrainType = type;

    public Block AddBlock(int x, int y, params Location[] partOffsets)
    {
        var block = new SceneObject("Block", levelObject).AddComponent<Block>();
        block.baseLocation = new Location(x, y);
        block.partOffsets = partOffsets.Length > 0 ? partOffsets : new[] { Location.Zero };
        Level.Add(block);
        return block;
    }

    public Hero AddHero(int x, int y)
    {
        var hero = new SceneObject("Hero", levelObject).AddComponent<Hero>();
        hero.realLocation = new Location(x, y);
        Level.Add(hero);
        return hero;
    }

    public Rail AddRail(int x, int y, int direction, int length)
    {
        var rail = new SceneObject("Rail", levelObject).AddComponent<Rail>();
        rail.start = new Location(x, y);
        rail.direction = direction;
        rail.length = length;
        Level.Add(rail);
        return rail;
    }

    public void Activate() => levelObject.SetActive(true);
}
