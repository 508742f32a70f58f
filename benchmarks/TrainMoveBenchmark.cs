using BenchmarkDotNet.Attributes;
using Vantorel.Core;
using Vantorel.Pieces;

namespace Vantorel.Benchmarks;

/// <summary>
/// The hero pushes the first of ten blocks onto the next cell of a rail that runs round a whole row of a
/// 30 × 30 level, so the rail moves all ten as a train. On the torus the row never ends: every run is the
/// same push from one cell further on.
/// </summary>
[MemoryDiagnoser]
public class TrainMoveBenchmark
{
    private const int Size = 30;
    private const int TrainLength = 10;
    private const int Row = 1;

    private BenchmarkLevel level = null!;
    private Hero hero = null!;
    private FallPhysics solver = null!;
    private static readonly Location Right = Location.CardinalDirections[0];

    [GlobalSetup]
    public void Setup()
    {
        level = new BenchmarkLevel(Size, Size, TerrainTypes.Pit);
        for (var x = 0; x < Size; x++) level.SetTerrain(x, Row, TerrainTypes.Floor);
        hero = level.AddHero(0, Row);
        level.AddRail(0, Row, 0, Size - 1);
        for (var i = 1; i <= TrainLength; i++) level.AddBlock(i, Row);
        level.Activate();
        solver = new FallPhysics(level.Level);

        // Once round the row: every pooled list, planned move and item is made, and the train must really move.
        MoveAndSettle();
        if (hero.RealLocation != new Location(1, Row)) throw new InvalidOperationException("The push was refused.");
        for (var i = 1; i < Size; i++) MoveAndSettle();
        if (hero.RealLocation != new Location(0, Row)) throw new InvalidOperationException("The train did not go round.");
    }

    [Benchmark]
    public bool Move() => level.Level.AttemptMove(hero, hero.RealLocation, Right);

    /// <summary>The move as play runs it: the push, then the settle of every standing block.</summary>
    [Benchmark]
    public void MoveAndSettle()
    {
        level.Level.AttemptMove(hero, hero.RealLocation, Right);
        solver.Calculate();
        solver.Execute();
    }
}
