namespace Vantorel.Desktop.Host;

/// <summary>
/// Says when the window is idle: it is in the background (unfocused or minimised), or nobody has touched a key,
/// button, stick or the mouse for <see cref="QuietSeconds"/>. An idle window draws at most
/// <see cref="IdleFramesPerSecond"/> frames a second, which keeps a machine without working vsync (or drawing in
/// software) from burning a core on a picture nobody is watching; the first input brings the full rate back. A
/// still scene (the menus, no level behind them: nothing there moves but the slow backdrop) is idle after only
/// <see cref="StillQuietSeconds"/>.
/// </summary>
public sealed class IdlePacing
{
    public const float QuietSeconds = 15f;
    public const float StillQuietSeconds = 2f;
    public const int IdleFramesPerSecond = 5;

    private float quiet;

    /// <summary>Off for scripted runs (a fixed number of frames): they are watched by a program, not a person.</summary>
    public bool Enabled { get; init; } = true;

    public bool IsIdle { get; private set; }

    /// <summary>Takes one frame's news; true when idleness changed.</summary>
    /// <param name="stillScene">Nothing the player watches moves (a menu with no level behind it).</param>
    public bool Observe(bool inputSeen, bool inForeground, float seconds, bool stillScene = false)
    {
        quiet = inputSeen ? 0f : quiet + MathF.Max(0f, seconds);
        var idle = Enabled && (!inForeground || quiet >= (stillScene ? StillQuietSeconds : QuietSeconds));
        if (idle == IsIdle) return false;
        IsIdle = idle;
        return true;
    }

    /// <summary>The cap in force: the chosen one, lowered while idle (0 means none).</summary>
    public int Cap(int chosen) => !IsIdle ? chosen : chosen is > 0 and < IdleFramesPerSecond ? chosen : IdleFramesPerSecond;
}
