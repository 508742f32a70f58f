namespace Vantorel.Core;

/// <summary>
/// How a move list is written (solutions, replays, score links, the simulator): one digit a move, the index of its
/// step in <see cref="Location.CardinalDirections"/>.
/// </summary>
public static class MoveText
{
    /// <summary>The digit a direction index is written as.</summary>
    public static char Digit(int direction) => (char)('0' + direction);

    /// <summary>The direction index a character stands for; false for any other character.</summary>
    public static bool TryDirection(char c, out int direction)
    {
        direction = c - '0';
        return (uint)direction < (uint)Location.CardinalDirections.Length;
    }

    /// <summary>The direction index of a character already checked to be a move digit.</summary>
    public static int Direction(char c) => TryDirection(c, out var direction)
        ? direction
        : throw new ArgumentOutOfRangeException(nameof(c), c, "A move is a digit 0 to 3.");

    /// <summary>At least one move, every character a move digit.</summary>
    public static bool IsMoveList(string text)
    {
        if (text.Length == 0) return false;
        foreach (var c in text)
            if (!TryDirection(c, out _)) return false;
        return true;
    }
}
