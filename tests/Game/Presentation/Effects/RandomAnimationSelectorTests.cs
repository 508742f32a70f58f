/*
 * Checks a component that writes a random variant number to an animator parameter whenever a
 * chosen looping state completes another loop. The Rig builds a controller with the watched Idle
 * state and a second state to leave to, and its At method jumps Idle to a given time and records
 * whether a pick followed. Statistical tests read those recorded picks, while tests of when
 * picking happens count the draws taken from a scripted random source.
 */
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Vantorel.Presentation;
using Xunit;
using Vantorel.Presentation.Effects;

namespace Vantorel.Tests.Presentation.Effects;

public class RandomAnimationSelectorTests
{
    private const string Variant = "Variant";

    private sealed class Rig
    {
        public readonly World World = new();
        public readonly Animator Animator;
        public readonly RandomAnimationSelector Selector;
        public readonly List<float> Picks = new();

        public Rig(int optionCount, float zeroBias, Random random)
        {
            var controller = new AnimatorController();
            // Picks run from 0 to optionCount - 1, so -1 can stand for no pick.
            controller.AddFloat(Variant, -1f);
            controller.AddBool("Away");
            // With a length of 1 s, seconds in the state equal normalised time, whose whole part
            // is the number of completed loops.
            var idle = controller.BaseLayer.AddState("Idle").WithLength(1f).WithLoop(true);
            var other = controller.BaseLayer.AddState("Other").WithLength(1f).WithLoop(true);
            idle.AddTransition(other).When("Away", true).WithDuration(0.5f);
            other.AddTransition(idle).When("Away", false);

            var obj = new SceneObject("Character", World);
            obj.SetActive(false);
            Animator = obj.AddComponent<Animator>();
            Animator.Controller = controller;
            Selector = obj.AddComponent<RandomAnimationSelector>();
            Selector.propertyName = Variant;
            Selector.stateName = "Base.Idle";
            Selector.optionCount = optionCount;
            Selector.zeroBias = zeroBias;
            Selector.random = random;
            obj.SetActive(true);
        }

        /// <summary>Puts the idle state at a normalised time, then runs a frame short enough to leave it there.</summary>
        public void At(float normalizedTime)
        {
            // The parameter is set to -1 before the frame, so a pick shows even when it repeats
            // the last variant. Without a pick the earlier value is put back.
            var before = Animator.GetFloat(Variant);
            Animator.SetFloat(Variant, -1f);
            Animator.Play("Idle", 0, normalizedTime);
            World.Step(1e-4f);
            var after = Animator.GetFloat(Variant);
            if (after != -1f) Picks.Add(after);
            else Animator.SetFloat(Variant, before);
        }
    }

    [Fact]
    public void One_pick_per_completed_loop_and_none_for_the_first_pass()
    {
        var rig = new Rig(2, 0f, new Random(3));
        foreach (var t in new[] { 0.2f, 0.9f, 1.1f, 1.5f, 1.9f, 2.05f, 2.6f })
            rig.At(t);
        // Picks happened at 1.1 and 2.05 only.
        Assert.Equal(2, rig.Picks.Count);
        // The last time was 2.6, whose whole part is 2.
        Assert.Equal(2, rig.Selector.CurrentLoop);
    }

    /// <summary>
    /// The bias acts as the chance of variant 0, held to the range 0 to 1, and the others share
    /// what is left. With 4 options and 0.5, each of the other three gets (1 - 0.5) / 3 = 1/6.
    /// </summary>
    [Theory]
    [InlineData(2, 0f, new[] { 0f, 1f, 0f })]
    [InlineData(2, 1.5f, new[] { 1f, 0f, 0f })]
    [InlineData(4, 0.5f, new[] { 0.5f, 1f / 6f, 1f / 6f, 1f / 6f })]
    [InlineData(3, -0.2f, new[] { 0f, 0.5f, 0.5f })]
    public void Variants_come_out_with_the_zero_bias_and_evenly_among_the_rest(int optionCount, float zeroBias, float[] shares)
    {
        const int loops = 6000;
        var rig = new Rig(optionCount, zeroBias, new Random(77));
        // Each call lands in the middle of a new loop, so every one must yield exactly one pick.
        for (var n = 1; n <= loops; n++) rig.At(n + 0.5f);

        Assert.Equal(loops, rig.Picks.Count);
        var counts = new int[shares.Length];
        foreach (var v in rig.Picks)
        {
            Assert.Equal(MathF.Round(v), v);
            Assert.InRange((int)v, 0, optionCount - 1);
            counts[(int)v]++;
        }
        // The tolerance is 150 picks in 6000, nearly four standard deviations for a share of one
        // half.
        for (var i = 0; i < shares.Length; i++)
            Assert.InRange(counts[i] / (float)loops, shares[i] - 0.025f, shares[i] + 0.025f);
    }

    [Fact]
    public void Nothing_is_picked_in_another_state_or_during_a_transition_and_reentry_waits_for_a_full_loop()
    {
        var random = new ScriptedRandom();
        var rig = new Rig(2, 0f, random);
        rig.At(1.5f);
        Assert.Equal(1, random.SinglesTaken);

        // Leaving: while the blend runs, and then in the other state, the picker waits.
        rig.Animator.SetBool("Away", true);
        // Forty frames are 2.5 s, enough to finish the 0.5 blend and to complete loops in the
        // other state, which must not count.
        for (var i = 0; i < 40; i++) rig.World.Step(1f / 16f);
        Assert.Equal(Animator.StringToHash("Base.Other"), rig.Animator.GetCurrentStateInfo(0).FullPathHash);
        Assert.Equal(1, random.SinglesTaken);

        // Back in the state at loop 0, then its first completed loop picks, even though the old count was 1.
        rig.Animator.SetBool("Away", false);
        rig.World.Step(1f / 16f);
        rig.World.Step(1f / 16f);
        Assert.Equal(Animator.StringToHash("Base.Idle"), rig.Animator.GetCurrentStateInfo(0).FullPathHash);
        Assert.Equal(0, rig.Selector.CurrentLoop);
        // Sixteen more frames add a full second, which takes Idle past its first loop end.
        for (var i = 0; i < 16; i++) rig.World.Step(1f / 16f);
        Assert.Equal(2, random.SinglesTaken);
    }

    [Fact]
    public void A_disabled_animator_gets_no_picks()
    {
        var random = new ScriptedRandom();
        var rig = new Rig(2, 0f, random);
        rig.Animator.Enabled = false;
        // Time 3.5 has three completed loops behind it and would call for a pick if the animator
        // were enabled.
        rig.Animator.Play("Idle", 0, 3.5f);
        rig.World.Step(1f / 16f);
        Assert.Equal(0, random.SinglesTaken);
    }
}
