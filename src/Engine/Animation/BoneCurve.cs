using System.Numerics;

namespace Vantorel.Engine.Animation;

/// <summary>
/// Keyframes of one bone of a clip: its local position and/or local rotation over time. Between keys the
/// position is interpolated linearly and the rotation spherically; outside the keys the nearest key holds.
/// </summary>
public sealed class BoneCurve
{
    private readonly List<PositionKey> positionKeys = new();
    private readonly List<RotationKey> rotationKeys = new();
    private readonly AnimationClip owner;

    internal BoneCurve(AnimationClip owner, string path)
    {
        this.owner = owner;
        Path = path;
    }

    /// <summary>Child names from the animator's object down to the bone, joined by '/'; empty for the object itself.</summary>
    public string Path { get; }

    public IReadOnlyList<PositionKey> PositionKeys => positionKeys;
    public IReadOnlyList<RotationKey> RotationKeys => rotationKeys;
    public bool HasPosition => positionKeys.Count > 0;
    public bool HasRotation => rotationKeys.Count > 0;

    /// <summary>Adds a key, keeping keys in time order; a key at an existing time replaces it.</summary>
    public BoneCurve AddPositionKey(float time, Vector3 value)
    {
        CheckTime(time);
        var i = 0;
        while (i < positionKeys.Count && positionKeys[i].Time < time) i++;
        if (i < positionKeys.Count && positionKeys[i].Time == time) positionKeys[i] = new PositionKey(time, value);
        else positionKeys.Insert(i, new PositionKey(time, value));
        owner.Touch();
        return this;
    }

    /// <summary>Adds a key, keeping keys in time order; a key at an existing time replaces it.</summary>
    public BoneCurve AddRotationKey(float time, Quaternion value)
    {
        CheckTime(time);
        var i = 0;
        while (i < rotationKeys.Count && rotationKeys[i].Time < time) i++;
        var key = new RotationKey(time, Quaternion.Normalize(value));
        if (i < rotationKeys.Count && rotationKeys[i].Time == time) rotationKeys[i] = key;
        else rotationKeys.Insert(i, key);
        owner.Touch();
        return this;
    }

    /// <summary>Position at <paramref name="time"/> seconds; zero when the curve has no position keys.</summary>
    public Vector3 SamplePosition(float time)
    {
        var n = positionKeys.Count;
        if (n == 0) return Vector3.Zero;
        if (time <= positionKeys[0].Time) return positionKeys[0].Value;
        if (time >= positionKeys[n - 1].Time) return positionKeys[n - 1].Value;
        var i = SegmentStart(positionKeys, time);
        var a = positionKeys[i];
        var b = positionKeys[i + 1];
        return Vector3.Lerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    /// <summary>Rotation at <paramref name="time"/> seconds; identity when the curve has no rotation keys.</summary>
    public Quaternion SampleRotation(float time)
    {
        var n = rotationKeys.Count;
        if (n == 0) return Quaternion.Identity;
        if (time <= rotationKeys[0].Time) return rotationKeys[0].Value;
        if (time >= rotationKeys[n - 1].Time) return rotationKeys[n - 1].Value;
        var i = SegmentStart(rotationKeys, time);
        var a = rotationKeys[i];
        var b = rotationKeys[i + 1];
        return Quaternion.Slerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    internal float LastKeyTime
    {
        get
        {
            var t = 0f;
            if (positionKeys.Count > 0) t = MathF.Max(t, positionKeys[^1].Time);
            if (rotationKeys.Count > 0) t = MathF.Max(t, rotationKeys[^1].Time);
            return t;
        }
    }

    // Binary search for the last key at or before time; callers have ruled out the ends.
    private static int SegmentStart(List<PositionKey> keys, float time)
    {
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    private static int SegmentStart(List<RotationKey> keys, float time)
    {
        int lo = 0, hi = keys.Count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    private static void CheckTime(float time)
    {
        if (float.IsNaN(time) || float.IsInfinity(time) || time < 0f)
            throw new ArgumentOutOfRangeException(nameof(time), time, "A key time must be a finite number of seconds, zero or more.");
    }
}
