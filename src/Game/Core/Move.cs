namespace Vantorel.Core;

/// <summary>
/// Everything planned for one pushed entity during one move. The planner reuses these objects from move to
/// move, so hold on to one only while the move it belongs to is planned.
/// </summary>
public sealed class Move
{
    /// <summary>The entity that would move.</summary>
    public Entity Pushee { get; internal set; } = null!;

    /// <summary>Distinct impulses received, in order of arrival.</summary>
    public List<MoveImpulse> Impulses { get; } = new();

    /// <summary>The impulses the pushee refused, in the order they were asked.</summary>
    public List<MoveImpulse> BlockedImpulses { get; } = new();

    internal void Reset(Entity? pushee)
    {
        Pushee = pushee!;
        Impulses.Clear();
        BlockedImpulses.Clear();
    }

    public override string ToString() => $"{Pushee}: {Impulses.Count} impulse(s), {BlockedImpulses.Count} blocked";
}
