using Vantorel.Content.Levels;

namespace Vantorel.Flow;

/// <summary>A campaign win as the profile stored it: the level, what the win earned beside the best before, and whether it was the level's first completion.</summary>
public readonly record struct LevelCompletion(LevelInfo Level, LevelResult Result, bool FirstTime)
{
    /// <summary>The medal this win earned (not the best one stored).</summary>
    public Medals Medal => (Medals)Result.Medal;
}
