/*
 * Checks how a block is pushed, sinks, falls, is drawn and is undone, by running tiny levels frame
 * by frame. Each test draws its terrain ('H' is the hero), adds blocks, calls Start, then pushes
 * with the hero or calls the block's own methods. The move, bump and state timers end at 1, which
 * means at rest, so loops run until a timer gets there. Grid y is drawn along world z, and world y
 * is height: 0 for a standing block, -1 for a sunk one, -3 for a fallen one.
 */
using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Pieces;
using Vantorel.Presentation;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Pieces;

public sealed class BlockTests
{
    private static readonly Location Right = new(1, 0);

    [Fact]
    public void A_push_over_the_seam_wraps_the_cell_at_once_and_slides_through_the_edge()
    {
        var h = new PuzzleHarness("...H.");
        var block = h.AddBlock(new Location(4, 0));
        h.Start();
        // Held for a single frame, enough to start one push from (3, 0) without a second one
        // following.
        h.HoldInputFor(Right);
        h.Step();
        h.ReleaseInput();
        // The level is five cells wide, so 4 + 1 wraps to 0. The cell changes on the push's first
        // frame, while the drawing still has the way to go.
        Assert.Equal(new Location(0, 0), block.BaseLocation);
        Assert.Equal(Right, block.MoveDelta);

        var xs = new List<float> { block.Transform.LocalPosition.X };
        while (block.moveTimer < 1f)
        {
            h.Step();
            xs.Add(block.Transform.LocalPosition.X);
            // Stops the test from looping forever should the timer stand still.
            Assert.True(xs.Count < 100);
        }
        // The slide is one cell long but drawn in two halves: from 4 up to 4.5 past the right
        // edge, then from -0.5 up to 0 at the left. Anything between would be a block sweeping
        // across the level.
        Assert.All(xs, x => Assert.True((x >= 4f && x < 4.5f) || (x >= -0.5f && x <= 0f), $"drawn at x = {x}"));
        Assert.Contains(xs, x => x >= 4f);
        Assert.Contains(xs, x => x < 0f);
        Assert.Equal(0f, xs[^1]);
    }

    public static TheoryData<BlockStates, BlockStates, float> StateChanges => new()
    {
        // from, to, the state timer afterwards (it was 0.5 before)
        { BlockStates.High, BlockStates.Low, 0f },
        { BlockStates.High, BlockStates.Out, 0f },
        { BlockStates.Low, BlockStates.Out, 0f },
        { BlockStates.Low, BlockStates.High, 1f },
        { BlockStates.Out, BlockStates.Low, 1f },
        { BlockStates.Out, BlockStates.High, 1f },
        { BlockStates.Low, BlockStates.Low, 0.5f },
    };

    [Theory]
    [MemberData(nameof(StateChanges))]
    public void Downward_changes_animate_and_upward_ones_show_at_once(BlockStates from, BlockStates to, float timer)
    {
        var h = new PuzzleHarness("___");
        var block = h.AddBlock(new Location(1, 0), from);
        h.Start();
        // Halfway, so the three outcomes can be told apart: 0 is an animation begun, 1 one skipped
        // to its end, and 0.5 a timer left alone because the state did not change.
        block.blockStateTimer = 0.5f;
        block.ChangeBlockState(to);
        Assert.Equal(to, block.BlockState);
        Assert.Equal(timer, block.blockStateTimer);
    }

