namespace Vantorel.UI;

/// <summary>One entry the strip made: the record it shows, the entry's object, and the group its fade is set on.</summary>
public readonly record struct AchievementItem(AchievementRecord Record, Engine.SceneObject Entry, Engine.UI.UIGroup Group);
