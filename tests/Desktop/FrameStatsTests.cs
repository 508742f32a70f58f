using System.Diagnostics;
using Vantorel.Desktop.Host;
using Xunit;

namespace Vantorel.Tests.Desktop;

// Alone: one test counts the process's collections, which other tests' allocations would add to.
[Collection(Vantorel.Tests.Support.ProcessWideCollection.Name)]
public sealed class FrameStatsTests
{
    // A wall clock that moves only when a test says time passes, so no figure depends on how busy the machine is.
    private long now = Stopwatch.Frequency;

    private long Now() => now;

    private void Busy(double milliseconds) => now += (long)(milliseconds * Stopwatch.Frequency / 1000);

    private void Frame(FrameStats stats, double gameMilliseconds, double swapMilliseconds)
    {
        stats.BeginFrame();
        stats.EndUpdate();
        Busy(gameMilliseconds);
        stats.EndSubmission(3);
        Busy(swapMilliseconds);
        stats.EndFrame();
    }

    [Fact]
    public void The_swap_counts_in_the_whole_frame_and_not_in_the_games_part()
    {
        var clock = TimeSpan.Zero;
        // Each reading of the process clock moves it on 7 ms: a frame read at its start and end cost 7 ms of processor time.
        var stats = new FrameStats(warmUpFrames: 2, () => clock += TimeSpan.FromMilliseconds(7), Now);

        for (var i = 0; i < 12; i++) Frame(stats, 0, 4);

        Assert.Equal(10, stats.MeasuredFrames);
        Assert.True(stats.MedianMilliseconds >= 4, stats.Summary());
        Assert.True(stats.MedianGameMilliseconds < stats.MedianMilliseconds - 3, stats.Summary());
        Assert.Equal(7, stats.MedianProcessorMilliseconds, 3);
        Assert.Equal(3, stats.DrawCalls / stats.MeasuredFrames);
    }

    [Fact]
    public void One_slow_frame_in_a_hundred_is_the_worst_but_not_the_99th_percentile()
    {
        var stats = new FrameStats(warmUpFrames: 0, () => TimeSpan.Zero, Now);

        for (var i = 0; i < 100; i++) Frame(stats, i == 50 ? 60 : 0, 0);

        Assert.True(stats.WorstMilliseconds >= 60, stats.Summary());
        Assert.True(stats.WorstGameMilliseconds >= 60, stats.Summary());
        Assert.True(stats.Percentile99Milliseconds < 30, stats.Summary());
        Assert.True(stats.MedianMilliseconds < 30, stats.Summary());
        Assert.Contains("p99", stats.Summary());
    }

    [Fact]
    public void A_slow_frame_outside_a_load_is_a_spike_named_by_its_number_and_slower_frames_of_a_load_are_not()
    {
        var loading = false;
        var stats = new FrameStats(warmUpFrames: 5, () => TimeSpan.Zero, Now) { IsLoading = () => loading };

        for (var i = 1; i <= 105; i++)
        {
            loading = i is 40 or 41;
            stats.BeginFrame();
            stats.EndUpdate();
            Busy(loading ? 60 : i == 70 ? 30 : 2);
            if (i == 70) GC.Collect(0);
            stats.EndSubmission(1);
            stats.EndFrame();
        }

        var spikes = stats.Spikes();
        Assert.Equal(70, spikes.WorstFrame);
        Assert.InRange(spikes.WorstMilliseconds, 30, 59);
        Assert.True(spikes.WithCollection >= 1, spikes.ToString());
        Assert.Contains("at frame 70", stats.Summary());
    }

    [Fact]
    public void Collections_are_counted_per_generation_from_the_end_of_the_warm_up_and_the_games_worst_frame_says_if_it_had_one()
    {
        var stats = new FrameStats(warmUpFrames: 5, () => TimeSpan.Zero, Now);

        for (var i = 1; i <= 40; i++)
        {
            stats.BeginFrame();
            stats.EndUpdate();
            Busy(i == 30 ? 12 : 2);
            // Three full collections while warming up, one after: only the last is the measured frames'.
            if (i <= 3 || i == 30) GC.Collect(2, GCCollectionMode.Forced, blocking: true);
            stats.EndSubmission(1);
            stats.EndFrame();
        }

        // A collection the runtime starts on its own may add one; the warm-up's three never count.
        for (var generation = 0; generation <= 2; generation++)
            Assert.InRange(stats.CollectionsSinceWarmUp(generation), 1, 3);
        Assert.Contains("the game's worst part in frame 30, with a collection", stats.Summary());
    }
}
