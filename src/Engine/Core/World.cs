using System.Diagnostics.CodeAnalysis;
namespace Vantorel.Engine;

/// <summary>
/// The frame loop and everything it owns: scenes, components in registration order, routines, deferred destroys,
/// and the services its components reach through it (clock, audio, cameras, renderers, random source, store,
/// input, spare data objects, single-instance lookup). Each frame: per-frame hooks of enabled components in
/// registration order, then routines, then late hooks, then deferred destroys. Worlds share nothing: any number
/// may run side by side, each on one thread at a time.
/// </summary>
public sealed class World
{
    private readonly Dictionary<Type, Component> singletons = new();
    private readonly List<Component> registered = new();
    private readonly List<Scene> scenes = new();
    // A scene's source starts its preparation and hands back, once prepared, the build to run on the main thread.
    private readonly Dictionary<string, Func<Task<Action<Scene>>>> sceneSources = new();
    private readonly List<(SceneLoadOperation op, Task<Action<Scene>> prepared)> pendingLoads = new();
    private readonly List<SceneObject> deferredObjects = new();
    private readonly List<SceneObject> destroyStack = new();
    private readonly List<Component> deferredComponents = new();
    private bool registeredHasHoles;

    /// <param name="seed">Seeds <see cref="Random"/> so a run can be repeated (tests, tools); none picks one.</param>
    public World(int? seed = null)
    {
        Random = seed is { } s ? new Random(s) : new Random();
        ActiveScene = CreateScene("Untitled");
        Routines = new RoutineRunner(this);
        Interface = new UI.InterfaceSystem(this);
    }

    /// <summary>The interface's canvases, focus and pointer; it takes the frame's input before any component runs.</summary>
    public UI.InterfaceSystem Interface { get; }

    /// <summary>The frame clock; the world advances it at the start of every frame.</summary>
    public Time Time { get; } = new();

    /// <summary>What is sounding and the listener's volume; the host mirrors it on a device.</summary>
    public Audio.AudioSystem Audio { get; } = new();

    /// <summary>The camera the host draws through and the cameras lending it their view.</summary>
    public Rendering.CameraRegistry Cameras { get; } = new();

    /// <summary>The mesh renderers that are on, for the host to draw.</summary>
    public Rendering.RendererRegistry Renderers { get; } = new();

    /// <summary>Generated meshes shared by equal content, kept across a level's rebuilds.</summary>
    public Rendering.SharedMeshes SharedMeshes { get; } = new();

    /// <summary>The calendar date and time of day (the frames keep to <see cref="Time"/>).</summary>
    public WallClock Clock { get; } = new();

    /// <summary>The world's one source of chance.</summary>
    public Random Random { get; }

    /// <summary>The platform services of the host running the world; a headless stand-in until a frame loop binds one.</summary>
    public Hosting.IPlatform Platform { get; internal set; } = new Hosting.HeadlessHost();

    /// <summary>The game asked the host to end the program; the frame loop stops before the next frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised once by the host when the program ends (the window closed or the game quit), before the store is flushed.</summary>
    public event Action? Quitting;

    /// <summary>Tells whoever listens that the program ends now; the host calls it after the last frame.</summary>
    public void EndOfProgram() => Quitting?.Invoke();


    /// <summary>Spare data objects (undo snapshots) for reuse.</summary>
    public DataObjectPool DataObjects { get; } = new();

    public Scene ActiveScene { get; set; }
    public IReadOnlyList<Scene> Scenes => scenes;
    public RoutineRunner Routines { get; }

    /// <summary>Named inputs for this frame, filled by the host or a test.</summary>
    public Input.InputState Input { get; } = new();

    /// <summary>Persistent key-value store; in memory unless the host swaps in a file.</summary>
    public Storage.IKeyValueStore Store { get; set; } = new Storage.MemoryStore();

    /// <summary>The folder the player's own files live in beside the store (levels they make); null where nothing is kept on disk.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>True while <see cref="Step"/> runs, so hosts and tests can tell frame code from set-up code.</summary>
    public bool InFrame { get; private set; }

    // ---- scenes ---------------------------------------------------------------------------------------

    public Scene CreateScene(string name)
    {
        var s = new Scene(name, this) { IsLoaded = true };
        scenes.Add(s);
        return s;
    }

