using Vantorel.Content.Levels;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Flow;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Level files as scenes of the world, named by their scene name (the file's name without ".json"). Loading one reads
/// and checks its file on a worker thread and builds the dressed level, inactive, on the main thread; the play
/// controller activates it. A file that does not load gives a scene that holds its problems instead of a level.
/// </summary>
public static class LevelScenes
{
    public const string ProblemsObjectName = "Level Problems";
    public const string ShimObjectName = "Level Shim";

    /// <summary>The scene name of the level file at <paramref name="path"/>.</summary>
    public static string SceneNameFor(string path) => Path.GetFileNameWithoutExtension(path);

    /// <summary>Registers the scene of every level of <paramref name="listing"/>.</summary>
    public static void RegisterCampaign(World world, CampaignListing listing)
    {
        foreach (var level in listing.Entries) Register(world, level.SceneName, listing.LevelFilePath(level));
    }

    /// <summary>
    /// Registers the level file at <paramref name="path"/> as the scene <paramref name="sceneName"/>; with
    /// <paramref name="withShim"/> the scene can be opened on its own and brings the main scene along.
    /// </summary>
    public static void Register(World world, string sceneName, string path, bool withShim = false)
    {
        ArgumentNullException.ThrowIfNull(world);
        var file = new LoadedLevelFile(path);
        world.RegisterScene(sceneName, file.Load, (scene, loaded) => Build(scene, loaded, withShim));
    }

    /// <summary>A level made in memory (a generated one) as the scene <paramref name="sceneName"/>, replacing any scene of that name.</summary>
    public static void RegisterData(World world, string sceneName, LevelData data)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(data);
        var loaded = new LevelLoadResult(data, Array.Empty<LevelProblem>());
        world.RegisterScene(sceneName, () => loaded, (scene, level) => Build(scene, level, withShim: false));
    }

    /// <summary>The level file at <paramref name="path"/> as a scene that only shows itself, drifting: the menus' backdrop.</summary>
    public static void RegisterBackdrop(World world, string sceneName, string path)
    {
        ArgumentNullException.ThrowIfNull(world);
        var file = new LoadedLevelFile(path);
        world.RegisterScene(sceneName, file.Load, (scene, loaded) =>
        {
            if (loaded.Level == null) return;
            var level = LevelPresentationBuilder.Build(loaded.Level, scene, activate: false);
            level.SceneObject.AddComponent<Presentation.BackdropDrift>();
            level.takesInput = false;
            level.SceneObject.SetActive(true);
        });
    }

    private static void Build(Scene scene, LevelLoadResult loaded, bool withShim)
    {
        if (loaded.Level == null)
        {
            var lines = new string[loaded.Problems.Count];
            for (var i = 0; i < lines.Length; i++)
            {
                // The log names the file by its whole path, to find it by; the screen by its name.
                Log.Error(loaded.Problems[i].ToString());
                lines[i] = loaded.Problems[i].ToShortString();
            }
            new SceneObject(ProblemsObjectName, scene).AddComponent<LevelProblems>().Lines = lines;
            return;
        }
        LevelPresentationBuilder.Build(loaded.Level, scene, activate: false);
        if (withShim) new SceneObject(ShimObjectName, scene).AddComponent<LevelShim>();
    }
}
