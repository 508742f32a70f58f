/*
 * Checks sound levels, pooled sources and generated effects by playing silent clips and reading
 * what reached the headless device. Each test starts from a new SoundWorld, with its own store,
 * player and device. A level set on SoundPlayer goes to the store and to the listener's volume; an
 * effect goes through SoundPlayer, directly or from a SoundGenerator, to the device, whose notes
 * give volume, pitch and bus. Clips run out as the test steps frames, so pooling shows only after
 * a Step.
 */
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Engine.Storage;
using Vantorel.Sound;
using Xunit;

namespace Vantorel.Tests.Sound;

public sealed class SoundPlayerTests
{
    [Theory]
    [InlineData(AudioLevels.Off, 0f)]
    [InlineData(AudioLevels.Percent25, 0.25f)]
    [InlineData(AudioLevels.Percent50, 0.5f)]
    [InlineData(AudioLevels.Percent75, 0.75f)]
    [InlineData(AudioLevels.Percent100, 1f)]
    [InlineData((AudioLevels)7, 1f)]
    public void Each_level_has_its_volume_and_anything_unknown_is_full(AudioLevels level, float volume) =>
        Assert.Equal(volume, AudioLevelsUtils.GetVolume(level));

    /// <summary>
    /// The match is exact: "percent50" fails on its case, and "3" fails although Enum.TryParse
    /// would accept it as a number. Both fall back to Percent100, as a missing key does.
    /// </summary>
    [Theory]
    [InlineData(null, AudioLevels.Percent100)]
    [InlineData("Percent50", AudioLevels.Percent50)]
    [InlineData("percent50", AudioLevels.Percent100)]
    [InlineData("Off", AudioLevels.Off)]
    [InlineData("3", AudioLevels.Percent100)]
    public void The_stored_level_is_read_by_its_exact_name_and_becomes_the_master_volume(string? stored, AudioLevels expected)
    {
        // The callback runs before SoundPlayer is added, so the level is in the store by the time
        // the player reads it; the null case leaves the key unset.
        var w = new SoundWorld(world => { if (stored != null) world.Store.SetString(SoundPlayer.AudioLevelKey, stored); });
        Assert.Equal(expected, w.Sounds.AudioLevel);
        Assert.Equal(AudioLevelsUtils.GetVolume(expected), w.World.Audio.ListenerVolume);
    }

    [Fact]
    public void A_change_is_stored_at_once_and_the_same_level_again_writes_nothing()
    {
        var w = new SoundWorld();
        // Percent100 is already in force with nothing stored, so setting it must not create the
        // key.
        w.Sounds.ChangeAudioLevel(AudioLevels.Percent100);
        Assert.False(w.World.Store.HasKey(SoundPlayer.AudioLevelKey));

        w.Sounds.AudioLevel = AudioLevels.Percent75;
        Assert.Equal("Percent75", w.World.Store.GetString(SoundPlayer.AudioLevelKey, ""));
        Assert.Equal(0.75f, w.World.Audio.ListenerVolume);

        w.Sounds.ToggleEnabled();
        Assert.Equal(AudioLevels.Off, w.Sounds.AudioLevel);
        Assert.False(w.Sounds.IsEnabled);
        // On again is the level it had, not full.
        w.Sounds.ToggleEnabled();
        Assert.Equal(AudioLevels.Percent75, w.Sounds.AudioLevel);
        Assert.Equal(0.75f, w.World.Audio.ListenerVolume);
    }

    [Fact]
    public void An_effect_is_scaled_once_by_the_sound_level()
    {
        var w = new SoundWorld();
        w.Sounds.AudioLevel = AudioLevels.Percent50;
        // A full-volume play at level 0.5 reaches the device at 0.5; a level applied twice would
        // give 0.25.
        w.Sounds.Play(SoundWorld.Clip("tap", 0.2f), 1f, 1f, SoundDomains.UI);
        Assert.Equal(0.5f, w.Device.Played(0).Volume);
    }

    [Fact]
    public void Sources_are_pooled_the_one_that_ended_first_is_reused_first_and_the_pool_only_grows()
    {
        var w = new SoundWorld();
        var shortClip = SoundWorld.Clip("short", 0.05f);
        var longClip = SoundWorld.Clip("long", 0.3f);
        w.Sounds.Play(longClip, 1f, 1f);
        w.Sounds.Play(shortClip, 1f, 1f);
        // Copied to an array because PlayingSources empties as the clips end, while later checks
        // still need both sources in the order played: long at 0, short at 1.
        var sources = w.Sounds.PlayingSources.ToArray();
        Assert.Equal(2, sources.Length);
        Assert.NotSame(sources[0], sources[1]);

        w.Step(30);
        Assert.Empty(w.Sounds.PlayingSources);
        // The 0.05 s clip ends before the 0.3 s one, so its source comes first in the idle list
        // and is the one the next play takes.
        Assert.Equal(new[] { sources[1], sources[0] }, w.Sounds.IdleSources);
        Assert.All(sources, s => Assert.False(s.SceneObject.ActiveSelf));

        w.Sounds.Play(longClip, 1f, 1f);
        Assert.Same(sources[1], w.Sounds.PlayingSources.Single());
        Assert.True(sources[1].SceneObject.ActiveSelf);
        // Still two children after three plays: the third woke an idle source instead of adding
        // one.
        Assert.Equal(2, w.Sounds.SceneObject.Children.Count);
    }

