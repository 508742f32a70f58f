/*
 * Starts a small game with an unusual time scale and a looping sound, runs a full solve in the
 * same process, then compares the game with the values noted beforehand. The last step moves the
 * hero, which shows that the game still takes input as well as looking unchanged.
 */
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Solver;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Solver;

/// <summary>A solve builds a world of its own; the game being played beside it must not notice.</summary>
public sealed class SolverBesideGameTests
{
    [Fact]
    public void Solving_a_level_leaves_the_running_games_clock_audio_and_objects_alone()
    {
        var game = new PuzzleHarness("H..E").Start();
        // A scale other than 1 is set so that a solve resetting the clock to normal speed would
        // show up.
        game.World.Time.TimeScale = 1.5f;
        var hum = new SceneObject("Hum", game.World).AddComponent<AudioSource>();
        hum.Clip = AudioClip.Silent("hum", 5f);
        hum.Loop = true;
        hum.Play();
        game.Step(10);
        var frames = game.World.Time.FrameCount;
        var clock = game.World.Time.TimeSinceStartup;
        var roots = game.World.ActiveScene.Roots.Count;
        var singletonBefore = Vantorel.Flow.Game.Of(game.World);

        var result = new LevelSolver(new SolverLevel(SolverFixtures.Shared("corridor.json"))).Solve(SolveLimits.Default);

        Assert.Equal(SolveOutcome.Solved, result.Outcome);
        Assert.Equal((frames, clock, 1.5f), (game.World.Time.FrameCount, game.World.Time.TimeSinceStartup, game.World.Time.TimeScale));
        // The whole list is compared, so an extra source started by the solve fails here just as a
        // lost hum would.
        Assert.Equal(new[] { hum }, game.World.Audio.ActiveSources);
        Assert.True(hum.IsPlaying);
        Assert.Equal(roots, game.World.ActiveScene.Roots.Count);
        Assert.Same(singletonBefore, Vantorel.Flow.Game.Of(game.World));

        // And the game plays on as before.
        Assert.True(game.MoveHero(new Location(1, 0)));
        Assert.Equal(new Location(1, 0), game.Hero.RealLocation);
    }
}
