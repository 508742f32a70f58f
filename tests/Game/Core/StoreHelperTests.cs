/*
 * Checks the helpers that keep enums and bools in a key-value store of strings and integers. Enums
 * are stored by name and bools as 1 or 0, each write flushes once, and a read that finds nothing
 * usable returns the caller's default. xUnit builds the class anew for each case, so the store and
 * its flush count start fresh.
 */
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Storage;
using Xunit;

namespace Vantorel.Tests.Core;

public class StoreHelperTests
{
    /// <summary>
    /// The order matters: Slow is 0 and Fast is 2, and the numeric cases below rely on it.
    /// </summary>
    public enum Pace { Slow, Normal, Fast }

    private const string Key = "Test.Pace";
    private readonly MemoryStore store = new();

    public StoreHelperTests() => new World().Store = store;

    /// <summary>
    /// Enum.Parse would accept "0", " Fast" and "Slow, Fast", so these rows fail if the helper
    /// relies on it alone.
    /// </summary>
    [Theory]
    [InlineData("Fast", Pace.Fast)]
    [InlineData("Slow", Pace.Slow)]
    [InlineData("fast", Pace.Normal)]
    [InlineData("FAST", Pace.Normal)]
    [InlineData("0", Pace.Normal)]        // the number of Slow
    [InlineData("2", Pace.Normal)]
    [InlineData(" Fast", Pace.Normal)]
    [InlineData("Slow, Fast", Pace.Normal)]
    [InlineData("?", Pace.Normal)]
    [InlineData("", Pace.Normal)]
    [InlineData(null, Pace.Normal)]       // nothing stored
    public void Enums_are_read_by_their_exact_name_only(string? stored, Pace expected)
    {
        if (stored != null) store.SetString(Key, stored);
        Assert.Equal(expected, store.PrefsGetEnum(Key, Pace.Normal));
    }

    [Fact]
    public void An_enum_stored_as_a_number_reads_as_the_default()
    {
        store.SetInt(Key, 2);
        // The default is Slow because 2 is the number of Fast, so a converted number would show.
        Assert.Equal(Pace.Slow, store.PrefsGetEnum(Key, Pace.Slow));
    }

    [Theory]
    [InlineData(Pace.Fast, "Fast")]
    [InlineData(Pace.Slow, "Slow")]
    [InlineData((Pace)7, "?")]            // no name: never written as a number
    public void Enums_are_written_as_their_name_and_flushed(Pace value, string text)
    {
        store.PrefsSetEnum(Key, value);
        Assert.Equal(text, store.GetString(Key, "absent"));
        Assert.Equal(1, store.FlushCount);
        Assert.Equal(Enum.IsDefined(value) ? value : Pace.Normal, store.PrefsGetEnum(Key, Pace.Normal));
    }

    /// <summary>
    /// Stored -1 counts as nothing stored; 0 is false and other numbers, even -2, are true.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(null, true, true)]
    [InlineData(-1, true, true)]
    [InlineData(-1, false, false)]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(5, false, true)]
    [InlineData(-2, false, true)]
    public void Bools_are_read_from_integers_with_minus_one_as_unset(int? stored, bool def, bool expected)
    {
        if (stored != null) store.SetInt("Test.Flag", stored.Value);
        Assert.Equal(expected, store.PrefsGetBool("Test.Flag", def));
    }

    [Fact]
    public void A_bool_stored_as_text_reads_as_the_default()
    {
        store.SetString("Test.Flag", "1");
        Assert.False(store.PrefsGetBool("Test.Flag", false));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Bools_are_written_as_one_or_zero_and_flushed(bool value, int stored)
    {
        store.PrefsSetBool("Test.Flag", value);
        Assert.Equal(StoreValue.Of(stored), store.Values["Test.Flag"]);
        Assert.Equal(1, store.FlushCount);
        // The opposite value is the default, so a write that got lost would fail here.
        Assert.Equal(value, store.PrefsGetBool("Test.Flag", !value));
    }
}
