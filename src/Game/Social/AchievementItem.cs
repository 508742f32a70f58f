namespace Vantorel.Social;

/// <summary>One entry the strip made: the record it shows and the entry's object.</summary>
public readonly record struct AchievementItem(AchievementRecord Record, Engine.SceneObject Entry);
