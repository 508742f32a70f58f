using Vantorel.Engine;
using Vantorel.Flow;
using Vantorel.Content.Levels;

namespace Vantorel.Content.Scenes;

/// <summary>
/// The scene of a level played on its own (<c>vantorel play FILE</c>): one object with the <see cref="PlaySession"/>,
/// which builds the dressed level beside it and builds it again on a restart. The main scene must be loaded first:
/// it holds the camera the level's camera lends its view to, and the play controller.
/// </summary>
public static class PlaySceneBuilder
{
    public const string SessionObjectName = "Play Session";

    /// <summary>The scene's name for a level title; it never clashes with the main scene's.</summary>
    public static string SceneNameFor(string title) => "Play: " + title;

    /// <summary>Registers and loads the play scene of <paramref name="data"/> in <paramref name="world"/> and returns its session.</summary>
    public static PlaySession Load(World world, LevelData data, string title)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(data);
        PlaySession? session = null;
        var name = SceneNameFor(title);
        world.RegisterScene(name, scene =>
        {
            session = new SceneObject(SessionObjectName, scene).AddComponent<PlaySession>();
            session.Begin(title, () => LevelPresentationBuilder.Build(data, scene));
        });
        world.LoadScene(name);
        return session ?? throw new InvalidOperationException($"The scene \"{name}\" was built without its session.");
    }

    /// <summary>The title a loose level file is shown with: its file name without the extension.</summary>
    public static string TitleFor(LevelData data) => Path.GetFileNameWithoutExtension(data.FileName);
}
