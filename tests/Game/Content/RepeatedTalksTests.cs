/*
 * Checks that a long run of talks is kept as runs of equal texts yet reads as a plain list, and
 * that a simulation's result is written out in pieces. The first tests drive RepeatedTexts
 * directly; the last sends 2000 talks through LevelSimulator and measures the writing with
 * PieceWriter.
 */
using Vantorel.Content.Scenes;
using Xunit;

namespace Vantorel.Tests.Content;

/// <summary>A long run of talks in a simulation: kept as counts, and its result written out in pieces.</summary>
public sealed class RepeatedTalksTests
{
    public static TheoryData<string[]> Sequences => new()
    {
        Array.Empty<string>(),
        new[] { "a" },
        new[] { "a", "a", "a" },
        new[] { "a", "b", "a" },
        new[] { "a", "a", "b", "b", "b", "c", "a", "a" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Runs_read_back_as_the_list_that_was_added(string[] added)
    {
        var texts = new RepeatedTexts();
        foreach (var text in added) texts.Add(text);

        Assert.Equal(added, texts);
        Assert.Equal(added.Length, texts.Count);
        for (var i = 0; i < added.Length; i++) Assert.Equal(added[i], texts[i]);
        // The index equal to the length is the first one past the end; for the empty sequence that
        // is 0.
        Assert.Throws<ArgumentOutOfRangeException>(() => texts[added.Length]);
        // Counts the positions where a text differs from the one before: a a b b b c a a gives 4,
        // because the returning "a" starts a new run, and the empty sequence gives 0.
        var changes = added.Where((t, i) => i == 0 || t != added[i - 1]).Count();
        Assert.Equal(changes, texts.RunCount);
    }

    [Fact]
    public void A_snapshot_does_not_change_with_later_talks()
    {
        var texts = new RepeatedTexts();
        texts.Add("a");
        var snapshot = texts.Snapshot();
        // Lengthens the run the snapshot was taken from, while "b" starts a new one; a snapshot
        // sharing that run's count would now read two entries.
        texts.Add("a");
        texts.Add("b");

        Assert.Equal(new[] { "a" }, snapshot);
        Assert.Equal(new[] { "a", "a", "b" }, texts);
    }

    /// <summary>Records the longest piece it was handed.</summary>
    private sealed class PieceWriter : StringWriter
    {
        public int Longest;

        public override void Write(char value)
        {
            Longest = Math.Max(Longest, 1);
            base.Write(value);
        }

        public override void Write(string? value)
        {
            // A null string writes nothing, so it counts as length 0.
            Longest = Math.Max(Longest, value?.Length ?? 0);
            base.Write(value);
        }

        public override void Write(char[] buffer, int index, int count)
        {
            Longest = Math.Max(Longest, count);
            base.Write(buffer, index, count);
        }
    }

    [Fact]
    public void Two_thousand_talks_with_one_partner_keep_one_entry_and_are_written_in_pieces()
    {
        var simulator = new LevelSimulator(LevelSimulatorTests.Load("talk-seam.json"));
        var result = simulator.Run(new string('t', 2000));

        Assert.Equal(2000, result.Talks.Count);
        Assert.Equal(1, simulator.TalkDisplay.FinishedTalks.RunCount);
        var writer = new PieceWriter();
        result.WriteJson(writer);
        var json = writer.ToString();
        Assert.Equal(result.ToJson(), json);
        // Split returns one part more than there are matches, hence the - 1. With its quotes the
        // sentence has 31 characters, so the talks alone make 62,000.
        Assert.Equal(2000, json.Split("\"Beside you, so I speak first.\"").Length - 1);
        // Over 60,000 characters, never held as one string on the way out.
        Assert.True(json.Length > 60_000 && writer.Longest < 20_000, $"{json.Length} characters, longest piece {writer.Longest}");
    }
}
