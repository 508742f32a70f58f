using Vantorel.Engine;

namespace Vantorel.Content.Levels;

/// <summary>
/// The checked data a level was built from, kept on the level's object: what a search beside play rebuilds in a world
/// of its own, so it never touches the level being played.
/// </summary>
public sealed class LevelSource : Component
{
    public LevelData? data;

    public LevelData? Data => data;
}
