/*
 * Drives the game through its menus, wins, restarts and dialogue, and checks which clips were
 * started, how often, on which bus and in which frame. GameDriver steps the frames and presses the
 * inputs, while the null audio backend keeps a list of played sounds that Heard filters by clip
 * name. Tests clear that list once the game has settled, so that sounds from getting there are not
 * counted.
 */
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Engine.UI;
using Vantorel.Input;
using Vantorel.Tests.Flow;
using Xunit;

namespace Vantorel.Tests.Sound;

/// <summary>The sounds a player hears from the menus and the flow, on the whole game run headless.</summary>
public sealed class GameSoundsTests
{
    private static NullAudioBackend Device(GameDriver d) => (NullAudioBackend)d.World.Audio.Backend!;

    /// <summary>
    /// Matches the start of the name because a clip's name ends in a variant number. A short prefix
    /// such as "Menu" therefore takes in the whole group.
    /// </summary>
    private static PlayedSound[] Heard(GameDriver d, string clipPrefix) =>
        Device(d).PlayedSounds().Where(p => p.Clip.StartsWith(clipPrefix, StringComparison.Ordinal)).ToArray();

    [Fact]
    public void The_menus_sound_when_the_focus_moves_a_button_is_pressed_and_the_player_goes_back()
    {
        using var d = GameDriver.ThreeLevels(begin: false);
        d.Step(5);
        Device(d).ClearPlayed();
        var first = d.World.Interface.Focused;

        // The axis is pushed for one frame and then centred, so the focus moves one step and one
        // sound is expected.
        d.World.Input.SetAxis(InputActions.MenuY, -1f);
        d.Step();
        d.World.Input.SetAxis(InputActions.MenuY, 0f);
        d.Step();
        Assert.NotSame(first, d.World.Interface.Focused);
        Assert.Single(Heard(d, "Menu move"));

        d.Press(InputActions.Submit); // the level select
        // The list has not been cleared since the test began, so this also shows that moving the
        // focus made no click.
        Assert.Single(Heard(d, "Menu click"));
        d.Press(InputActions.Back);
        Assert.NotEmpty(Heard(d, "Menu back"));
        Assert.All(Device(d).PlayedSounds().Where(p => p.Clip.StartsWith("Menu", StringComparison.Ordinal)),
            p => Assert.Equal(AudioBus.Interface, p.Bus));
    }

