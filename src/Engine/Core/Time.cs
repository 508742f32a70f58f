namespace Vantorel.Engine;

/// <summary>Frame clock, set by the world at the start of every frame.</summary>
public static class Time
{
    /// <summary>
    /// Longest frame the game will simulate. A stalled window (dragging, a debugger pause) would otherwise
    /// hand the puzzle one huge step and teleport every animation to its end.
    /// </summary>
    public const float MaxDeltaTime = 0.1f;

    /// <summary>Scaled seconds since the previous frame: the puzzle's clock.</summary>
    public static float DeltaTime { get; private set; }

    /// <summary>Seconds since the previous frame, clamped but not scaled: menus and rewinds.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Real seconds since start-up, neither clamped nor scaled.</summary>
    public static double RealtimeSinceStartup { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public static double TimeSinceStartup { get; private set; }

    /// <summary>Global speed of the scaled clock (the game-speed option sets it).</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Number of frames begun since start-up.</summary>
    public static int FrameCount { get; private set; }

    internal static void Reset()
    {
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        RealtimeSinceStartup = 0;
        TimeSinceStartup = 0;
        TimeScale = 1f;
        FrameCount = 0;
    }

    internal static void BeginFrame(float realDeltaSeconds)
    {
        if (realDeltaSeconds < 0f || float.IsNaN(realDeltaSeconds)) realDeltaSeconds = 0f;
        RealtimeSinceStartup += realDeltaSeconds;
        UnscaledDeltaTime = MathF.Min(realDeltaSeconds, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        TimeSinceStartup += DeltaTime;
        FrameCount++;
    }
}
