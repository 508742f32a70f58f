namespace Vantorel.Engine.Animation;

/// <summary>Playback of one controller layer inside one animator.</summary>
internal sealed class LayerPlayback
{
    public LayerPlayback(AnimatorControllerLayer layer)
    {
        Layer = layer;
        Current = StatePlayback.Enter(layer.DefaultState, 0);
    }

    public readonly AnimatorControllerLayer Layer;
    public StatePlayback Current;
    public StatePlayback Next;
    public bool InTransition;
    public float TransitionDuration;
    public float TransitionElapsed;

    /// <summary>
    /// The state a transition just left, kept for one evaluation so the pose is written at full progress: channels only
    /// that state animated then settle where they were when the transition began.
    /// </summary>
    public StatePlayback Settling;
    public bool IsSettling;

    /// <summary>Bumped on every state change, so event raising can tell that a handler moved the layer on.</summary>
    public int Serial;

    public float TransitionProgress =>
        !InTransition ? 0f : TransitionDuration <= 0f ? 1f : Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f);

    public void Jump(AnimatorState state, double normalizedTime)
    {
        Current = StatePlayback.Enter(state, normalizedTime);
        Next = default;
        InTransition = false;
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
        IsSettling = false;
        Serial++;
    }

    public void BeginTransition(AnimatorState destination, float duration)
    {
        Next = StatePlayback.Enter(destination, 0);
        InTransition = true;
        TransitionDuration = duration;
        TransitionElapsed = 0f;
        IsSettling = false;
        Serial++;
    }

    public void FinishTransition()
    {
        Settling = Current;
        IsSettling = true;
        Current = Next;
        Next = default;
        InTransition = false;
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
        Serial++;
    }
}
