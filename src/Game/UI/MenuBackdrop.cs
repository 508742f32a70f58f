using Vantorel.Engine;
using Vantorel.Flow;

namespace Vantorel.UI;

/// <summary>
/// A level drifting slowly behind the menus, up whenever no level is played (or being loaded): the scene
/// <see cref="sceneName"/>, loaded when needed and unloaded when play begins.
/// </summary>
public sealed class MenuBackdrop : Component
{
    public string sceneName = "Backdrop";
    private SceneLoadOperation? loading;
    private Scene? scene;

    protected override void Update()
    {
        var game = Game.Of(World);
        // Kept while a load's cover closes over it, gone once the cover hides the swap.
        var playing = game != null && (game.CurrentLevel != null || game.IsLoading && game.LoadCover >= 1f);
        // The editor shows its own level in the backdrop's place.
        var editing = UI.Of(World) is { editorMenu: { } editorMenu } && editorMenu.SceneObject.ActiveSelf;
        playing |= editing;
        var idle = game is { CurrentLevel: null, IsLoading: false } && !editing;
        if (idle && scene == null && loading == null && World.HasScene(sceneName)) loading = World.LoadSceneAsync(sceneName);
        if (loading is { IsDone: true })
        {
            scene = loading.Scene;
            loading = null;
        }
        if (playing && scene != null) Unload();
    }

    protected override void OnDestroy() => Unload();

    private void Unload()
    {
        if (scene != null && scene.IsLoaded && World.Scenes.Contains(scene)) World.UnloadScene(scene);
        scene = null;
    }
}
