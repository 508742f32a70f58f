using System.Collections;

namespace Vantorel.Engine;

/// <summary>
/// Behaviour attached to a scene object. Hooks run on the main thread, driven by the world:
/// creation once, enable/disable as active-in-hierarchy and <see cref="Enabled"/> change, then per frame.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool isEnabledNow;
    internal bool destroyed;
    internal int registrationIndex = -1;

    /// <summary>The object this component sits on; set before any hook runs.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public string Name => SceneObject.Name;
    public bool IsDestroyed => destroyed;

    /// <summary>The component's own switch; it only runs hooks while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            SceneObject?.World.RefreshComponent(this);
        }
    }

    /// <summary>True while enable has run and disable has not: the component receives per-frame hooks.</summary>
    public bool IsActiveAndEnabled => isEnabledNow;

    /// <summary>Runs once, the first time the object is active in the hierarchy, before the first enable.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Runs each time the component stops being active and enabled, and before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Once per frame, in registration order, before routines resume.</summary>
    protected internal virtual void Update() { }

    /// <summary>Once per frame after every per-frame hook and routine: copy final poses here.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Runs once when the component or its object is destroyed, after disable; only if it was created.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Starts a stepwise routine owned by this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator steps) => World.Routines.Start(steps, this);

    public void StopRoutine(Routine routine) => routine.Stop();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Shallow field copy; the cloner remaps references afterwards.</summary>
    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.ResetAsCopy();
        copy.SceneObject = null!;
        return copy;
    }

    /// <summary>A copy has not been created, enabled, destroyed or registered yet, whatever its source had been.</summary>
    internal void ResetAsCopy()
    {
        awoken = false;
        isEnabledNow = false;
        destroyed = false;
        registrationIndex = -1;
    }

    public override string ToString() => $"{SceneObject?.Name ?? "?"} ({GetType().Name})";
}
