using System.Numerics;
using Vantorel.Core;

namespace Vantorel.Pieces;

/// <summary>
/// A straight track on the floor. It never moves and never blocks, but a piece pushed along its axis into one
/// of its cells makes it push everything on all its cells the same way, so whatever stands on it travels as one
/// train and stops as one. Static: keeps no snapshots.
/// </summary>
public sealed class Rail : Entity
{
    /// <summary>The first covered cell.</summary>
    public Location start;

    /// <summary>Index into <see cref="Location.CardinalDirections"/>: the way the rail runs from <see cref="start"/>.</summary>
    public int direction;

    /// <summary>The rail covers <see cref="length"/> + 1 cells; a negative length covers none.</summary>
    public int length;

    public Location Start => start;
    public int Direction => direction;
    public int Length => length;
    public override bool IsStatic => true;

    /// <summary>Covered cell <paramref name="index"/> (0 .. <see cref="Length"/>), wrapped into the grid.</summary>
    public Location GetCellReal(int index) => LineCells.Cell(level, start, direction, index);

    protected override void Update() => Transform.LocalPosition = new Vector3(start.X, 0f, start.Y);

    public override bool IsAtReal(Location location) => LineCells.Covers(level, start, direction, length, location);

    /// <summary>A rail never stands in anyone's way.</summary>
    public override bool CanMove(Entity pusher, Location realTarget, Location delta) => true;

    public override void CascadeMove(MovePhysics physics, Entity pusher, Location realTarget, Location delta)
    {
        // The hero walks along a rail without dragging anything; rails neither chain nor re-trigger themselves.
        if (pusher is Hero || pusher is Rail) return;
        var along = DirectionIndexOf(delta);
        if (along != direction && along != ((direction + 2) & 3)) return;
        for (var i = 0; i <= length; i++) physics.Cascade(this, GetCellReal(i));
    }

    private static int DirectionIndexOf(Location delta)
    {
        if (delta.X > 0) return 0;
        if (delta.Y > 0) return 1;
        if (delta.X < 0) return 2;
        return 3;
    }
}
