/*
 * Value equality lets MovePhysics.Cascade find a push already in the pushee's list and skip it,
 * which stops pushes that loop back from recursing forever.
 */
namespace Vantorel.Core;

/// <summary>One push received by one entity: who pushes, into which real cell.</summary>
public readonly struct MoveImpulse : IEquatable<MoveImpulse>
{
    public readonly Entity Pusher;
    public readonly Location RealTarget;

    public MoveImpulse(Entity pusher, Location realTarget)
    {
        Pusher = pusher;
        RealTarget = realTarget;
    }

    public bool Equals(MoveImpulse other) => ReferenceEquals(Pusher, other.Pusher) && RealTarget == other.RealTarget;
    public override bool Equals(object? obj) => obj is MoveImpulse other && Equals(other);
    /// <summary>
    /// Equals compares pushers by reference, so the identity hash keeps equal impulses hashing
    /// alike, whatever Entity itself defines.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Pusher), RealTarget);
    public static bool operator ==(MoveImpulse a, MoveImpulse b) => a.Equals(b);
    public static bool operator !=(MoveImpulse a, MoveImpulse b) => !a.Equals(b);

    public override string ToString() => $"{Pusher} -> ({RealTarget})";
}
