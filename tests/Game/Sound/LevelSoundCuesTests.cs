/*
 * Checks the one-off sounds that LevelSoundCues makes for events in a level: bumps, undo, falling
 * blocks, rails and forcefields. Harness adds the sound player and the cues to a small level; the
 * test then places its pieces, calls Start, makes a move or changes a block's state, and compares
 * the names of the clips played. In a terrain string the character's position is the cell's x.
 */
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Pieces;
using Vantorel.Sound;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Sound;

public sealed class LevelSoundCuesTests
{
    private static (PuzzleHarness h, NullAudioBackend device) Harness(params string[] terrain)
    {
        var h = new PuzzleHarness(terrain);
        new SceneObject(nameof(SoundPlayer), h.World).AddComponent<SoundPlayer>();
        h.Level.SceneObject.AddComponent<LevelSoundCues>();
        return (h, (NullAudioBackend)h.World.Audio.Backend!);
    }

    /// <summary>
    /// Strips the variant number, so "Bump 2" becomes "Bump". Only the digits 1 to 3 are removed: a
    /// sound with a fourth variant would keep its number and match no expected name.
    /// </summary>
    private static string[] Played(NullAudioBackend device) =>
        device.PlayedSounds().Select(p => p.Clip.TrimEnd('1', '2', '3', ' ')).ToArray();

    [Fact]
    public void A_refused_step_knocks_once_and_a_step_taken_back_ticks()
    {
        var (h, device) = Harness("#..");
        h.AddHero(new Location(1, 0));
        h.Start();
        // The hero stands at x = 1 beside the # at x = 0, so the step is refused. The knock is
        // checked without stepping a frame, so it has to come from the move itself.
        Assert.False(h.MoveHero(new Location(-1, 0)));
        Assert.Equal(new[] { "Bump" }, Played(device));

        device.ClearPlayed();
        Assert.True(h.MoveHero(new Location(1, 0)));
        h.UndoMove();
        h.Step(); // heard on the next frame
        Assert.Equal(new[] { "Undo" }, Played(device).Where(n => n != "Block slide").ToArray());
    }

    [Fact]
    public void A_block_dropping_out_whooshes_and_one_sinking_does_not()
    {
        var (h, device) = Harness("...");
        var falling = h.AddBlock(new Location(0, 0));
        var sinking = h.AddBlock(new Location(2, 0));
        // No hero is placed in this level, so Start must not wait for one.
        h.Start(waitForHero: false);
        sinking.ChangeBlockState(BlockStates.Low);
        h.Step(60);
        Assert.DoesNotContain("Fall whoosh", Played(device));

        falling.ChangeBlockState(BlockStates.Out);
        h.Step(60);
        // The list is not cleared after the sinking block, so a late whoosh from it would make
        // this two.
        Assert.Single(Played(device), "Fall whoosh");
    }

    // A rail or forcefield of length L runs along x from (2, 0) over L + 1 cells; the hero pushes a block one cell towards it.
    [Theory]
    [InlineData(false, 0, 3, true)] // onto a rail of one cell
    [InlineData(false, 2, 5, true)] // onto the far end of a longer rail
    [InlineData(false, 0, 4, false)] // up to the cell next to the rail
    [InlineData(true, 0, 3, true)]
    [InlineData(true, 2, 5, true)]
    [InlineData(true, 0, 4, false)]
    public void A_block_moving_onto_any_cell_of_a_rail_or_forcefield_is_heard(bool forcefield, int length, int blockX, bool heard)
    {
        // Eight cells, x = 0 to 7, enough for a block at 5 with the hero behind it at 6.
        var (h, device) = Harness("#" + new string('.', 7));
        if (forcefield)
        {
            var field = h.AddEntity<Forcefield>("forcefield");
            (field.start, field.direction, field.length) = (new Location(2, 0), 0, length);
        }
        else
        {
            var rail = h.AddEntity<Rail>("rail");
            (rail.start, rail.direction, rail.length) = (new Location(2, 0), 0, length);
        }
        var block = h.AddBlock(new Location(blockX, 0));
        h.AddHero(new Location(blockX + 1, 0));
        h.Start();

        // Length 2 covers cells 2 to 4, so a block going from 5 to 4 is heard. Length 0 covers
        // cell 2 only, so going from 4 to 3 stays silent.
        Assert.True(h.MoveHero(new Location(-1, 0)));
        // Makes sure the block really moved; otherwise the silent cases would pass for the wrong
        // reason.
        Assert.Equal(new Location(blockX - 1, 0), block.BaseLocation);
        Assert.Equal(heard, Played(device).Contains(forcefield ? "Forcefield hum" : "Rail clank"));
    }

    [Fact]
    public void World_cues_follow_the_game_speed()
    {
        var (h, device) = Harness("#..");
        h.AddHero(new Location(1, 0));
        h.Start();
        // Set after Start, so the cue has to read the speed when it plays.
        h.World.Time.TimeScale = 2f;
        h.MoveHero(new Location(-1, 0));
        var bump = device.PlayedSounds().Single();
        // Allows 6% either way around the doubled pitch, that is 1.88 to 2.12.
        Assert.InRange(bump.Pitch, 2f * 0.94f, 2f * 1.06f);
        Assert.Equal(AudioBus.World, bump.Bus);
    }
}
