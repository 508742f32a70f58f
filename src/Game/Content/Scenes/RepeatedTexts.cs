using System.Collections;

namespace Vantorel.Content.Scenes;

/// <summary>
/// A list of texts kept as runs of the same text, for a record that repeats itself: a talk paged through again and
/// again adds a count, not an entry, so a long simulation keeps one entry per change of partner instead of one per talk.
/// </summary>
public sealed class RepeatedTexts : IReadOnlyList<string>
{
    private readonly List<string> texts = new();
    // The list's length once each run has ended, for finding an index's run.
    private readonly List<int> ends = new();

    public RepeatedTexts() { }

    private RepeatedTexts(RepeatedTexts other)
    {
        texts.AddRange(other.texts);
        ends.AddRange(other.ends);
    }

    public int Count => ends.Count == 0 ? 0 : ends[^1];

    /// <summary>The runs: each text with how many times in a row it stands in the list.</summary>
    public int RunCount => texts.Count;

    public string RunText(int run) => texts[run];

    public int RunLength(int run) => ends[run] - (run == 0 ? 0 : ends[run - 1]);

    public void Add(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (texts.Count > 0 && string.Equals(texts[^1], text, StringComparison.Ordinal))
        {
            ends[^1]++;
            return;
        }
        texts.Add(text);
        ends.Add(Count + 1);
    }

    /// <summary>A copy that later additions to this list do not change.</summary>
    public RepeatedTexts Snapshot() => new(this);

    public string this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The list holds {Count} texts.");
            var run = ends.BinarySearch(index + 1);
            return texts[run >= 0 ? run : ~run];
        }
    }

    public IEnumerator<string> GetEnumerator()
    {
        for (var run = 0; run < texts.Count; run++)
            for (var i = RunLength(run); i > 0; i--) yield return texts[run];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
