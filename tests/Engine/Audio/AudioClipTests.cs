/*
 * Checks the clip factories without a world or a device: length from sample counts, refusal of bad
 * arguments, and the content of generated tones and noise.
 */
using Vantorel.Engine.Audio;
using Xunit;

namespace Vantorel.Tests.Engine.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Samples are counted over all channels: 88200 samples in 2 channels are 44100 frames, which
    /// last 1 s at 44100 Hz.
    /// </summary>
    [Theory]
    [InlineData(1, 44100, 88200, 2f)]
    [InlineData(2, 44100, 88200, 1f)]
    [InlineData(1, 8000, 2000, 0.25f)]
    public void LengthComesFromFramesAndRate(int channels, int rate, int sampleCount, float seconds)
    {
        var clip = AudioClip.FromSamples("c", new float[sampleCount], rate, channels);
        Assert.Equal(sampleCount / channels, clip.FrameCount);
        Assert.Equal(seconds, clip.Length, 5);
    }

    [Fact]
    public void SamplesThatDoNotFillWholeFramesAreRefused()
    {
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("odd", new float[5], 44100, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("rate", new float[4], 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Silent("neg", -1f));
    }

    [Fact]
    public void ToneHasItsFrequencyAndFadedEnds()
    {
        // 441 Hz at 44100 Hz is a period of 100 samples; sample 325 is a crest, well past the fade-in.
        var tone = AudioClip.Tone("A", 441f, 0.5f, amplitude: 0.8f);
        var s = tone.Samples;
        Assert.Equal(22050, s.Length);
        // Sample 325 is three periods and a quarter, the top of the sine; 375 is three and three
        // quarters, the bottom.
        Assert.Equal(0.8f, s[325], 3);
        Assert.Equal(-0.8f, s[375], 3);
        Assert.Equal(0f, s[0]);
        Assert.True(MathF.Abs(s[^1]) < 0.01f);
        var crossings = 0;
        for (var i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0f) != (s[i] < 0f)) crossings++;
        // Half a second at 441 Hz holds 220.5 periods with two sign changes each, so about 441
        // crossings; the slack of 2 covers the ends.
        Assert.InRange(crossings, 2 * 441 / 2 - 2, 2 * 441 / 2 + 2);
    }

    [Fact]
    public void NoiseIsTheSameForTheSameSeedAndStaysInRange()
    {
        var a = AudioClip.Noise("n", 0.1f, 0.3f, seed: 7).Samples.ToArray();
        var b = AudioClip.Noise("n", 0.1f, 0.3f, seed: 7).Samples.ToArray();
        var c = AudioClip.Noise("n", 0.1f, 0.3f, seed: 8).Samples.ToArray();
        // Compares whole arrays, so one differing sample would break the promise that a seed
        // repeats its noise.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, x => Assert.InRange(x, -0.3f, 0.3f));
    }
}