    /// <summary>Registers the code that builds a named scene.</summary>
    public void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        sceneSources[name] = () => Task.FromResult(build);
    }

    /// <summary>
    /// Registers a scene whose loading has slow work that touches no object (reading and parsing files): each load
    /// runs <paramref name="prepare"/> on a worker thread, then <paramref name="build"/> with its result on the main
    /// thread, at the start of the first frame after the preparation is done.
    /// </summary>
    public void RegisterScene<T>(string name, Func<T> prepare, Action<Scene, T> build)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentNullException.ThrowIfNull(build);
        sceneSources[name] = () => Task.Run(() =>
        {
            var prepared = prepare();
            return (Action<Scene>)(scene => build(scene, prepared));
        });
    }

    public bool HasScene(string name) => sceneSources.ContainsKey(name);

    /// <summary>
    /// When set, a frame waits for scene preparations still running on a worker instead of building them in a later
    /// frame: fixed-step runs (tests, tools) then repeat frame for frame, however busy the machine is.
    /// </summary>
    public bool WaitsForScenePreparation { get; set; }

    /// <summary>Adds the named scene beside the loaded ones; it is built at the start of the next frame its preparation is done by.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        if (!sceneSources.TryGetValue(name, out var source))
            throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        var op = new SceneLoadOperation(name);
        pendingLoads.Add((op, source()));
        return op;
    }

    /// <summary>Builds a registered scene at once, waiting for its preparation (start-up, tools, tests).</summary>
    public Scene LoadScene(string name)
    {
        var op = LoadSceneAsync(name);
        WaitQuietly(pendingLoads[^1].prepared);
        RunPendingLoads();
        if (op.Error != null) throw new InvalidOperationException($"Building scene \"{name}\" failed: {op.Error.Message}", op.Error);
        return op.Scene!;
    }

    /// <summary>Destroys every object of the scene except those marked to survive, which move to the active scene.</summary>
    public void UnloadScene(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            if (root.SurvivesSceneUnload)
            {
                scene.RemoveRoot(root);
                (scene == ActiveScene ? scenes.FirstOrDefault(s => s != scene) ?? CreateScene("Untitled") : ActiveScene).AddRoot(root);
            }
            else DestroyNow(root);
        }
        scene.IsLoaded = false;
        scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = scenes.Count > 0 ? scenes[0] : CreateScene("Untitled");
    }

    // A failed preparation is reported through its operation, not thrown here.
    private static void WaitQuietly(Task task)
    {
        try { task.Wait(); }
        catch (AggregateException) { }
    }

    private void RunPendingLoads()
    {
        if (pendingLoads.Count == 0) return;
        var loads = pendingLoads.ToArray();
        pendingLoads.Clear();
        foreach (var load in loads)
        {
            var (op, prepared) = load;
            if (WaitsForScenePreparation) WaitQuietly(prepared);
            if (!prepared.IsCompleted)
            {
                pendingLoads.Add(load);
                continue;
            }
            var scene = CreateScene(op.SceneName);
            var previous = ActiveScene;
            ActiveScene = scene;
            try { prepared.Result(scene); }
            catch (AggregateException e) { op.Error = e.InnerException ?? e; }
            catch (Exception e) { op.Error = e; }
            finally { ActiveScene = previous; }
            op.Scene = scene;
            op.Complete();
        }
    }

    /// <summary>First active object with this name in any loaded scene.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var s in scenes)
        {
            var found = s.Find(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>First enabled component of type T in any loaded scene.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var c in registered)
            if (c != null && c.isEnabledNow && c is T t) return t;
        return null;
    }

    public void FindComponents<T>(List<T> results) where T : class
    {
        foreach (var c in registered)
            if (c != null && c.isEnabledNow && c is T t) results.Add(t);
    }

    /// <summary>Every living <typeparamref name="T"/> of the world, on hidden objects too, in the order they were added.</summary>
    public void FindAllComponents<T>(List<T> results) where T : class
    {
        foreach (var c in registered)
            if (c != null && !c.destroyed && c is T t) results.Add(t);
    }

    /// <summary>
    /// The one <typeparamref name="T"/> of this world: the component on the active object named after the type,
    /// added there when the object lacks one; the object is then kept through scene unloads. Null while no such
    /// object exists (the next call looks again). Found once and remembered until it is destroyed.
    /// </summary>
    public T? FindSingleton<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.NonPublicConstructors)] T>() where T : Component
    {
        if (singletons.TryGetValue(typeof(T), out var known))
        {
            if (!known.IsDestroyed) return (T)known;
            singletons.Remove(typeof(T));
        }
        var obj = Find(typeof(T).Name);
        if (obj == null) return null;
        var found = obj.GetComponent<T>() ?? (T)obj.AddComponent((T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
        obj.SurvivesSceneUnload = true;
        singletons[typeof(T)] = found;
        return found;
    }

    // ---- frame loop -----------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of wall time (clamped by <see cref="Engine.Time.MaxDeltaTime"/>).</summary>
    public void Step(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        InFrame = true;
        try
        {
            RunPendingLoads();
            Interface.Update();
            var count = registered.Count;
            for (var i = 0; i < count; i++)
            {
                var c = registered[i];
                if (c != null && c.isEnabledNow) c.Update();
            }
            Routines.ResumeAll();
            count = registered.Count;
            for (var i = 0; i < count; i++)
            {
                var c = registered[i];
                if (c != null && c.isEnabledNow) c.LateUpdate();
            }
            FlushDeferredDestroys();
        }
        finally
        {
            InFrame = false;
            Input.EndFrame();
        }
        if (registeredHasHoles) Compact();
    }

    // ---- registration and hooks -----------------------------------------------------------------------

    internal void Register(Component c)
    {
        c.registrationIndex = registered.Count;
        registered.Add(c);
    }

    private void Compact()
    {
        registered.RemoveAll(static c => c == null);
        for (var i = 0; i < registered.Count; i++) registered[i].registrationIndex = i;
        registeredHasHoles = false;
    }

    /// <summary>Brings one component's hooks in line with its object's state and its own flag.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.destroyed) return;
        var active = c.SceneObject.ActiveInHierarchy;
        if (active && !c.awoken)
        {
            c.awoken = true;
            c.Awake();
            if (c.destroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        var shouldRun = active && c.Enabled;
        if (shouldRun == c.isEnabledNow) return;
        c.isEnabledNow = shouldRun;
        if (shouldRun) c.OnEnable();
        else
        {
            Routines.StopOwnedBy(c);
            c.OnDisable();
        }
    }

    /// <summary>After an active-in-hierarchy change: parents first, components in order, children after.</summary>
    internal void RefreshHierarchy(SceneObject obj)
    {
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++) RefreshComponent(comps[i]);
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) RefreshHierarchy(children[i]);
    }

    // ---- destroy --------------------------------------------------------------------------------------

    internal void DestroyDeferred(SceneObject obj)
    {
        if (!obj.IsDestroyed && !deferredObjects.Contains(obj)) deferredObjects.Add(obj);
    }

    internal void DestroyDeferred(Component c)
    {
        if (!c.destroyed && !deferredComponents.Contains(c)) deferredComponents.Add(c);
    }

    private void FlushDeferredDestroys()
    {
        while (deferredObjects.Count > 0 || deferredComponents.Count > 0)
        {
            if (deferredComponents.Count > 0)
            {
                var c = deferredComponents[^1];
                deferredComponents.RemoveAt(deferredComponents.Count - 1);
                DestroyComponentNow(c);
                continue;
            }
            var o = deferredObjects[^1];
            deferredObjects.RemoveAt(deferredObjects.Count - 1);
            DestroyNow(o);
        }
    }

    /// <summary>Disables the whole subtree (children first), runs destruction hooks once, detaches it.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        DisableAndDestroy(obj);
        if (obj.Parent != null) obj.Parent.RemoveChildEntry(obj);
        else obj.Scene?.RemoveRoot(obj);
    }

    private void DisableAndDestroy(SceneObject obj)
    {
        // The children as they stood, since hooks may add or remove some; kept on one shared stack, each call using
        // the stretch it pushed, so destroying a large tree allocates nothing.
        var start = destroyStack.Count;
        destroyStack.AddRange(obj.ChildList);
        var end = destroyStack.Count;
        for (var i = start; i < end; i++) DisableAndDestroy(destroyStack[i]);
        destroyStack.RemoveRange(start, end - start);
        var comps = obj.ComponentList;
        for (var i = 0; i < comps.Count; i++) DestroyComponentHooks(comps[i]);
        obj.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        DestroyComponentHooks(c);
        c.SceneObject.RemoveComponentEntry(c);
    }

    private void DestroyComponentHooks(Component c)
    {
        if (c.destroyed) return;
        if (c.isEnabledNow)
        {
            c.isEnabledNow = false;
            Routines.StopOwnedBy(c);
            c.OnDisable();
        }
        c.destroyed = true;
        if (c.awoken) c.OnDestroy();
        if (c.registrationIndex >= 0 && c.registrationIndex < registered.Count && registered[c.registrationIndex] == c)
        {
            registered[c.registrationIndex] = null!;
            registeredHasHoles = true;
        }
    }

    // ---- cloning --------------------------------------------------------------------------------------

    private Dictionary<object, object>? spareCloneMap;

    /// <summary>Destroyed trees kept for reuse by later clones of the same shape.</summary>
    internal ClonePool ClonePool { get; } = new();

    /// <summary>
    /// Destroys <paramref name="obj"/> now, as <see cref="SceneObject.DestroyImmediate"/> does (an object already
    /// destroyed is taken as it is), and keeps its objects so that a later <see cref="Instantiate(SceneObject, SceneObject?)"/>
    /// of a source of the same shape reuses them instead of allocating. Only for objects nobody else refers to, such as
    /// a renderer's private copies: a reference kept elsewhere would see the object come back as another copy.
    /// </summary>
    public void Recycle(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.World != this) throw new ArgumentException("The object belongs to another world.", nameof(obj));
        if (obj.IsPooled) return;
        DestroyNow(obj);
        obj.DetachForReuse();
        obj.IsPooled = ClonePool.Add(obj);
    }

    internal Dictionary<object, object> TakeCloneMap()
    {
        var map = spareCloneMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareCloneMap = null;
        return map;
    }

    internal void ReturnCloneMap(Dictionary<object, object> map)
    {
        map.Clear();
        spareCloneMap = map;
    }

    /// <summary>Deep copy of <paramref name="source"/> and its subtree, named with a "(Clone)" suffix.</summary>
    public SceneObject Instantiate(SceneObject source, SceneObject? parent = null) => Cloner.Clone(this, source, parent);

    /// <summary>Deep copy of <paramref name="source"/> and its subtree under <paramref name="parent"/>, named <paramref name="name"/>.</summary>
    public SceneObject Instantiate(SceneObject source, SceneObject? parent, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return Cloner.Clone(this, source, parent, name);
    }
}
