using System.Numerics;
using Vantorel.Core;

namespace Vantorel.Pieces;

/// <summary>
/// A straight barrier that only blocks and rails may push through: characters can neither step into it nor push
/// what stands in it. It never moves and pushes nothing on. Static: keeps no snapshots.
/// </summary>
public sealed class Forcefield : Entity
{
    /// <summary>The first covered cell.</summary>
    public Location start;

    /// <summary>Index into <see cref="Location.CardinalDirections"/>: the way the forcefield runs from <see cref="start"/>.</summary>
    public int direction;

    /// <summary>The forcefield covers <see cref="length"/> + 1 cells; a negative length covers none.</summary>
    public int length;

    public Location Start => start;
    public int Direction => direction;
    public int Length => length;
    public override bool IsStatic => true;

    /// <summary>Covered cell <paramref name="index"/> (0 .. <see cref="Length"/>), wrapped into the grid.</summary>
    public Location GetCellReal(int index) => LineCells.Cell(level, start, direction, index);

    protected override void Update() => Transform.LocalPosition = new Vector3(start.X, 0f, start.Y);

    public override bool IsAtReal(Location location) => LineCells.Covers(level, start, direction, length, location);

    public override int OccupiedCellCount => Math.Max(0, length + 1);

    public override Location GetOccupiedCellReal(int index) => GetCellReal(index);

    /// <summary>Lets an impulse through only when a block or a rail delivers it.</summary>
    public override bool CanMove(Entity pusher, Location realTarget, Location delta) => pusher is Block || pusher is Rail;

    /// <summary>Passing through a forcefield leaves it where it is.</summary>
    public override void ExecuteMove(MovePhysics movePhysics, Location delta) { }
}
