using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Audio;
using Vantorel.Pieces;

namespace Vantorel.Sound;

/// <summary>
/// The level-wide block sounds, read off the level's blocks each frame: a sliding loop while any block slides, and
/// a knock the frame after the last block finished wedging into a pit. Sits on the level's object.
/// </summary>
public sealed class BlockSoundPlayer : Component
{
    /// <summary>Authored: the looping slide, played at <see cref="slidePitch"/> times the game speed.</summary>
    public AudioSource? slideSource;
    public float slidePitch = 1f;

    /// <summary>Authored: the knock of a block wedging in.</summary>
    public SoundGenerator wedgeSound = new();

    private Level? level;
    private bool isWedging;

    protected override void OnEnable()
    {
        level = GetComponent<Level>();
        isWedging = false;
        if (slideSource != null) slideSource.Pitch = slidePitch * World.Time.TimeScale;
    }

    protected override void Update()
    {
        if (level == null) return;
        var sliding = false;
        var wedging = false;
        var all = level.Entities;
        for (var i = 0; i < all.Length && !(sliding && wedging); i++)
        {
            if (all[i] is not Block block) continue;
            if (!sliding && block.IsSliding()) sliding = true;
            if (!wedging && block.IsWedging()) wedging = true;
        }

        if (!wedging && isWedging) wedgeSound.Play(World, SoundDomains.World, 1f);
        isWedging = wedging;

        if (slideSource != null && sliding != slideSource.IsPlaying)
        {
            if (sliding) slideSource.Play();
            else slideSource.Stop();
        }
    }
}
