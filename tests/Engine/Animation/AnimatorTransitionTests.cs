/*
 * Checks the state machine behind an animator: which state is current, when a transition starts
 * and ends, and how time, parameters and layers drive it. A test adds parameters, states and
 * transitions to an AnimatorController, builds an AnimatorRig around it, sets parameters between
 * steps and reads Current and Next. Most states have no clip, only a length and a loop flag, so no
 * pose is involved. A step lasts 1/16 s, and frame counts are chosen so that a change falls on an
 * exact frame.
 */
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Xunit;

namespace Vantorel.Tests.Engine.Animation;

public class AnimatorTransitionTests
{
    private const float Dt = AnimatorRig.Dt;

    [Fact]
    public void BoolTransitionBlendsForItsDurationThenLandsInTheTarget()
    {
        var c = new AnimatorController();
        c.AddBool("Walking");
        var idle = c.BaseLayer.AddState("Idle").WithLength(1f).WithLoop(true);
        var walk = c.BaseLayer.AddState("Walk").WithLength(2f).WithLoop(true);
        idle.AddTransition(walk).When("Walking", true).WithDuration(0.25f);
        var rig = new AnimatorRig(c);

        rig.Step(10);
        Assert.True(rig.Current.IsName("Idle"));
        Assert.False(rig.Animator.IsInTransition(0));

        rig.Animator.SetBool("Walking", true);
        var framesInTransition = 0;
        // The limit of 100 makes a transition that never ends fail on the frame count below
        // instead of hanging the test run.
        for (var i = 0; i < 100; i++)
        {
            rig.Step();
            if (!rig.Animator.IsInTransition(0)) break;
            framesInTransition++;
            // During a blend the source stays the current state and the target is reported as the
            // next one. They change over only when the blend is complete.
            Assert.True(rig.Current.IsName("Idle"));
            Assert.True(rig.Next.IsName("Walk"));
        }

        // The transition starts in the frame that sees the bool, with nothing elapsed, and ends 0.25 s later.
        Assert.Equal((int)(0.25f / Dt), framesInTransition);
        Assert.True(rig.Current.IsName("Walk"));
        Assert.False(rig.Next.IsValid);
        // The target kept playing during the blend: 0.25 s of a 2 s state.
        Assert.Equal(0.125f, rig.Current.NormalizedTime, 4);
    }

    [Fact]
    public void FalseConditionHoldsTheState()
    {
        var c = new AnimatorController();
        c.AddBool("Walking", defaultValue: true);
        var idle = c.BaseLayer.AddState("Idle");
        var walk = c.BaseLayer.AddState("Walk");
        // With neither an exit time nor a duration, the condition alone decides, and the change is
        // complete within the single step that sees it.
        idle.AddTransition(walk).When("Walking", false);
        var rig = new AnimatorRig(c);

        rig.Step(40);
        Assert.True(rig.Current.IsName("Idle"));
        rig.Animator.SetBool("Walking", false);
        rig.Step();
        Assert.True(rig.Current.IsName("Walk"));
    }

    /// <summary>
    /// The columns are mode, threshold, value and whether the transition fires. The rows where
    /// value equals threshold matter most: both comparisons must reject equality.
    /// </summary>
    public static TheoryData<AnimatorConditionMode, float, float, bool> FloatConditions => new()
    {
        { AnimatorConditionMode.Greater, 0.5f, 0.6f, true },
        { AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorConditionMode.Greater, 0.5f, 0.4f, false },
        { AnimatorConditionMode.Less, 0.5f, 0.4f, true },
        { AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorConditionMode.Less, -1f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(FloatConditions))]
    public void FloatConditionsCompareStrictly(AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        var c = new AnimatorController();
        c.AddFloat("Speed");
        var a = c.BaseLayer.AddState("A");
        var b = c.BaseLayer.AddState("B");
        var t = a.AddTransition(b);
        if (mode == AnimatorConditionMode.Greater) t.WhenGreater("Speed", threshold);
        else t.WhenLess("Speed", threshold);
        var rig = new AnimatorRig(c);

        rig.Animator.SetFloat("Speed", value);
        rig.Step();
        Assert.Equal(fires, rig.Current.IsName("B"));
    }

