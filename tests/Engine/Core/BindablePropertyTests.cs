/*
 * Checks that BindableProperty reads and writes a variable through its delegates, as an index for
 * an enumeration or as text, and refuses access of the wrong kind.
 */
using Vantorel.Engine;
using Xunit;

namespace Vantorel.Tests.Engine.Core;

public class BindablePropertyTests
{
    private enum Tier { Low, Mid, High }

    [Fact]
    public void AnEnumerationIsReadAndWrittenAsItsIndex()
    {
        var tier = Tier.Mid;
        var p = BindableProperty.ForEnum("Tier", () => tier, v => tier = v);

        Assert.True(p.IsEnum);
        Assert.Equal(typeof(Tier), p.EnumType);
        // Mid is the second member, so its index is 1.
        Assert.Equal(1, p.ReadIndex());
        p.WriteIndex(2);
        Assert.Equal(Tier.High, tier);
        Assert.Null(p.OfferedOptions());
        // Text is refused because of the property's kind, even where it resembles a member's name.
        Assert.Throws<InvalidOperationException>(() => p.WriteText("LOW"));
    }

    [Fact]
    public void ATextPropertyOffersItsOwnOptions()
    {
        var size = "1280x720";
        var p = BindableProperty.ForText("Size", () => size, v => size = v, () => new[] { "800x600", "1280x720" });

        Assert.False(p.IsEnum);
        Assert.Equal("1280x720", p.ReadText());
        p.WriteText("800x600");
        Assert.Equal("800x600", size);
        Assert.Equal(new[] { "800x600", "1280x720" }, p.OfferedOptions());
        Assert.Throws<InvalidOperationException>(() => p.ReadIndex());
    }
}
