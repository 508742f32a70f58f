using Vantorel.Engine;

namespace Vantorel.Core;

/// <summary>
/// Base of the managers: the one instance of <typeparamref name="T"/> lives on the scene object named after the
/// type ("Game", "User", "UI", ...) and is found there on first use.
/// </summary>
public abstract class ObjectSingleton<T> : Component where T : ObjectSingleton<T>
{
    private static T? instance;

    /// <summary>
    /// The instance, or null while no active object carries the type's name (then the next call looks again).
    /// Taking it adds the component when the object lacks one and keeps the object through scene unloads.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var current = instance;
            // An instance from a destroyed object or from an earlier world is stale; look again.
            if (current != null && (current.IsDestroyed || current.World != World.Current))
                instance = current = null;
            if (current != null) return current;

            var obj = World.Current?.Find(typeof(T).Name);
            if (obj == null) return null;
            current = obj.GetComponent<T>() ?? (T)obj.AddComponent((T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
            obj.SurvivesSceneUnload = true;
            instance = current;
            return current;
        }
    }

    /// <summary>Forgets the instance when it goes, so a later lookup finds its successor.</summary>
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
