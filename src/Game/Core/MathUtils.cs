namespace Vantorel.Core;

/// <summary>The remainder the wrapped grid rests on, and a sign helper.</summary>
public static class MathUtils
{
    /// <summary>Remainder in [0, mod) for mod &gt; 0, also for negative values (−1 mod 5 is 4).</summary>
    public static int NegSafeMod(int value, int mod)
    {
        var r = value % mod;
        return r < 0 ? r + mod : r;
    }

    /// <summary>Floating-point form of <see cref="NegSafeMod(int, int)"/>.</summary>
    public static float NegSafeMod(float value, float mod)
    {
        var r = value % mod;
        return r < 0f ? r + mod : r;
    }

    /// <summary>−1, 0 or 1: the sign of <paramref name="value"/>.</summary>
    public static int Direction(int value) => value > 0 ? 1 : value < 0 ? -1 : 0;
}
