namespace Vantorel.Engine.Animation;

/// <summary>One state machine of a controller: its states, its transitions from any state, and its default state.</summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorStateTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;
    private float weight = 1f;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }
    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Checked before the current state's own transitions, in the order added.</summary>
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>How much this layer's pose replaces the layers below it, 0..1.</summary>
    public float Weight
    {
        get => weight;
        set => weight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value != null && value.Layer != this) throw new ArgumentException("The default state must belong to this layer.", nameof(value));
            defaultState = value;
            Controller.Touch();
        }
    }

    /// <summary>Adds a state. With no clip the state holds whatever pose the bones have.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var hash = Animator.StringToHash(name);
        foreach (var s in states)
            if (s.NameHash == hash)
                throw new ArgumentException(s.Name == name
                    ? $"Layer \"{Name}\" already has a state named \"{name}\"."
                    : $"The state names \"{name}\" and \"{s.Name}\" hash alike; rename one.", nameof(name));
        var state = new AnimatorState(this, name, clip);
        states.Add(state);
        defaultState ??= state;
        Controller.Touch();
        return state;
    }

    /// <summary>The state whose short name or full path ("Layer.State") hashes to <paramref name="hash"/>, or null.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (var s in states)
            if (s.NameHash == hash || s.FullPathHash == hash) return s;
        return null;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.StringToHash(name));

    /// <summary>A transition that may leave whichever state is current.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        CheckOwn(destination);
        var t = new AnimatorStateTransition(null, destination);
        anyStateTransitions.Add(t);
        Controller.Touch();
        return t;
    }

    internal void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (state.Layer != this) throw new ArgumentException($"State \"{state.Name}\" belongs to layer \"{state.Layer.Name}\", not \"{Name}\".");
    }

    public override string ToString() => Name;
}
