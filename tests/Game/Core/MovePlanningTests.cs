/*
 * Checks how MovePhysics plans a step and how the level then carries it out or refuses it. A plan
 * starts at the hero and follows each push from entity to entity, keeping for each one the
 * impulses that reached it and those it refused; Describe turns this into the text that the cases
 * compare. PlanMove and ClearMove must alternate, so a test that plans directly also clears. Other
 * tests go through the harness or AttemptMove and look at positions, bumps, undo state and pooled
 * lists.
 */
using Vantorel.Core;
using Vantorel.Pieces;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Core;

public sealed class MovePlanningTests
{
    private static readonly Location Right = new(1, 0);

    /// <summary>"name: pusher@cell, pusher@cell!" per move, '!' marking a refused impulse; moves joined by " | ".</summary>
    private static string Describe(Move[] moves)
    {
        // "B0: H@1,0!" reads as block 0 pushed by the hero in cell (1, 0) and refusing. The hero's
        // own entry starts with "H@" and its own cell, because it is the pusher of its first
        // impulse.
        return string.Join(" | ", moves.Select(m =>
            Name(m.Pushee) + ": " + string.Join(", ", m.Impulses.Select(i =>
                Name(i.Pusher) + "@" + i.RealTarget + (m.BlockedImpulses.Contains(i) ? "!" : "")))));
    }

    /// <summary>
    /// Labels depend on the block index, so the expected texts rely on blocks being numbered in the
    /// order they are added.
    /// </summary>
    private static string Name(Entity e) => e switch
    {
        Block b => "B" + b.BlockIndex,
        Hero => "H",
        _ => e.Name,
    };

    /// <summary>Plans the hero's step, reads the plan and forgets it again.</summary>
    private static string PlanHeroStep(PuzzleHarness h, Location step)
    {
        var physics = h.Level.MovePhysics;
        physics.PlanMove(h.Hero, h.Hero.RealLocation, step);
        Assert.True(physics.IsPlanned);
        Assert.Equal(step, physics.Delta);
        var plan = Describe(physics.Moves);
        // The text has to be built before this call, because clearing empties Moves.
        physics.ClearMove();
        Assert.False(physics.IsPlanned);
        Assert.Empty(physics.Moves);
        return plan;
    }

