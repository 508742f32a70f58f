using System.Collections;

namespace Vantorel.Engine;

/// <summary>Holds the world's running routines and resumes them once per frame.</summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> running = new();
    private readonly List<Routine> started = new();
    private readonly Time time;

    internal RoutineRunner(World world) => time = world.Time;

    public int Count => running.Count + started.Count;

    /// <summary>Starts a routine; its first step runs at once, as a call would.</summary>
    public Routine Start(IEnumerator steps, Component? owner = null)
    {
        var r = new Routine(steps, owner, time) { startFrame = time.FrameCount };
        if (r.Step()) started.Add(r);
        return r;
    }

    internal void StopOwnedBy(Component owner)
    {
        // Called from inside a routine too, while finished entries of this pass are still holes.
        foreach (var r in running) if (r != null && r.Owner == owner) r.Stop();
        foreach (var r in started) if (r.Owner == owner) r.Stop();
    }

    internal void ResumeAll()
    {
        // Routines started before this frame began (set-up code, last frame's late hooks) are due now; those
        // started during this frame's hooks already ran their first step and resume next frame.
        var frame = time.FrameCount;
        var kept = 0;
        for (var i = 0; i < started.Count; i++)
        {
            if (started[i].startFrame != frame) running.Add(started[i]);
            else started[kept++] = started[i];
        }
        started.RemoveRange(kept, started.Count - kept);
        for (var i = 0; i < running.Count; i++)
        {
            if (!running[i].Step()) running[i] = null!;
        }
        running.RemoveAll(static r => r == null);
        running.AddRange(started);
        started.Clear();
        running.RemoveAll(static r => !r.IsRunning);
    }
}
