namespace Vantorel.Core;

/// <summary>Visual theme of a level; only the renderers choose by it.</summary>
public enum LevelThemes
{
    Light = 0,
    Dark = 1,
}
