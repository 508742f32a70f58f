/*
 * Plays a show or hide transition whose progress comes from the real time elapsed since the start,
 * not from steps added up per frame. SetVisible picks the direction, restarts the clock and
 * applies the first values at once; LateUpdate then repeats Apply, which reads Lerp, writes
 * opacity, scale and turn, and at progress 1 carries out the automatic disable or destroy. Code
 * that moves startTime also resets oldLerp, or the next Apply could be skipped.
 */
using Vantorel.Engine;
using Vantorel.Engine.UI;

namespace Vantorel.UI;

/// <summary>
/// Eases an element in when enabled and out when asked to hide, on real time: opacity, a scale from 0.3 and a turn
/// about the vertical axis, each after a delay and over a duration of its own for showing and hiding.
/// </summary>
public sealed class UIAnimator : Component
{
    [Flags]
    public enum AnimationType { None = 0, Scale = 1, Alpha = 2, All = 3 }

    public AnimationType Type = AnimationType.All;
    public UIGroup? Group;
    public UIRect? RectTransform;
    public bool AutoDisable;
    public bool AutoDestroySelf;
    public bool AutoDestroyGame;
    public float InRotation;
    public float OutRotation;
    public float InDelay;
    public float OutDelay;
    public float InDuration = 0.3f;
    public float OutDuration = 0.3f;

    private double startTime;
    /// <summary>
    /// Progress last applied; -1 lies outside Lerp's range of 0 to 1, so it forces the next Apply
    /// to write.
    /// </summary>
    private float oldLerp = -1f;

    public bool Visible { get; private set; }

    public float CurrentRotation => Visible ? InRotation : OutRotation;
    public float CurrentDelay => Visible ? InDelay : OutDelay;
    public float CurrentDuration => Visible ? InDuration : OutDuration;
    public float TimeSinceStart => (float)(World.Time.RealtimeSinceStartup - startTime);

    public float Lerp
    {
        get
        {
            var d = CurrentDuration;
            var w = CurrentDelay;
            var e = TimeSinceStart;
            // With delay 0.1 and duration 0.3, 0.25 s after the start gives 0.5. A zero duration
            // must not be divided by, so it jumps from 0 to 1 when the delay ends.
            if (d > 0f) return Math.Clamp((e - w) / d, 0f, 1f);
            return e >= w ? 1f : 0f;
        }
    }

    protected override void Awake()
    {
        Group ??= SceneObject.GetComponent<UIGroup>() ?? SceneObject.AddComponent<UIGroup>();
        RectTransform ??= SceneObject.GetComponent<UIRect>();
    }

    protected override void OnEnable() => SetVisible(true);

    protected override void OnDisable()
    {
        Visible = false;
        startTime = World.Time.RealtimeSinceStartup;
        oldLerp = -1f;
    }

    public void SetVisible(bool visible)
    {
        Visible = visible;
        startTime = World.Time.RealtimeSinceStartup;
        if (Group != null) Group.BlocksPointer = visible;
        oldLerp = -1f;
        Apply();
    }

    public void SkipAnimation()
    {
        startTime = World.Time.RealtimeSinceStartup - 10.0;
        oldLerp = -1f;
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var p = Lerp;
        // Once progress rests at 1 this also keeps the end actions below from running every frame.
        if (p == oldLerp) return;
        if ((Type & AnimationType.Alpha) != 0 && Group != null) Group.Alpha = Visible ? p : 1f - p;
        // k runs from 0 to 1 when showing and from 1 to 0 when hiding. At p = 0.5 both give 0.75:
        // scale 0.825, with a quarter of the rotation left.
        var k = Visible ? 1f - (1f - p) * (1f - p) : 1f - p * p;
        if ((Type & AnimationType.Scale) != 0 && RectTransform != null) RectTransform.Scale = 0.3f + (1f - 0.3f) * k;
        if (RectTransform != null) RectTransform.TurnDegrees = (1f - k) * CurrentRotation;
        oldLerp = p;
        if (p < 1f) return;
        if (AutoDisable && !Visible) SceneObject.SetActive(false);
        if (AutoDestroySelf) SceneObject.Destroy(this);
        if (AutoDestroyGame && !Visible) SceneObject.Destroy(SceneObject);
    }
}
