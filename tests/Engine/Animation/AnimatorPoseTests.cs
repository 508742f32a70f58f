/*
 * Checks the positions and rotations an animator writes to its bones: sampling between keys,
 * looping, blending in transitions, layer weights, offscreen animators and clones. Each test
 * builds an AnimatorController, wraps it in a fresh AnimatorRig and steps it in frames of 1/16 s,
 * so 16 frames are one second. That step and most key values are exact in binary, which is why
 * expected numbers can be worked out by hand. The last test measures memory allocation instead of
 * poses.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Engine.Animation;

public class AnimatorPoseTests
{
    /// <summary>
    /// Compares by distance between the two points, not per component, so small errors on several
    /// axes add up against the one tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ClipMovesABoneByPathSampledBetweenKeys()
    {
        var clip = new AnimationClip("Nod")
            .AddPositionKey("Body/Head", 0f, new Vector3(0f, 1f, 0f))
            .AddPositionKey("Body/Head", 1f, new Vector3(2f, 1f, 0f))
            .AddPositionKey("Body/Head", 2f, new Vector3(2f, 3f, 0f))
            .AddRotationKey("Body", 0f, Quaternion.Identity)
            .AddRotationKey("Body", 2f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        var c = new AnimatorController();
        c.BaseLayer.AddState("Nod", clip);
        var rig = new AnimatorRig(c);

        rig.Step(8); // 0.5 s: halfway between the first two position keys
        Near(new Vector3(1f, 1f, 0f), rig.Head.Transform.LocalPosition);
        rig.Step(16); // 1.5 s: halfway between the second and third
        Near(new Vector3(2f, 2f, 0f), rig.Head.Transform.LocalPosition);
        // The turn is 90 degrees over 2 s, so 1.5 s gives 90 * 0.75 = 67.5.
        Assert.Equal(67.5f, Transform.Angle(Quaternion.Identity, rig.Body.Transform.LocalRotation), 2);
        // The body's position has no keys, so the clip leaves it alone.
        Assert.Equal(Vector3.Zero, rig.Body.Transform.LocalPosition);

        rig.Step(40); // long past the end of a clip that does not loop: the last keys hold
        Near(new Vector3(2f, 3f, 0f), rig.Head.Transform.LocalPosition);
        Assert.Equal(90f, Transform.Angle(Quaternion.Identity, rig.Body.Transform.LocalRotation), 2);
    }

    [Fact]
    public void LoopingClipWrapsAndAStateLengthStretchesTheClip()
    {
        var clip = new AnimationClip("Bob") { Loop = true }
            .AddPositionKey("Body", 0f, Vector3.Zero)
            .AddPositionKey("Body", 1f, new Vector3(0f, 4f, 0f));
        var c = new AnimatorController();
        // The clip's own keys span 1 s; the state's length of 2 s makes it play at half that rate.
        // Looping is set only on the clip, and the state follows it.
        c.BaseLayer.AddState("Bob", clip).WithLength(2f);
        var rig = new AnimatorRig(c);

        rig.Step(8); // 0.5 s of a 2 s pass: a quarter of the clip
        Near(new Vector3(0f, 1f, 0f), rig.Body.Transform.LocalPosition);
        // 32 frames are 2 s, one full pass of the stretched state, so the time of 2.5 s wraps to
        // 0.5 s and the height is a quarter of 4 again.
        rig.Step(32); // two passes later, same place
        Near(new Vector3(0f, 1f, 0f), rig.Body.Transform.LocalPosition);
    }

    [Fact]
    public void EmptyPathDrivesTheAnimatorsOwnObjectAndMissingPathsAreSkipped()
    {
        // No Body/Tail exists when the rig starts, so its key must be passed over without stopping
        // the root from moving: 0.25 s of 8 units gives 2.
        var clip = new AnimationClip("Slide")
            .AddPositionKey("", 0f, Vector3.Zero)
            .AddPositionKey("", 1f, new Vector3(0f, 0f, 8f))
            .AddPositionKey("Body/Tail", 0f, Vector3.One);
        var c = new AnimatorController();
        c.BaseLayer.AddState("Slide", clip);
        var rig = new AnimatorRig(c);

        rig.Step(4);
        Near(new Vector3(0f, 0f, 2f), rig.Root.Transform.LocalPosition);

        // A bone added later is found once the animator is told to look again.
        var tail = new SceneObject("Tail", rig.Body);
        rig.Step();
        // Paths are resolved to objects once and kept, so the new bone stays at its initial
        // position until Rebind makes the animator resolve them again.
        Assert.Equal(Vector3.Zero, tail.Transform.LocalPosition);
        rig.Animator.Rebind();
        rig.Step();
        Assert.Equal(Vector3.One, tail.Transform.LocalPosition);
    }

    [Fact]
    public void TransitionBlendsFromThePreviousStatesPoseToTheNext()
    {
        var low = new AnimationClip("Low").AddPositionKey("Body/Head", 0f, Vector3.Zero);
        var high = new AnimationClip("High")
            .AddPositionKey("Body/Head", 0f, new Vector3(0f, 4f, 0f))
            .AddPositionKey("Body", 0f, new Vector3(0f, 1f, 0f));
        var c = new AnimatorController();
        c.AddBool("Up");
        var a = c.BaseLayer.AddState("Low", low);
        var b = c.BaseLayer.AddState("High", high);
        a.AddTransition(b).When("Up", true).WithDuration(0.5f);
        var rig = new AnimatorRig(c);
        // Neither state moves the body until High comes in, so this hand-set height survives the
        // Low frames and becomes the start of its blend.
        rig.Body.Transform.LocalPosition = new Vector3(0f, 5f, 0f);

        rig.Step(2);
        // The bool is set between frames, so the first step in the loop starts the transition at
        // progress 0. With 8 frames to blend, the head is at 4 * p and the body at 5 - 4 * p: at p
        // = 1/4 they are 1 and 4.
        rig.Animator.SetBool("Up", true);
        var heads = new List<float>();
        var bodies = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            rig.Step();
            heads.Add(rig.Head.Transform.LocalPosition.Y);
            bodies.Add(rig.Body.Transform.LocalPosition.Y);
        }

        // Progress goes 0, 1/8, ... 7/8 over the 0.5 s, then the target alone.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f, 2f, 2.5f, 3f, 3.5f, 4f, 4f }, heads.ToArray());
        // The body is animated only by the target: it blends from where it stood when the transition began.
        Assert.Equal(new[] { 5f, 4.5f, 4f, 3.5f, 3f, 2.5f, 2f, 1.5f, 1f, 1f }, bodies.ToArray());
    }

    [Fact]
    public void ChannelOnlyTheSourceAnimatesSettlesWhereItWasWhenTheTransitionBegan()
    {
        // The body moves 4 units per second, which gives x = 2 after 8 frames and 2.5 after 10.
        var swing = new AnimationClip("Swing")
            .AddPositionKey("Body", 0f, Vector3.Zero)
            .AddPositionKey("Body", 2f, new Vector3(8f, 0f, 0f));
        var c = new AnimatorController();
        c.AddBool("Stop");
        var a = c.BaseLayer.AddState("Swing", swing);
        var hold = c.BaseLayer.AddState("Hold");
        a.AddTransition(hold).When("Stop", true).WithDuration(0.25f);
        var rig = new AnimatorRig(c);

        rig.Step(8); // Body at x = 2
        rig.Animator.SetBool("Stop", true);
        rig.Step(2); // progress 1/4 while the source moved on to x = 2.5: 2.5 + (2 - 2.5) / 4
        Assert.Equal(2.375f, rig.Body.Transform.LocalPosition.X, 4);
        rig.Step(10);
        // Hold has no clip, so nothing would pull the body anywhere by itself. It ends at 2, the
        // value captured when the transition started, not at the 2.5 or more the source went on to
        // reach.
        Assert.True(rig.Current.IsName("Hold"));
        Assert.Equal(2f, rig.Body.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void OffscreenAnimatorKeepsTimeButLeavesBonesUnlessToldToKeepAnimating()
    {
        var clip = new AnimationClip("Move")
            .AddPositionKey("Body", 0f, Vector3.Zero)
            .AddPositionKey("Body", 1f, new Vector3(16f, 0f, 0f));
        var c = new AnimatorController();
        c.BaseLayer.AddState("Move", clip);
        var rig = new AnimatorRig(c);

        rig.Animator.IsOffscreen = true;
        rig.Step(4);
        // Four frames advance the time to 0.25, but the body stays at 0 where an onscreen animator
        // would have put it at 4.
        Assert.Equal(0.25f, rig.Current.NormalizedTime, 4);
        Assert.Equal(0f, rig.Body.Transform.LocalPosition.X);

        rig.Animator.KeepAnimatingOffscreen = true;
        rig.Step();
        // The fifth frame puts the body straight at 5/16 of 16 = 5. The skipped frames are not
        // replayed, since the pose depends only on the current time.
        Assert.Equal(5f, rig.Body.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void LayerWithHalfWeightMixesOverTheBaseLayer()
    {
        var baseClip = new AnimationClip("Base").AddPositionKey("Body", 0f, new Vector3(2f, 0f, 0f));
        var overlay = new AnimationClip("Overlay").AddPositionKey("Body", 0f, new Vector3(6f, 0f, 0f));
        var c = new AnimatorController();
        c.BaseLayer.AddState("Stand", baseClip);
        var top = c.AddLayer("Top");
        top.AddState("Lean", overlay);
        top.Weight = 0.5f;
        var rig = new AnimatorRig(c);

        rig.Step();
        // The overlay goes halfway from the base value to its own: 2 + (6 - 2) * 0.5 = 4.
        Assert.Equal(4f, rig.Body.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void ClonedAnimatorDrivesItsOwnBonesFromItsOwnState()
    {
        var clip = new AnimationClip("Move")
            .AddPositionKey("Body", 0f, Vector3.Zero)
            .AddPositionKey("Body", 1f, new Vector3(16f, 0f, 0f));
        var c = new AnimatorController();
        c.BaseLayer.AddState("Move", clip);
        c.BaseLayer.AddState("Still");
        var rig = new AnimatorRig(c);
        rig.Step(8);

        // Cloned in the middle of playback, at 0.5, so that a copy which inherited the source's
        // time would be caught by the check for 0 below.
        var copy = rig.World.Instantiate(rig.Root);
        var copyAnimator = copy.GetComponent<Animator>()!;
        var copyBody = copy.FindChild("Body")!;
        Assert.Same(c, copyAnimator.Controller);
        Assert.Equal(0f, copyAnimator.GetCurrentStateInfo(0).NormalizedTime);

        // Both animators live in the same world, so this one call moves both: the copy from 0 to
        // 0.25, at x = 4, and the source from 0.5 to 0.75, at x = 12.
        rig.Step(4);
        Assert.Equal(4f, copyBody.Transform.LocalPosition.X, 4);
        Assert.Equal(12f, rig.Body.Transform.LocalPosition.X, 4);
        Assert.Equal(0.75f, rig.Current.NormalizedTime, 4);

        // The controller is shared but the playing state is not: the copy goes on to 0.375 of its
        // clip, x = 6, while the source sits in Still.
        rig.Animator.Play("Still");
        rig.Step(2);
        Assert.True(copyAnimator.GetCurrentStateInfo(0).IsName("Move"));
        Assert.Equal(6f, copyBody.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void SteadyPlaybackWithTransitionsAndEventsAllocatesNothing()
    {
        var walk = new AnimationClip("Walk") { Loop = true }
            .AddPositionKey("Body", 0f, Vector3.Zero)
            .AddPositionKey("Body", 0.5f, Vector3.UnitY)
            .AddRotationKey("Body/Head", 0f, Quaternion.Identity)
            .AddRotationKey("Body/Head", 0.5f, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f))
            .AddEvent(0.25f, "Step");
        var idle = new AnimationClip("Idle").AddPositionKey("Body", 0f, Vector3.Zero);
        var c = new AnimatorController();
        c.AddBool("Walking");
        var i = c.BaseLayer.AddState("Idle", idle);
        var w = c.BaseLayer.AddState("Walk", walk);
        i.AddTransition(w).When("Walking", true).WithDuration(0.125f);
        w.AddTransition(i).When("Walking", false).WithDuration(0.125f);
        var rig = new AnimatorRig(c);
        var steps = 0;
        rig.Animator.EventRaised += _ => steps++;

        // Calls Evaluate directly so that the rest of a world step stays out of the measurement.
        // The state query is included because game code may make it in each frame.
        void Run(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                // Walking is on for 12 frames and off for 8, well over the 2 frames a transition
                // takes, so both directions complete. Both runs are multiples of 20 frames, so the
                // measured run takes up the cycle where the warm-up left it.
                rig.Animator.SetBool("Walking", f % 20 < 12);
                rig.Animator.Evaluate(AnimatorRig.Dt);
                _ = rig.Animator.GetCurrentStateInfo(0).IsName("Walk");
            }
        }

        Run(200); // warm up: bindings and caches
        var allocated = Allocations.Of(() => Run(400));
        // Guards against an empty result: zero allocation would prove little if the walk event had
        // never fired.
        Assert.True(steps > 0);
        Assert.Equal(0, allocated);
    }
}
