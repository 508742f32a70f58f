/*
 * Runs a seeded random mix of hero moves, undos and direct field writes on a small level, and
 * after each step compares GetEntitiesAtReal with a scan of Level.Entities for every cell. A
 * second test copies a level whose index is already built and repeats a lookup in the copy. Lists
 * returned by lookups go back through RecycleEntityList, and the comparison helper checks that
 * their pool does not grow.
 */
using Vantorel.Core;
using Vantorel.Pieces;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Core;

/// <summary>
/// Lookups read the level's cell index; whatever moves how (pushes, trains, undos, writes from outside, a kind
/// that only answers its own occupancy test), a lookup must give what asking every entity in level order gives.
/// </summary>
public sealed class CellIndexTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_lookup_finds_what_asking_everyone_finds(int seed)
    {
        var h = new PuzzleHarness(withGame: false,
            "E.......",
            "........",
            "..__....",
            "....#...",
            "........",
            ".H......");
        // The extra locations are offsets from the base. On this 8 by 6 grid, (7, 5) plus (1, 0)
        // wraps to (0, 5), and plus (1, 1) wraps to (0, 0).
        var blocks = new List<Block>
        {
            h.AddBlock(new Location(2, 1)),
            h.AddBlock(new Location(4, 4), BlockStates.High, new Location(0, 0), new Location(1, 0)),
            // Its parts reach across both seams.
            h.AddBlock(new Location(7, 5), BlockStates.High, new Location(0, 0), new Location(1, 0), new Location(1, 1)),
            h.AddBlock(new Location(2, 2), BlockStates.Low),
        };
        var rail = h.AddEntity<Rail>("Rail");
        rail.start = new Location(6, 1);
        rail.direction = 0;
        rail.length = 3;
        var field = h.AddEntity<Forcefield>("Forcefield");
        field.start = new Location(0, 3);
        field.direction = 1;
        field.length = 9; // longer than the grid: its cells repeat
        var walker = h.AddEntity<Humanoid>("Walker");
        walker.realLocation = new Location(5, 2);
        var probe = h.AddEntity<ProbeEntity>("Probe");
        probe.cell = new Location(1, 0);
        h.Start(waitForHero: false);
        var level = h.Level;
        var hero = h.Hero;
        var random = new Random(seed);
        level.SaveMementos();

        for (var step = 0; step < 400; step++)
        {
            // Of the six values, three make a hero move, one undoes, one rewrites a block and one
            // relocates the probe and the walker.
            switch (random.Next(6))
            {
                case 0:
                case 1:
                case 2:
                    level.AttemptMove(hero, hero.RealLocation, Location.CardinalDirections[random.Next(4)]);
                    // Finishes the move without running frames, so the lookups below see its end
                    // state.
                    level.Settle();
                    break;
                case 3:
                    if (level.HasUndoHistory()) level.Undo();
                    break;
                case 4:
                    var block = blocks[random.Next(blocks.Count)];
                    // Next(-9, 9) gives -9 to 8, so bases are often written unwrapped: (-9, 8)
                    // stands for cell (7, 2).
                    block.baseLocation = new Location(random.Next(-9, 9), random.Next(-9, 9));
                    block.blockState = (BlockStates)random.Next(3);
                    level.SaveMementos();
                    break;
                default:
                    // Plain field writes with no call to the level after them, so the next lookup
                    // has to notice the change by itself.
                    probe.cell = new Location(random.Next(8), random.Next(6));
                    walker.realLocation = new Location(random.Next(8), random.Next(6));
                    break;
            }
            AssertLookupsMatchAScan(level, step);
        }
    }

    [Fact]
    public void A_copy_of_a_level_looks_up_its_own_entities_not_the_originals()
    {
        var h = new PuzzleHarness(withGame: false,
            "E...",
            ".H..");
        var block = h.AddBlock(new Location(2, 1));
        h.Start(waitForHero: false);
        var cell = new Location(2, 1);
        // The original's index is built before the copy is made.
        h.Level.RecycleEntityList(h.Level.GetEntitiesAtReal(cell));

        var copy = GameUtils.Instantiate(h.Level);
        var found = copy.GetEntitiesAtReal(cell);

        // An index carried over from the original would return the original's block here, which
        // the next two checks rule out.
        Assert.Single(found);
        Assert.NotSame(block, found[0]);
        Assert.Same(copy, found[0].Level);
        copy.RecycleEntityList(found);
    }

    private static void AssertLookupsMatchAScan(Level level, int step)
    {
        var pooled = level.PooledEntityListCount;
        for (var y = 0; y < level.Size.Y; y++)
        {
            for (var x = 0; x < level.Size.X; x++)
            {
                var cell = new Location(x, y);
                // Built in level order, so SequenceEqual also catches a wrong order or an entity
                // listed twice.
                var expected = level.Entities.Where(e => e.IsAtReal(cell)).ToArray();
                var found = level.GetEntitiesAtReal(cell);
                Assert.True(expected.SequenceEqual(found), $"step {step}, cell {cell}: [{Names(found)}], not [{Names(expected)}]");
                level.RecycleEntityList(found);
            }
        }
        // With an empty pool the first lookup's list is new and raises the count from 0 to 1;
        // after that each lookup returns what it took, so the count stays put.
        Assert.Equal(Math.Max(pooled, 1), level.PooledEntityListCount);
    }

    private static string Names(IEnumerable<Entity> entities) => string.Join(", ", entities.Select(e => e.SceneObject.Name));
}
