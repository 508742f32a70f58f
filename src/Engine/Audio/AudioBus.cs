namespace Vantorel.Engine.Audio;

/// <summary>Where a source's sound is mixed: each bus has its own volume, so music and effects are set apart.</summary>
public enum AudioBus
{
    /// <summary>Sounds of the game world (steps, blocks, the level's loops).</summary>
    World = 0,

    /// <summary>Interface sounds: clicks, typing, the win fanfare.</summary>
    Interface = 1,

    Music = 2,
}
