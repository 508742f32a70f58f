namespace Vantorel.Engine;

/// <summary>A world's frame clock, advanced by the world at the start of every frame.</summary>
public sealed class Time
{
    /// <summary>
    /// Longest frame the game will simulate. A stalled window (dragging, a debugger pause) would otherwise
    /// hand the puzzle one huge step and teleport every animation to its end.
    /// </summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>Scaled seconds since the previous frame: the puzzle's clock.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the previous frame, clamped but not scaled: menus and rewinds.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since the world began, neither clamped nor scaled.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Scaled seconds since the world began.</summary>
    public double TimeSinceStartup { get; private set; }

    /// <summary>Speed of the scaled clock (the game-speed option sets it).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Number of frames begun since the world began.</summary>
    public int FrameCount { get; private set; }

    internal void BeginFrame(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0f || float.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0f;
        RealtimeSinceStartup += realDeltaSeconds;
        UnscaledDeltaTime = MathF.Min(realDeltaSeconds, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        TimeSinceStartup += DeltaTime;
        FrameCount++;
    }
}