    /// <summary>
    /// The frame count is length * exit time * 16: 1 s at 0.75 gives 12. An exit time above 1
    /// counts whole passes, so 2 on a looping 0.5 s state gives 16 frames.
    /// </summary>
    [Theory]
    // length, loop, exit time, frames after which the state is left
    [InlineData(0.5f, false, 1f, 8)]
    [InlineData(1f, false, 1f, 16)]
    [InlineData(1f, false, 0.25f, 4)]
    [InlineData(0.5f, true, 1f, 8)]
    [InlineData(0.5f, true, 2f, 16)]
    [InlineData(1f, true, 0.75f, 12)]
    public void ExitTimeTransitionFiresWhenTheStateHasPlayedThatFar(float length, bool loop, float exitTime, int framesToLeave)
    {
        var c = new AnimatorController();
        var land = c.BaseLayer.AddState("Land").WithLength(length).WithLoop(loop);
        var idle = c.BaseLayer.AddState("Idle");
        land.AddTransition(idle).WithExitTime(exitTime);
        var rig = new AnimatorRig(c);

        // Stops one frame short, so the two halves of the test pin the change to exactly the
        // expected frame, neither early nor late.
        rig.Step(framesToLeave - 1);
        Assert.True(rig.Current.IsName("Land"));
        Assert.True(rig.Current.NormalizedTime < exitTime);
        rig.Step();
        Assert.True(rig.Current.IsName("Idle"));
    }

    /// <summary>
    /// In a looping state an exit time below 1 comes round again in each pass, at 0.5, 1.5 and so
    /// on, and the condition must hold when a mark is crossed. A bool set at 0.75 has missed the
    /// first mark and waits for the second.
    /// </summary>
    [Fact]
    public void LoopingExitTimeWithConditionWaitsForTheNextPassOfThatFraction()
    {
        var c = new AnimatorController();
        c.AddBool("Go");
        var run = c.BaseLayer.AddState("Run").WithLength(1f).WithLoop(true);
        var stop = c.BaseLayer.AddState("Stop");
        run.AddTransition(stop).WithExitTime(0.5f).When("Go", true);
        var rig = new AnimatorRig(c);

        rig.Step(12); // 0.75: past the first half-way mark with the bool still false
        rig.Animator.SetBool("Go", true);
        rig.Step(11); // up to 1.4375
        Assert.True(rig.Current.IsName("Run"));
        rig.Step(); // 1.5
        Assert.True(rig.Current.IsName("Stop"));
    }

    [Fact]
    public void NonLoopingExitTimeStaysMetUntilTheConditionHolds()
    {
        var c = new AnimatorController();
        c.AddBool("Go");
        var once = c.BaseLayer.AddState("Once").WithLength(0.5f);
        var next = c.BaseLayer.AddState("Next");
        once.AddTransition(next).WithExitTime(1f).When("Go", true);
        var rig = new AnimatorRig(c);

        // 2 s is four times the state's length. A state that does not loop has no later mark to
        // wait for, so its exit time counts as met from then on and only the bool holds it back.
        rig.Step(32);
        Assert.True(rig.Current.IsName("Once"));
        rig.Animator.SetBool("Go", true);
        rig.Step();
        Assert.True(rig.Current.IsName("Next"));
    }

    [Fact]
    public void PlaySwitchesAtOnceAndCancelsARunningTransition()
    {
        var c = new AnimatorController();
        c.AddBool("Walking");
        var idle = c.BaseLayer.AddState("Idle");
        var walk = c.BaseLayer.AddState("Walk");
        c.BaseLayer.AddState("LandOnGround").WithLength(0.5f);
        idle.AddTransition(walk).When("Walking", true).WithDuration(1f);
        var rig = new AnimatorRig(c);

        rig.Animator.SetBool("Walking", true);
        // Two of the 16 frames the blend needs, so Play interrupts it well before its end.
        rig.Step(2);
        Assert.True(rig.Animator.IsInTransition(0));

        // Play takes effect at once, so the state is read without a step in between. The name may
        // be the full layer path, as here, or the state name alone, as below.
        rig.Animator.Play("Base.LandOnGround");
        Assert.True(rig.Current.IsName("LandOnGround"));
        Assert.Equal(0f, rig.Current.NormalizedTime);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.False(rig.Next.IsValid);

        // The last argument is the normalized time to start from, so the state begins halfway
        // through.
        rig.Animator.Play("Idle", 0, 0.5f);
        Assert.True(rig.Current.IsName("Idle"));
        Assert.Equal(0.5f, rig.Current.NormalizedTime);
    }

    [Fact]
    public void CrossFadeBlendsIntoAStateOverTheGivenSeconds()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Idle");
        c.BaseLayer.AddState("Wave");
        var rig = new AnimatorRig(c);

