/*
 * Checks the integer grid vector Location: unit-step directions, hashing, equality, arithmetic,
 * text form and the cell-by-cell walk over a rectangle. The tests share no state, so they can run
 * in any order. The direction numbers 0 to 3 fixed here are also indices into CardinalDirections,
 * which MovePlanningTests uses to choose a step, so changing their order changes those tests too.
 */
using Vantorel.Core;
using Xunit;

namespace Vantorel.Tests.Core;

public sealed class LocationTests
{
    /// <summary>
    /// A unit step gives its direction number; the zero vector, diagonals and longer straight steps
    /// give -1.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(-1, 0, 2)]
    [InlineData(0, -1, 3)]
    [InlineData(0, 0, -1)]
    [InlineData(1, 1, -1)]
    [InlineData(2, 0, -1)]
    [InlineData(0, -2, -1)]
    public void ToCardinalDirection_finds_only_the_four_unit_steps(int x, int y, int expected) =>
        Assert.Equal(expected, new Location(x, y).ToCardinalDirection());

    [Fact]
    public void Cardinal_directions_are_ordered_and_each_opposite_is_two_on()
    {
        Assert.Equal(new[] { new Location(1, 0), new Location(0, 1), new Location(-1, 0), new Location(0, -1) }, Location.CardinalDirections);
        // The mask wraps the index: for d = 3, (3 + 2) & 3 is 1, so (0, -1) is checked against (0,
        // 1).
        for (var d = 0; d < 4; d++)
            Assert.Equal(-Location.CardinalDirections[d], Location.CardinalDirections[(d + 2) & 3]);
    }

    /// <summary>
    /// int.MinValue has no positive counterpart in int, so its row guards against finding the sign
    /// through an absolute value.
    /// </summary>
    [Theory]
    [InlineData(-7, 0, -1, 0)]
    [InlineData(3, -2, 1, -1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(int.MinValue, int.MaxValue, -1, 1)]
    public void ToUnit_takes_the_sign_of_each_component(int x, int y, int ux, int uy) =>
        Assert.Equal(new Location(ux, uy), new Location(x, y).ToUnit());

    /// <summary>
    /// For (-2, 10) the sum is -62 + 10 + 16337 = 16285.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 16337)]
    [InlineData(1, 0, 16368)]
    [InlineData(0, 1, 16338)]
    [InlineData(-2, 10, 16285)]
    public void Hash_is_31X_plus_Y_plus_16337(int x, int y, int expected) =>
        Assert.Equal(expected, new Location(x, y).GetHashCode());

    [Fact]
    public void Hash_wraps_instead_of_overflowing()
    {
        var big = new Location(int.MaxValue, int.MaxValue);
        // Without unchecked the compiler rejects this constant sum for overflowing; wrapped to 32
        // bits it is 16305.
        Assert.Equal(unchecked(31 * int.MaxValue + int.MaxValue + 16337), big.GetHashCode());
    }

    [Fact]
    public void Equality_needs_both_components_and_a_location()
    {
        var a = new Location(2, -3);
        Assert.True(a == new Location(2, -3));
        Assert.True(a != new Location(2, 3));
        Assert.True(a != new Location(-2, -3));
        Assert.True(a.Equals((object)new Location(2, -3)));
        Assert.False(a.Equals((object)"2,-3"));
        Assert.False(a.Equals(null));
    }

    [Fact]
    public void Arithmetic_is_component_wise()
    {
        var a = new Location(2, -3);
        var b = new Location(-5, 7);
        Assert.Equal(new Location(-3, 4), a + b);
        Assert.Equal(new Location(7, -10), a - b);
        Assert.Equal(new Location(-6, 9), a * -3);
        Assert.Equal(new Location(-2, 3), -a);
    }

    /// <summary>
    /// The digits of int.MinValue do not fit an int without their minus sign, so the last row needs
    /// both parsed together.
    /// </summary>
    [Theory]
    [InlineData(-2, 10, "-2,10")]
    [InlineData(0, 0, "0,0")]
    [InlineData(7, -1, "7,-1")]
    [InlineData(int.MinValue, int.MaxValue, "-2147483648,2147483647")]
    public void Text_form_has_no_spaces_and_parses_back(int x, int y, string text)
    {
        var location = new Location(x, y);
        Assert.Equal(text, location.ToString());
        Assert.Equal(location, Location.Parse(text));
        Assert.True(Location.TryParse(text, out var parsed));
        Assert.Equal(location, parsed);
    }

    [Theory]
    [InlineData("12")]
    [InlineData("")]
    [InlineData("a,1")]
    [InlineData("1,b")]
    [InlineData("1,")]
    [InlineData(",1")]
    [InlineData("1,2,3")]
    [InlineData("1.5,2")]
    [InlineData("99999999999,0")]
    public void TryParse_refuses_bad_text_and_leaves_zero(string text)
    {
        // Starting from (4, 4) makes a zero written by the failed call distinguishable from the
        // value held before.
        var location = new Location(4, 4);
        Assert.False(Location.TryParse(text, out location));
        Assert.Equal(Location.Zero, location);
    }

    /// <summary>
    /// Text without a comma gives ArgumentException; with a comma, a part that is no integer gives
    /// FormatException and one out of range OverflowException.
    /// </summary>
    [Theory]
    [InlineData("12", typeof(ArgumentException))]
    [InlineData("", typeof(ArgumentException))]
    [InlineData("a,1", typeof(FormatException))]
    [InlineData("1,b", typeof(FormatException))]
    [InlineData("1,2,3", typeof(FormatException))]
    [InlineData("99999999999,0", typeof(OverflowException))]
    public void Parse_fails_with_the_error_of_the_fault(string text, Type error)
    {
        // ThrowsAny also accepts derived exceptions, so IsType then demands the exact type.
        var thrown = Assert.ThrowsAny<Exception>(() => Location.Parse(text));
        Assert.IsType(error, thrown);
        if (error == typeof(ArgumentException)) Assert.Equal("str", thrown.Message);
    }

    [Theory]
    [InlineData(3, 2, "0,0 1,0 2,0 0,1 1,1 2,1")]
    [InlineData(1, 3, "0,0 0,1 0,2")]
    [InlineData(0, 2, "")]
    [InlineData(3, 0, "")]
    public void A_walk_visits_rows_in_order_with_X_fastest(int width, int height, string expected)
    {
        var size = new Location(width, height);
        var visited = new List<string>();
        for (var cell = Location.Begin; cell.Continue(size); cell.Advance(size))
        {
            visited.Add(cell.ToString());
            // The cap turns an endless walk into a failure instead of a hang; the largest case
            // visits 6 cells.
            Assert.True(visited.Count <= 100, "the walk does not end");
        }
        Assert.Equal(expected, string.Join(" ", visited));
    }
}
