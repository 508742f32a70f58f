/*
 * Checks the sign function and a remainder that stays from 0 up to the modulus, where C#'s % would
 * keep the sign of the value.
 */
using Vantorel.Core;
using Xunit;

namespace Vantorel.Tests.Core;

public sealed class MathUtilsTests
{
    /// <summary>
    /// In C#, -11 % 5 is -1, which has to become 4, while -5 must give 0 and not 5.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(-5, 5, 0)]
    [InlineData(7, 5, 2)]
    [InlineData(-11, 5, 4)]
    [InlineData(0, 1, 0)]
    [InlineData(4, 5, 4)]
    public void Integer_remainder_is_never_negative(int value, int mod, int expected) =>
        Assert.Equal(expected, MathUtils.NegSafeMod(value, mod));

    [Theory]
    [InlineData(-0.25f, 4f, 3.75f)]
    [InlineData(4.4f, 5f, 4.4f)]
    [InlineData(-0.1f, 5f, 4.9f)]
    [InlineData(9f, 4f, 1f)]
    public void Float_remainder_is_never_negative(float value, float mod, float expected) =>
        Assert.Equal(expected, MathUtils.NegSafeMod(value, mod), 5);

    [Theory]
    [InlineData(-12, -1)]
    [InlineData(0, 0)]
    [InlineData(3, 1)]
    [InlineData(int.MinValue, -1)]
    public void Direction_is_the_sign(int value, int expected) =>
        Assert.Equal(expected, MathUtils.Direction(value));
}
