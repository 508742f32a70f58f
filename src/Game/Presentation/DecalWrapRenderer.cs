using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Logging;

namespace Vantorel.Presentation;

/// <summary>
/// Repeats a flat decal across the level's seams: eight still copies, made once when enabled and never updated, so
/// they stay where they were made even when the decal later moves. Disabling destroys them.
/// </summary>
public sealed class DecalWrapRenderer : Component
{
    /// <summary>How many level sizes out the copies go in each direction.</summary>
    public const int WrapRenderingDistance = 1;

    internal const string WorkerOnOwnObjectMessage = "The decal wrap render worker must sit below the decal wrap renderer's object, not on it.";

    private Level? level;
    private DecalWrapRenderWorker? mainWorker;
    private DecalWrapRenderWorker[] children = Array.Empty<DecalWrapRenderWorker>();

    /// <summary>The level above, found when enabled; null while disabled.</summary>
    public Level? Level => level;

    /// <summary>The decal that is repeated; null while disabled.</summary>
    public DecalWrapRenderWorker? MainWorker => mainWorker;

    /// <summary>The eight copies in creation order (dx outer, dy inner, each −1..+1); empty while disabled.</summary>
    public DecalWrapRenderWorker[] Children => children;

    /// <summary>
    /// Makes the copies beside the decal, one level size away. The decal lies in its parent's x–y plane, so grid Y
    /// runs along local y here, not along z. The worker is expected directly under this object: the copies are
    /// placed in this object's frame from the worker's local placement.
    /// </summary>
    protected override void OnEnable()
    {
        level = this.GetParent<Level>(true);
        mainWorker = SceneObject.GetComponentInChildren<DecalWrapRenderWorker>();
        if (level == null || mainWorker == null) return;
        if (mainWorker.SceneObject == SceneObject)
        {
            Log.Error(WorkerOnOwnObjectMessage, this);
            mainWorker = null;
            return;
        }

        var size = level.Size;
        var mainTransform = mainWorker.Transform;
        var side = 2 * WrapRenderingDistance + 1;
        var made = new DecalWrapRenderWorker[side * side - 1];
        var count = 0;
        for (var dx = -WrapRenderingDistance; dx <= WrapRenderingDistance; dx++)
        {
            for (var dy = -WrapRenderingDistance; dy <= WrapRenderingDistance; dy++)
            {
                if (dx == 0 && dy == 0) continue;
                var copy = World.Instantiate(mainWorker.SceneObject, SceneObject, WrapCopyNames.For(mainWorker.SceneObject.Name, dx, dy));
                copy.Transform.LocalPosition = mainTransform.LocalPosition + new Vector3(size.X * dx, size.Y * dy, 0f);
                copy.Transform.LocalRotation = mainTransform.LocalRotation;
                made[count++] = copy.GetComponent<DecalWrapRenderWorker>()!;
            }
        }
        children = made;
    }

    /// <summary>Destroys every copy whole at once and forgets the level and the decal.</summary>
    protected override void OnDisable()
    {
        var old = children;
        children = Array.Empty<DecalWrapRenderWorker>();
        for (var i = 0; i < old.Length; i++) old[i].SceneObject.DestroyImmediate();
        level = null;
        mainWorker = null;
    }
}
