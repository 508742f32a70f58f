/*
 * Tests the music player against a track source filled by hand, so each test decides when a track
 * becomes available. Start builds the sound world with an optional stored level, connects the
 * player to the tracks and to the wanted name, and runs one frame. Tests then change the level or
 * the wanted track and step frames to watch the source, which holds the player's own volume, and
 * the voice, which holds the volume after mixing.
 */
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Sound;
using Xunit;

namespace Vantorel.Tests.Sound;

public sealed class MusicPlayerTests
{
    private sealed class Tracks : IMusicSource
    {
        public readonly Dictionary<string, AudioClip> Ready = new();
        /// <summary>
        /// A track that is missing from Ready gives null, which the player has to treat as not made
        /// yet.
        /// </summary>
        public AudioClip? TryGet(string track) => Ready.GetValueOrDefault(track);
    }

    private readonly Tracks tracks = new();
    private string wanted = MusicPlayer.MenuTrack;

    private (SoundWorld w, MusicPlayer music) Start(string? storedLevel = null)
    {
        tracks.Ready[MusicPlayer.MenuTrack] = AudioClip.Silent("menu", 4f);
        var w = new SoundWorld(world => { if (storedLevel != null) world.Store.SetString(MusicPlayer.AudioLevelKey, storedLevel); });
        var obj = new SceneObject(nameof(MusicPlayer), w.World);
        // The object stays inactive until the source and the wanted track are set, so the
        // component does not start up without them.
        obj.SetActive(false);
        var music = obj.AddComponent<MusicPlayer>();
        music.music = tracks;
        // The lambda reads the field at each call, so a test can ask for another track while the
        // player runs.
        music.wantedTrack = () => wanted;
        obj.SetActive(true);
        w.Step();
        return (w, music);
    }

    [Fact]
    public void The_menu_track_loops_on_the_music_bus_at_the_music_level()
    {
        var (w, music) = Start("Percent75");
        var source = music.Source!;
        Assert.True(source.IsPlaying);
        Assert.True(source.Loop);
        Assert.Equal(AudioBus.Music, source.Bus);
        Assert.Equal(0.75f * MusicPlayer.MixVolume, w.World.Audio.ActiveVoices.Single().Volume);
    }

    [Fact]
    public void Off_pauses_and_another_level_resumes_from_the_same_place()
    {
        var (w, music) = Start();
        w.Step(60);
        music.AudioLevel = AudioLevels.Off;
        // Off pauses the source instead of stopping it, so this position must survive 120 silent
        // frames.
        var pausedAt = music.Source!.Time;
        Assert.True(music.Source.IsPaused);
        w.Step(120);
        Assert.Equal(pausedAt, music.Source.Time);

        music.AudioLevel = AudioLevels.Percent25;
        Assert.True(music.Source.IsPlaying);
        Assert.Equal(pausedAt, music.Source.Time);
        Assert.Equal(0.25f, music.Source.Volume);
        // The source carries only the level, 0.25, and the mix volume is multiplied in once, on
        // the voice.
        Assert.Equal(0.25f * MusicPlayer.MixVolume, w.World.Audio.ActiveVoices.Single().Volume);
        Assert.Equal("Percent25", w.World.Store.GetString(MusicPlayer.AudioLevelKey, ""));
    }

    [Theory]
    [InlineData(AudioLevels.Off)]
    [InlineData(AudioLevels.Percent25)]
    public void The_master_volume_of_the_sounds_never_reaches_the_music(AudioLevels soundLevel)
    {
        var (w, music) = Start();
        w.Sounds.AudioLevel = soundLevel;
        w.Step();
        // If the master volume applied here, the voice would be at 0 or at a quarter of the mix
        // volume.
        Assert.Equal(MusicPlayer.MixVolume, w.World.Audio.ActiveVoices.Single(v => v.Source == music.Source).Volume);
    }

    [Fact]
    public void A_stored_off_level_starts_nothing_and_toggling_gives_full_volume()
    {
        var (w, music) = Start("Off");
        Assert.False(music.Source!.IsPlaying);
        w.Step(10);
        Assert.Empty(w.World.Audio.ActiveVoices);
        music.ToggleEnabled();
        w.Step();
        // Toggling from Off goes to full volume because no earlier audible level is known.
        Assert.Equal(AudioLevels.Percent100, music.AudioLevel);
        Assert.True(music.Source.IsPlaying);
    }

    [Fact]
    public void A_new_track_waits_until_it_is_made_then_fades_in_after_the_old_one_fades_out()
    {
        var (w, music) = Start();
        wanted = "Light";
        // These 120 frames are at least twice as long as the fade measured below, so a player that
        // did not wait for the track would have switched by now.
        w.Step(120);
        Assert.Equal(MusicPlayer.MenuTrack, music.CurrentTrack); // not ready: the menu music goes on
        Assert.Equal(1f, music.Source!.Volume);

        tracks.Ready["Light"] = AudioClip.Silent("light", 4f);
        var frames = 0;
        // The limit of 300 keeps a fade that never ends from hanging the test. The counter rises
        // once per frame stepped.
        while (music.CurrentTrack != "Light" && frames++ < 300)
        {
            var before = music.Source.Volume;
            w.Step();
            // The frame that switches tracks is left out, since the volume then belongs to the new
            // track.
            if (music.CurrentTrack != "Light") Assert.True(music.Source.Volume < before, "the old track fades out");
        }
        Assert.InRange(frames, 40, 60); // FadeSeconds at 60 frames a second
        Assert.Equal("light", music.Source.Clip!.Name);
        w.Step(120);
        Assert.Equal(1f, music.Source.Volume);
    }
}
