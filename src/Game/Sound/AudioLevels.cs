namespace Vantorel.Sound;

/// <summary>The five volume steps a player picks for sounds and for music; stored by name.</summary>
public enum AudioLevels
{
    Off = 0,
    Percent25 = 1,
    Percent50 = 2,
    Percent75 = 3,
    Percent100 = 4,
}
