/*
 * Checks how ScrolledRows measures the part of a row inside its view, and the opacity it derives
 * from that share.
 */
using System.Numerics;
using Vantorel.Engine.UI;
using Vantorel.UI;
using Xunit;

namespace Vantorel.Tests.UI;

public sealed class ScrolledRowsTests
{
    /// <summary>
    /// Spans y 100 to 400. A row 50 high at 75 ends at 125, so 25 of its 50 are inside: 0.5.
    /// </summary>
    private static readonly UIBox View = new(new Vector2(0f, 100f), new Vector2(200f, 300f));

    [Theory]
    [InlineData(150f, 1f)]   // wholly inside
    [InlineData(75f, 0.5f)]  // half above the top
    [InlineData(375f, 0.5f)] // half below the bottom
    [InlineData(450f, 0f)]   // wholly below
    public void A_row_is_as_inside_as_the_share_of_its_height_the_view_holds(float top, float expected)
    {
        var row = new UIBox(new Vector2(0f, top), new Vector2(200f, 50f));
        Assert.Equal(expected, ScrolledRows.Inside(row, View), 3);
    }

    [Fact]
    public void A_row_of_no_height_is_not_inside()
    {
        // The row lies within the view, yet dividing by its height would be 0 / 0; the answer must
        // be a plain 0.
        Assert.Equal(0f, ScrolledRows.Inside(new UIBox(new Vector2(0f, 150f), new Vector2(200f, 0f)), View));
    }

    [Fact]
    public void A_row_in_view_is_opaque_and_one_partly_out_fades_with_the_cube_of_what_shows()
    {
        Assert.Equal(1f, ScrolledRows.Alpha(1f));
        Assert.Equal(1f, ScrolledRows.Alpha(ScrolledRows.Whole));
        // 0.5 × 0.5 × 0.5 = 0.125.
        Assert.Equal(0.125f, ScrolledRows.Alpha(0.5f), 4);
        Assert.Equal(0f, ScrolledRows.Alpha(0f));
    }
}
