using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Flow;
using Vantorel.Presentation;

namespace Vantorel.Content.Scenes;

/// <summary>
/// Builds the scene the game opens with: the persistent camera that later scenes hand their view to (through
/// their child cameras) and the play controller the hero asks before each turn. Menus are added beside them as
/// they come.
/// </summary>
public static class MainSceneBuilder
{
    public const string SceneName = "Main";
    public const string CameraObjectName = "Main Camera";

    /// <summary>The play controller's object; single-instance lookup finds it by this name.</summary>
    public const string GameObjectName = nameof(Game);

    /// <summary>A calm deep teal, dark enough for light text to stay readable on it.</summary>
    public static readonly Color BackgroundColor = Color.FromHex(0x1F4E5F);

    public static void Register(World world) => world.RegisterScene(SceneName, Build);

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject(CameraObjectName, scene);
        cameraObject.SurvivesSceneUnload = true;
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = BackgroundColor;
        cameraObject.AddComponent<MainCamera>();

        var gameObject = new SceneObject(GameObjectName, scene);
        gameObject.SurvivesSceneUnload = true;
        gameObject.AddComponent<Game>();
    }
}
