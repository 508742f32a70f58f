namespace Vantorel.Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to another. It fires when all its conditions hold and, if it has an
/// exit time, once the source state's normalised time has passed it; a transition with an exit time and no
/// conditions fires at that time. It then blends over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = new();
    private float duration;
    private float? exitTime;

    internal AnimatorStateTransition(AnimatorState? source, AnimatorState destination)
    {
        Source = source;
        Destination = destination;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Seconds the blend into the destination takes; zero switches at once.</summary>
    public float Duration
    {
        get => duration;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A transition duration cannot be negative.");
            duration = value;
        }
    }

    /// <summary>
    /// Normalised time of the source after which the transition may fire, or null for none. On a looping source an
    /// exit time below 1 is met once per loop, as playback passes that fraction.
    /// </summary>
    public float? ExitTime
    {
        get => exitTime;
        set
        {
            if (value is { } v && (float.IsNaN(v) || v < 0f)) throw new ArgumentOutOfRangeException(nameof(value), v, "An exit time cannot be negative.");
            exitTime = value;
        }
    }

    public bool HasExitTime => exitTime.HasValue;

    /// <summary>Only for transitions from any state: whether it may restart the state it leads to while that state is current.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Requires the bool parameter to equal <paramref name="value"/>.</summary>
    public AnimatorStateTransition When(string boolParameter, bool value) =>
        AddCondition(boolParameter, AnimatorParameterType.Bool, value ? AnimatorConditionMode.IsTrue : AnimatorConditionMode.IsFalse, 0f);

    /// <summary>Requires the float parameter to be strictly greater than <paramref name="threshold"/>.</summary>
    public AnimatorStateTransition WhenGreater(string floatParameter, float threshold) =>
        AddCondition(floatParameter, AnimatorParameterType.Float, AnimatorConditionMode.Greater, threshold);

    /// <summary>Requires the float parameter to be strictly less than <paramref name="threshold"/>.</summary>
    public AnimatorStateTransition WhenLess(string floatParameter, float threshold) =>
        AddCondition(floatParameter, AnimatorParameterType.Float, AnimatorConditionMode.Less, threshold);

    private AnimatorStateTransition AddCondition(string name, AnimatorParameterType type, AnimatorConditionMode mode, float threshold)
    {
        var controller = Destination.Layer.Controller;
        var p = controller.FindParameter(name)
            ?? throw new ArgumentException($"Controller \"{controller.Name}\" has no parameter named \"{name}\"; add it before the transitions that test it.", nameof(name));
        if (p.Type != type)
            throw new ArgumentException($"Parameter \"{name}\" is a {p.Type}, but the condition needs a {type}.", nameof(name));
        conditions.Add(new AnimatorCondition(p.Name, p.NameHash, mode, threshold));
        controller.Touch();
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
