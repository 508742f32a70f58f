using System.Numerics;

namespace Vantorel.Engine.Animation;

/// <summary>
/// A shared, code-built animation: keyframed local positions and rotations per bone path, plus named events.
/// Clips are assets: many animators (and clones) may play the same clip, so nothing here holds playback state.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> curves = new();
    private readonly List<AnimationEvent> events = new();
    private float? explicitLength;

    public AnimationClip(string name = "Clip") => Name = name;

    public string Name { get; set; }

    /// <summary>Whether the clip wraps around by default; a state may override it.</summary>
    public bool Loop { get; set; }

    /// <summary>Seconds one pass takes: set explicitly, or else the time of the last key or event.</summary>
    public float Length
    {
        get
        {
            if (explicitLength is { } l) return l;
            var t = 0f;
            foreach (var c in curves) t = MathF.Max(t, c.LastKeyTime);
            foreach (var e in events) t = MathF.Max(t, e.Time);
            return t;
        }
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A clip length cannot be negative.");
            explicitLength = value;
            Touch();
        }
    }

    public IReadOnlyList<BoneCurve> Curves => curves;

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Bumped on every change, so animators know to rebind the clip to their bones.</summary>
    public int Version { get; private set; }

    /// <summary>The curve for a bone path, made on first use.</summary>
    public BoneCurve Curve(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        foreach (var c in curves)
            if (c.Path == path) return c;
        var curve = new BoneCurve(this, path);
        curves.Add(curve);
        Touch();
        return curve;
    }

    /// <summary>The curve for a bone path, or null when the clip does not animate it.</summary>
    public BoneCurve? FindCurve(string path)
    {
        foreach (var c in curves)
            if (c.Path == path) return c;
        return null;
    }

    public AnimationClip AddPositionKey(string path, float time, Vector3 value)
    {
        Curve(path).AddPositionKey(time, value);
        return this;
    }

    public AnimationClip AddRotationKey(string path, float time, Quaternion value)
    {
        Curve(path).AddRotationKey(time, value);
        return this;
    }

    /// <summary>Adds an event; events at the same time are raised in the order they were added.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        if (float.IsNaN(time) || float.IsInfinity(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "An event time must be a finite number of seconds, zero or more.");
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        var i = 0;
        while (i < events.Count && events[i].Time <= time) i++;
        events.Insert(i, new AnimationEvent(time, functionName));
        Touch();
        return this;
    }

    internal void Touch() => Version++;

    public override string ToString() => Name;
}
