using Vantorel.Pieces;
using Xunit;

namespace Vantorel.Tests.Pieces;

public class FallPhysicsItemTests
{
    // Calls in order: a digit is Wedge(d), '*' is WedgeAll(), 'c' is Clear(). The answers are T/F per Wedge or
    // WedgeAll call; then whether the item ends fully wedged and which sides IsWedged reports (0 to 3).
    [Theory]
    [InlineData("0", "F", false, "0")]
    [InlineData("02", "FT", true, "0123")]
    [InlineData("13", "FT", true, "0123")]
    [InlineData("31", "FT", true, "0123")]
    [InlineData("01", "FF", false, "01")]
    [InlineData("002", "FFT", true, "0123")]
    [InlineData("0123", "FFTF", true, "0123")]
    [InlineData("*", "T", true, "0123")]
    [InlineData("**", "TF", true, "0123")]
    [InlineData("*0", "TF", true, "0123")]
    [InlineData("1*", "FT", true, "0123")]
    [InlineData("02c1", "FTF", false, "1")]
    [InlineData("02c*", "FTT", true, "0123")]
    public void Wedge_answers_true_only_for_the_call_that_wedges_fully(string calls, string answers, bool full, string sides)
    {
        var item = new FallPhysicsItem();
        item.Init(new Block());
        var said = "";
        foreach (var c in calls)
        {
            switch (c)
            {
                case '*': said += item.WedgeAll() ? 'T' : 'F'; break;
                case 'c': item.Clear(); break;
                default: said += item.Wedge(c - '0') ? 'T' : 'F'; break;
            }
        }

        Assert.Equal(answers, said);
        Assert.Equal(full, item.IsFullyWedged);
        var held = "";
        for (var d = 0; d < 4; d++)
            if (item.IsWedged(d)) held += (char)('0' + d);
        Assert.Equal(sides, held);
    }
}
