using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Desktop.Commands;

/// <summary>Loading a level file for a command: either a level the game can build, or its problems written out.</summary>
internal static class LevelCommandSupport
{
    /// <summary>The level, or null after writing every load problem (and anything the game cannot build yet) to <paramref name="error"/>.</summary>
    public static LevelData? LoadPlayable(string file, TextWriter error)
    {
        var loaded = LevelSceneBuilder.LoadBuildable(file);
        foreach (var problem in loaded.Problems) error.WriteLine(problem);
        return loaded.Level;
    }
}