    /// <summary>
    /// Each case holds the terrain rows, the blocks and the expected text. The first string is row
    /// y = 0; H is the hero's cell, # a wall and _ a pit. A block is its base cell followed by the
    /// offsets of its parts, so (1, 0) with offsets (0, 0) and (1, 0) fills the cells (1, 0) and
    /// (2, 0).
    /// </summary>
    public static TheoryData<string[], (int x, int y, (int, int)[] parts)[], string> Plans => new()
    {
        // A plain step: only the hero.
        { new[] { "H.." }, new (int, int, (int, int)[])[0], "H: H@0,0" },
        // Toward a wall or an empty pit the hero refuses itself.
        { new[] { "H#." }, new (int, int, (int, int)[])[0], "H: H@0,0!" },
        { new[] { "H_." }, new (int, int, (int, int)[])[0], "H: H@0,0!" },
        // A single block pushed into a wall refuses; the hero alone would go.
        { new[] { "H.#" }, new[] { (1, 0, new[] { (0, 0) }) }, "H: H@0,0 | B0: H@1,0!" },
        // A chain: the front block refuses, the one behind it would go.
        { new[] { "H..#" }, new[] { (1, 0, new[] { (0, 0) }), (2, 0, new[] { (0, 0) }) }, "H: H@0,0 | B0: H@1,0 | B1: B0@2,0!" },
        // A two-cell block across the push: its other part would enter the wall.
        { new[] { "..#", "H.." }, new[] { (1, 0, new[] { (0, 0), (0, 1) }) }, "H: H@0,1 | B0: H@1,1!" },
        // A two-cell block along the push pushes into its own rear cell; every impulse is asked.
        { new[] { "H....#" }, new[] { (1, 0, new[] { (0, 0), (1, 0) }) }, "H: H@0,0 | B0: H@1,0, B0@2,0" },
        { new[] { "H..#" }, new[] { (1, 0, new[] { (0, 0), (1, 0) }) }, "H: H@0,0 | B0: H@1,0!, B0@2,0!" },
        // A full row wraps around into the hero's own cell: the hero gets a second impulse, the first block none.
        { new[] { "H..." }, new[] { (1, 0, new[] { (0, 0) }), (2, 0, new[] { (0, 0) }), (3, 0, new[] { (0, 0) }) },
            "H: H@0,0, B2@0,0 | B0: H@1,0 | B1: B0@2,0 | B2: B1@3,0" },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Planning_reaches_every_pushed_entity_and_asks_about_every_impulse(string[] terrain, (int x, int y, (int, int)[] parts)[] blocks, string expected)
    {
        var h = new PuzzleHarness(terrain);
        foreach (var (x, y, parts) in blocks)
            h.AddBlock(new Location(x, y), BlockStates.High, parts.Select(p => new Location(p.Item1, p.Item2)).ToArray());
        h.Start();
        Assert.Equal(expected, PlanHeroStep(h, Right));
    }

    [Fact]
    public void Sunk_and_fallen_blocks_are_reached_but_never_push_or_refuse()
    {
        // Both blocks lie in the pit's cell with a wall right behind them. A High block there
        // would refuse the push, and an empty pit would make the hero refuse, yet here no impulse
        // is blocked.
        var h = new PuzzleHarness("H_#");
        h.AddBlock(new Location(1, 0), BlockStates.Low);
        h.AddBlock(new Location(1, 0), BlockStates.Out);
        h.Start();
        Assert.Equal("H: H@0,0 | B0: H@1,0 | B1: H@1,0", PlanHeroStep(h, Right));
        Assert.True(h.MoveHero(Right));
        Assert.Equal(new Location(1, 0), h.Hero.RealLocation);
        // The hero now shares the cell with both blocks, which were reached by the push but not
        // moved.
        Assert.All(h.Level.Entities.OfType<Block>(), b => Assert.Equal(new Location(1, 0), b.BaseLocation));
    }

    [Fact]
    public void Moves_is_a_fresh_copy_on_every_read()
    {
        var h = new PuzzleHarness("H..");
        h.AddBlock(new Location(1, 0));
        h.Start();
        var physics = h.Level.MovePhysics;
        physics.PlanMove(h.Hero, h.Hero.RealLocation, Right);
        var first = physics.Moves;
        var second = physics.Moves;
        // The arrays differ while their elements are equal, so code that needs Moves several times
        // should read it once and keep the result.
        Assert.NotSame(first, second);
        Assert.Equal(first, second);
        physics.ClearMove();
    }

    [Fact]
    public void An_impulse_reaching_an_entity_twice_is_stored_and_followed_once()
    {
        // Hero, then two probes, filling a row of three: the last probe pushes back into the hero's cell,
        // and the hero's second onward push reaches the first probe with an impulse it already holds.
        var h = new PuzzleHarness("H..");
        var first = h.AddEntity<ProbeEntity>("P1");
        first.cell = new Location(1, 0);
        var second = h.AddEntity<ProbeEntity>("P2");
        second.cell = new Location(2, 0);
        h.Start();

        var physics = h.Level.MovePhysics;
        physics.PlanMove(h.Hero, h.Hero.RealLocation, Right);
        Assert.Equal("H: H@0,0, P2@0,0 | P1: H@1,0 | P2: P1@2,0", Describe(physics.Moves));
        // Following the repeated impulse would send the push round the ring again, so a count
        // above 1, or a plan that never ends, would show it.
        Assert.Equal(1, first.CascadeCalls);
        Assert.Equal(1, second.CascadeCalls);
        physics.ClearMove();
    }

    [Fact]
    public void A_full_row_moves_as_one_around_the_seam()
    {
        var h = new PuzzleHarness("H...", "....");
        var blocks = new[] { h.AddBlock(new Location(1, 0)), h.AddBlock(new Location(2, 0)), h.AddBlock(new Location(3, 0)) };
        h.Start();
        Assert.True(h.MoveHero(Right));
        Assert.Equal(new Location(1, 0), h.Hero.RealLocation);
        // The last block goes from (3, 0) over the seam to (0, 0), the cell the hero leaves in the
        // same move. This works only if the whole row moves as one.
        Assert.Equal(new[] { new Location(2, 0), new Location(3, 0), new Location(0, 0) }, blocks.Select(b => b.BaseLocation));
        // MoveDelta stays the step (1, 0) even for the block whose x drops from 3 to 0.
        Assert.All(blocks, b => Assert.Equal(Right, b.MoveDelta));
    }

    /// <summary>
    /// Direction 0 is +x and 1 is +y. In the chain case both blocks must bump, although only the
    /// front one refuses, because a single refusal stops the whole move.
    /// </summary>
    public static TheoryData<string[], (int x, int y, (int, int)[] parts)[], int, int[]> Refusals => new()
    {
        // terrain, blocks, direction index of the step, indices of the blocks that must bump
        { new[] { "H#." }, new (int, int, (int, int)[])[0], 0, new int[0] },
        { new[] { "H_." }, new (int, int, (int, int)[])[0], 0, new int[0] },
        { new[] { ".", "H", "_" }, new (int, int, (int, int)[])[0], 1, new int[0] },
        { new[] { "H.#" }, new[] { (1, 0, new[] { (0, 0) }) }, 0, new[] { 0 } },
        { new[] { "H..#" }, new[] { (1, 0, new[] { (0, 0) }), (2, 0, new[] { (0, 0) }) }, 0, new[] { 0, 1 } },
        { new[] { "..#", "H.." }, new[] { (1, 0, new[] { (0, 0), (0, 1) }) }, 0, new[] { 0 } },
        // Across the seam into a wall on the far side.
        { new[] { "#.H" }, new (int, int, (int, int)[])[0], 0, new int[0] },
        { new[] { "#.H." }, new[] { (3, 0, new[] { (0, 0) }) }, 0, new[] { 0 } },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_move_bumps_everyone_reached_and_saves_nothing(string[] terrain, (int x, int y, (int, int)[] parts)[] blocks, int direction, int[] bumping)
    {
        var h = new PuzzleHarness(terrain);
        var added = new List<Block>();
        foreach (var (x, y, parts) in blocks)
            added.Add(h.AddBlock(new Location(x, y), BlockStates.High, parts.Select(p => new Location(p.Item1, p.Item2)).ToArray()));
        h.Start();
        var step = Location.CardinalDirections[direction];
        // This description is compared again once the level has settled, to show that the refused
        // step changed nothing in it.
        var before = h.Describe();

        // Input is held only once the level waits for the hero, so the single Step below is the
        // frame in which the move is tried.
        h.RunUntil(() => h.IsAwaitingHero, PuzzleHarness.DefaultBudget, "the hero's turn");
        h.HoldInputFor(step);
        h.Step();
        // Releasing the input keeps the step from being tried again while the level settles.
        h.ReleaseInput();

        Assert.True(h.Hero.bumpTimer < 1f, "the hero nudges");
        Assert.Equal(step, h.Hero.bumpDelta);
        for (var i = 0; i < added.Count; i++)
        {
            // A bumpTimer below 1 means the nudge is running; a block that is not listed must
            // stand at 1 or more.
            Assert.Equal(bumping.Contains(i), added[i].bumpTimer < 1f);
            if (bumping.Contains(i)) Assert.Equal(step, added[i].bumpDelta);
        }
        Assert.True(h.Level.badMoveCooldownTimer < 1f, "the cooldown runs");
        // A refused step leaves nothing to save and no fall to work out, yet the level still
        // counts as busy while the nudge plays.
        Assert.False(h.Level.pendingSave);
        Assert.False(h.Level.pendingFallPhysicsUpdate);
        Assert.True(h.Level.IsInImportantAnimation());

        h.RunUntil(() => h.IsAwaitingHero, PuzzleHarness.DefaultBudget, "the level to settle");
        Assert.Equal(before, h.Describe());
        // Without a memento there is nothing to undo, so bumping into something never costs the
        // player an undo step.
        Assert.Equal(0, h.Hero.MementoCount);
        Assert.False(h.Level.HasUndoHistory());
        Assert.Equal(Location.Zero, h.Hero.MoveDelta);
    }

    [Fact]
    public void Planning_twice_fails_with_its_message()
    {
        var h = new PuzzleHarness("H..");
        h.Start();
        var physics = h.Level.MovePhysics;
        physics.PlanMove(h.Hero, h.Hero.RealLocation, Right);
        var error = Assert.Throws<InvalidOperationException>(() => physics.PlanMove(h.Hero, h.Hero.RealLocation, Right));
        Assert.Equal("Cannot plan move while another move is planned.", error.Message);
        // The failed second call leaves the first plan in place, which is why ClearMove is still
        // allowed afterwards.
        Assert.True(physics.IsPlanned);
        physics.ClearMove();
    }

    [Fact]
    public void Clearing_an_idle_planner_fails_with_its_message()
    {
        var h = new PuzzleHarness("H..");
        h.Start();
        var physics = h.Level.MovePhysics;
        var error = Assert.Throws<InvalidOperationException>(() => physics.ClearMove());
        Assert.Equal("Cannot plan move while no move is planned.", error.Message);
        physics.PlanMove(h.Hero, h.Hero.RealLocation, Right);
        physics.ClearMove();
        // Clearing returns the planner to idle, so a second clear fails just as it does on a
        // planner that has never planned.
        error = Assert.Throws<InvalidOperationException>(() => physics.ClearMove());
        Assert.Equal("Cannot plan move while no move is planned.", error.Message);
    }

    [Fact]
    public void A_planned_move_hands_every_lookup_list_back()
    {
        var h = new PuzzleHarness("H...#");
        h.AddBlock(new Location(1, 0), BlockStates.High, new Location(0, 0), new Location(1, 0));
        h.Start();
        // The first attempt fills the pool with the lists a move needs, so the count taken after
        // it is a fair baseline. The block covers (1, 0) and (2, 0) and has (3, 0) free ahead.
        // Once it has moved, the wall at (4, 0) refuses the second attempt, so lists must also
        // come back from a refused move.
        h.Level.AttemptMove(h.Hero, h.Hero.RealLocation, Right);
        var pooled = h.Level.PooledEntityListCount;
        h.Level.AttemptMove(h.Hero, h.Hero.RealLocation, Right);
        Assert.Equal(pooled, h.Level.PooledEntityListCount);
        Assert.False(h.Level.MovePhysics.IsPlanned);
    }
}
