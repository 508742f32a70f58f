using System.Numerics;
using Vantorel.Core;

namespace Vantorel.Pieces;

/// <summary>
/// A straight piece on the floor (a rail, a forcefield): from <see cref="start"/> along <see cref="direction"/> for
/// <see cref="length"/> + 1 cells, each wrapped into the grid. It never moves, so it is static: no snapshots.
/// </summary>
public abstract class LinePiece : Entity
{
    /// <summary>The first covered cell.</summary>
    public Location start;

    /// <summary>Index into <see cref="Location.CardinalDirections"/>: the way the piece runs from <see cref="start"/>.</summary>
    public int direction;

    /// <summary>The piece covers <see cref="length"/> + 1 cells; a negative length covers none.</summary>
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
}