        // The controller has no transition between these states; the call makes one. It begins at
        // the call, so the first step already counts: 2 of 4 frames give 0.5, whereas a transition
        // started by a condition spends its first frame at 0.
        rig.Animator.CrossFade("Wave", 0.25f);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.True(rig.Next.IsName("Wave"));
        rig.Step(2);
        Assert.Equal(0.5f, rig.Animator.GetTransitionProgress(0), 4);
        rig.Step(2);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(rig.Current.IsName("Wave"));
    }

    [Fact]
    public void PlayOfAnUnknownStateSaysWhich()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Idle");
        var rig = new AnimatorRig(c);
        var e = Assert.Throws<ArgumentException>(() => rig.Animator.Play("Jump"));
        // The quotes are part of the check, so the message has to show the name as the caller
        // passed it.
        Assert.Contains("\"Jump\"", e.Message);
    }

    [Fact]
    public void FullPathHashIsTheHashOfLayerDotState()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Idle");
        c.BaseLayer.AddState("LandOnGround");
        var rig = new AnimatorRig(c);
        rig.Animator.Play("LandOnGround");

        var info = rig.Current;
        // The state info carries two hashes, one of the layer and state joined by a dot and one of
        // the state name alone. IsName accepts either form, so callers can match a state with or
        // without its layer.
        Assert.Equal(Animator.StringToHash("Base.LandOnGround"), info.FullPathHash);
        Assert.Equal(Animator.StringToHash("LandOnGround"), info.ShortNameHash);
        Assert.NotEqual(info.FullPathHash, info.ShortNameHash);
        Assert.True(info.IsName("Base.LandOnGround"));
        Assert.False(info.IsName("Base.Idle"));
        Assert.False(info.IsName("Idle"));
    }

    /// <summary>
    /// The constants are above int.MaxValue, so the casts compile only inside unchecked, which
    /// keeps the bit pattern and gives a negative int.
    /// </summary>
    [Theory]
    // Reference values of 32-bit FNV-1a; they must never change, since saved or authored hashes depend on them.
    [InlineData("", unchecked((int)0x811C9DC5u))]
    [InlineData("a", unchecked((int)0xE40C292Cu))]
    [InlineData("foobar", unchecked((int)0xBF9CF968u))]
    public void StringToHashIsStable(string name, int expected) =>
        Assert.Equal(expected, Animator.StringToHash(name));

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 0.5f)]
    [InlineData(false, 2f)]
    public void NormalizedTimeCountsPassesAndANonLoopingStateStaysFinished(bool loop, float length)
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("S").WithLength(length).WithLoop(loop);
        var rig = new AnimatorRig(c);

        // A 0.5 s state takes 8 frames per pass and a 2 s state 32. Both are even, so half a pass
        // is a whole number of frames.
        var framesPerPass = (int)(length / Dt);
        rig.Step(framesPerPass / 2);
        Assert.Equal(0.5f, rig.Current.NormalizedTime, 4);
        rig.Step(framesPerPass - framesPerPass / 2);
        Assert.True(rig.Current.NormalizedTime >= 1f);

        var previous = rig.Current.NormalizedTime;
        // Three further passes. The time must never go back, not even at a wrap, because the whole
        // part of the normalized time counts the passes played.
        for (var i = 0; i < framesPerPass * 3; i++)
        {
            rig.Step();
            Assert.True(rig.Current.NormalizedTime >= previous);
            Assert.True(rig.Current.NormalizedTime >= 1f);
            previous = rig.Current.NormalizedTime;
        }
        // One pass before the loop and three in it make 4. For a state that does not loop, the
        // test asks only that the time stays at 1 or above.
        if (loop) Assert.Equal(4f, rig.Current.NormalizedTime, 3);
        Assert.True(rig.Current.IsName("S"));
    }

    [Fact]
    public void StateSpeedAndAnimatorSpeedBothScaleTheRate()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("S").WithLength(1f).WithSpeed(2f);
        var rig = new AnimatorRig(c);
        rig.Animator.Speed = 0.25f;

        rig.Step(8); // 0.5 s * 2 * 0.25
        Assert.Equal(0.25f, rig.Current.NormalizedTime, 4);
        // The reported length includes the state's own speed, 1 s / 2 = 0.5, but not the
        // animator's speed, which would have made it 2.
        Assert.Equal(0.5f, rig.Current.Length, 4);
    }

    [Fact]
    public void AnyStateTransitionLeavesEveryStateButDoesNotRestartItsTarget()
    {
        var c = new AnimatorController();
        c.AddBool("Fall");
        var idle = c.BaseLayer.AddState("Idle");
        var walk = c.BaseLayer.AddState("Walk").WithLength(1f);
        var fall = c.BaseLayer.AddState("Fall").WithLength(1f);
        idle.AddTransition(walk).WithExitTime(0.5f);
        // Walk has no transition of its own to Fall, so leaving it proves that this one applies
        // from whichever state is current.
        c.BaseLayer.AddAnyStateTransition(fall).When("Fall", true);
        var rig = new AnimatorRig(c);

        rig.Step(12);
        Assert.True(rig.Current.IsName("Walk"));
        rig.Animator.SetBool("Fall", true);
        rig.Step();
        Assert.True(rig.Current.IsName("Fall"));
        // Fall is still true during these frames. If the transition fired again from its own
        // target, the time would keep returning to 0 instead of reaching 4/16 = 0.25.
        rig.Step(4);
        Assert.True(rig.Current.IsName("Fall"));
        Assert.Equal(0.25f, rig.Current.NormalizedTime, 4);
    }

    [Fact]
    public void ScaledAnimatorStopsAtTimeScaleZeroButAnUnscaledOneGoesOn()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("S").WithLength(1f);
        var rig = new AnimatorRig(c);
        // This second animator is in the same world and shares the controller, so one step drives
        // both and the clock they follow is the only difference.
        var other = new SceneObject("Menu", rig.World).AddComponent<Animator>();
        other.Controller = c;
        other.UseUnscaledTime = true;

        rig.World.Time.TimeScale = 0f;
        rig.Step(4);
        Assert.Equal(0f, rig.Current.NormalizedTime);
        Assert.Equal(0.25f, other.GetCurrentStateInfo(0).NormalizedTime, 4);
    }

    [Fact]
    public void ParameterMistakesAreReported()
    {
        var c = new AnimatorController();
        c.AddBool("Grounded");
        c.AddFloat("Speed", 1.5f);
        var rig = new AnimatorRig(c);

        Assert.Equal(1.5f, rig.Animator.GetFloat("Speed"));
        // Parameters can be addressed by name or by the hash of the name, and both reach the same
        // value.
        Assert.Equal(1.5f, rig.Animator.GetFloat(Animator.StringToHash("Speed")));
        rig.Animator.SetBool(Animator.StringToHash("Grounded"), true);
        Assert.True(rig.Animator.GetBool("Grounded"));

        Assert.Contains("\"Jumping\"", Assert.Throws<ArgumentException>(() => rig.Animator.SetBool("Jumping", true)).Message);
        Assert.Throws<ArgumentException>(() => rig.Animator.SetFloat("Grounded", 1f));
        // Mistakes in a condition are reported while the controller is being built, when the
        // condition is added, not later when the animator runs. The two lines cover an unknown
        // name and a bool used as a float.
        Assert.Throws<ArgumentException>(() => c.BaseLayer.AddState("A").AddTransition(c.BaseLayer.AddState("B")).When("Missing", true));
        Assert.Throws<ArgumentException>(() => c.BaseLayer.AddState("C").AddTransition(c.BaseLayer.AddState("D")).WhenGreater("Grounded", 0f));
    }

    [Fact]
    public void ParametersAndStatesAddedAfterStartArePickedUp()
    {
        var c = new AnimatorController();
        var rig = new AnimatorRig(c);
        rig.Step();
        // A layer without states gives an info that is not valid, and stepping it does not throw.
        Assert.False(rig.Current.IsValid);

        c.AddBool("Late", defaultValue: true);
        c.BaseLayer.AddState("First");
        // No step runs after the additions: reading the parameter or the state is enough for the
        // animator to notice that its controller has changed, and the first state added becomes
        // the current one.
        Assert.True(rig.Animator.GetBool("Late"));
        Assert.True(rig.Current.IsName("First"));
    }

    [Fact]
    public void LayersRunTheirOwnStateMachines()
    {
        var c = new AnimatorController();
        c.BaseLayer.AddState("Idle");
        var face = c.AddLayer("Face");
        var blink = face.AddState("Blink").WithLength(0.25f);
        var open = face.AddState("Open");
        // Without this line Blink, added first, would be the starting state.
        face.DefaultState = open;
        open.AddTransition(blink).WithExitTime(0.5f);
        var rig = new AnimatorRig(c);

        Assert.Equal(2, rig.Animator.LayerCount);
        Assert.Equal(1, rig.Animator.GetLayerIndex("Face"));
        Assert.True(rig.Animator.GetCurrentStateInfo(1).IsName("Face.Open"));
        rig.Step(8);
        Assert.True(rig.Animator.GetCurrentStateInfo(1).IsName("Blink"));
        // The base layer is still in Idle, so the other layer's change of state did not reach it.
        Assert.True(rig.Current.IsName("Base.Idle"));

        // A full path names its layer even when the caller passes another.
        rig.Animator.Play("Face.Open");
        Assert.True(rig.Animator.GetCurrentStateInfo(1).IsName("Open"));
        Assert.True(rig.Current.IsName("Idle"));
    }
}
