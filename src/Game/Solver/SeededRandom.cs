namespace Vantorel.Solver;

/// <summary>
/// A small random source whose sequence is fixed by its seed on every machine, runtime and version: SplitMix64
/// (a 64-bit counter advanced by 0x9E3779B97F4A7C15, each value mixed by two multiply-xorshift rounds). Generated
/// levels are keyed by their seed, so the sequence must never change; the runtime's own generator promises no such
/// thing.
/// </summary>
public sealed class SeededRandom
{
    private ulong state;

    public SeededRandom(ulong seed) => state = seed;

    /// <summary>The next 64 bits of the sequence.</summary>
    public ulong NextUInt64()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from 0 to <paramref name="bound"/> − 1, each equally likely (values past the last full round are drawn again).</summary>
    public int Next(int bound)
    {
        if (bound <= 0) throw new ArgumentOutOfRangeException(nameof(bound), bound, "The bound must be at least 1.");
        var range = (ulong)bound;
        var limit = ulong.MaxValue - ulong.MaxValue % range;
        ulong value;
        do value = NextUInt64();
        while (value >= limit);
        return (int)(value % range);
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public int Between(int min, int max) => min + Next(max - min + 1);

    /// <summary>True with a chance of <paramref name="percent"/> in a hundred.</summary>
    public bool Chance(int percent) => Next(100) < percent;

    /// <summary>A seed made of several numbers, so that nearby inputs give unrelated sequences.</summary>
    public static ulong Mix(ulong a, ulong b)
    {
        var mixer = new SeededRandom(a ^ (b * 0xD1B54A32D192ED03UL));
        mixer.NextUInt64();
        return mixer.NextUInt64();
    }
}