    /// <summary>
    /// The hold grows with the fall duration and shrinks with the wedge duration: twice the wedge
    /// halves it from 1 to 0.5 seconds, and so does half the fall.
    /// </summary>
    [Theory]
    [InlineData(0.3003003f, 1f, 1f)]
    [InlineData(0.6006006f, 1f, 0.5f)]
    [InlineData(0.3003003f, 0.5f, 0.5f)]
    public void A_falling_block_holds_the_level_for_the_first_part_of_its_fall(float wedgeDuration, float fallDuration, float heldSeconds)
    {
        var h = new PuzzleHarness("___");
        var block = h.AddBlock(new Location(1, 0));
        block.blockWedgeDuration = wedgeDuration;
        block.blockFallDuration = fallDuration;
        h.Start();
        block.ChangeBlockState(BlockStates.Out);
        Assert.True(block.IsInImportantAnimation());
        var frames = h.RunUntil(() => !block.IsInImportantAnimation(), PuzzleHarness.DefaultBudget, "the block to let go");
        Assert.InRange(frames * PuzzleHarness.FrameTime, heldSeconds - 0.02f, heldSeconds + 0.02f);
    }

    [Fact]
    public void A_sinking_block_holds_the_level_for_the_whole_wedge_and_sounds_like_sliding()
    {
        var h = new PuzzleHarness("___");
        var block = h.AddBlock(new Location(1, 0));
        h.Start();
        block.ChangeBlockState(BlockStates.Low);
        Assert.True(block.IsWedging());
        // The block stays in its cell, yet reports sliding for as long as it wedges.
        Assert.True(block.IsSliding());
        var frames = h.RunUntil(() => !block.IsInImportantAnimation(), PuzzleHarness.DefaultBudget, "the wedge to end");
        // Time is counted in whole frames, so the end can only be matched within a small margin.
        Assert.InRange(frames * PuzzleHarness.FrameTime, block.blockWedgeDuration - 0.02f, block.blockWedgeDuration + 0.02f);
        Assert.False(block.IsWedging());
        Assert.False(block.IsSliding());
        Assert.Equal(new Vector3(1, -1, 0), block.Transform.LocalPosition);
    }

    [Fact]
    public void A_sinking_block_shakes_a_little_while_it_sinks()
    {
        var h = new PuzzleHarness("___");
        var block = h.AddBlock(new Location(1, 0));
        h.Start();
        block.ChangeBlockState(BlockStates.Low);
        var offsets = new List<Vector3>();
        while (block.blockStateTimer < 1f)
        {
            h.Step();
            // The sinking itself is linear, at timer 0.25 a quarter unit down, so whatever is left
            // after subtracting it is the shake.
            var expectedY = -block.blockStateTimer;
            var p = block.Transform.LocalPosition;
            offsets.Add(p - new Vector3(1f, expectedY, 0f));
        }
        // The last sample was taken with the timer at its end, when the block is at rest; only
        // frames still in motion are judged.
        offsets.RemoveAt(offsets.Count - 1);
        Assert.All(offsets, o => Assert.True(o.Length() <= 0.02f + 1e-5f, $"shake of {o.Length()}"));
        Assert.Contains(offsets, o => o.Length() > 1e-4f);
    }

