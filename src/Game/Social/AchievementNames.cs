namespace Vantorel.Social;

/// <summary>The game's achievements. 1 to 4 equal the <see cref="Flow.Medals"/> value each one is about.</summary>
public enum AchievementNames
{
    Win = 0,
    AllBronze = 1,
    AllSilver = 2,
    AllGold = 3,
    AnySpecial = 4,
}
