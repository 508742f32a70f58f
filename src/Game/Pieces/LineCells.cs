using Vantorel.Core;

namespace Vantorel.Pieces;

/// <summary>
/// The cells of a straight piece (rails, forcefields): from a start cell along one direction index for
/// length + 1 cells, each wrapped into the grid. The occupancy test answers without walking the line, because
/// the planner asks it of every straight piece for every cell it looks at.
/// </summary>
internal static class LineCells
{
    /// <summary>Covered cell <paramref name="index"/>; unwrapped while the piece has no level.</summary>
    public static Location Cell(Level? level, Location start, int direction, int index)
    {
        var cell = start + Location.CardinalDirections[direction] * index;
        return level != null ? level.GetReal(cell) : cell;
    }

    /// <summary>Whether some cell i in 0 .. <paramref name="length"/> is <paramref name="location"/>.</summary>
    public static bool Covers(Level? level, Location start, int direction, int length, Location location)
    {
        if (length < 0) return false;
        if (level == null)
        {
            for (var i = 0; i <= length; i++)
                if (Cell(null, start, direction, i) == location) return true;
            return false;
        }

        // On the wrapped grid the first cell of the line that lands on the location is its wrapped distance
        // from the start along the line, across the line it must match the start's wrapped row or column.
        var size = level.Size;
        var step = Location.CardinalDirections[direction];
        int along;
        if (step.X != 0)
        {
            if (MathUtils.NegSafeMod(start.Y, size.Y) != location.Y) return false;
            along = MathUtils.NegSafeMod((location.X - start.X) * step.X, size.X);
        }
        else
        {
            if (MathUtils.NegSafeMod(start.X, size.X) != location.X) return false;
            along = MathUtils.NegSafeMod((location.Y - start.Y) * step.Y, size.Y);
        }
        return along <= length;
    }
}
