namespace Vantorel.Content.Levels;

/// <summary>
/// The problems of one file as they are found. Only the first <see cref="MaxKept"/> are kept and the rest are
/// counted, so a file of a million bad characters costs one short report, not a million lines.
/// </summary>
internal sealed class ProblemList
{
    public const int MaxKept = 20;

    private readonly string file;
    private readonly List<LevelProblem> kept = new();

    public ProblemList(string file) => this.file = file;

    /// <summary>Every problem found so far, kept or not.</summary>
    public int Count { get; private set; }

    /// <summary>True once no further problem will be kept: a caller may count one instead of writing its message.</summary>
    public bool IsFull => kept.Count >= MaxKept;

    /// <summary>Counts a problem that would not be kept anyway.</summary>
    public void CountOnly() => Count++;

    public void Add(string path, string message)
    {
        Count++;
        if (kept.Count < MaxKept) kept.Add(new LevelProblem(file, path, message));
    }

    /// <summary>The kept problems, then "… and N more problems" when some were only counted.</summary>
    public LevelProblem[] ToArray()
    {
        if (Count <= kept.Count) return kept.ToArray();
        var result = new LevelProblem[kept.Count + 1];
        kept.CopyTo(result);
        var more = Count - kept.Count;
        result[^1] = new LevelProblem(file, "", $"… and {more} more problem{(more == 1 ? "" : "s")}");
        return result;
    }
}
