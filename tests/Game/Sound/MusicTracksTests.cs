/*
 * Generates the real music and measures its samples, so a change to the composer that makes a
 * track too loud, uneven or audibly broken at the loop fails here. The track names come from
 * MusicTracks.All, so a newly listed track is tested without further changes.
 */
using Vantorel.Sound;
using Xunit;

namespace Vantorel.Tests.Sound;

public sealed class MusicTracksTests
{
    public static TheoryData<string> Tracks()
    {
        var data = new TheoryData<string>();
        foreach (var plan in MusicTracks.All) data.Add(plan.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void A_track_lasts_a_minute_or_two_peaks_under_minus_one_dbfs_matches_the_others_and_loops_without_a_click(string name)
    {
        var clip = GeneratedMusic.Shared.Wait(name)!;
        var s = clip.Samples;
        Assert.InRange(clip.Length, 60f, 120f);
        // 0.891 is -1 dB as an amplitude, 10^(-1/20).
        Assert.True(Synth.PeakOf(s) < 0.891f, $"{name} peaks at {Synth.PeakOf(s)}");
        var rmsDb = 20 * Math.Log10(Synth.RmsOf(s));
        Assert.InRange(rmsDb, 20 * Math.Log10(MusicComposer.TargetRms) - 1, 20 * Math.Log10(MusicComposer.TargetRms) + 1);

        // The seam from the last sample to the first is no bigger a step than the track takes anywhere else.
        var largestStep = 0f;
        for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        // The seam may be at most half the largest step, so a track with a step of 0.2 may jump by
        // 0.1 where it repeats.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largestStep * 0.5f, $"{name} clicks where it repeats");
    }

    [Fact]
    public void Every_level_theme_and_the_menu_have_a_track()
    {
        var names = MusicTracks.All.Select(p => p.Name).ToHashSet();
        Assert.Contains(MusicTracks.Menu, names);
        foreach (var theme in Enum.GetValues<Vantorel.Core.LevelThemes>()) Assert.Contains(MusicTracks.ForTheme(theme), names);
        // An unknown name gives null at once or after waiting, but never blocks for good.
        Assert.Null(GeneratedMusic.Shared.Wait("No such track"));
    }
}
