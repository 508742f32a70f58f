/*
 * Drives the hero through PuzzleHarness and checks both the grid state (location, snapshots, redo
 * count, win) and what is shown (drawn position, model rotation, animator flags). A test builds a
 * level from rows of text, starts it, and then either holds input over chosen frames or calls
 * MoveHero, which reports whether the move ran. Held input lasts until ReleaseInput, so tests that
 * want a single step release it right after one frame. The grid location changes when a move
 * begins, while moveTimer and bumpTimer run on to 1 as it is drawn, which is why many checks loop
 * on those timers.
 */
using System.Numerics;
using Vantorel.Core;
using Vantorel.Presentation;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Engine.Rendering;
using Vantorel.Tests.Support;
using Xunit;
using Vantorel.Content.Art;

namespace Vantorel.Tests.Core;

public sealed class HeroTests
{
    private static readonly Location Right = new(1, 0);

    /// <summary>
    /// The hero starts at (2, 2) with two free cells on every side.
    /// </summary>
    private static PuzzleHarness OpenField() => new(
        ".....",
        ".....",
        "..H..",
        ".....",
        ".....");

    [Fact]
    public void Without_input_the_hero_waits()
    {
        var h = OpenField().Start();
        h.Step(120);
        Assert.True(h.IsAwaitingHero);
        Assert.Equal(new Location(2, 2), h.Hero.RealLocation);
    }

    [Fact]
    public void Without_a_game_controller_the_hero_declines()
    {
        var h = new PuzzleHarness(withGame: false, "H..").Start();
        h.HoldInputFor(Right);
        h.Step(60);
        Assert.Equal(new Location(0, 0), h.Hero.RealLocation);
        Assert.True(h.IsAwaitingHero);
    }

    [Fact]
    public void A_paused_game_holds_the_hero_until_it_resumes()
    {
        var h = new PuzzleHarness("H..").Start();
        h.Game!.ChangePaused(true);
        h.HoldInputFor(Right);
        h.Step(60);
        Assert.Equal(new Location(0, 0), h.Hero.RealLocation);
        // The input has been held all through the pause, so a single frame after resuming is
        // enough for the step.
        h.Game.TogglePause();
        h.Step();
        Assert.Equal(new Location(1, 0), h.Hero.RealLocation);
    }

    [Fact]
    public void The_first_turn_waits_for_the_landing()
    {
        var h = new PuzzleHarness("H..");
        h.HoldInputFor(Right);
        // Input is already held and Start does not wait for the hero's turn, so the frames counted
        // below include the landing.
        h.Start(waitForHero: false);
        var landing = Animator.StringToHash("Base.LandOnGround");
        var frames = h.RunUntil(() => h.Hero.RealLocation != Location.Zero, PuzzleHarness.DefaultBudget, "the hero to step");
        // Frames times FrameTime gives seconds, the unit the landing's length is compared in.
        Assert.True(frames * PuzzleHarness.FrameTime >= CharacterAnimation.LandOnGroundLength, $"stepped after {frames} frames, during the landing");
        Assert.NotEqual(landing, h.Hero.animator!.GetCurrentStateInfo(0).FullPathHash);
    }

    [Fact]
    public void A_walk_over_the_seam_is_drawn_through_the_edge_never_across_the_grid()
    {
        // The grid is five cells wide and the hero stands at x = 4, so a step to the right wraps
        // to x = 0.
        var h = new PuzzleHarness("....H", ".....");
        h.Start();
        h.HoldInputFor(Right);
        h.Step();
        h.ReleaseInput();
        Assert.Equal(new Location(0, 0), h.Hero.RealLocation);

        var xs = new List<float> { h.Hero.Transform.LocalPosition.X };
        while (h.Hero.moveTimer < 1f)
        {
            h.Step();
            xs.Add(h.Hero.Transform.LocalPosition.X);
            // Keeps a timer that never reaches 1 from hanging the test.
            Assert.True(xs.Count < 100);
        }
        // The seam lies half a cell outside the outer columns: the hero leaves from 4 towards 4.5
        // and comes in from -0.5 to 0. An x between 0 and 4 would mean it was drawn sliding back
        // over the grid.
        Assert.All(xs, x => Assert.True((x >= 4f && x < 4.5f) || (x >= -0.5f && x <= 0f), $"drawn at x = {x}"));
        Assert.Contains(xs, x => x >= 4f);
        Assert.Contains(xs, x => x < 0f);
        Assert.Equal(0f, xs[^1]);
        // Each x must exceed the one before, except for the one allowed drop across the seam, for
        // example from 4.4 to -0.4.
        Assert.All(xs.Zip(xs.Skip(1)), p => Assert.True(p.Second > p.First || p.First >= 4f && p.Second <= 0f, "moves steadily on"));
    }

