/*
 * Checks the timer helpers, which move a float owned by the caller between 0 and 1 and tell by
 * their result whether it was still running. Tests that need elapsed time call Frame first, which
 * leaves that frame's scaled time in the shared field dt; the test then hands dt and its own float
 * to the helper. Until Frame has run, dt is 0 and a rate adds nothing.
 */
using Vantorel.Engine;
using Xunit;
using Timer = Vantorel.Core.Timer;

namespace Vantorel.Tests.Core;

public sealed class TimerTests
{
    private float dt;

    /// <summary>Runs one frame of <paramref name="seconds"/> of a world; the timers take that frame's scaled time.</summary>
    private void Frame(float seconds, float timeScale = 1f)
    {
        var world = new World();
        world.Time.TimeScale = timeScale;
        world.Step(seconds);
        dt = world.Time.DeltaTime;
    }

    /// <summary>
    /// The result depends on the value before the step: 0.9 + 3 * 0.05 = 1.05 is clamped to 1 and
    /// still reports true, while a start at 1 reports false. A rate of -20 takes 1 off 0.5 and
    /// stops at 0.
    /// </summary>
    [Theory]
    // start, rate, frame seconds, expected value, expected result
    [InlineData(1f, 3f, 0.05f, 1f, false)]
    [InlineData(0.9f, 3f, 0.05f, 1f, true)]
    [InlineData(0.5f, 0f, 0.05f, 0.5f, true)]
    [InlineData(0f, 2f, 0.05f, 0.1f, true)]
    [InlineData(0.5f, -20f, 0.05f, 0f, true)]
    public void Advance_clamps_and_reports_whether_it_was_running(float start, float rate, float seconds, float expected, bool result)
    {
        Frame(seconds);
        var timer = start;
        Assert.Equal(result, Timer.Advance(ref timer, rate, dt));
        Assert.Equal(expected, timer, 5);
    }

    [Fact]
    public void Advance_follows_the_game_speed()
    {
        // A scale of 2 turns the 0.05 s frame into a delta of 0.1, which a rate of 1 adds
        // unchanged.
        Frame(0.05f, timeScale: 2f);
        var timer = 0f;
        Timer.Advance(ref timer, 1f, dt);
        Assert.Equal(0.1f, timer, 5);
    }

    [Fact]
    public void A_timer_reports_its_completion_once()
    {
        Frame(0.1f);
        var timer = 0f;
        var results = new List<bool>();
        for (var i = 0; i < 5; i++) results.Add(Timer.Advance(ref timer, 4f, dt));
        // 0.4, 0.8, 1 (completes), then idle.
        Assert.Equal(new[] { true, true, true, false, false }, results);
        Assert.True(Timer.IsComplete(timer));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AdvanceDuration_without_a_duration_completes_at_once(float duration)
    {
        Frame(0.01f);
        var timer = 0f;
        Assert.True(Timer.AdvanceDuration(ref timer, duration, dt));
        Assert.Equal(1f, timer);
    }

    [Fact]
    public void AdvanceDuration_runs_over_its_seconds()
    {
        Frame(0.05f);
        var timer = 0f;
        // The step is the frame's share of the duration, 0.05 / 0.2 = 0.25.
        Assert.True(Timer.AdvanceDuration(ref timer, 0.2f, dt));
        Assert.Equal(0.25f, timer, 5);
    }

    [Fact]
    public void Reset_and_Skip_start_and_finish()
    {
        var timer = 0.5f;
        Timer.Reset(ref timer);
        Assert.Equal(0f, timer);
        Assert.False(Timer.IsComplete(timer));
        Timer.Skip(ref timer);
        Assert.Equal(1f, timer);
        Assert.True(Timer.IsComplete(timer));
    }
}
