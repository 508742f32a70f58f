using Vantorel.Content.Art;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;


namespace Vantorel.Desktop.Commands;

/// <summary>Loading a level file for a command: either a level the game can build, or its problems written out.</summary>
internal static class LevelCommandSupport
{
    /// <summary>The level, or null after writing every load problem (and anything the game cannot build yet) to <paramref name="error"/>.</summary>
    public static LevelData? LoadPlayable(string file, TextWriter error)
    {
        var loaded = LevelFile.Load(file);
        if (loaded.Level == null)
        {
            foreach (var problem in loaded.Problems) error.WriteLine(problem);
            return null;
        }
        var unsupported = LevelSceneBuilder.FindUnsupported(loaded.Level);
        if (unsupported.Count == 0) return loaded.Level;
        foreach (var problem in unsupported) error.WriteLine(problem);
        return null;
    }
}
