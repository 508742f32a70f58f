/*
 * Checks when routines start, wait, resume and stop, measured in frame numbers. Most tests start a
 * routine from the probe's first update, step the world by hand, and compare a log of marks such
 * as "a@1 b@2", where the number is the frame in which that part of the iterator ran. The host
 * object and its probe serve as the routine's owner. Frame 1 is the first step; marks made before
 * it carry 0.
 */
using System.Collections;
using Vantorel.Engine;
using Xunit;

namespace Vantorel.Tests.Engine.Core;

public class RoutineTests
{
    private const float Frame = 1f / 16f; // exact in binary and below the clamp, so waits land on whole frames

    private readonly World world = new();
    private readonly EventLog log = new();
    private readonly SceneObject host;
    private readonly Probe probe;

    public RoutineTests()
    {
        host = new SceneObject("Host", world);
        // The probe gets a log of its own, so that its hook entries do not mix with the marks the
        // tests compare.
        probe = (Probe)host.AddComponent(new Probe(new EventLog()));
    }

    /// <summary>
    /// Reads the frame counter at the moment of the call, so a mark shows when the iterator got
    /// there, not when it was started.
    /// </summary>
    private void Mark(string what) => log.Add($"{what}@{world.Time.FrameCount}");

    private void Steps(int frames)
    {
        for (var i = 0; i < frames; i++) world.Step(Frame);
    }

    /// <summary>Runs <paramref name="start"/> from the first per-frame hook of frame 1, once.</summary>
    private void StartInFirstUpdate(Action start)
    {
        var done = false;
        probe.OnUpdate = _ =>
        {
            // The probe's update runs on each frame, and without this flag a new routine would
            // start every time.
            if (done) return;
            done = true;
            start();
        };
    }

    /// <summary>
    /// The part before the first yield runs inside the call that starts the routine, so "a" carries
    /// the frame of the start itself.
    /// </summary>
    private IEnumerator ThreeSteps()
    {
        Mark("a");
        yield return null;
        Mark("b");
        yield return null;
        Mark("c");
    }

