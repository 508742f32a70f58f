namespace Vantorel.Content.Art;

/// <summary>How loud the results screen plays the medal falling and landing.</summary>
public static class MedalSounds
{
    public const float Volume = 0.8f;
}
