/*
 * Checks when an animator raises the events of a clip, how often, and to whom. Events reach both
 * the subscribers of EventRaised and a receiver component on the animator's own object. The Run
 * helper plays one clip frame by frame and records both routes, while the other tests call
 * Evaluate directly to cover a whole time span in one step.
 */
using Vantorel.Engine;
using Vantorel.Engine.Animation;
using Xunit;

namespace Vantorel.Tests.Engine.Animation;

public class AnimationEventTests
{
    private sealed class Listener : Component, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();
        public void OnAnimationEvent(string functionName) => Heard.Add(functionName);
    }

    /// <summary>Runs a 1 s clip with events at 0, 0.25 and 1 s for 3 s; returns "name@frame" for each raise.</summary>
    private static (List<string> raised, Listener listener) Run(bool loop)
    {
        // The events are added out of time order on purpose: the expected lists below run by time,
        // Begin before Step, not by the order of these calls.
        var clip = new AnimationClip("Walk") { Loop = loop }
            .AddEvent(0.25f, "Step")
            .AddEvent(0f, "Begin")
            .AddEvent(1f, "End");
        clip.Length = 1f;
        var c = new AnimatorController();
        c.BaseLayer.AddState("Walk", clip);
        var rig = new AnimatorRig(c);
        var listener = rig.Root.AddComponent<Listener>();
        var raised = new List<string>();
        // Declared outside the loop because the handler captures the variable itself, so a raise
        // is labelled with the frame being stepped at that moment.
        var frame = 0;
        rig.Animator.EventRaised += name => raised.Add($"{name}@{frame}");
        for (frame = 1; frame <= 48; frame++) rig.Step();
        return (raised, listener);
    }

    [Fact]
    public void EventsOfAOneShotClipFireOnceEachAtTheirTime()
    {
        var (raised, listener) = Run(loop: false);
        // 16 frames per second: 0.25 s is frame 4, the end frame 16.
        Assert.Equal(new[] { "Begin@1", "Step@4", "End@16" }, raised);
        Assert.Equal(new[] { "Begin", "Step", "End" }, listener.Heard);
    }

    [Fact]
    public void EventsOfALoopingClipFireOncePerPass()
    {
        // A wrap raises the old pass's end event before the new pass's event at 0, both in the
        // same frame, hence End@16 followed by Begin@16. Frame 48 ends the third pass in the same
        // way.
        var (raised, _) = Run(loop: true);
        Assert.Equal(new[]
        {
            "Begin@1", "Step@4", "End@16", "Begin@16",
            "Step@20", "End@32", "Begin@32",
            "Step@36", "End@48", "Begin@48",
        }, raised);
    }

    [Fact]
    public void OneLongStepOverSeveralPassesRaisesEachPass()
    {
        // One second over a 0.25 s clip is four passes. Four raises fit an event time read as a
        // fraction of the clip, 0.5 being 0.125 s into a pass, since 0.5 s would lie past its end.
        var clip = new AnimationClip("Spin") { Loop = true }.AddEvent(0.5f, "Half");
        clip.Length = 0.25f;
        var c = new AnimatorController();
        c.BaseLayer.AddState("Spin", clip);
        var rig = new AnimatorRig(c);
        var count = 0;
        rig.Animator.EventRaised += _ => count++;

        rig.Animator.Evaluate(1f); // four passes at once
        Assert.Equal(4, count);
    }

    [Fact]
    public void HandlerThatPlaysAnotherStateStopsTheRestOfTheOldStatesEvents()
    {
        var clip = new AnimationClip("Jump").AddEvent(0.1f, "Land").AddEvent(0.2f, "Late");
        clip.Length = 1f;
        var c = new AnimatorController();
        c.BaseLayer.AddState("Jump", clip);
        c.BaseLayer.AddState("Idle");
        var rig = new AnimatorRig(c);
        var raised = new List<string>();
        rig.Animator.EventRaised += name =>
        {
            raised.Add(name);
            if (name == "Land") rig.Animator.Play("Idle");
        };

        // This one step crosses both 0.1 and 0.2, so Late is already due when the Land handler
        // switches to Idle. The second step shows that it is not raised afterwards either.
        rig.Animator.Evaluate(0.5f);
        rig.Animator.Evaluate(0.5f);
        Assert.Equal(new[] { "Land" }, raised);
        Assert.True(rig.Current.IsName("Idle"));
    }

    [Fact]
    public void CloneDoesNotCallItsSourcesSubscribers()
    {
        var clip = new AnimationClip("Tick") { Loop = true }.AddEvent(0.5f, "Tick");
        clip.Length = 1f;
        var c = new AnimatorController();
        c.BaseLayer.AddState("Tick", clip);
        var rig = new AnimatorRig(c);
        var sourceHeard = 0;
        rig.Animator.EventRaised += _ => sourceHeard++;

        var copy = rig.World.Instantiate(rig.Root).GetComponent<Animator>()!;
        var copyHeard = 0;
        copy.EventRaised += _ => copyHeard++;
        // Only the copy advances, past its event at 0.5 once. A count on the source could
        // therefore come only from a handler carried over by the cloning.
        copy.Evaluate(0.75f);

        Assert.Equal(0, sourceHeard);
        Assert.Equal(1, copyHeard);
    }
}
