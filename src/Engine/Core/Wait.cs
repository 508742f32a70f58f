namespace Vantorel.Engine;

/// <summary>A pause for a routine: a number of frames, scaled seconds or real seconds, or a condition.</summary>
public sealed class Wait
{
    private enum Kind { Frames, Seconds, RealSeconds, Until }
    private readonly Kind kind;
    private readonly double amount;
    private readonly Func<bool>? condition;
    private double left;
    private bool fresh;

    private Wait(Kind kind, double amount, Func<bool>? condition = null)
    {
        this.kind = kind;
        this.amount = amount;
        this.condition = condition;
    }

    /// <summary>Resumes after <paramref name="n"/> further frames.</summary>
    public static Wait Frames(int n) => new(Kind.Frames, n);
    public static Wait Seconds(float s) => new(Kind.Seconds, s);
    public static Wait RealSeconds(float s) => new(Kind.RealSeconds, s);
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);

    internal void Start()
    {
        left = amount;
        fresh = true;
    }

    /// <summary>Called once in the frame the wait starts and once in every later frame; true when over.</summary>
    internal bool Tick(Time time)
    {
        // The frame the wait starts in has already passed its time, so only later frames count.
        var first = fresh;
        fresh = false;
        switch (kind)
        {
            case Kind.Frames:
                return left-- <= 0;
            case Kind.Seconds:
                return (left -= first ? 0 : time.DeltaTime) <= 0;
            case Kind.RealSeconds:
                return (left -= first ? 0 : time.UnscaledDeltaTime) <= 0;
            default:
                return condition!();
        }
    }
}
