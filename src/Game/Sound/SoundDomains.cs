namespace Vantorel.Sound;

public enum SoundDomains
{
    /// <summary>Interface sounds: they ignore the game speed.</summary>
    UI = 0,

    /// <summary>Sounds of the game world: their pitch follows the game speed.</summary>
    World = 1,
}
