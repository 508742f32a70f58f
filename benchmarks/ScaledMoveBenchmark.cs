using BenchmarkDotNet.Attributes;
using Vantorel.Content.Scenes;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Pieces;

namespace Vantorel.Benchmarks;

/// <summary>
/// One player move on each generated level, as play runs it: the hero pushes the block in front of it, the fall
/// solver settles the level, every entity saves its snapshot; then the undo of it. Paired so every run starts
/// from the same state and the snapshot pool stays warm.
/// </summary>
[MemoryDiagnoser]
public class ScaledMoveBenchmark
{
    private Level level = null!;
    private Hero hero = null!;
    private FallPhysics solver = null!;
    private static readonly Location Right = Location.CardinalDirections[0];

    [Params("bench-16x12", "bench-16x16", "bench-32x32", "bench-64x64", "bench-128x128")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        level = LevelSceneBuilder.Build(GeneratedLevel.Load(Level), new World(seed: 0).ActiveScene);
        hero = level.Hero!;
        solver = new FallPhysics(level);
        var start = hero.RealLocation;
        for (var i = 0; i < 8; i++) MoveWithSnapshotThenUndo();
        MoveWithSnapshot();
        if (hero.RealLocation == start) throw new InvalidOperationException("The push was refused.");
        level.Undo();
        if (hero.RealLocation != start) throw new InvalidOperationException("The undo did not restore the hero.");
    }

    private void MoveWithSnapshot()
    {
        level.AttemptMove(hero, hero.RealLocation, Right);
        solver.Calculate();
        solver.Execute();
        level.SaveMementos();
    }

    [Benchmark]
    public void MoveWithSnapshotThenUndo()
    {
        MoveWithSnapshot();
        level.Undo();
    }
}
