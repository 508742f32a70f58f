// Game code never wants the thread-pool timer; this keeps plain "Timer" meaning ours in every namespace.
global using Timer = Vantorel.Core.Timer;

namespace Vantorel.Core;

/// <summary>
/// A puzzle timer is a float its owner keeps, running from 0 (just started) to 1 (complete, or idle).
/// It advances on the world's scaled frame time, so the game-speed option speeds every puzzle animation alike.
/// </summary>
public static class Timer
{
    public static bool IsComplete(float timer) => timer >= 1f;

    /// <summary>Adds <paramref name="deltaTime"/> × <paramref name="rate"/>, clamped to [0, 1]; true when the timer was running before.</summary>
    public static bool Advance(ref float timer, float rate, float deltaTime)
    {
        var wasRunning = timer < 1f;
        timer = Math.Clamp(timer + deltaTime * rate, 0f, 1f);
        return wasRunning;
    }

    /// <summary>Advances over <paramref name="duration"/> seconds; a duration of zero or less completes at once.</summary>
    public static bool AdvanceDuration(ref float timer, float duration, float deltaTime)
    {
        if (duration <= 0f)
        {
            timer = 1f;
            return true;
        }
        return Advance(ref timer, 1f / duration, deltaTime);
    }

    public static void Reset(ref float timer) => timer = 0f;

    public static void Skip(ref float timer) => timer = 1f;
}
