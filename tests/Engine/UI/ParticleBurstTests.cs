/*
 * Checks a particle emitter that throws only on request: where a burst starts, how it spreads, and
 * how the pool limits it. Each test takes an emitter with its stream turned off, calls for a
 * burst, steps frames and reads the live particles.
 */
using System.Numerics;
using Vantorel.Engine;
using Vantorel.Engine.UI;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Engine.UI;

/// <summary>Particles thrown all at once from an element's centre, with no steady stream.</summary>
public sealed class ParticleBurstTests
{
    /// <summary>
    /// Gravity is off so that a particle's place depends on its throw alone, and the fixed seed
    /// makes the throws repeatable.
    /// </summary>
    private static (UIParticles Particles, HeadlessFrames Frames) Emitter(int pool)
    {
        var world = new World(seed: 3);
        var frames = new HeadlessFrames(world);
        var canvas = new SceneObject("Canvas", world);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIRect>().Stretch();
        var rect = new SceneObject("Burst", canvas).AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var particles = rect.SceneObject.AddComponent<UIParticles>();
        particles.MaxParticles = pool;
        particles.PerSecond = 0f;
        particles.Gravity = 0f;
        frames.Step();
        return (particles, frames);
    }

    [Fact]
    public void A_burst_leaves_the_centre_every_way_round_and_nothing_streams_between()
    {
        var (particles, frames) = Emitter(pool: 100);
        frames.Step(30);
        Assert.Equal(0, particles.Live.Length);

        particles.Burst(60);
        Assert.Equal(60, particles.Live.Length);
        // Positions are local to the element: the centre of its 200 x 100 box is (100, 50),
        // wherever the box lies on the canvas.
        Assert.All(particles.Live.ToArray(), p => Assert.Equal(new Vector2(100f, 50f), p.Position));
        frames.Step(10);

        var live = particles.Live.ToArray();
        Assert.Equal(60, live.Length);
        // Every quarter round the centre gets some.
        Assert.Contains(live, p => p.Position.X < 100f && p.Position.Y < 50f);
        Assert.Contains(live, p => p.Position.X > 100f && p.Position.Y < 50f);
        Assert.Contains(live, p => p.Position.X < 100f && p.Position.Y > 50f);
        Assert.Contains(live, p => p.Position.X > 100f && p.Position.Y > 50f);
    }

    [Fact]
    public void A_burst_fills_the_pool_at_most_allocates_nothing_and_clear_empties_it()
    {
        var (particles, frames) = Emitter(pool: 20);

        var allocated = Allocations.Of(() =>
        {
            // Clearing first gives the burst an empty pool. Of the 50 asked for, 20 fit and the
            // rest are dropped without the pool growing.
            particles.Clear();
            particles.Burst(50);
            frames.Step(5);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(20, particles.Live.Length);
        particles.Clear();
        Assert.Equal(0, particles.Live.Length);
    }
}
