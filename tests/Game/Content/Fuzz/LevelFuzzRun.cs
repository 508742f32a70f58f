using System.Diagnostics;
using System.Text;
using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// What one mutant gave: the load result or the exception that escaped, the same for a short play, and for a level
/// that loaded, how writing it out and reading it back failed to give the same level (null when it did).
/// </summary>
internal sealed record FuzzOutcome(LevelMutant Mutant, LevelLoadResult? Loaded, Exception? LoadError, Exception? PlayError, string? RoundTripFault = null)
{
    public string InProcess => LoadError != null ? "threw" : Loaded!.Succeeded ? "loaded" : "rejected";
}

/// <summary>
/// Runs every mutant once through the loader and, when it loads and can be built, a few moves of play; the
/// tests then each judge one property of the outcomes. With <see cref="FuzzSettings.DumpVariable"/> set the
/// mutants are also written out, with a manifest, for <c>tools/fuzz-check.sh</c>.
/// </summary>
public sealed class LevelFuzzRun
{
    /// <summary>Frames one wait of a play may take: ten seconds of game time, far above any animation at default settings.</summary>
    public const int FrameBudget = 600;

    /// <summary>One mutant taking longer than this counts as a hang (the command-line check allows as much).</summary>
    public static readonly TimeSpan MutantTimeout = TimeSpan.FromSeconds(10);

    private readonly object gate = new();
    private readonly List<FuzzOutcome> outcomes = new();

    public LevelFuzzRun()
    {
        Seed = FuzzSettings.Seed;
        Count = FuzzSettings.Mutants;
        Seeds = FuzzSettings.Seeds();
        var mutator = new LevelMutator(Seeds, Seed);
        Stopped = RunAll(mutator);
        if (FuzzSettings.DumpDirectory is { } dir) Dump(dir, mutator);
    }

    public int Seed { get; }
    public int Count { get; }
    internal IReadOnlyList<LevelSeed> Seeds { get; }

    /// <summary>Why the run ended before its last mutant (one ran too long, or could not be made), or null.</summary>
    internal string? Stopped { get; }

    internal IReadOnlyList<FuzzOutcome> Outcomes
    {
        get
        {
            lock (gate) return outcomes.ToArray();
        }
    }

    private string? RunAll(LevelMutator mutator)
    {
        var current = "";
        var startedAt = 0L;
        string? failure = null;
        var worker = new Thread(() =>
        {
            for (var index = 1; index <= Count; index++)
            {
                lock (gate)
                {
                    current = $"mutant #{index}";
                    startedAt = Stopwatch.GetTimestamp();
                }
                try
                {
                    var mutant = mutator.Make(index);
                    lock (gate) current = $"{mutant}; excerpt: {mutant.Excerpt()}; moves \"{mutant.Moves}\"";
                    var outcome = Try(mutant);
                    lock (gate) outcomes.Add(outcome);
                }
                catch (Exception e)
                {
                    // Only the mutator itself gets here; an exception escaping a thread would end the test run.
                    lock (gate) failure = $"making {current} failed: {e}";
                    return;
                }
            }
        }) { IsBackground = true, Name = "Level fuzz" };
        worker.Start();
        // A thread cannot be stopped; a hung one is left behind (it is a background thread) and reported.
        while (!worker.Join(100))
        {
            lock (gate)
            {
                if (Stopwatch.GetElapsedTime(startedAt) > MutantTimeout)
                    return $"{current} ran for more than {MutantTimeout.TotalSeconds:0} s";
            }
        }
        return failure;
    }

    private static FuzzOutcome Try(LevelMutant mutant)
    {
        LevelLoadResult loaded;
        try
        {
            loaded = LevelFile.Parse(mutant.Text, mutant.FileName);
        }
        catch (Exception e)
        {
            return new FuzzOutcome(mutant, null, e, null);
        }
        if (loaded.Level is not { } level) return new FuzzOutcome(mutant, loaded, null, null);
        var roundTrip = RoundTrip(level);
        try
        {
            if (LevelSceneBuilder.FindUnsupported(level).Count > 0) return new FuzzOutcome(mutant, loaded, null, null, roundTrip);
            new LevelSimulator(level, FrameBudget).Run(mutant.Moves);
        }
        catch (LevelSimulationStalledException)
        {
            // A level that never settles is reported as such by the game: a clean result.
        }
        catch (Exception e)
        {
            return new FuzzOutcome(mutant, loaded, null, e, roundTrip);
        }
        return new FuzzOutcome(mutant, loaded, null, null, roundTrip);
    }

    /// <summary>Why the written text of a level that loaded does not read back as the same level, or null.</summary>
    private static string? RoundTrip(LevelData level)
    {
        try
        {
            var reread = LevelFile.Parse(LevelWriter.Write(level), level.FileName);
            if (reread.Level is not { } again) return $"the written text is refused: {Printable.Escape(reread.Problems[0].ToString())}";
            return LevelDifference.Find(level, again) is { } difference ? $"reads back different: {difference}" : null;
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {Printable.Escape(e.Message, 160)}";
        }
    }

    /// <summary>
    /// mutant-NNNNN.json files and manifest.tsv: index, must be rejected, must load, what came of it here
    /// (loaded, rejected, threw, or not run when the run stopped early) and what was done to which seed.
    /// </summary>
    private void Dump(string dir, LevelMutator mutator)
    {
        Directory.CreateDirectory(dir);
        var utf8 = new UTF8Encoding(false);
        var done = Outcomes.ToDictionary(o => o.Mutant.Index);
        var manifest = new StringBuilder("index\tmust_be_rejected\tmust_load\tin_process\tdescription\n");
        for (var index = 1; index <= Count; index++)
        {
            var outcome = done.GetValueOrDefault(index);
            var m = outcome?.Mutant ?? mutator.Make(index);
            File.WriteAllText(Path.Combine(dir, m.FileName), m.Text, utf8);
            manifest.Append($"{m.Index}\t{YesNo(m.Expected == Expectation.MustBeRejected)}\t{YesNo(m.Expected == Expectation.MustLoad)}\t")
                .Append($"{outcome?.InProcess ?? "not run"}\t{m.Seed}: {m.Description}\n");
        }
        File.WriteAllText(Path.Combine(dir, "manifest.tsv"), manifest.ToString(), utf8);
    }

    private static string YesNo(bool value) => value ? "yes" : "no";
}
