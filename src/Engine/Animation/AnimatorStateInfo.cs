namespace Vantorel.Engine.Animation;

/// <summary>
/// A snapshot of where a layer's state is. <see cref="NormalizedTime"/> counts passes: 0.5 is halfway through the
/// first, 2.25 a quarter into the third; a state that does not loop reports 1 or more once it has finished.
/// A default value (no state) has zero hashes.
/// </summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(int fullPathHash, int shortNameHash, float normalizedTime, float length, float speed, bool loop)
    {
        FullPathHash = fullPathHash;
        ShortNameHash = shortNameHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
    }

    /// <summary>Hash of "Layer.State".</summary>
    public int FullPathHash { get; }

    /// <summary>Hash of the state's own name.</summary>
    public int ShortNameHash { get; }

    public float NormalizedTime { get; }

    /// <summary>Seconds one pass of the state takes at its own speed (the animator's speed not included).</summary>
    public float Length { get; }

    /// <summary>The state's own speed.</summary>
    public float Speed { get; }

    public bool Loop { get; }

    public bool IsValid => FullPathHash != 0 || ShortNameHash != 0;

    /// <summary>True when <paramref name="name"/> is the state's short name or its full path ("Base.Idle").</summary>
    public bool IsName(string name)
    {
        if (!IsValid) return false;
        var h = Animator.StringToHash(name);
        return h == FullPathHash || h == ShortNameHash;
    }
}
