/*
 * Generates puzzles from a seed and a difficulty and checks that they are sound and repeatable.
 * AssertVouchedFor does the main work: it parses the puzzle's text and lints the level again, so
 * the generator's own report is not taken at its word. The digest test also compares each text
 * with a line in a checked-in file, read by ReadDigests and hashed by Digest. The remaining tests
 * cover cancellation from a progress report, refused sizes and the rules of Passes.
 */
using System.Security.Cryptography;
using System.Text;
using Vantorel.Content.Levels;
using Vantorel.Solver;
using Xunit;

namespace Vantorel.Tests.Solver;

public class PuzzleGeneratorTests
{
    /// <summary>
    /// Looked up beside the test binaries, so the fixture has to be copied to the output directory.
    /// </summary>
    private static readonly string DigestFile = Path.Combine(AppContext.BaseDirectory, "fixtures", "generated-levels.txt");

    /// <summary>
    /// Seeds 1 to 5 of each difficulty: each level read back from its file passes a lint run here on its own, its
    /// optimum is in the band, and its text is the one checked in (the same on every machine and run).
    /// </summary>
    [Theory]
    [InlineData(PuzzleDifficulty.Easy)]
    [InlineData(PuzzleDifficulty.Medium)]
    [InlineData(PuzzleDifficulty.Hard)]
    public void The_first_seeds_pass_the_lint_and_match_the_checked_in_digest(PuzzleDifficulty difficulty)
    {
        var expected = ReadDigests();
        for (var seed = 1; seed <= 5; seed++)
        {
            var puzzle = PuzzleGenerator.Generate(new PuzzleRequest(seed, difficulty));
            // Checked before the digest, so that a bad level fails with the lint's reason and its
            // text instead of a bare hash mismatch.
            AssertVouchedFor(puzzle, difficulty);
            var key = $"{difficulty.ToString().ToLowerInvariant()} {seed}";
            Assert.True(expected.TryGetValue(key, out var digest), $"{DigestFile} has no line for {key}");
            // Hash and optimum are compared as one string. A deliberate change to the generated
            // text, even in its spacing, needs new lines in the file.
            Assert.Equal(digest, $"{Digest(puzzle.Text)} {puzzle.Optimum}");
        }
    }

    /// <summary>Fifty seeds of each difficulty; a minute and more, so only when VANTOREL_LONG_TESTS=1.</summary>
    [SkippableTheory]
    [Trait("Category", "Long")]
    [InlineData(PuzzleDifficulty.Easy)]
    [InlineData(PuzzleDifficulty.Medium)]
    [InlineData(PuzzleDifficulty.Hard)]
    public void Fifty_seeds_each_pass_the_lint_within_the_band(PuzzleDifficulty difficulty)
    {
        // Skip.IfNot throws to leave the test, which SkippableTheory reports as skipped; under a
        // plain Theory it would count as a failure.
        Skip.IfNot(Environment.GetEnvironmentVariable("VANTOREL_LONG_TESTS") == "1", "set VANTOREL_LONG_TESTS=1 to run the fifty seeds");
        for (var seed = 1; seed <= 50; seed++) AssertVouchedFor(PuzzleGenerator.Generate(new PuzzleRequest(seed, difficulty)), difficulty);
    }

    [Fact]
    public void The_same_request_gives_the_same_level_and_another_seed_another()
    {
        var request = new PuzzleRequest(7, PuzzleDifficulty.Medium, (10, 8));
        var first = PuzzleGenerator.Generate(request);
        var again = PuzzleGenerator.Generate(request);
        var other = PuzzleGenerator.Generate(request with { Seed = 8 });
        Assert.Equal(first.Text, again.Text);
        // Equal candidate counts show that the whole run of attempts repeats, not only the level
        // it ends with.
        Assert.Equal(first.Candidates, again.Candidates);
        Assert.NotEqual(first.Text, other.Text);
        Assert.Equal((10, 8), first.Level.Size);
        AssertVouchedFor(first, PuzzleDifficulty.Medium);
    }

    [Fact]
    public void A_generation_called_off_ends_with_cancellation()
    {
        using var cancel = new CancellationTokenSource();
        var heard = 0;
        var progress = new InlineProgress(p =>
        {
            heard = p.Candidates;
            // Cancelling inside the report means the token is already set when the generator
            // carries on from its first candidate.
            cancel.Cancel();
        });
        Assert.ThrowsAny<OperationCanceledException>(() => PuzzleGenerator.Generate(new PuzzleRequest(3, PuzzleDifficulty.Hard), cancel.Token, progress));
        // The handler keeps the latest count, so 1 means that no later candidate was reported
        // after the cancel.
        Assert.Equal(1, heard);
    }

