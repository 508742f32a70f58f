using BenchmarkDotNet.Attributes;
using Vantorel.Core;
using Vantorel.Pieces;

namespace Vantorel.Benchmarks;

/// <summary>
/// One player move on a 30 × 30 level with 60 blocks, as play runs it: the hero pushes a block, the fall solver
/// settles every block, every entity saves its snapshot; then the undo of it. Paired so the level returns to the
/// same state every run and the snapshot pool stays warm.
/// </summary>
[MemoryDiagnoser]
public class MoveUndoBenchmark
{
    private const int Size = 30;
    private const int BlockCount = 60;

    private BenchmarkLevel level = null!;
    private Hero hero = null!;
    private FallPhysics solver = null!;
    private static readonly Location Right = Location.CardinalDirections[0];

    [GlobalSetup]
    public void Setup()
    {
        level = new BenchmarkLevel(Size, Size, TerrainTypes.Floor);
        hero = level.AddHero(0, 0);
        level.AddBlock(1, 0);
        // The rest stand in a loose pattern, some of them two cells long, so the solver has real work.
        for (var i = 1; i < BlockCount; i++)
        {
            var x = (i * 7) % Size;
            var y = 2 + (i * 2) % (Size - 3);
            if (i % 3 == 0) level.AddBlock(x, y, Location.Zero, new Location(0, 1));
            else level.AddBlock(x, y);
        }
        level.Activate();
        solver = new FallPhysics(level.Level);
        for (var i = 0; i < 4; i++) MoveWithSnapshotThenUndo();
        MoveWithSnapshot();
        if (hero.RealLocation != new Location(1, 0)) throw new InvalidOperationException("The push was refused.");
        Undo();
        if (hero.RealLocation != Location.Zero) throw new InvalidOperationException("The undo did not restore the hero.");
    }

    private void MoveWithSnapshot()
    {
        level.Level.AttemptMove(hero, hero.RealLocation, Right);
        solver.Calculate();
        solver.Execute();
        level.Level.SaveMementos();
    }

    private void Undo() => level.Level.Undo();

    [Benchmark]
    public void MoveWithSnapshotThenUndo()
    {
        MoveWithSnapshot();
        Undo();
    }
}
