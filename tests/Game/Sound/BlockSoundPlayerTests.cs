/*
 * Checks when a level's block sounds start and stop, frame by frame, against the state of the
 * block itself. Harness builds a small level whose audio goes to a recording backend; each test
 * then sets its clips or sources, calls Start, and steps the world. Sounds are set up before
 * Start, because the slide pitch is worked out as the level starts.
 */
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Pieces;
using Vantorel.Sound;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Sound;

public sealed class BlockSoundPlayerTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list of started voices begins
    /// empty.
    /// </summary>
    private readonly RecordingBackend device = new();

    private PuzzleHarness Harness(params string[] terrain)
    {
        var h = new PuzzleHarness(terrain);
        h.World.Audio.Backend = device;
        return h;
    }

    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Holds the source rather than its clip, so a check on s.Clip reads whatever clip the
        /// source has at that moment.
        /// </summary>
        public readonly List<AudioSource> Started = new();
        public void StartVoice(AudioVoice voice) => Started.Add(voice.Source);
        public void StopVoice(AudioVoice voice) { }
        public void UpdateVoice(AudioVoice voice) { }
    }

    private static AudioSource AddSource(PuzzleHarness h, string name, AudioClip clip, bool loop)
    {
        var source = new SceneObject(name, h.Level.SceneObject).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    [Fact]
    public void The_wedge_sound_plays_once_in_the_first_frame_after_the_wedging_ends()
    {
        var h = Harness("._.");
        var block = h.AddBlock(new Location(1, 0));
        // Effects are heard through the world's sound player.
        new SceneObject(nameof(Vantorel.Sound.SoundPlayer), h.World).AddComponent<Vantorel.Sound.SoundPlayer>();
        var wedge = AudioClip.Silent("wedge", 0.1f);
        h.Sounds.wedgeSound.AudioClips = new AudioClip?[] { wedge };
        h.Start();

        block.ChangeBlockState(BlockStates.Low);
        int? lastWedgingFrame = null;
        int? playedFrame = null;
        for (var frame = 0; frame < 90; frame++)
        {
            // Sampled before the step, so lastWedgingFrame ends as the last frame that began with
            // the block wedging. If that is frame 20, the sound must start in frame 21.
            var wedgingBefore = block.IsWedging();
            h.Step();
            if (wedgingBefore) lastWedgingFrame = frame;
            var plays = device.Started.Count(s => s.Clip == wedge);
            // Checked in each frame because the count only grows: a second play at any time in the
            // 90 frames fails.
            Assert.InRange(plays, 0, 1);
            if (plays == 1) playedFrame ??= frame;
        }
        // Without this, a block that never wedged and a sound that never played would pass the
        // next check, since null + 1 is null.
        Assert.NotNull(lastWedgingFrame);
        Assert.Equal(lastWedgingFrame + 1, playedFrame);
    }

    [Fact]
    public void The_slide_loop_runs_exactly_while_a_block_slides()
    {
        var h = Harness("H...");
        var block = h.AddBlock(new Location(1, 0));
        var slide = AddSource(h, "Slide", AudioClip.Silent("slide", 1f), loop: true);
        h.Sounds.slideSource = slide;
        h.Start();
        Assert.False(slide.IsPlaying);

        h.HoldInputFor(new Location(1, 0));
        h.Step();
        // Held for a single frame, so the block is pushed once and can come to rest within the 40
        // frames below.
        h.ReleaseInput();
        Assert.True(slide.IsPlaying, "the push starts the loop in its own frame");
        // The sound player listens before the blocks animate, so each frame follows the slide as it stood at the frame's start.
        for (var frame = 0; frame < 40; frame++)
        {
            var slidingBefore = block.IsSliding();
            h.Step();
            Assert.Equal(slidingBefore, slide.IsPlaying);
        }
        Assert.False(block.IsSliding());
        Assert.False(slide.IsPlaying);
        // One start in total means the loop kept running through the slide and was not restarted
        // each frame.
        Assert.Equal(1, device.Started.Count(s => s == slide));
    }

    [Fact]
    public void The_slide_pitch_follows_the_game_speed_when_the_level_starts()
    {
        var h = Harness("H..");
        var slide = AddSource(h, "Slide", AudioClip.Silent("slide", 1f), loop: true);
        h.Sounds.slideSource = slide;
        h.Sounds.slidePitch = 0.8f;
        h.World.Time.TimeScale = 1.5f;
        h.Start();
        // 0.8 * 1.5 = 1.2; the time scale has to be set before Start for the level to pick it up.
        Assert.Equal(1.2f, slide.Pitch, 5);
    }
}
