using Vantorel.Core;

namespace Vantorel.Pieces;

/// <summary>
/// A straight track on the floor. It never moves and never blocks, but a piece pushed along its axis into one
/// of its cells makes it push everything on all its cells the same way, so whatever stands on it travels as one
/// train and stops as one.
/// </summary>
public sealed class Rail : LinePiece
{
    // Per covered cell: this move's push from the rail has reached everything standing there. A train makes
    // the rail cascade once per piece that enters it, and every cascade after the first would only find the
    // cells it already served; skipping those keeps a long train from costing length × pieces lookups.
    private bool[]? served;

    /// <summary>A rail never stands in anyone's way.</summary>
    public override bool CanMove(Entity pusher, Location realTarget, Location delta) => true;

    public override void CascadeMove(MovePhysics physics, Entity pusher, Location realTarget, Location delta)
    {
        // The hero walks along a rail without dragging anything; rails neither chain nor re-trigger themselves.
        if (pusher is Hero || pusher is Rail) return;
        var along = DirectionIndexOf(delta);
        if (along != direction && along != ((direction + 2) & 3)) return;
        if (length < 0) return;

        var count = length + 1;
        if (served == null || served.Length != count) served = new bool[count];
        if (IsFirstTrigger(physics)) Array.Clear(served);
        // A cascade that starts while an earlier one is still inside a cell serves that cell again, as it must:
        // the earlier one may not have reached everyone there yet. Only finished cells are skipped.
        for (var i = 0; i < count; i++)
        {
            if (served[i]) continue;
            physics.Cascade(this, GetCellReal(i));
            served[i] = true;
        }
    }

    /// <summary>True when no earlier impulse of this move came from a piece (the one being served is the last).</summary>
    private bool IsFirstTrigger(MovePhysics physics)
    {
        var impulses = physics.ObtainMove(this).Impulses;
        for (var i = 0; i < impulses.Count - 1; i++)
            if (impulses[i].Pusher is not Hero and not Rail) return false;
        return true;
    }

    private static int DirectionIndexOf(Location delta)
    {
        if (delta.X > 0) return 0;
        if (delta.Y > 0) return 1;
        if (delta.X < 0) return 2;
        return 3;
    }
}