    [Fact]
    public void A_fallen_block_travels_on_drops_tips_over_and_fades_late()
    {
        var h = new PuzzleHarness("H.__.");
        var block = h.AddBlock(new Location(1, 0));
        h.Start();
        Assert.True(h.MoveHero(Right));
        block.ChangeBlockState(BlockStates.Out);

        var samples = new List<(float t, float alpha)>();
        while (block.blockStateTimer < 1f)
        {
            h.Step();
            samples.Add((block.blockStateTimer, PuzzleHarness.Opacity(block)));
        }
        // Fully opaque up to 0.7 of the fall, then fading evenly to nothing: at 0.85 the opacity
        // is 1 - 0.15 / 0.3 = 0.5.
        Assert.All(samples, s => Assert.Equal(1f - Math.Clamp((s.t - 0.7f) / 0.3f, 0f, 1f), s.alpha, 4));
        Assert.Contains(samples, s => s.alpha == 1f && s.t > 0.6f);

        // The push takes the block from 1 to 2, and the fall carries it one more cell the same
        // way, to 3, while it drops three units.
        Assert.Equal(new Vector3(3f, -3f, 0f), block.Transform.LocalPosition);
        Assert.Equal(0f, PuzzleHarness.Opacity(block));
        // Tipped a quarter turn toward +x: its top now points along the move.
        var main = block.GetComponent<WrapRenderer>()!.MainTransform!;
        var up = Vector3.Transform(Vector3.UnitY, main.LocalRotation);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), up) < 1e-4f, $"top points along {up}");
    }

    [Fact]
    public void A_block_falling_along_y_tips_about_x()
    {
        var h = new PuzzleHarness(".", "H", ".", "_", "_");
        var block = h.AddBlock(new Location(0, 2));
        h.Start();
        Assert.True(h.MoveHero(new Location(0, 1)));
        block.ChangeBlockState(BlockStates.Out);
        h.RunUntil(() => block.blockStateTimer >= 1f, PuzzleHarness.DefaultBudget, "the fall to end");
        h.Step();
        // Pushed from y = 2 to 3 and carried on to 4, which shows as z.
        Assert.Equal(new Vector3(0f, -3f, 4f), block.Transform.LocalPosition);
        var main = block.GetComponent<WrapRenderer>()!.MainTransform!;
        var up = Vector3.Transform(Vector3.UnitY, main.LocalRotation);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), up) < 1e-4f, $"top points along {up}");
    }

    [Fact]
    public void A_block_that_is_not_standing_neither_moves_nor_bumps()
    {
        var h = new PuzzleHarness("H__#");
        var low = h.AddBlock(new Location(1, 0), BlockStates.Low);
        var gone = h.AddBlock(new Location(2, 0), BlockStates.Out);
        h.Start();
        // A block that is sunk or out does not stand in the way, so the move is allowed, though it
        // still reports its cell below.
        Assert.True(low.CanMove(h.Hero, new Location(1, 0), Right));
        Assert.True(gone.CanMove(h.Hero, new Location(2, 0), new Location(-1, 0)));
        Assert.True(low.IsAtReal(new Location(1, 0)));
        Assert.True(gone.IsAtReal(new Location(2, 0)));

        var physics = h.Level.MovePhysics;
        // The block's methods are called by hand here, so a plan is set up for them first and
        // cleared afterwards.
        physics.PlanMove(h.Hero, h.Hero.RealLocation, Right);
        low.ExecuteMove(physics, Right);
        low.FailMove(physics, Right);
        gone.ExecuteMove(physics, Right);
        gone.FailMove(physics, Right);
        physics.ClearMove();
        Assert.Equal(new Location(1, 0), low.BaseLocation);
        Assert.Equal(new Location(2, 0), gone.BaseLocation);
        // Timers still at 1 mean that neither a slide nor a bump was started.
        Assert.Equal(1f, low.moveTimer);
        Assert.Equal(1f, low.bumpTimer);
        Assert.Equal(1f, gone.bumpTimer);
    }

    [Fact]
    public void Parts_are_found_through_the_seam()
    {
        var h = new PuzzleHarness("....", "....");
        var block = h.AddBlock(new Location(3, 1), BlockStates.High, new Location(0, 0), new Location(1, 0), new Location(1, 1));
        h.Start();
        // Parts come in the order of their offsets, each wrapped into the 4 × 2 level: (3, 1) +
        // (1, 0) gives (0, 1), and (3, 1) + (1, 1) gives (0, 0).
        Assert.Equal(new[] { new Location(3, 1), new Location(0, 1), new Location(0, 0) },
            Enumerable.Range(0, 3).Select(block.GetPartLocationReal));
        var occupied = new List<Location>();
        for (var cell = Location.Begin; cell.Continue(h.Level.Size); cell.Advance(h.Level.Size))
            if (block.IsAtReal(cell)) occupied.Add(cell);
        Assert.Equal(new[] { new Location(0, 0), new Location(0, 1), new Location(3, 1) }, occupied);
    }

    [Theory]
    [InlineData("..", true)]
    [InlineData("._", true)]
    [InlineData("__", false)]
    [InlineData("_#", false)]
    public void IsOnFloor_needs_one_part_on_floor(string row, bool expected)
    {
        // The added floor cell lies at x = 2, beyond the block's two parts, so it must not sway
        // the answer. In "_#" neither the pit nor the wall counts as floor.
        var h = new PuzzleHarness(row + ".");
        var block = h.AddBlock(new Location(0, 0), BlockStates.High, new Location(0, 0), new Location(1, 0));
        h.Start();
        Assert.Equal(expected, block.IsOnFloor());
    }

    [Fact]
    public void A_standing_block_over_a_sunk_one_is_on_floor()
    {
        var h = new PuzzleHarness("__.");
        h.AddBlock(new Location(0, 0), BlockStates.Low);
        var block = h.AddBlock(new Location(0, 0));
        h.Start();
        // Both cells are pits, so the sunk block in the same cell is what serves as floor.
        Assert.True(block.IsOnFloor());
    }

    [Fact]
    public void The_fall_solver_entry_is_kept_until_the_block_is_disabled()
    {
        var h = new PuzzleHarness("...");
        var block = h.AddBlock(new Location(1, 0));
        h.Start();
        var item = block.GetFallPhysicsItem();
        Assert.Same(item, block.GetFallPhysicsItem());
        Assert.Same(block, item.Block);
        // Switching the object off drops the entry; the next request after switching it on again
        // makes a new one for the same block.
        block.SceneObject.SetActive(false);
        block.SceneObject.SetActive(true);
        var fresh = block.GetFallPhysicsItem();
        Assert.NotSame(item, fresh);
        Assert.Same(block, fresh.Block);
    }

    [Theory]
    [InlineData(LevelThemes.Light, 0, "light0")]
    [InlineData(LevelThemes.Light, 2, "light0")]
    [InlineData(LevelThemes.Dark, 1, "dark1")]
    [InlineData(LevelThemes.Dark, 3, "dark1")]
    public void The_surface_texture_follows_the_theme_and_the_block_number(LevelThemes theme, int blocksBefore, string expected)
    {
        var h = new PuzzleHarness(".....");
        h.Level.theme = theme;
        // The blocks added earlier give the tested one its number. With two textures per theme the
        // choice alternates: 0 and 2 take the first, 1 and 3 the second.
        for (var i = 0; i < blocksBefore; i++) h.AddBlock(new Location(i, 0));
        var block = h.AddBlock(new Location(4, 0));
        block.GetComponent<BlockRenderer>()!.lightTextures = new[] { new Texture2D(1, 1, "light0"), new Texture2D(1, 1, "light1") };
        block.GetComponent<BlockRenderer>()!.darkTextures = new[] { new Texture2D(1, 1, "dark0"), new Texture2D(1, 1, "dark1") };
        h.Start();
        Assert.Equal(expected, block.GetComponent<BlockRenderer>()!.CurrentTexture!.Name);
    }

    [Fact]
    public void Undo_restores_state_place_and_last_move_without_animation()
    {
        var h = new PuzzleHarness("H.__");
        var block = h.AddBlock(new Location(1, 0));
        h.Start();
        Assert.True(h.MoveHero(Right));
        block.ChangeBlockState(BlockStates.Out);
        h.Step(5);
        // The fall holds the level at first, so undo has to wait until it is allowed.
        h.RunUntil(() => h.Level.CanUndo(), PuzzleHarness.DefaultBudget, "undo to be allowed");
        h.Level.Undo();
        Assert.Equal(BlockStates.High, block.BlockState);
        Assert.Equal(new Location(1, 0), block.BaseLocation);
        Assert.Equal(Location.Zero, block.MoveDelta);
        Assert.False(block.IsInImportantAnimation());
        // One frame brings the drawing up to date. It must be exactly in place and opaque by then,
        // with no slide back or fade in.
        h.Step();
        Assert.Equal(new Vector3(1f, 0f, 0f), block.Transform.LocalPosition);
        Assert.Equal(1f, PuzzleHarness.Opacity(block));
    }
}