    [Fact]
    public void A_refused_step_turns_and_nudges_toward_the_pit_and_comes_back()
    {
        var h = new PuzzleHarness("._H.");
        h.Start();
        var left = new Location(-1, 0);
        Assert.False(h.MoveHero(left));
        Assert.Equal(new Location(2, 0), h.Hero.RealLocation);
        // A refused step takes no snapshot, so there is nothing to undo.
        Assert.Equal(0, h.Hero.MementoCount);

        var facing = Transform.LookRotation(new Vector3(-1, 0, 0));
        // The turn is read from the renderer's main transform, while the nudge moves the hero's
        // own transform.
        var model = h.Hero.GetComponent<WrapRenderer>()!.MainTransform!;
        Assert.True(Transform.Angle(facing, model.LocalRotation) < 0.5f, "the model faces the refused step");
        Assert.Equal(2f, h.Hero.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_nudge_reaches_out_by_the_bump_amount_and_returns()
    {
        var h = new PuzzleHarness("._H.");
        h.Start();
        h.HoldInputFor(new Location(-1, 0));
        h.Step();
        h.ReleaseInput();
        var xs = new List<float>();
        while (h.Hero.bumpTimer < 1f)
        {
            xs.Add(h.Hero.Transform.LocalPosition.X);
            h.Step();
        }
        // Frames only sample the nudge and may miss its peak, so reaching 95% of bumpAmount is
        // enough. With a bumpAmount of 0.2 the lowest x must lie between 1.7999 and 1.81; the 1e-4
        // absorbs rounding.
        Assert.InRange(xs.Min(), 2f - h.Hero.bumpAmount - 1e-4f, 2f - h.Hero.bumpAmount * 0.95f);
        Assert.All(xs, x => Assert.InRange(x, 2f - h.Hero.bumpAmount - 1e-4f, 2f));
        // The loop ends as soon as the timer reaches 1; the resting position is checked one frame
        // later.
        h.Step();
        Assert.Equal(2f, h.Hero.Transform.LocalPosition.X, 5);
    }

    [Fact]
    public void Moves_held_in_a_row_keep_the_walking_flag_up_between_them()
    {
        var h = new PuzzleHarness("H.....");
        h.Start();
        var animator = h.Hero.animator!;
        h.HoldInputFor(Right);
        h.Step();
        var flags = new List<bool>();
        // The location is already (3, 0) when the third move begins, so the timer is needed as
        // well to sample that walk to its end.
        while (h.Hero.RealLocation != new Location(3, 0) || h.Hero.moveTimer < 1f)
        {
            h.Step();
            flags.Add(animator.GetBool(CharacterAnimation.IsWalking));
            Assert.True(flags.Count < 200);
        }
        h.ReleaseInput();
        Assert.All(flags, f => Assert.True(f));
        h.Step(2);
        Assert.False(animator.GetBool(CharacterAnimation.IsWalking));
    }

    [Fact]
    public void Pushing_a_standing_block_raises_the_pushing_flag_but_a_refused_push_does_not()
    {
        // The first push takes the block from x = 1 to x = 2; the second is refused because the
        // wall at x = 3 stops it.
        var h = new PuzzleHarness("H..#");
        h.AddBlock(new Location(1, 0));
        h.Start();
        var animator = h.Hero.animator!;
        h.HoldInputFor(Right);
        h.Step();
        h.ReleaseInput();
        Assert.True(h.Hero.isPushing);
        Assert.True(animator.GetBool(CharacterAnimation.IsPushing));
        h.RunUntil(() => h.IsAwaitingHero, PuzzleHarness.DefaultBudget, "the push to end");

        h.HoldInputFor(Right);
        h.Step();
        h.ReleaseInput();
        Assert.True(h.Hero.bumpTimer < 1f, "the second push is refused");
        // The field is still set in the frame that refuses the push. It is the animator flag, read
        // a frame later, that tells a refused push from a real one.
        Assert.True(h.Hero.isPushing);
        h.Step();
        Assert.False(animator.GetBool(CharacterAnimation.IsPushing));
        Assert.True(animator.GetBool(CharacterAnimation.IsWalking));
    }

    [Fact]
    public void After_an_undo_the_hero_faces_the_move_before_at_once()
    {
        var h = OpenField().Start();
        var model = h.Hero.GetComponent<WrapRenderer>()!.MainTransform!;
        Assert.True(h.MoveHero(Right));
        Assert.True(h.MoveHero(new Location(0, 1)));

        h.RunUntil(() => h.Level.CanUndo(), PuzzleHarness.DefaultBudget, "undo to be allowed");
        h.Level.Undo();
        Assert.Equal(new Location(3, 2), h.Hero.RealLocation);
        // The remaining move went right, so its direction gives the facing. ModelRotation has it
        // straight after the undo; the drawn model is checked after the next frame.
        Assert.True(Transform.Angle(Transform.LookRotation(new Vector3(1, 0, 0)), h.Hero.ModelRotation) < 0.01f, "faces +x without turning");
        h.Step();
        Assert.True(Transform.Angle(Transform.LookRotation(new Vector3(1, 0, 0)), model.LocalRotation) < 0.01f, "the model shows it in the next frame drawn");
        Assert.True(h.IsAwaitingHero, "the turn cycle starts over at once");

        // Called without waiting for frames in which the hero could turn or walk back. No move is
        // left after it, so the facing is that of the start.
        h.Level.Undo();
        Assert.Equal(new Location(2, 2), h.Hero.RealLocation);
        Assert.True(Transform.Angle(Quaternion.Identity, h.Hero.ModelRotation) < 0.01f, "the start facing is the identity");
        h.Step();
        Assert.False(h.Hero.animator!.GetBool(CharacterAnimation.IsWalking));
    }

    [Fact]
    public void The_hero_disappears_into_the_exit_and_an_undo_brings_it_back()
    {
        var h = new PuzzleHarness("H.E");
        h.Start();
        var renderer = h.Hero.animator!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.True(h.MoveHero(Right));
        Assert.True(h.MoveHero(Right));
        Assert.True(h.Hero.HasWon);
        // The hero may play any one of several jump animations, so the checks test for membership
        // instead of one state.
        var jumps = h.Hero.jumpInHoleAnimationNames.Select(n => Animator.StringToHash("Base." + n)).ToArray();
        Assert.Contains(h.Hero.animator.GetCurrentStateInfo(0).FullPathHash, jumps);
        h.RunUntil(() => !renderer.Enabled, PuzzleHarness.DefaultBudget, "the exit hider to hide the model");

        h.UndoMove();
        Assert.False(h.Hero.HasWon);
        h.Step(); // the hider shows the model again at the end of the frame, before it is drawn
        Assert.True(renderer.Enabled);
        Assert.Equal(new Location(1, 0), h.Hero.RealLocation);
        // Two moves were made and one undone, so one snapshot remains.
        Assert.Equal(1, h.Hero.MementoCount);
        Assert.DoesNotContain(h.Hero.animator.GetCurrentStateInfo(0).FullPathHash, jumps);
        Assert.True(h.MoveHero(Right), "the hero plays on after the undo");
        Assert.True(h.Hero.HasWon);
    }

    [Fact]
    public void A_redo_branch_ends_before_a_step_that_is_not_one_cell_along_an_axis()
    {
        var h = OpenField().Start();
        Assert.True(h.MoveHero(Right));
        // Two cells in one move: the hero goes from (3, 2) to (3, 4), and the next move takes it
        // to (4, 4).
        Assert.True(h.MoveHero(new Location(0, 2)));
        Assert.True(h.MoveHero(Right));
        h.UndoMove();
        h.UndoMove();
        h.UndoMove();
        // The first undone move plays again; the jump after it has no digit to be played by.
        Assert.Equal(1, h.Hero.RedoCount);
        h.RunUntil(() => h.Level.CanRedo(), PuzzleHarness.DefaultBudget, "redo to be allowed");
        h.Level.Redo();
        h.RunUntil(() => h.Hero.MementoCount == 1 && h.IsAwaitingHero, PuzzleHarness.DefaultBudget, "the redo");
        Assert.Equal((new Location(3, 2), 0), (h.Hero.RealLocation, h.Hero.RedoCount));
        // The one move kept has been replayed, so the branch is now empty.
        Assert.False(h.Level.CanRedo());
    }
}
