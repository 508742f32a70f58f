using BenchmarkDotNet.Attributes;
using Vantorel.Core;
using Vantorel.Pieces;

namespace Vantorel.Benchmarks;

/// <summary>
/// One settle of 60 standing blocks over pits on a 30 × 30 level: long bridges between walls (many passes),
/// rows held on one side that wedge into their pits, and lone blocks that fall. Each run puts the blocks back up
/// afterwards, so every run solves the same 60 blocks.
/// </summary>
[MemoryDiagnoser]
public class FallSolveBenchmark
{
    private const int Size = 30;

    private BenchmarkLevel level = null!;
    private FallPhysics solver = null!;
    private Block[] blocks = null!;

    [GlobalSetup]
    public void Setup()
    {
        level = new BenchmarkLevel(Size, Size, TerrainTypes.Pit);
        var placed = new List<Block>();

        // Three bridges of ten between walls, listed left to right: holds run out and all the way back.
        foreach (var y in new[] { 2, 6, 10 })
        {
            level.SetTerrain(0, y, TerrainTypes.Wall);
            level.SetTerrain(11, y, TerrainTypes.Wall);
            for (var x = 1; x <= 10; x++) placed.Add(level.AddBlock(x, y));
        }

        // Two rows of ten against a wall on one side only: held on one side at full height, they sink, and the
        // floor above and below wedges them.
        foreach (var y in new[] { 14, 18 })
        {
            level.SetTerrain(0, y, TerrainTypes.Wall);
            for (var x = 0; x < Size; x++)
            {
                level.SetTerrain(x, y - 1, TerrainTypes.Floor);
                level.SetTerrain(x, y + 1, TerrainTypes.Floor);
            }
            for (var x = 1; x <= 10; x++) placed.Add(level.AddBlock(x, y));
        }

        // Five two-cell blocks across one-cell pits with an end on floor, and five lone blocks with floor on one side.
        for (var i = 0; i < 5; i++)
        {
            var x = 1 + i * 5;
            level.SetTerrain(x, 23, TerrainTypes.Floor);
            placed.Add(level.AddBlock(x, 23, Location.Zero, new Location(1, 0)));
            level.SetTerrain(x, 27, TerrainTypes.Floor);
            placed.Add(level.AddBlock(x + 1, 27));
        }

        level.Activate();
        blocks = placed.ToArray();
        solver = new FallPhysics(level.Level);

        // Items are made on this first solve; every run after it reuses them. It must reach all three outcomes.
        solver.Calculate();
        solver.Execute();
        var counts = new int[3];
        foreach (var block in blocks) counts[(int)block.BlockState]++;
        if (counts[(int)BlockStates.High] != 35 || counts[(int)BlockStates.Low] != 20 || counts[(int)BlockStates.Out] != 5)
            throw new InvalidOperationException($"Unexpected settle: {counts[2]} high, {counts[1]} low, {counts[0]} out.");
        foreach (var block in blocks) block.ChangeBlockState(BlockStates.High);
    }

    [Benchmark]
    public void Solve()
    {
        solver.Calculate();
        solver.Execute();
        for (var i = 0; i < blocks.Length; i++) blocks[i].ChangeBlockState(BlockStates.High);
    }
}
