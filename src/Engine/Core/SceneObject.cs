namespace Vantorel.Engine;

/// <summary>A node of a scene: a name, a transform, children and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Makes an object under <paramref name="parent"/>, in its world and scene.</summary>
    public SceneObject(string name, SceneObject parent)
        : this((parent ?? throw new ArgumentNullException(nameof(parent))).World, name)
    {
        SetParent(parent);
    }

    /// <summary>Makes an object at the root of <paramref name="scene"/>.</summary>
    public SceneObject(string name, Scene scene)
        : this((scene ?? throw new ArgumentNullException(nameof(scene))).World, name)
    {
        scene.AddRoot(this);
    }

    /// <summary>Makes an object at the root of the world's active scene.</summary>
    public SceneObject(string name, World world)
        : this(name, world?.ActiveScene ?? throw new ArgumentNullException(nameof(world)))
    {
    }

    private SceneObject(World world, string name)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
    }

    /// <summary>An object in no scene and under no parent yet (the cloner places it).</summary>
    internal static SceneObject CreateDetached(string name, World world) => new(world, name);

    public string Name { get; set; }
    public World World { get; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;

    /// <summary>The scene whose root list holds this object's root.</summary>
    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeSelf && (Parent?.ActiveInHierarchy ?? true) && !IsDestroyed;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept alive when the scene it came from unloads.</summary>
    public bool SurvivesSceneUnload { get; set; }

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        if (wasActive != ActiveInHierarchy) World.RefreshHierarchy(this);
    }

    /// <summary>This object is <paramref name="ancestor"/> or lies somewhere under it.</summary>
    public bool IsWithin(SceneObject ancestor)
    {
        for (var o = this; o != null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>Moves the object under a new parent (or to its scene's roots), keeping its local transform.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        if (parent != null && parent.IsWithin(this)) throw new InvalidOperationException("An object cannot become its own descendant.");
        var wasActive = ActiveInHierarchy;
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            Scene ??= World.ActiveScene;
            Scene.AddRoot(this);
        }
        if (wasActive != ActiveInHierarchy) World.RefreshHierarchy(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.SceneObject != null) throw new InvalidOperationException("The component already sits on an object.");
        component.SceneObject = this;
        components.Add(component);
        World.Register(component);
        World.RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>Depth first, this object first; inactive objects are searched only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var c in children) c.GetComponentsInChildren(results, includeInactive);
    }

    public SceneObject? FindChild(string name)
    {
        foreach (var c in children) if (c.Name == name) return c;
        return null;
    }

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void Destroy(SceneObject obj) => obj.World.DestroyDeferred(obj);

    /// <summary>Destroys a single component at the end of the current frame.</summary>
    public static void Destroy(Component component) => component.World.DestroyDeferred(component);

    /// <summary>Destroys now: disable and destruction hooks run before this returns.</summary>
    public void DestroyImmediate() => World.DestroyNow(this);

    internal void RemoveComponentEntry(Component c) => components.Remove(c);
    internal void RemoveChildEntry(SceneObject child) => children.Remove(child);
    internal void AttachClonedChild(SceneObject child)
    {
        child.Parent = this;
        children.Add(child);
    }
    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    /// <summary>Set while the object waits in its world's pool of trees for reuse.</summary>
    internal bool IsPooled { get; set; }

    /// <summary>Takes a destroyed tree out of its parent's children (or its scene's roots), to be kept for reuse.</summary>
    internal void DetachForReuse()
    {
        if (Parent != null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = null;
        Scene = null;
    }

    /// <summary>A kept object becomes a fresh, detached copy of <paramref name="source"/>'s own settings.</summary>
    internal void ReviveAsCopyOf(SceneObject source)
    {
        Name = source.Name;
        activeSelf = source.activeSelf;
        SurvivesSceneUnload = source.SurvivesSceneUnload;
        IsDestroyed = false;
        IsPooled = false;
        Scene = null;
    }
    internal List<Component> ComponentList => components;
    internal List<SceneObject> ChildList => children;

    public override string ToString() => Name;
}
