/*
 * Checks how AudioSource plays, pauses, seeks, loops and ends as the world is stepped, with no
 * backend attached. Playback time comes from the world's steps, so clip lengths are chosen as
 * multiples of a 1/16 s frame and tests can state the exact number of frames until a sound ends.
 * The helpers make a source with a silent clip, step the world, and count frames until IsPlaying
 * turns false. Many tests also look at ActiveSources and ActiveVoices, to see that nothing is left
 * behind once a sound is over.
 */
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Engine.Audio;

public sealed class AudioSourceTests
{
    /// <summary>Exact in binary and below the engine's longest frame.</summary>
    private const float Dt = 1f / 16f;

    private readonly World world = new();

    /// <summary>
    /// At 1600 Hz a frame of 1/16 s is exactly 100 samples, so a clip whose length is a multiple of
    /// the frame ends on a frame boundary.
    /// </summary>
    private AudioSource MakeSource(float clipSeconds, string name = "Speaker")
    {
        var source = new SceneObject(name, world).AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("Blip", clipSeconds, sampleRate: 1600);
        return source;
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) world.Step(Dt);
    }

    /// <summary>Frames until the source stops playing, or -1 when it is still playing after the budget.</summary>
    private int FramesUntilStopped(AudioSource source, int budget = 1000)
    {
        // The check follows the step and i starts at 1, so the result includes the frame in which
        // playback ended. The budget keeps a sound that never ends from hanging the test.
        for (var i = 1; i <= budget; i++)
        {
            Step();
            if (!source.IsPlaying) return i;
        }
        return -1;
    }

    [Fact]
    public void ClipPlaysForItsLengthThenStopsWithNoDevice()
    {
        var source = MakeSource(0.5f);
        Assert.False(source.IsPlaying);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Contains(source, world.Audio.ActiveSources);

        Step(3);
        Assert.True(source.IsPlaying);
        Assert.Equal(3 * Dt, source.Time, 5);
        Assert.Equal(5, FramesUntilStopped(source)); // 8 frames of 1/16 s in all
        // A clip that ran out is rewound, so the next Play starts from the beginning.
        Assert.Equal(0f, source.Time);
        Assert.DoesNotContain(source, world.Audio.ActiveSources);
        Assert.Empty(world.Audio.ActiveVoices);
    }

    [Fact]
    public void StopEndsPlaybackAtOnceAndPlayStartsOver()
    {
        var source = MakeSource(1f);
        source.Play();
        Step(4);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Empty(world.Audio.ActiveSources);

        source.Play();
        Step(2);
        Assert.Equal(2 * Dt, source.Time, 5);
    }

    [Fact]
    public void LoopingClipKeepsPlayingAndWraps()
    {
        var source = MakeSource(0.25f);
        source.Loop = true;
        source.Play();

        Step(16 * 10 + 2); // ten seconds, forty passes, and two frames more
        Assert.True(source.IsPlaying);
        // 162 frames are 40 passes of 4 frames and 2 over, so the position has wrapped to 0.125 s.
        Assert.Equal(2 * Dt, source.Time, 4);

        source.Loop = false;
        // Turning the loop off lets the current pass finish: 2 of its 4 frames are left.
        Assert.Equal(2, FramesUntilStopped(source));
    }

    /// <summary>
    /// A 1 s clip is 16 frames at pitch 1, and the count is 16 divided by the pitch.
    /// </summary>
    [Theory]
    [InlineData(1f, 16)]
    [InlineData(2f, 8)]
    [InlineData(0.5f, 32)]
    [InlineData(4f, 4)]
    public void PitchScalesHowLongAClipPlays(float pitch, int frames)
    {
        var source = MakeSource(1f);
        source.Pitch = pitch;
        source.Play();
        Assert.Equal(frames, FramesUntilStopped(source));
    }

    /// <summary>
    /// Starts a source from inside a frame's update and then lets go of it, so that the sound is
    /// started once and not again when it ends.
    /// </summary>
    private sealed class PlayInUpdate : Component
    {
        public AudioSource? Target;
        protected internal override void Update()
        {
            if (Target != null && !Target.IsPlaying) Target.Play();
            Target = null;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SoundStartedDuringAFrameFirstAdvancesOnTheNextWhicheverComponentRunsFirst(bool starterRunsFirst)
    {
        // The order of creation decides which component runs first, so the starter is made either
        // before or after the source.
        PlayInUpdate? starter = starterRunsFirst ? new SceneObject("Starter", world).AddComponent<PlayInUpdate>() : null;
        var source = MakeSource(1f);
        starter ??= new SceneObject("Starter", world).AddComponent<PlayInUpdate>();
        starter.Target = source;

        Step();
        Assert.True(source.IsPlaying);
        // The frame that starts the sound must not advance it, even when the source's own turn
        // comes after the starter's.
        Assert.Equal(0f, source.Time);
        Step();
        Assert.Equal(Dt, source.Time, 5);
    }

    [Fact]
    public void PlaybackRunsOnTheUnscaledClock()
    {
        var source = MakeSource(0.5f);
        // With scaled time at a standstill, the 0.5 s clip must still end after its 8 frames.
        world.Time.TimeScale = 0f;
        source.Play();
        Assert.Equal(8, FramesUntilStopped(source));
    }

    [Fact]
    public void PauseHoldsThePlaceAndUnPauseGoesOn()
    {
        var source = MakeSource(0.5f);
        source.Play();
        Step(2);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Twenty frames are longer than the whole clip, so a pause that failed to hold would end
        // it here.
        Step(20);
        Assert.Equal(2 * Dt, source.Time, 5);
        Assert.Contains(source, world.Audio.ActiveSources); // a paused voice is kept for the device

        source.UnPause();
        Assert.True(source.IsPlaying);
        // Two of the 8 frames were played before the pause, which leaves 6.
        Assert.Equal(6, FramesUntilStopped(source));
    }

    [Fact]
    public void OneShotCountsAsPlayingUntilItEndsAndLeavesTheMainClipAlone()
    {
        var source = MakeSource(1f);
        var shot = AudioClip.Silent("Click", 0.25f, sampleRate: 1600);
        source.PlayOneShot(shot, 0.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal("Blip", source.Clip!.Name);
        // The scale passed to PlayOneShot arrives in the volume of the voice, as the source's own
        // volume was left alone.
        Assert.Equal(0.5f, world.Audio.ActiveVoices.Single().Volume);

        Assert.Equal(4, FramesUntilStopped(source));

        source.Play();
        source.PlayOneShot(shot);
        source.PlayOneShot(shot);
        // The main clip and two overlapping shots each have a voice of their own; after 4 frames
        // the 0.25 s shots are gone and the main one remains.
        Assert.Equal(3, world.Audio.ActiveVoices.Count);
        Step(4);
        Assert.Single(world.Audio.ActiveVoices);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.Empty(world.Audio.ActiveVoices);
    }

    [Fact]
    public void SeekingMovesTheMainClipAndATimeSetWhileStoppedIsWhereTheNextPlayStarts()
    {
        var source = MakeSource(1f);
        // Starting at 0.75 s leaves 0.25 s of the clip, which is 4 frames.
        source.Time = 0.75f;
        source.Play();
        Assert.Equal(4, FramesUntilStopped(source));

        source.Play();
        Step();
        source.Time = 0.5f;
        // A seek during play counts from the new place: the 0.5 s left take 8 frames, whatever was
        // played before.
        Assert.Equal(8, FramesUntilStopped(source));
    }

    [Fact]
    public void DisablingStopsAndPlayOnEnableStartsAgain()
    {
        var source = MakeSource(1f);
        source.PlayOnEnable = true;
        source.Play();
        Step(2);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(world.Audio.ActiveSources);

        source.Play(); // an inactive source stays silent
        Assert.False(source.IsPlaying);

        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // Enabling starts the clip afresh; the 2 frames played before the object was switched off
        // are not resumed.
        Assert.Equal(0f, source.Time);

        source.SceneObject.DestroyImmediate();
        Assert.Empty(world.Audio.ActiveVoices);
    }

    [Fact]
    public void ChangingTheClipStopsTheOldSound()
    {
        var source = MakeSource(1f);
        source.Play();
        Step();
        // The new clip is not started by itself; the source falls silent until the next Play.
        source.Clip = AudioClip.Silent("Other", 1f, sampleRate: 1600);
        Assert.False(source.IsPlaying);
        Assert.Empty(world.Audio.ActiveVoices);
    }

    [Fact]
    public void CloneOfAPlayingSourceIsSilentAndDoesNotTouchItsSource()
    {
        var source = MakeSource(1f);
        source.Play();
        Step(2);

        // The copy shares the clip but must not share the voice, or stopping the copy would
        // silence the source.
        var copy = world.Instantiate(source.SceneObject).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        Assert.Same(source.Clip, copy.Clip);
        copy.Stop();
        Assert.True(source.IsPlaying);
        copy.Play();
        Step(2);
        // The copy has played for 2 frames, the source for 2 before the cloning and 2 after it.
        Assert.Equal(2 * Dt, copy.Time, 5);
        Assert.Equal(4 * Dt, source.Time, 5);
        Assert.Equal(2, world.Audio.ActiveSources.Count);
    }

    [Fact]
    public void PlayingOnASteadyFrameAllocatesNothing()
    {
        var source = MakeSource(0.5f);
        var shot = AudioClip.Silent("Tap", 0.125f, sampleRate: 1600);
        source.Loop = true;
        source.Play();
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // A shot lasts 2 frames and a new one comes every 4, so voices are returned and
                // reused throughout the run.
                if (i % 4 == 0) source.PlayOneShot(shot);
                world.Step(Dt);
            }
        }

        Run(64); // warm up the voice pool
        Assert.Equal(0, Allocations.Of(() => Run(256)));
        Assert.True(source.IsPlaying);
    }
}
