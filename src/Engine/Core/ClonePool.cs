namespace Vantorel.Engine;

/// <summary>
/// Destroyed object trees kept for reuse (see <see cref="World.Recycle"/>): a later clone of a source with the same
/// shape (the same component types in the same order on every object, the same children) is written into one of them
/// instead of allocating a new tree. Holds at most <see cref="MaxObjects"/> objects; more are left to be collected.
/// </summary>
internal sealed class ClonePool
{
    public const int MaxObjects = 4096;

    private readonly Dictionary<int, List<SceneObject>> byShape = new();
    private int objects;

    /// <summary>Objects held for reuse.</summary>
    public int Count => objects;

    /// <summary>Keeps a destroyed, detached tree; false when the pool is full or the runtime cannot reuse trees.</summary>
    public bool Add(SceneObject root)
    {
        if (!FieldCopier.IsSupported) return false;
        var n = CountObjects(root);
        if (objects + n > MaxObjects) return false;
        var shape = ShapeOf(root, liveOnly: false);
        if (!byShape.TryGetValue(shape, out var list))
        {
            list = new List<SceneObject>();
            byShape[shape] = list;
        }
        list.Add(root);
        objects += n;
        return true;
    }

    /// <summary>A kept tree shaped like the live part of <paramref name="source"/>, taken out of the pool; null when none is.</summary>
    public SceneObject? Take(SceneObject source)
    {
        if (objects == 0 || !byShape.TryGetValue(ShapeOf(source, liveOnly: true), out var list)) return null;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var kept = list[i];
            if (!SameShape(source, kept)) continue;
            list.RemoveAt(i);
            objects -= CountObjects(kept);
            return kept;
        }
        return null;
    }

    /// <summary>
    /// A kept tree lists every component and child it had when destroyed; a source counts only its living ones, which
    /// are all a clone copies.
    /// </summary>
    private static int ShapeOf(SceneObject obj, bool liveOnly)
    {
        var h = new HashCode();
        AddShape(ref h, obj, liveOnly);
        return h.ToHashCode();
    }

    private static void AddShape(ref HashCode h, SceneObject obj, bool liveOnly)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (!liveOnly || !components[i].IsDestroyed) h.Add(components[i].GetType());
        var children = obj.ChildList;
        var count = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (liveOnly && children[i].IsDestroyed) continue;
            count++;
            AddShape(ref h, children[i], liveOnly);
        }
        h.Add(count);
    }

    private static bool SameShape(SceneObject source, SceneObject kept)
    {
        var components = source.ComponentList;
        var keptComponents = kept.ComponentList;
        var k = 0;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i].IsDestroyed) continue;
            if (k >= keptComponents.Count || keptComponents[k].GetType() != components[i].GetType()) return false;
            k++;
        }
        if (k != keptComponents.Count) return false;
        var children = source.ChildList;
        var keptChildren = kept.ChildList;
        k = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].IsDestroyed) continue;
            if (k >= keptChildren.Count || !SameShape(children[i], keptChildren[k])) return false;
            k++;
        }
        return k == keptChildren.Count;
    }

    private static int CountObjects(SceneObject obj)
    {
        var n = 1;
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++) n += CountObjects(children[i]);
        return n;
    }
}
