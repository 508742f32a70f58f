namespace Vantorel.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object. Each frame (its per-frame hook) it
/// advances every layer, raises the animation events playback passed, evaluates transitions, and writes the
/// pose of the current state, blended into the next one while a transition runs. Bones are found by path
/// under this object on first use and cached; call <see cref="Rebind"/> after changing that hierarchy.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private AnimatorPlayback? playback;
    private EventHandlers? handlers;

    /// <summary>The state machine this animator plays. Setting it starts over from the default states and parameter values.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            playback = null;
        }
    }

    /// <summary>Multiplies the rate of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance on the unscaled clock, so game-speed changes and pauses do not slow this animator.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Keep writing poses while <see cref="IsOffscreen"/>; otherwise only the state machine advances.</summary>
    public bool KeepAnimatingOffscreen { get; set; }

    /// <summary>Set by whoever knows visibility (the renderer or host) when none of this animator's meshes is on screen.</summary>
    public bool IsOffscreen { get; set; }

    /// <summary>Raised with the function name of each animation event playback passes.</summary>
    public event Action<string>? EventRaised
    {
        add => OwnHandlers().Raised += value;
        remove => OwnHandlers().Raised -= value;
    }

    public int LayerCount => controller?.Layers.Count ?? 0;

    /// <summary>
    /// Stable 32-bit hash of a name (FNV-1a over its UTF-16 code units). State full paths hash as "Layer.State",
    /// for example "Base.LandOnGround".
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in name)
            {
                h ^= c;
                h *= 16777619u;
            }
            return (int)h;
        }
    }

    // ---- parameters -----------------------------------------------------------------------------------

    public void SetBool(int id, bool value) => Playback().Bools[Parameter(id, null, AnimatorParameterType.Bool)] = value;
    public void SetBool(string name, bool value) => Playback().Bools[Parameter(StringToHash(name), name, AnimatorParameterType.Bool)] = value;
    public bool GetBool(int id) => Playback().Bools[Parameter(id, null, AnimatorParameterType.Bool)];
    public bool GetBool(string name) => Playback().Bools[Parameter(StringToHash(name), name, AnimatorParameterType.Bool)];
    public void SetFloat(int id, float value) => Playback().Floats[Parameter(id, null, AnimatorParameterType.Float)] = value;
    public void SetFloat(string name, float value) => Playback().Floats[Parameter(StringToHash(name), name, AnimatorParameterType.Float)] = value;
    public float GetFloat(int id) => Playback().Floats[Parameter(id, null, AnimatorParameterType.Float)];
    public float GetFloat(string name) => Playback().Floats[Parameter(StringToHash(name), name, AnimatorParameterType.Float)];

    // ---- states ---------------------------------------------------------------------------------------

    /// <summary>
    /// Switches <paramref name="layer"/> to a state at once, cancelling any transition. The name may be the short
    /// name or the full path ("Base.Idle"); a full path of another layer plays in that layer, and a negative layer
    /// searches every layer.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var (lp, state) = FindState(StringToHash(stateName), stateName, layer);
        lp.Jump(state, normalizedTime);
    }

    public void Play(int stateHash, int layer = 0, float normalizedTime = 0f)
    {
        var (lp, state) = FindState(stateHash, null, layer);
        lp.Jump(state, normalizedTime);
    }

    /// <summary>Blends from the current pose into a state over <paramref name="durationSeconds"/> seconds.</summary>
    public void CrossFade(string stateName, float durationSeconds, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        var (lp, state) = FindState(StringToHash(stateName), stateName, layer);
        if (durationSeconds <= 0f || lp.Current.State == null)
        {
            lp.Jump(state, 0);
            return;
        }
        if (lp.InTransition) lp.FinishTransition();
        BeginTransition(Playback(), lp, state, durationSeconds);
    }

    /// <summary>True when <paramref name="layer"/> has a state whose short name or full path hashes to <paramref name="stateHash"/>.</summary>
    public bool HasState(int layer, int stateHash)
    {
        var c = controller;
        return c != null && layer >= 0 && layer < c.Layers.Count && c.Layers[layer].FindState(stateHash) != null;
    }

    public int GetLayerIndex(string layerName) => controller?.GetLayerIndex(layerName) ?? -1;

    public string GetLayerName(int layer) => LayerAt(Playback(), layer).Layer.Name;

    /// <summary>The state the layer is in (while a transition runs, the one it is leaving). Default with no controller.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        var p = TryPlayback();
        return p == null ? default : Info(LayerAt(p, layer).Current);
    }

    /// <summary>The state a running transition leads to; default when the layer is not in transition.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer)
    {
        var p = TryPlayback();
        if (p == null) return default;
        var lp = LayerAt(p, layer);
        return lp.InTransition ? Info(lp.Next) : default;
    }

    public bool IsInTransition(int layer)
    {
        var p = TryPlayback();
        return p != null && LayerAt(p, layer).InTransition;
    }

    /// <summary>How far the layer's transition has got, 0..1; 0 when not in transition.</summary>
    public float GetTransitionProgress(int layer)
    {
        var p = TryPlayback();
        return p == null ? 0f : LayerAt(p, layer).TransitionProgress;
    }

    /// <summary>Forgets the cached bone lookups; the next evaluation finds bones by path again.</summary>
    public void Rebind()
    {
        if (playback != null) playback.Bindings = null;
    }

    /// <summary>
    /// The bone lookups of <paramref name="p"/>, made on first use with every clip of the controller bound at once,
    /// so that a state entered for the first time much later (an idle variant) does not allocate mid-play.
    /// </summary>
    private AnimatorBindings BindingsOf(AnimatorPlayback p)
    {
        if (p.Bindings != null) return p.Bindings;
        var bindings = new AnimatorBindings(SceneObject);
        var layers = p.Controller.Layers;
        for (var l = 0; l < layers.Count; l++)
        {
            var states = layers[l].States;
            for (var i = 0; i < states.Count; i++)
                if (states[i].Clip is { } clip) bindings.Bind(clip);
        }
        return p.Bindings = bindings;
    }

    // ---- frame ----------------------------------------------------------------------------------------

    /// <summary>Per frame: advances by the scaled (or unscaled) frame time.</summary>
    protected internal override void Update() => Evaluate(UseUnscaledTime ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime);

    /// <summary>
    /// Advances every layer by <paramref name="deltaSeconds"/> (times <see cref="Speed"/>), raises passed events, runs
    /// transitions and writes the pose. The per-frame hook calls it; tools and tests may call it directly.
    /// </summary>
    public void Evaluate(float deltaSeconds)
    {
        var p = TryPlayback();
        if (p == null) return;
        var dt = deltaSeconds * Speed;
        var layers = p.Layers;
        for (var i = 0; i < layers.Length; i++)
        {
            StepLayer(p, layers[i], dt);
            if (playback != p) return; // an event handler swapped the controller
        }
        if (IsOffscreen && !KeepAnimatingOffscreen) return;
        if (SceneObject == null) return;
        var bindings = BindingsOf(p);
        for (var i = 0; i < layers.Length; i++)
        {
            var lp = layers[i];
            var state = lp.Current.State;
            if (state == null) continue;
            var weight = i == 0 ? 1f : lp.Layer.Weight;
            if (lp.InTransition)
                bindings.ApplyBlend(state, lp.Current.Time, lp.Next.State!, lp.Next.Time, lp.TransitionProgress, weight);
            else if (lp.IsSettling)
                bindings.ApplyBlend(lp.Settling.State!, lp.Settling.Time, state, lp.Current.Time, 1f, weight);
            else
                bindings.ApplySingle(state, lp.Current.Time, weight);
        }
    }

    private void StepLayer(AnimatorPlayback p, LayerPlayback lp, float dt)
    {
        lp.IsSettling = false;
        if (lp.Current.State == null) return;
        Advance(ref lp.Current, dt);
        if (lp.InTransition) Advance(ref lp.Next, dt);

        var serial = lp.Serial;
        if (!RaiseEvents(p, lp, ref lp.Current, serial)) return;
        if (lp.InTransition && !RaiseEvents(p, lp, ref lp.Next, serial)) return;

        if (lp.InTransition)
        {
            lp.TransitionElapsed += MathF.Abs(dt);
            if (lp.TransitionElapsed < lp.TransitionDuration) return;
            lp.FinishTransition();
        }
        TryStartTransition(p, lp);
    }

    private static void Advance(ref StatePlayback sp, float dt)
    {
        var state = sp.State!;
        sp.PreviousTime = sp.Time;
        var length = Math.Max(state.Length, MinimumLength);
        sp.Time = Math.Max(0.0, sp.Time + (double)dt * state.Speed / length);
    }

    private const float MinimumLength = 1e-4f;

    private void TryStartTransition(AnimatorPlayback p, LayerPlayback lp)
    {
        var current = lp.Current;
        var any = lp.Layer.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == current.State && !t.CanTransitionToSelf) continue;
            if (!CanFire(p, t, current)) continue;
            Fire(p, lp, t);
            return;
        }
        var own = current.State!.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (!CanFire(p, t, current)) continue;
            Fire(p, lp, t);
            return;
        }
    }

    private static bool CanFire(AnimatorPlayback p, AnimatorStateTransition t, in StatePlayback source)
    {
        if (t.ExitTime is { } exit)
        {
            if (source.State!.Loop && exit < 1f)
            {
                // Met once per loop, in the evaluation whose step passes that fraction of a pass.
                if (!(Math.Floor(source.Time - exit) > Math.Floor(source.PreviousTime - exit))) return false;
            }
            else if (source.Time < exit) return false;
        }
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var param = p.Controller.FindParameter(c.ParameterHash);
            if (param == null) return false;
            var ok = c.Mode switch
            {
                AnimatorConditionMode.IsTrue => p.Bools[param.Index],
                AnimatorConditionMode.IsFalse => !p.Bools[param.Index],
                AnimatorConditionMode.Greater => p.Floats[param.Index] > c.Threshold,
                AnimatorConditionMode.Less => p.Floats[param.Index] < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Fire(AnimatorPlayback p, LayerPlayback lp, AnimatorStateTransition t)
    {
        if (t.Duration <= 0f) lp.Jump(t.Destination, 0);
        else BeginTransition(p, lp, t.Destination, t.Duration);
    }

    private void BeginTransition(AnimatorPlayback p, LayerPlayback lp, AnimatorState destination, float duration)
    {
        if (SceneObject != null)
        {
            var bindings = BindingsOf(p);
            bindings.BeginTransition(lp.Current.State!, destination);
        }
        lp.BeginTransition(destination, duration);
    }

    /// <summary>Raises the events between the previous and the current time; false when a handler changed the layer.</summary>
    private bool RaiseEvents(AnimatorPlayback p, LayerPlayback lp, ref StatePlayback sp, int serial)
    {
        var inclusive = sp.FromStart;
        sp.FromStart = false;
        var state = sp.State!;
        var clip = state.Clip;
        if (clip == null) return true;
        var events = clip.Events;
        if (events.Count == 0) return true;
        var lo = sp.PreviousTime;
        var hi = sp.Time;
        if (hi < lo) return true;
        var length = clip.Length;
        var firstPass = (long)Math.Floor(lo);
        var lastPass = state.Loop ? (long)Math.Floor(hi) : 0L;
        if (lastPass - firstPass > MaxPassesPerStep) firstPass = lastPass - MaxPassesPerStep;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = pass + (length > 0f ? Math.Min(1.0, e.Time / (double)length) : 0.0);
                if ((at > lo || (inclusive && at == lo)) && at <= hi)
                {
                    Raise(e.FunctionName);
                    if (playback != p || lp.Serial != serial) return false;
                }
            }
        }
        return true;
    }

    // A very short looping clip under a long frame would otherwise raise its events hundreds of times at once.
    private const long MaxPassesPerStep = 8;

    private void Raise(string functionName)
    {
        var h = handlers;
        if (h != null && h.Owner == this) h.Raised?.Invoke(functionName);
        var obj = SceneObject;
        if (obj == null) return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IAnimationEventReceiver receiver && !components[i].IsDestroyed)
                receiver.OnAnimationEvent(functionName);
    }

    // ---- helpers --------------------------------------------------------------------------------------

    private static AnimatorStateInfo Info(in StatePlayback sp)
    {
        var s = sp.State;
        if (s == null) return default;
        var length = s.Speed == 0f ? s.Length : s.Length / MathF.Abs(s.Speed);
        return new AnimatorStateInfo(s.FullPathHash, s.NameHash, (float)sp.Time, length, s.Speed, s.Loop);
    }

    private AnimatorPlayback? TryPlayback()
    {
        var c = controller;
        if (c == null) return null;
        var p = playback;
        if (p == null || p.Owner != this || p.Controller != c)
        {
            p = new AnimatorPlayback(this, c);
            playback = p;
        }
        else p.Sync();
        return p;
    }

    private AnimatorPlayback Playback() =>
        TryPlayback() ?? throw new InvalidOperationException($"Animator on \"{SceneObject?.Name ?? "?"}\" has no controller.");

    private static LayerPlayback LayerAt(AnimatorPlayback p, int layer)
    {
        if ((uint)layer >= (uint)p.Layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Controller \"{p.Controller.Name}\" has {p.Layers.Length} layer(s).");
        return p.Layers[layer];
    }

    private int Parameter(int hash, string? name, AnimatorParameterType type)
    {
        var c = Playback().Controller;
        var param = c.FindParameter(hash)
            ?? throw new ArgumentException(name != null
                ? $"Controller \"{c.Name}\" has no parameter named \"{name}\"."
                : $"Controller \"{c.Name}\" has no parameter with hash {hash}.");
        if (param.Type != type)
            throw new ArgumentException($"Parameter \"{param.Name}\" of controller \"{c.Name}\" is a {param.Type}, not a {type}.");
        return param.Index;
    }

    private (LayerPlayback, AnimatorState) FindState(int hash, string? name, int layer)
    {
        var p = Playback();
        if (layer >= 0)
        {
            var lp = LayerAt(p, layer);
            var own = lp.Layer.FindState(hash);
            if (own != null) return (lp, own);
        }
        foreach (var lp in p.Layers)
        {
            foreach (var s in lp.Layer.States)
                if (s.FullPathHash == hash || (layer < 0 && s.NameHash == hash)) return (lp, s);
        }
        throw new ArgumentException(name != null
            ? $"Controller \"{p.Controller.Name}\" has no state \"{name}\"{(layer >= 0 ? $" in layer {layer}" : "")}."
            : $"Controller \"{p.Controller.Name}\" has no state with hash {hash}{(layer >= 0 ? $" in layer {layer}" : "")}.");
    }

    private EventHandlers OwnHandlers()
    {
        if (handlers == null || handlers.Owner != this) handlers = new EventHandlers(this);
        return handlers;
    }

    /// <summary>Subscribers, kept with their owner so a clone does not call its source's listeners.</summary>
    private sealed class EventHandlers(Animator owner)
    {
        public readonly Animator Owner = owner;
        public Action<string>? Raised;
    }
}
