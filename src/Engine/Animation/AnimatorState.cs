namespace Vantorel.Engine.Animation;

/// <summary>A named state of a layer: the clip it plays (or none, to hold the pose), how long a pass takes, and where it can go.</summary>
public sealed class AnimatorState
{
    /// <summary>Length of a state that has neither a clip with a length nor an explicit one.</summary>
    public const float DefaultLength = 1f;

    private readonly List<AnimatorStateTransition> transitions = new();
    private float? explicitLength;
    private bool? explicitLoop;

    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? clip)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
    }

    public AnimatorControllerLayer Layer { get; }
    public string Name { get; }

    /// <summary>Hash of the short name, e.g. of "LandOnGround".</summary>
    public int NameHash { get; }

    /// <summary>Hash of "Layer.State", e.g. of "Base.LandOnGround".</summary>
    public int FullPathHash { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>Seconds one pass takes at speed 1: explicit, else the clip's length, else <see cref="DefaultLength"/>.</summary>
    public float Length
    {
        get
        {
            if (explicitLength is { } l) return l;
            if (Clip != null && Clip.Length > 0f) return Clip.Length;
            return DefaultLength;
        }
        set
        {
            if (float.IsNaN(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A state length must be positive.");
            explicitLength = value;
        }
    }

    /// <summary>Whether the state wraps around: explicit, else the clip's flag, else false.</summary>
    public bool Loop
    {
        get => explicitLoop ?? Clip?.Loop ?? false;
        set => explicitLoop = value;
    }

    /// <summary>Playback rate of this state; multiplies the animator's speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>This state's own transitions, checked in the order added (after the layer's any-state transitions).</summary>
    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        Layer.CheckOwn(destination);
        var t = new AnimatorStateTransition(this, destination);
        transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    public AnimatorState WithLength(float seconds)
    {
        Length = seconds;
        return this;
    }

    public AnimatorState WithLoop(bool loop)
    {
        Loop = loop;
        return this;
    }

    public AnimatorState WithSpeed(float speed)
    {
        Speed = speed;
        return this;
    }

    public override string ToString() => Layer.Name + "." + Name;
}
