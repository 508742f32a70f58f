using System.Numerics;
using Vantorel.Core;

namespace Vantorel.Presentation.Meshes;

/// <summary>
/// The frame of a straight piece laid from its start cell: <see cref="Along"/> = (dx, 0, dy) for its direction step,
/// <see cref="Side"/> = (dy, 0, −dx) at right angles to it, and up.
/// </summary>
public readonly record struct PieceAxes(Vector3 Along, Vector3 Side)
{
    public static Vector3 Up => Vector3.UnitY;

    /// <summary>The axes for a direction index of <see cref="Location.CardinalDirections"/>.</summary>
    public static PieceAxes ForDirection(int direction)
    {
        if ((uint)direction > 3u)
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "A direction index is 0 to 3.");
        var step = Location.CardinalDirections[direction];
        return new PieceAxes(new Vector3(step.X, 0, step.Y), new Vector3(step.Y, 0, -step.X));
    }
}
