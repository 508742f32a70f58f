using Vantorel.Core;
using Vantorel.Pieces;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Pieces;

/// <summary>
/// The rail skips cascades that could only find impulses already delivered. The plan must not notice: every
/// move reached, in the same order, with the same impulses in the same order, as a rail that cascades over
/// all its cells for every piece that enters it.
/// </summary>
public class RailCascadeOrderTests
{
    /// <summary>A rail that cascades the plain way, every time; the yardstick for the real one.</summary>
    private sealed class PlainRail : Entity
    {
        public Location start;
        public int direction;
        public int length;

        public override bool IsStatic => true;

        private Location Cell(int i) => Level!.GetReal(start + Location.CardinalDirections[direction] * i);

        public override bool IsAtReal(Location location)
        {
            for (var i = 0; i <= length; i++)
                if (Cell(i) == location) return true;
            return false;
        }

        public override bool CanMove(Entity pusher, Location realTarget, Location delta) => true;

        public override void CascadeMove(MovePhysics physics, Entity pusher, Location realTarget, Location delta)
        {
            if (pusher is Hero || pusher is PlainRail) return;
            var a = delta.X > 0 ? 0 : delta.Y > 0 ? 1 : delta.X < 0 ? 2 : 3;
            if (a != direction && a != (direction + 2) % 4) return;
            for (var i = 0; i <= length; i++) physics.Cascade(this, Cell(i));
        }
    }

    public record Layout(string Name, string[] Terrain, (int X, int Y, int Direction, int Length)[] Rails, Location[][] Blocks, int Step,
        bool RailsLast = false)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Layout> Layouts => new()
    {
        new("ten-block train", new[] { "..............", "H.............", ".............." },
            new[] { (1, 1, 0, 11) },
            Enumerable.Range(1, 10).Select(x => new[] { new Location(x, 1) }).ToArray(), 0),
        new("rail longer than its row", new[] { "........", "H.......", "........" },
            new[] { (1, 1, 0, 12) },
            new[] { new[] { new Location(1, 1) }, new[] { new Location(2, 1) }, new[] { new Location(4, 1) }, new[] { new Location(6, 1) } }, 0),
        new("two rails tied by a tall block", new[] { "..........", "H.........", "..........", ".........." },
            new[] { (1, 1, 0, 7), (1, 2, 0, 7) },
            new[] { new[] { new Location(1, 1) }, new[] { new Location(3, 1), new Location(3, 2) }, new[] { new Location(5, 2) }, new[] { new Location(7, 1) } }, 0),
        new("pushed against the way it is laid", new[] { "..........", ".........H", ".........." },
            new[] { (8, 1, 2, 6) },
            new[] { new[] { new Location(8, 1) }, new[] { new Location(6, 1), new Location(5, 1) }, new[] { new Location(3, 1) } }, 2),
        // Blocks before the rail in level order: a rail cell is served to its block first, and the block's own push
        // re-enters the rail while that cell is only half served.
        new("blocks listed before the rail", new[] { "..........", "H.........", ".........." },
            new[] { (1, 1, 0, 7) },
            new[] { new[] { new Location(1, 1) }, new[] { new Location(3, 1) }, new[] { new Location(4, 1) }, new[] { new Location(6, 1) } }, 0,
            RailsLast: true),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_train_is_planned_as_if_every_entry_cascaded_over_the_whole_rail(Layout layout)
    {
        var plain = Plan(layout, usePlainRail: true);
        var real = Plan(layout, usePlainRail: false);
        Assert.Equal(plain, real);
        Assert.Contains("rail", real); // the rail really took part
    }

    /// <summary>The plan's moves, one line each, for two plans in a row (the second must not see the first).</summary>
    private static string Plan(Layout layout, bool usePlainRail)
    {
        var harness = new PuzzleHarness(withGame: false, layout.Terrain);
        if (!layout.RailsLast) AddRails(harness, layout, usePlainRail);
        foreach (var cells in layout.Blocks)
            harness.AddBlock(cells[0], BlockStates.High, cells.Select(c => c - cells[0]).ToArray());
        if (layout.RailsLast) AddRails(harness, layout, usePlainRail);
        harness.Start(waitForHero: false);

        var level = harness.Level;
        var physics = level.MovePhysics;
        var hero = harness.Hero;
        var lines = new List<string>();
        for (var round = 0; round < 2; round++)
        {
            physics.PlanMove(hero, hero.RealLocation, Location.CardinalDirections[layout.Step]);
            foreach (var move in physics.Moves)
            {
                var impulses = string.Join(" ", move.Impulses.Select(i => $"{Name(level, i.Pusher)}>{i.RealTarget}"));
                lines.Add($"{Name(level, move.Pushee)}: {impulses} | blocked {move.BlockedImpulses.Count}");
            }
            lines.Add("--");
            physics.ClearMove();
        }
        return string.Join("\n", lines);
    }

    private static void AddRails(PuzzleHarness harness, Layout layout, bool usePlainRail)
    {
        foreach (var (x, y, direction, length) in layout.Rails)
        {
            if (usePlainRail)
            {
                var rail = harness.AddEntity<PlainRail>("rail");
                (rail.start, rail.direction, rail.length) = (new Location(x, y), direction, length);
            }
            else
            {
                var rail = harness.AddEntity<Rail>("rail");
                (rail.start, rail.direction, rail.length) = (new Location(x, y), direction, length);
            }
        }
    }

    private static string Name(Level level, Entity entity) =>
        (entity is Rail || entity is PlainRail ? "rail" : entity is Hero ? "hero" : "block") + Array.IndexOf(level.Entities, entity);
}
