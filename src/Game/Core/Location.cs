using System.Collections.Immutable;
using System.Globalization;

namespace Vantorel.Core;

/// <summary>
/// A grid cell or an offset between cells. Plain value: copied, never shared, never allocated on its own.
/// A location is only inside a level's grid after the level has reduced it (<see cref="Level.GetReal(Location)"/>).
/// </summary>
public struct Location : IEquatable<Location>
{
    public int X;
    public int Y;

    public Location(int x, int y)
    {
        X = x;
        Y = y;
    }

    public static readonly Location Zero = new(0, 0);

    /// <summary>First cell of a row-by-row walk; see <see cref="Continue"/> and <see cref="Advance"/>.</summary>
    public static readonly Location Begin = new(0, 0);

    /// <summary>
    /// The four unit steps; a step's position here is its direction index everywhere in the game, and
    /// the opposite of index d is (d + 2) &amp; 3. Immutable, so sharing it lets nobody change another's steps.
    /// </summary>
    public static readonly ImmutableArray<Location> CardinalDirections =
    [
        new(1, 0),
        new(0, 1),
        new(-1, 0),
        new(0, -1),
    ];

    /// <summary>Index of this step in <see cref="CardinalDirections"/>, or −1 for anything else.</summary>
    public readonly int ToCardinalDirection()
    {
        var directions = CardinalDirections;
        for (var i = 0; i < directions.Length; i++)
            if (directions[i] == this) return i;
        return -1;
    }

    /// <summary>Each component replaced by its sign.</summary>
    public readonly Location ToUnit() => new(MathUtils.Direction(X), MathUtils.Direction(Y));

    /// <summary>
    /// Row-by-row walk: true while the walk is still inside a grid of <paramref name="size"/>. A grid without
    /// columns has no cells, so its walk ends before it starts.
    /// </summary>
    public readonly bool Continue(Location size) => Y < size.Y && size.X > 0;

    /// <summary>Row-by-row walk: one cell on, X running fastest.</summary>
    public void Advance(Location size)
    {
        X += 1;
        if (X >= size.X)
        {
            X = 0;
            Y += 1;
        }
    }

    public static bool operator ==(Location a, Location b) => a.X == b.X && a.Y == b.Y;
    public static bool operator !=(Location a, Location b) => !(a == b);
    public static Location operator +(Location a, Location b) => new(a.X + b.X, a.Y + b.Y);
    public static Location operator -(Location a, Location b) => new(a.X - b.X, a.Y - b.Y);
    public static Location operator -(Location a) => new(-a.X, -a.Y);
    public static Location operator *(Location a, int factor) => new(a.X * factor, a.Y * factor);

    public readonly bool Equals(Location other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Location other && this == other;

    public override readonly int GetHashCode()
    {
        unchecked
        {
            return (17 * 31 + X) * 31 + Y;
        }
    }

    /// <summary>"X,Y" in decimal, no spaces; <see cref="Parse"/> reads it back.</summary>
    public override readonly string ToString() =>
        X.ToString(CultureInfo.InvariantCulture) + "," + Y.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads "X,Y". Without a comma it throws <see cref="ArgumentException"/>; bad numbers throw the integer parser's error.</summary>
    public static Location Parse(string str)
    {
        var comma = str.IndexOf(',');
        if (comma < 0) throw new ArgumentException("str");
        var x = int.Parse(str.AsSpan(0, comma), NumberStyles.Integer, CultureInfo.InvariantCulture);
        var y = int.Parse(str.AsSpan(comma + 1), NumberStyles.Integer, CultureInfo.InvariantCulture);
        return new Location(x, y);
    }

    /// <summary>Like <see cref="Parse"/>, but answers false (and <see cref="Zero"/>) instead of throwing.</summary>
    public static bool TryParse(string? str, out Location location)
    {
        location = Zero;
        if (str == null) return false;
        var comma = str.IndexOf(',');
        if (comma < 0) return false;
        if (!int.TryParse(str.AsSpan(0, comma), NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)) return false;
        if (!int.TryParse(str.AsSpan(comma + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var y)) return false;
        location = new Location(x, y);
        return true;
    }
}