    [Fact]
    public void While_sounds_are_off_no_source_is_taken_and_nothing_plays()
    {
        var w = new SoundWorld();
        w.Sounds.AudioLevel = AudioLevels.Off;
        w.Sounds.Play(SoundWorld.Clip("tap", 0.2f), 1f, 1f);
        Assert.Empty(w.Sounds.PlayingSources);
        Assert.Empty(w.Sounds.SceneObject.Children);
        Assert.Equal(0, w.Device.PlayedCount);
    }

    [Theory]
    [InlineData(SoundDomains.World, 2f, AudioBus.World)]
    [InlineData(SoundDomains.UI, 1f, AudioBus.Interface)]
    public void World_sounds_follow_the_game_speed_and_interface_sounds_do_not(SoundDomains domain, float pitch, AudioBus bus)
    {
        var w = new SoundWorld();
        w.World.Time.TimeScale = 2f;
        var generator = SoundGenerator.Of(new[] { SoundWorld.Clip("step", 0.1f) }, 0.6f);
        generator.Play(w.World, domain, 0.5f);
        var played = w.Device.Played(0);
        Assert.Equal(pitch, played.Pitch);
        Assert.Equal(bus, played.Bus);
        // 0.6 from the generator times 0.5 from the call, compared to five decimals because a
        // float product need not be exactly 0.3.
        Assert.Equal(0.3f, played.Volume, 5);
    }

    [Fact]
    public void Pitch_variance_stays_within_its_bounds_and_an_empty_pick_plays_nothing()
    {
        var w = new SoundWorld();
        var generator = SoundGenerator.Of(new[] { SoundWorld.Clip("a", 0.1f) }, 1f, 0.1f);
        for (var i = 0; i < 200; i++) generator.Play(w.World, SoundDomains.UI, 1f);
        var pitches = w.Device.PlayedSounds().Select(p => p.Pitch).ToArray();
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        // The bounds are 0.2 apart, and 200 plays must spread over more than half of that, which a
        // fixed pitch would fail.
        Assert.True(pitches.Max() - pitches.Min() > 0.1f, "the pitch should vary across its range");

        w.Device.ClearPlayed();
        new SoundGenerator().Play(w.World, SoundDomains.UI, 1f);
        Assert.Equal(0, w.Device.PlayedCount);
    }

    [Fact]
    public void The_options_screen_steps_the_level_by_name()
    {
        var w = new SoundWorld();
        var property = ((IBindableProperties)w.Sounds).FindProperty("AudioLevel")!;
        Assert.Equal(typeof(AudioLevels), property.EnumType);
        Assert.Equal(new[] { "OFF", "25", "50", "75", "100" }, property.OfferedOptions());
        // Index 4 is "100", the level when nothing is stored. Index 1 is "25", and the store then
        // holds the name Percent25, not the caption.
        Assert.Equal(4, property.ReadIndex());
        property.WriteIndex(1);
        Assert.Equal(AudioLevels.Percent25, w.Sounds.AudioLevel);
        Assert.Equal("Percent25", w.World.Store.GetString(SoundPlayer.AudioLevelKey, ""));
        Assert.Null(((IBindableProperties)w.Sounds).FindProperty("Volume"));
    }

    [Fact]
    public void Playing_effects_in_steady_play_allocates_nothing()
    {
        var w = new SoundWorld();
        var generator = SoundGenerator.Of(new[] { SoundWorld.Clip("a", 0.05f), SoundWorld.Clip("b", 0.08f) }, 1f, 0.05f);
        void Run()
        {
            for (var i = 0; i < 120; i++)
            {
                if (i % 3 == 0) generator.Play(w.World, SoundDomains.World, 1f);
                w.Step();
            }
        }
        // The first run lets the pool make its sources, which allocates; the second plays the same
        // 40 effects over 120 frames and has to manage by reuse.
        Run();
        w.Device.ClearPlayed();
        Assert.Equal(0, Support.Allocations.Of(Run));
    }
}
