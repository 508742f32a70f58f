namespace Vantorel.Desktop.Host;

/// <summary>Frames over twice the median outside level loads (see <see cref="FrameStats.Spikes"/>).</summary>
/// <param name="WithCollection">Of <paramref name="Count"/>, those in which a garbage collection ran.</param>
/// <param name="WorstFrame">The worst one's number, counted from 1 as <c>--frames</c> counts; 0 when there is none.</param>
public readonly record struct FrameSpikes(int Count, int WithCollection, double WorstMilliseconds, int WorstFrame)
{
    public override string ToString() => Count == 0
        ? "no frame over twice the median outside level loads"
        : $"{Count} frames over twice the median outside level loads ({WithCollection} with a garbage collection), " +
          $"the worst {WorstMilliseconds:0.00} ms at frame {WorstFrame}";
}