    [Theory]
    [InlineData("set-up", 0)]
    [InlineData("per-frame hook", 1)]
    [InlineData("late hook", 1)]
    [InlineData("another routine", 2)]
    [InlineData("scene builder", 1)]
    public void Yield_null_resumes_on_the_next_frame_wherever_the_routine_starts(string where, int startFrame)
    {
        switch (where)
        {
            case "set-up":
                // No frame has run yet, so the first mark is a@0 and the first step resumes it as
                // b@1.
                probe.StartRoutine(ThreeSteps());
                break;
            case "per-frame hook":
                StartInFirstUpdate(() => probe.StartRoutine(ThreeSteps()));
                break;
            case "late hook":
                var started = false;
                probe.OnLate = _ =>
                {
                    // Late hooks come after the routines have resumed, so a start here waits for
                    // frame 2 anyway. The flag keeps frame 2 from starting another.
                    if (!started) probe.StartRoutine(ThreeSteps());
                    started = true;
                };
                break;
            case "another routine":
                // Starter begins in frame 1 and starts the second routine when it resumes in frame
                // 2. That one must log a@2 and not be resumed again in the same pass.
                StartInFirstUpdate(() => probe.StartRoutine(Starter()));
                break;
            case "scene builder":
                world.RegisterScene("Level", _ => probe.StartRoutine(ThreeSteps()));
                // The builder runs early in frame 1, before the routines resume. The new routine
                // must still wait for frame 2, though that pass lies ahead.
                world.LoadSceneAsync("Level");
                break;
        }

        // The latest start is frame 2, which ends at c@4, so four frames finish the routine in all
        // cases and the count drops to zero.
        Steps(4);

        var s = startFrame;
        Assert.Equal($"a@{s} b@{s + 1} c@{s + 2}", log.Text);
        Assert.Equal(0, world.Routines.Count);

        IEnumerator Starter()
        {
            yield return null;
            // Frame 2, while routines are being resumed.
            probe.StartRoutine(ThreeSteps());
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Waiting_frames_resumes_that_many_frames_later(int frames)
    {
        StartInFirstUpdate(() => probe.StartRoutine(WaitFrames()));
        // The wait starts in frame 1 and ends in frame 1 + frames. The two frames left over would
        // reveal a second resume.
        Steps(frames + 3);
        Assert.Equal($"a@1 b@{1 + frames}", log.Text);

        IEnumerator WaitFrames()
        {
            Mark("a");
            yield return Wait.Frames(frames);
            Mark("b");
        }
    }

    /// <summary>Frames of 1/16 s of wall time; the resume frame counts from the frame the wait started in.</summary>
    [Theory]
    [InlineData("scaled", 0.5f, 1f, 8)]
    [InlineData("scaled", 0.25f, 1f, 4)]
    [InlineData("scaled", 0.5f, 0.5f, 16)]
    [InlineData("scaled", 0.5f, 2f, 4)]
    [InlineData("scaled", 0f, 1f, 1)]
    [InlineData("scaled", 0.5f, 0f, -1)] // a paused game never gets there
    [InlineData("real", 0.5f, 1f, 8)]
    [InlineData("real", 0.5f, 0.5f, 8)]
    [InlineData("real", 0.5f, 0f, 8)]
    public void Waiting_seconds_counts_frame_time_after_the_wait_starts(string clock, float seconds, float timeScale, int framesLater)
    {
        // A scaled wait uses up the frame length times this factor: 0.5 s at half speed takes 1/32
        // s per frame, so 16 frames. A real-time wait ignores the factor and takes 8. A wait of
        // zero seconds still costs one frame.
        world.Time.TimeScale = timeScale;
        StartInFirstUpdate(() => probe.StartRoutine(WaitSeconds()));
        Steps(40);
        // A negative value stands for a wait that must not end within the 40 frames, well beyond
        // the longest finite case.
        Assert.Equal(framesLater < 0 ? "a@1" : $"a@1 b@{1 + framesLater}", log.Text);

        IEnumerator WaitSeconds()
        {
            Mark("a");
            yield return clock == "real" ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
            Mark("b");
        }
    }

    [Fact]
    public void A_reused_wait_starts_over_each_time_it_is_yielded()
    {
        // One wait object is yielded twice. A quarter second is four frames, so the marks fall at
        // 1, 5 and 9; if it kept its elapsed time, the second wait would end too early.
        var pause = Wait.Seconds(0.25f);
        StartInFirstUpdate(() => probe.StartRoutine(Twice()));
        Steps(12);
        Assert.Equal("a@1 b@5 c@9", log.Text);

        IEnumerator Twice()
        {
            Mark("a");
            yield return pause;
            Mark("b");
            yield return pause;
            Mark("c");
        }
    }

    [Theory]
    [InlineData("between frames", 4)]
    [InlineData("in a per-frame hook", 4)]
    public void Waiting_on_an_operation_resumes_once_it_completes(string when, int completeFrame)
    {
        var op = new ManualOperation();
        StartInFirstUpdate(() => probe.StartRoutine(WaitOn()));
        // Added with += because the start hook already sits in OnUpdate; a plain assignment would
        // replace it and the routine would never start.
        probe.OnUpdate += _ =>
        {
            if (when == "in a per-frame hook" && world.Time.FrameCount == completeFrame) op.Finish();
        };

        // Stops one frame short of completion to show that the routine is still waiting. Both
        // cases then resume in frame 4, whether the operation finishes just before that frame or
        // during its updates.
        Steps(completeFrame - 1);
        Assert.Equal("a@1", log.Text);
        if (when == "between frames") op.Finish();
        Steps(3);

        // Routines run after the per-frame hooks, so completing in one of them resumes in that same frame.
        Assert.Equal($"a@1 b@{completeFrame}", log.Text);

        IEnumerator WaitOn()
        {
            Mark("a");
            yield return op;
            Mark("b");
        }
    }

    [Fact]
    public void Nested_iterators_run_to_their_end_before_the_outer_one_continues()
    {
        Routine? routine = null;
        StartInFirstUpdate(() => routine = probe.StartRoutine(Outer()));
        // After three frames the innermost iterator is still in its two-frame wait, begun in frame
        // 2. Entering a nested iterator costs no frame (i2 and x1 share frame 2), and neither does
        // returning from one (x2, i3 and o2 share frame 4).
        Steps(3);
        Assert.True(routine!.IsRunning);
        Steps(4);
        Assert.Equal("o1@1 i1@1 i2@2 x1@2 x2@4 i3@4 o2@4 o3@5", log.Text);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, world.Routines.Count);

        IEnumerator Outer()
        {
            Mark("o1");
            yield return Inner();
            Mark("o2");
            yield return null;
            Mark("o3");
        }

        IEnumerator Inner()
        {
            Mark("i1");
            yield return null;
            Mark("i2");
            yield return Innermost();
            Mark("i3");
        }

        IEnumerator Innermost()
        {
            Mark("x1");
            yield return Wait.Frames(2);
            Mark("x2");
        }
    }

    /// <summary>The owner changes after frame 2; the routine must not tick after its last frame, nor come back.</summary>
    [Theory]
    [InlineData("component flag off", 2)]
    [InlineData("object inactive", 2)]
    [InlineData("parent inactive", 2)]
    [InlineData("destroyed at end of frame", 3)]
    [InlineData("destroyed now", 2)]
    [InlineData("stopped", 2)]
    public void A_routine_stops_with_its_owner(string how, int lastTick)
    {
        var parent = new SceneObject("Parent", world);
        // The extra parent lets one case switch the owner off from above, without touching the
        // host's own flag.
        host.SetParent(parent);
        Routine? routine = null;
        StartInFirstUpdate(() => routine = probe.StartRoutine(Forever()));
        Steps(2);

        switch (how)
        {
            case "component flag off": probe.Enabled = false; break;
            case "object inactive": host.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            // Queued until the end of frame 3, so the routine still ticks in that frame. The other
            // cases act at once and end at tick 2.
            case "destroyed at end of frame": SceneObject.Destroy(host); break;
            case "destroyed now": host.DestroyImmediate(); break;
            case "stopped": probe.StopRoutine(routine!); break;
        }
        // These frames run while the owner is off or gone, before it is switched back on, so a
        // routine that was only paused could resume later and would be caught.
        Steps(2);
        // Coming back does not restart it.
        probe.Enabled = true;
        host.SetActive(true);
        parent.SetActive(true);
        Steps(2);

        // The last frame number equals the number of entries, so the routine ticked exactly once
        // per frame from frame 1, with no gap and no tick after the stop.
        Assert.Equal(lastTick, int.Parse(log.Entries[^1].Split('@')[1]));
        Assert.Equal(lastTick, log.Entries.Count);
        Assert.False(routine!.IsRunning);
        Assert.Equal(0, world.Routines.Count);

        IEnumerator Forever()
        {
            while (true)
            {
                Mark("tick");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_routine_without_an_owner_runs_on_through_object_changes()
    {
        // Started on the world's routine list and not through a component, so no object's state
        // can end it. The first mark falls before any frame, as n@0.
        var routine = world.Routines.Start(Counter());
        host.DestroyImmediate();
        Steps(3);
        Assert.Equal("n@0 n@1 n@2 n@3", log.Text);
        Assert.True(routine.IsRunning);

        IEnumerator Counter()
        {
            while (true)
            {
                Mark("n");
                yield return null;
            }
        }
    }

    private sealed class ManualOperation : AsyncOperation
    {
        /// <summary>
        /// Lets a test complete the operation at a moment of its choosing.
        /// </summary>
        public void Finish() => Complete();
    }
}