    [Fact]
    public void A_win_plays_the_fanfare_once_on_the_interface_at_any_game_speed_and_the_medal_lands_with_its_sound()
    {
        using var d = GameDriver.ThreeLevels();
        d.World.Time.TimeScale = 2f;
        d.Win(2);
        d.WaitForResults();
        // Leaves time for the medal to land, and for a wrongly repeated fanfare to show up in the
        // count.
        d.Step(120);
        var fanfare = Assert.Single(Heard(d, "Win fanfare"));
        Assert.Equal(AudioBus.Interface, fanfare.Bus);
        // The pitch stays at 1 although the game runs at double speed, unlike sounds on the world
        // bus, which follow the time scale.
        Assert.Equal(1f, fanfare.Pitch);
        Assert.Single(Heard(d, "Medal"));
        Assert.NotEmpty(Heard(d, "Step"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_fanfare_plays_once_in_the_frame_the_win_is_told_also_for_a_level_played_on_its_own(bool campaign)
    {
        using var d = campaign ? GameDriver.ThreeLevels() : GameDriver.PlayFile(GameDriver.CorridorJson, "corridor.json");
        // No frame has the number -1, so the test fails if the win is never told.
        var wonAt = -1;
        // Must be attached before Win, since the event is raised while the driver plays the level
        // to its end.
        d.Game.LevelWon += () => wonAt = d.World.Time.FrameCount;

        d.Win(campaign ? 2 : 5);
        d.Step(120);

        Assert.Equal(wonAt, Assert.Single(Heard(d, "Win fanfare")).Frame);
    }

    [Fact]
    public void Buttons_made_on_the_screens_later_are_heard_once_a_screen_is_shown()
    {
        using var d = GameDriver.ThreeLevels(begin: false);
        d.Step(2);
        var forward = new SceneObject("Later", d.World);
        forward.SetParent(d.Interface.SceneObject);
        var press = forward.AddComponent<UIButton>();
        // The name alone sets this button apart from the other one: it is what makes the click
        // sound "Menu back" and not "Menu click".
        var back = new SceneObject(Vantorel.Sound.InterfaceSounds.BackButtonName, d.World);
        back.SetParent(d.Interface.SceneObject);
        var leave = back.AddComponent<UIButton>();
        d.Step();
        Device(d).ClearPlayed();
        press.Click();
        leave.Click();
        // A frame has passed since the buttons were made, yet they are silent: it is showing a
        // screen that gives them their sounds, not the next frame.
        Assert.Empty(Device(d).PlayedSounds());

        d.Interface.ShowOptions();
        d.Step();
        press.Click();
        leave.Click();

        // Clips are named by their sound and a variant number.
        Assert.Equal(new[] { "Menu click", "Menu back" }, Device(d).PlayedSounds().Select(p => p.Clip[..p.Clip.LastIndexOf(' ')]));
    }

    [Fact]
    public void Restarting_sounds_and_the_music_follows_the_level_theme()
    {
        using var d = GameDriver.ThreeLevels();
        // Headless runs make no music; this one asks for it. Tracks are made on a worker in real time, frames here take none.
        Vantorel.Sound.MusicPlayer.Of(d.World)!.music = Vantorel.Sound.GeneratedMusic.Shared;
        // Waits in real time for the track to be made; otherwise the 300 frames allowed below
        // could run out before the worker is done.
        Vantorel.Sound.GeneratedMusic.Shared.Wait(Vantorel.Sound.MusicTracks.Light);
        d.RunUntil(() => Vantorel.Sound.MusicPlayer.Of(d.World)!.CurrentTrack == Vantorel.Sound.MusicTracks.Light, "the level's music", budget: 300);
        // Clears what was heard on the way into the level, so only the restart is counted.
        Device(d).ClearPlayed();
        d.Game.RestartPlay();
        Assert.Single(Heard(d, "Restart"));
    }

    [Theory]
    [InlineData(Vantorel.Flow.DialogSpeeds.Normal, true)]
    [InlineData(Vantorel.Flow.DialogSpeeds.Instant, false)]
    public void Letters_tick_as_they_appear_unless_the_dialogue_is_instant_and_each_advance_pops(Vantorel.Flow.DialogSpeeds speed, bool ticks)
    {
        using var d = GameDriver.ThreeLevels();
        // The hero has to have landed first, so that the intro is over before the list is cleared
        // and the dialogue opens.
        d.RunUntil(() => d.IsAwaitingHero, "the landing");
        d.User.ChangeDialogSpeed(speed);
        d.CurrentLevel.dialogOpen = true;
        Device(d).ClearPlayed();
        d.Hud.ShowDialog(null, new[] { "Hello there, traveller.", "Second page." });
        d.Step(60);

        var typing = Heard(d, "Text typing");
        // Instant dialogue must give no ticks at all, in which case the spacing loop below has
        // nothing to check.
        Assert.Equal(ticks, typing.Length > 0);
        // Frame numbers are turned into seconds before they are compared with the interval; the
        // 1e-4 absorbs rounding when a gap is exactly one interval long.
        for (var i = 1; i < typing.Length; i++)
            Assert.True((typing[i].Frame - typing[i - 1].Frame) * GameDriver.FrameTime >= Vantorel.Sound.InterfaceSounds.TypingInterval - 1e-4,
                "ticks are spaced so they never buzz");
        // Showing the first page is not an advance, so the pop may come only after the key press.
        Assert.Empty(Heard(d, "Text advance"));

        d.Press(InputActions.Interact);
        Assert.Single(Heard(d, "Text advance"));
    }
}
