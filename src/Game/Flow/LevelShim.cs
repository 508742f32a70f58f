using System.Collections;
using Vantorel.Core;
using Vantorel.Engine;

namespace Vantorel.Flow;

/// <summary>
/// Sits in a level's scene so the scene can be opened on its own (<c>vantorel play FILE</c>): when no play controller
/// exists yet, it loads the main scene beside the level and hands the level over, to be matched to the catalogue by
/// its scene's name. Loaded by the controller itself, it simply goes away.
/// </summary>
public sealed class LevelShim : Component
{
    /// <summary>The scene that holds the controller and the other managers.</summary>
    public string MainSceneName { get; set; } = "Main";

    protected override void Awake() => StartRoutine(Start());

    private IEnumerator Start()
    {
        if (Game.Of(World) != null)
        {
            SceneObject.Destroy(SceneObject);
            yield break;
        }
        var scene = SceneObject.Scene;
        Level? level = null;
        foreach (var root in scene!.Roots)
            if (root.GetComponentInChildren<Level>(includeInactive: true) is { } found)
            {
                level = found;
                break;
            }
        yield return World.LoadSceneAsync(MainSceneName);
        yield return null;
        if (level != null && Game.Of(World) is { } game) game.OnLevelLoadedFromEditor(level, scene.Name);
        SceneObject.Destroy(SceneObject);
    }
}
