/*
 * Checks the samples that AudioMixer produces when it serves as the world's audio backend. Sources
 * are played through the world, the mixer is asked for a block by Render, and the interleaved
 * output is compared with levels worked out from constant or ramp clips. No audio device is
 * involved, so a test decides exactly how many frames are mixed and when. The world is stepped
 * only where a test needs it, because mixing advances by rendered frames and not by world time.
 */
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Engine.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Mixer and clips share this rate, so at pitch 1 one output frame reads one clip frame.
    /// </summary>
    private const int Rate = 8000;

    private readonly World world = new();
    private readonly AudioMixer mixer = new(Rate, maxVoices: 8);

    public AudioMixerTests() => world.Audio.Backend = mixer;

    private static AudioClip Constant(string name, float value, int frames) =>
        AudioClip.FromSamples(name, Enumerable.Repeat(value, frames).ToArray(), Rate);

    /// <summary>Sample i holds i / frames: the output tells where in the clip playback is.</summary>
    private static AudioClip Ramp(int frames) =>
        AudioClip.FromSamples("ramp", Enumerable.Range(0, frames).Select(i => i / (float)frames).ToArray(), Rate);

    private AudioSource Source(AudioClip clip, AudioBus bus = AudioBus.World)
    {
        var source = new SceneObject(clip.Name, world).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Bus = bus;
        return source;
    }

    /// <summary>
    /// Mixes the next frames and returns them interleaved: frame f starts at index f * 2, and each
    /// call goes on where the last one ended.
    /// </summary>
    private float[] Render(int frames)
    {
        var block = new float[frames * AudioMixer.Channels];
        mixer.Render(block);
        return block;
    }

    [Fact]
    public void A_voice_is_mixed_at_its_volume_into_both_channels()
    {
        var source = Source(Constant("dc", 0.5f, Rate));
        source.Volume = 0.5f;
        world.Audio.ListenerVolume = 0.8f;
        source.Play();
        // 0.5 from the clip, 0.5 from the source and 0.8 from the listener multiply to 0.2.
        Assert.All(Render(256), s => Assert.Equal(0.2f, s, 5));
        Assert.Equal(0.2f, mixer.TakePeak(AudioBus.World), 5);
        Assert.Equal(0f, mixer.TakePeak(AudioBus.Music));
    }

    [Theory]
    [InlineData(1f, 400)]
    [InlineData(2f, 200)]
    [InlineData(0.5f, 800)]
    public void Pitch_sets_how_fast_the_clip_is_read(float pitch, int framesHeard)
    {
        var source = Source(Constant("dc", 1f, 400));
        source.Pitch = pitch;
        source.Play();
        var output = Render(1000);
        var heard = 0;
        // Looks at one channel per frame, so heard counts frames: 400 clip frames at pitch 2 give
        // about 200.
        for (var f = 0; f < 1000; f++) if (output[f * 2] > 0.5f) heard++;
        Assert.InRange(heard, framesHeard - 1, framesHeard + 1);
        Assert.Equal(0, mixer.SoundingVoices);
    }

    [Fact]
    public void A_stopped_voice_fades_out_instead_of_clicking()
    {
        var source = Source(Constant("dc", 1f, Rate));
        source.Loop = true;
        source.Play();
        Render(64);
        source.Stop();
        // The source has stopped, yet the mixer must go on sounding it through the fade; 64 frames
        // more show the silence after it.
        var output = Render(AudioMixer.StopFadeFrames + 64);
        Assert.True(output[0] > 0.9f);
        // Halving comes first and gives the middle frame of the fade; doubling turns that frame
        // into a sample index.
        Assert.InRange(output[AudioMixer.StopFadeFrames / 2 * 2], 0.4f, 0.6f);
        Assert.Equal(0f, output[AudioMixer.StopFadeFrames * 2]);
        Assert.Equal(0, mixer.SoundingVoices);
    }

    [Fact]
    public void A_change_of_volume_glides_over_one_block()
    {
        var source = Source(Constant("dc", 1f, Rate));
        source.Loop = true;
        source.Play();
        Render(100);
        source.Volume = 0f;
        world.Step(1f / 60f);
        var output = Render(100);
        Assert.True(output[0] > 0.95f);
        // Index 100 is frame 50 of 100, halfway down the glide from 1 to 0.
        Assert.InRange(output[100], 0.45f, 0.55f);
        Assert.True(output[^2] < 0.02f);
        Assert.All(Render(50), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_paused_voice_is_silent_and_goes_on_from_where_it_was()
    {
        var source = Source(Ramp(1000));
        source.Play();
        Render(300);
        source.Pause();
        Assert.All(Render(500), s => Assert.Equal(0f, s));
        source.UnPause();
        // Frame 300 of the 1000 in the ramp holds 0.3, so the 500 frames rendered during the pause
        // did not move the position.
        Assert.Equal(0.3f, Render(1)[0], 3);
    }

    [Fact]
    public void Many_loud_voices_are_bent_under_full_scale_not_clipped()
    {
        for (var i = 0; i < 6; i++) Source(Constant($"dc{i}", 0.9f, Rate)).Play();
        var output = Render(100);
        Assert.All(output, s => Assert.InRange(s, AudioMixer.LimiterKnee, 1f));
        // Six voices of 0.9 add up to 5.4; the peak reports that sum as it was before the limiter
        // bent it under 1.
        Assert.Equal(5.4f, mixer.TakePeak(AudioBus.World), 4);
    }

    [Fact]
    public void A_bus_volume_scales_every_voice_on_that_bus_only()
    {
        var music = Source(Constant("music", 1f, Rate), AudioBus.Music);
        var click = Source(Constant("click", 1f, Rate), AudioBus.Interface);
        music.Play();
        click.Play();
        world.Audio.SetBusVolume(AudioBus.Music, 0.25f);
        Assert.Equal(0.25f, world.Audio.ActiveVoices[0].Volume);
        Assert.Equal(1f, world.Audio.ActiveVoices[1].Volume);
    }

    [Fact]
    public void Starting_stopping_and_mixing_in_steady_play_allocate_nothing()
    {
        var sources = Enumerable.Range(0, 4).Select(i => Source(Constant($"tap{i}", 0.3f, 200))).ToArray();
        var block = new float[128 * AudioMixer.Channels];
        void Run()
        {
            for (var i = 0; i < 200; i++)
            {
                sources[i % 4].PlayOneShot(sources[i % 4].Clip!);
                world.Step(1f / 60f);
                mixer.Render(block);
            }
        }
        // A first pass lets pools and buffers grow, so that the measured second pass shows steady
        // play only.
        Run();
        Assert.Equal(0, Allocations.Of(Run));
    }

    [Fact]
    public void A_voice_table_that_is_full_gives_way_to_a_new_sound()
    {
        // Fills all eight places that the mixer was built with.
        for (var i = 0; i < 8; i++) Source(Constant($"quiet{i}", 0.1f, Rate)).Play();
        Render(16);
        var loud = Source(Constant("loud", 1f, Rate));
        loud.Play();
        var output = Render(16);
        // Eight quiet voices add up to no more than 0.8, so a level above 0.9 needs the loud one.
        Assert.True(output[^2] > 0.9f, "the new sound is heard");
        Assert.Equal(8, mixer.SoundingVoices);
    }
}
