/*
 * Checks that the world's audio system keeps an attached IAudioBackend in step with its voices. A
 * nested backend writes each start, update and stop as a line of text, holds the started voices by
 * id, and asserts that the calls for a voice come in a legal order. The constructor attaches it
 * before each test, as xUnit builds a new instance per test. The tests then play sources, step the
 * world and compare the log or the set of live voices.
 */
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Xunit;

namespace Vantorel.Tests.Engine.Audio;

public sealed class AudioBackendTests
{
    /// <summary>
    /// A power of two, so positions such as 0.0625 are exact and print exactly in the log lines
    /// that the tests compare as text.
    /// </summary>
    private const float Dt = 1f / 16f;

    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Log = new();
        public readonly Dictionary<long, AudioVoice> Live = new();

        public void StartVoice(AudioVoice voice)
        {
            // An id may not start again while it is live; the other two calls demand the reverse,
            // an id that has started and not yet stopped.
            Assert.False(Live.ContainsKey(voice.Id));
            Live[voice.Id] = voice;
            Log.Add($"start {voice.Clip.Name} at {voice.Time} loop={voice.Loop} paused={voice.IsPaused}");
        }

        public void StopVoice(AudioVoice voice)
        {
            Assert.True(Live.Remove(voice.Id));
            Log.Add($"stop {voice.Clip.Name}");
        }

        public void UpdateVoice(AudioVoice voice)
        {
            Assert.True(Live.ContainsKey(voice.Id));
            Log.Add($"update {voice.Clip.Name} volume={voice.Volume} pitch={voice.Pitch} paused={voice.IsPaused}");
        }
    }

    private readonly World world = new();
    private readonly RecordingBackend backend = new();

    public AudioBackendTests() => world.Audio.Backend = backend;

    [Fact]
    public void BackendMirrorsEveryVoiceFromStartToStop()
    {
        var music = new SceneObject("Music", world).AddComponent<AudioSource>();
        music.Clip = AudioClip.Silent("Theme", 0.375f, sampleRate: 1600);
        music.Volume = 0.5f;
        music.Pitch = 2f;
        world.Audio.ListenerVolume = 0.5f;

        music.Play();
        world.Step(Dt);
        // Pausing and unpausing must each reach the backend at once: both leave a line in the log
        // though no step runs between them.
        music.Pause();
        music.UnPause();
        music.IgnoreListenerVolume = true;
        world.Step(Dt);
        world.Step(Dt);

        // The volume of 0.25 is the source's 0.5 times the listener's 0.5; once the listener
        // volume is ignored, the source's own 0.5 is left.
        Assert.Equal(new[]
        {
            "start Theme at 0 loop=False paused=False",
            "update Theme volume=0.25 pitch=2 paused=False",
            "update Theme volume=0.25 pitch=2 paused=True",
            "update Theme volume=0.25 pitch=2 paused=False",
            "update Theme volume=0.5 pitch=2 paused=False",
            // Three frames of 1/16 s at pitch 2 play the whole 3/8 s clip.
            "stop Theme",
        }, backend.Log);
        Assert.Empty(backend.Live);
    }

    [Fact]
    public void BackendAttachedLatePicksUpWhatIsSoundingAndADetachedOneIsEmptied()
    {
        // Takes off the backend set by the constructor, so that the sound starts with none
        // attached.
        world.Audio.Backend = null;
        var source = new SceneObject("Ambience", world).AddComponent<AudioSource>();
        source.Clip = AudioClip.Silent("Wind", 1f, sampleRate: 1600);
        source.Loop = true;
        source.Play();
        world.Step(Dt);

        world.Audio.Backend = backend;
        Assert.Equal(new[] { "start Wind at 0.0625 loop=True paused=False" }, backend.Log);

        world.Audio.Backend = null;
        Assert.Empty(backend.Live);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void ReusedVoicesGetNewIds()
    {
        var source = new SceneObject("Steps", world).AddComponent<AudioSource>();
        var tap = AudioClip.Silent("Tap", 0.0625f, sampleRate: 1600);
        var ids = new HashSet<long>();
        for (var i = 0; i < 5; i++)
        {
            source.PlayOneShot(tap);
            ids.Add(world.Audio.ActiveVoices.Single().Id);
            world.Step(Dt);
            world.Step(Dt);
            Assert.Empty(world.Audio.ActiveVoices);
        }
        // A set drops duplicates, so five entries mean that no pass got an id seen before.
        Assert.Equal(5, ids.Count);
    }
}
