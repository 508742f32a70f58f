using System.Collections;

namespace Vantorel.Engine;

/// <summary>
/// A stepwise routine: an iterator resumed once per frame. Yield <c>null</c> to wait a frame, an
/// <see cref="AsyncOperation"/> to wait for it, a <see cref="Wait"/> for time or frames, or another
/// iterator to run it to its end first.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private readonly Time time;

    internal Routine(IEnumerator steps, Component? owner, Time time)
    {
        this.time = time;
        stack.Push(steps);
        Owner = owner;
    }

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;
    /// <summary>Frame count when started; decides whether the next resume pass is already its next frame.</summary>
    internal int startFrame;
    internal AsyncOperation? waitingOn;
    internal Wait? waitingFor;

    public void Stop() => IsRunning = false;

    /// <summary>Advances until the routine yields; returns false when it has finished.</summary>
    internal bool Step()
    {
        if (!IsRunning) return false;
        if (waitingOn != null)
        {
            if (!waitingOn.IsDone) return true;
            waitingOn = null;
        }
        if (waitingFor != null)
        {
            if (!waitingFor.Tick(time)) return true;
            waitingFor = null;
        }
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case AsyncOperation op:
                    if (!op.IsDone) waitingOn = op;
                    return true;
                case Wait w:
                    w.Start();
                    if (!w.Tick(time)) waitingFor = w;
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    return true;
            }
        }
        IsRunning = false;
        return false;
    }
}
