using Vantorel.Engine;
using Vantorel.Engine.Rendering;

namespace Vantorel.Content;

/// <summary>
/// Builds the scene the game opens with. For now it holds only the persistent camera that later scenes
/// hand their view to; menus and levels are added beside it as they come.
/// </summary>
public static class MainSceneBuilder
{
    public const string SceneName = "Main";
    public const string CameraObjectName = "Main Camera";

    /// <summary>A calm deep teal, dark enough for light text to stay readable on it.</summary>
    public static readonly Color BackgroundColor = Color.FromHex(0x1F4E5F);

    public static void Register(World world) => world.RegisterScene(SceneName, Build);

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject(CameraObjectName);
        cameraObject.SurvivesSceneUnload = true;
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = BackgroundColor;
    }
}
