/*
 * Replaces chance in tests with queued values, falling back to fixed defaults once a queue is
 * empty.
 */
namespace Vantorel.Tests.Presentation.Effects;

/// <summary>A random source that hands out prepared values and counts what was asked of it.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<float> singles;
    private readonly Queue<int> integers;

    public ScriptedRandom(IEnumerable<float>? singles = null, IEnumerable<int>? integers = null)
    {
        this.singles = new Queue<float>(singles ?? Array.Empty<float>());
        this.integers = new Queue<int>(integers ?? Array.Empty<int>());
    }

    public int SinglesTaken { get; private set; }

    public override float NextSingle()
    {
        // Counted before the queue is looked at, so draws answered by the 0.5 fallback count too.
        SinglesTaken++;
        return singles.Count > 0 ? singles.Dequeue() : 0.5f;
    }

    public override int Next(int minValue, int maxValue)
    {
        var v = integers.Count > 0 ? integers.Dequeue() : minValue;
        // The upper bound is exclusive, as in the base class, so a scripted 3 for the range 0 to 3
        // throws.
        if (v < minValue || v >= maxValue) throw new InvalidOperationException($"Scripted {v} lies outside [{minValue}, {maxValue}).");
        return v;
    }
}
