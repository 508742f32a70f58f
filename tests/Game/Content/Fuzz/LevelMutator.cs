namespace Vantorel.Tests.Content.Fuzz;

/// <summary>A sound level file to mutate: its file name and text.</summary>
internal sealed record LevelSeed(string Name, string Text);

/// <summary>
/// Makes mutated level files from sound seeds. Mutant <c>n</c> of a seed number depends on nothing else, so a
/// failing case is made again from its seed number and index alone.
/// </summary>
/// <remarks>
/// Most mutants carry one change to a sound seed, judged against the README's rules. A few pile several changes
/// on top of each other to reach odder files; those claim nothing, unless the last change settles the verdict
/// whatever came before (a cut-off file).
/// </remarks>
internal sealed class LevelMutator
{
    /// <summary>Joins the descriptions of piled-up changes.</summary>
    public const string StepSeparator = "; then ";

    private readonly IReadOnlyList<LevelSeed> seeds;
    private readonly int seed;

    public LevelMutator(IReadOnlyList<LevelSeed> seeds, int seed)
    {
        if (seeds.Count == 0) throw new ArgumentException("No seed levels to mutate.", nameof(seeds));
        this.seeds = seeds;
        this.seed = seed;
    }

    /// <summary>Mutants 1 to <paramref name="count"/>.</summary>
    public IEnumerable<LevelMutant> First(int count)
    {
        for (var index = 1; index <= count; index++) yield return Make(index);
    }

    public LevelMutant Make(int index)
    {
        var random = new Random(Mix(seed, index));
        var source = seeds[random.Next(seeds.Count)];
        var roll = random.Next(100);

        if (roll < 30)
        {
            // Text changes start from the file as it was written.
            var (text, step) = LevelTextMutations.Apply(source.Text, random);
            return Mutant(index, source, step.Description, step.Expected, text, source.Text);
        }

        var draft = new LevelDraft(source.Text);
        var before = draft.Render();
        if (roll < 85)
        {
            var step = LevelTreeMutations.Apply(draft, random);
            return Mutant(index, source, step.Description, step.Expected, draft.Render(), before);
        }

        var steps = new List<MutationStep>();
        var changes = random.Next(2, 5);
        for (var i = 0; i < changes; i++) steps.Add(LevelTreeMutations.Apply(draft, random));
        var rendered = draft.Render();
        if (random.Next(2) == 0)
        {
            var (text, step) = LevelTextMutations.Apply(rendered, random);
            steps.Add(step);
            rendered = text;
        }
        var last = steps[^1];
        var expected = last.Sure ? last.Expected : Expectation.Either;
        return Mutant(index, source, string.Join(StepSeparator, steps.Select(s => s.Description)), expected, rendered, before);
    }

    /// <summary>Longest move string played on a mutant that loads: a few moves reach most of the rules.</summary>
    public const int MostMoves = 16;

    private LevelMutant Mutant(int index, LevelSeed source, string description, Expectation expected, string text, string before)
    {
        // Moves come from a stream of their own, so they do not shift when a mutation draws more numbers.
        var random = new Random(Mix(~seed, index));
        var moves = new string(Enumerable.Range(0, random.Next(1, MostMoves + 1)).Select(_ => "0123z"[random.Next(5)]).ToArray());
        return new(index, source.Name, Printable.Line(description, 400), expected, text, FirstDifference(before, text), moves);
    }

    private static int FirstDifference(string a, string b)
    {
        var n = Math.Min(a.Length, b.Length);
        for (var i = 0; i < n; i++)
            if (a[i] != b[i]) return i;
        return n;
    }

    // A fixed mix rather than HashCode, which differs from run to run.
    private static int Mix(int seed, int index)
    {
        var z = ((ulong)(uint)seed << 32 | (uint)index) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }
}
