/*
 * Checks how the world's clock turns the wall time passed to Step into frame time and running
 * totals. Frame time is limited first and scaled afterwards, while the real-time clock adds up the
 * raw values. A probe confirms what update code sees, and the last test that worlds share no clock
 * state.
 */
using Vantorel.Engine;
using Xunit;

namespace Vantorel.Tests.Engine.Core;

public class TimeTests
{
    private readonly World world = new();

    [Theory]
    [InlineData(0.05f, 1f, 0.05f, 0.05f)]
    [InlineData(0.05f, 2f, 0.1f, 0.05f)]
    [InlineData(0.05f, 0f, 0f, 0.05f)]
    [InlineData(0.5f, 1f, Time.MaxDeltaTime, Time.MaxDeltaTime)]   // a stalled window is one clamped frame
    [InlineData(0.5f, 0.5f, Time.MaxDeltaTime * 0.5f, Time.MaxDeltaTime)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void Frame_time_is_clamped_then_scaled(float wall, float timeScale, float scaled, float unscaled)
    {
        world.Time.TimeScale = timeScale;
        // At double speed 0.05 gives 0.1 scaled but stays 0.05 unscaled. Negative and NaN input
        // must give zero for both.
        world.Step(wall);
        Assert.Equal(scaled, world.Time.DeltaTime, 6);
        Assert.Equal(unscaled, world.Time.UnscaledDeltaTime, 6);
    }

    [Fact]
    public void Clocks_since_start_up_add_up_frames_real_time_unclamped()
    {
        world.Time.TimeScale = 2f;
        // The middle frame exceeds the limit. Real time still counts it in full (0.05 + 2 + 0.02 =
        // 2.07), while the scaled total takes only the clamped length, doubled.
        foreach (var wall in new[] { 0.05f, 2f, 0.02f }) world.Step(wall);

        Assert.Equal(2.07, world.Time.RealtimeSinceStartup, 5);
        Assert.Equal(2 * (0.05 + Time.MaxDeltaTime + 0.02), world.Time.TimeSinceStartup, 5);
        Assert.Equal(3, world.Time.FrameCount);
    }

    [Fact]
    public void Frame_code_sees_this_frames_time()
    {
        var seen = new List<float>();
        var obj = new SceneObject("Clock", world);
        var probe = (Probe)obj.AddComponent(new Probe(new EventLog()));
        // Reads the clock during the update, so it must already hold this frame's value: 0.04 at
        // half speed is seen as 0.02.
        probe.OnUpdate = _ => seen.Add(world.Time.DeltaTime);
        world.Time.TimeScale = 0.5f;
        world.Step(0.04f);
        world.Step(0.08f);
        Assert.Equal(new[] { 0.02f, 0.04f }, seen);
    }

    [Fact]
    public void Each_world_has_a_clock_of_its_own()
    {
        world.Time.TimeScale = 3f;
        world.Step(0.05f);
        // Created after the first world was changed, so a shared scale or frame count would show
        // up here.
        var other = new World();
        other.Step(0.02f);
        other.Step(0.02f);

        Assert.Equal(3f, world.Time.TimeScale);
        Assert.Equal(1, world.Time.FrameCount);
        Assert.Equal(0.15f, world.Time.DeltaTime, 6);
        Assert.Equal(1f, other.Time.TimeScale);
        Assert.Equal(2, other.Time.FrameCount);
        Assert.Equal(0.04, other.Time.RealtimeSinceStartup, 6);
    }
}