    [Theory]
    [InlineData(4, 8)]
    [InlineData(8, 17)]
    public void A_size_outside_the_limits_is_refused(int w, int h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PuzzleGenerator.Generate(new PuzzleRequest(1, PuzzleDifficulty.Easy, (w, h))));

    [Fact]
    public void Passes_refuses_each_campaign_flag_and_an_optimum_outside_the_band()
    {
        var puzzle = PuzzleGenerator.Generate(new PuzzleRequest(1, PuzzleDifficulty.Easy));
        // The baseline for the cases below: each is a copy with named properties replaced, so a
        // refusal can be traced to what was changed.
        var clean = puzzle.Report;
        Assert.True(PuzzleGenerator.Passes(clean, PuzzleDifficulty.Easy, out _));
        // The same report is refused here only because the difficulty asked for is another one,
        // and the reason must name the band.
        Assert.False(PuzzleGenerator.Passes(clean, PuzzleDifficulty.Hard, out var band));
        Assert.Contains("outside", band);
        foreach (var kind in new[] { LintFlagKind.WrapUnused, LintFlagKind.PieceUnused, LintFlagKind.Filler, LintFlagKind.CannotLose, LintFlagKind.MostlyWalking })
        {
            // Flags is replaced as a whole, so the kind under test is the only one raised.
            var flagged = clean with { Flags = new[] { new LintFlag(kind, "x") } };
            Assert.False(PuzzleGenerator.Passes(flagged, PuzzleDifficulty.Easy, out var why));
            // Checking the start of the reason shows that the report was refused for this flag and
            // not for something else.
            Assert.StartsWith(LintFlag.NameOf(kind), why);
        }
        // Several ideas are fine in a short level, not in one of twenty moves or more.
        var ideas = clean with { Flags = new[] { new LintFlag(LintFlagKind.NoKeyIdea, "x") } };
        Assert.True(PuzzleGenerator.Passes(ideas, PuzzleDifficulty.Easy, out _));
        Assert.False(PuzzleGenerator.Passes(ideas with { Optimum = 30 }, PuzzleDifficulty.Hard, out _));
        // A lint stopped early does not raise CannotLose, so a lack of flags proves nothing then;
        // an incomplete exploration is refused by itself.
        Assert.False(PuzzleGenerator.Passes(clean with { ReachableComplete = false }, PuzzleDifficulty.Easy, out _));
    }

    private static void AssertVouchedFor(GeneratedPuzzle puzzle, PuzzleDifficulty difficulty)
    {
        // A parse that failed shows its problems here, before the level is used below.
        var read = LevelFile.Parse(puzzle.Text, "generated.json");
        Assert.True(read.Succeeded, string.Join("\n", read.Problems));
        var report = LevelLint.Run(read.Level!, PuzzleGenerator.LintLimitsFor(difficulty));
        var (min, max) = PuzzleGenerator.Band(difficulty);
        Assert.InRange(report.Optimum, min, max);
        Assert.True(PuzzleGenerator.Passes(report, difficulty, out var why), $"seed {puzzle.Request.Seed}: {why}\n{puzzle.Text}");
        Assert.Equal(puzzle.Optimum, report.Optimum);
        // The target allows one move more than the optimum: an optimum of 12 gives a target of 13.
        Assert.Equal(report.Optimum + 1, puzzle.TargetMoves);
    }

    /// <summary>
    /// Each line holds four fields parted by single spaces: difficulty in lower case, seed, hash,
    /// optimum. A line "easy 1 ab12 9" becomes key "easy 1" with value "ab12 9". A line with fewer
    /// fields throws, and a repeated key keeps its last line.
    /// </summary>
    private static Dictionary<string, string> ReadDigests()
    {
        var digests = new Dictionary<string, string>();
        foreach (var line in File.ReadAllLines(DigestFile))
        {
            if (line.Length == 0 || line[0] == '#') continue;
            var parts = line.Split(' ');
            digests[$"{parts[0]} {parts[1]}"] = $"{parts[2]} {parts[3]}";
        }
        return digests;
    }

    /// <summary>
    /// Hashes the UTF-8 bytes, so line endings count too. ToHexString gives capitals, and the
    /// comparison with the file is case-sensitive, hence the lowering.
    /// </summary>
    internal static string Digest(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();

    /// <summary>
    /// Calls the handler directly on the reporting thread. Progress&lt;T&gt; would post it, and the
    /// generator could go on to further candidates before the cancel took effect.
    /// </summary>
    private sealed class InlineProgress(Action<PuzzleProgress> heard) : IProgress<PuzzleProgress>
    {
        public void Report(PuzzleProgress value) => heard(value);
    }
}
