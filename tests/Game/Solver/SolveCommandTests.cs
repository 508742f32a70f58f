/*
 * Runs check and simulate with real arguments and compares the exit code, standard output and
 * standard error with exact text, so the wording of messages is part of what is pinned. Most tests
 * go through Run, which hands the command line its own writers; RunMain swaps the process-wide
 * console around the program's entry point instead. Exit code 0 stands for a pass, 1 for a failed
 * check and 2 for a usage error. Campaign tests first build a temporary folder with
 * CampaignFolder, then read the printed table through Rows.
 */
using System.Text.RegularExpressions;
using Vantorel.Desktop;
using Vantorel.Desktop.Cli;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Solver;

/// <summary><c>vantorel check --solve</c> and <c>check --campaign</c> through the executable's own command line, in-process.</summary>
// Redirects the process-wide console, so it runs alone.
[Collection(ProcessWideCollection.Name)]
public sealed class SolveCommandTests
{
    [Theory]
    [InlineData("corridor-bend.json", 5)]
    [InlineData("seam-push.json", 4)]
    [InlineData("wedge-bridge.json", 5)]
    [InlineData("train.json", 10)]
    public void The_printed_solution_fed_to_simulate_wins_in_the_printed_count(string fixture, int optimal)
    {
        var file = SolverFixtures.SolverPath(fixture);

        // Through the program's entry point itself, as a level designer would run it.
        var (code, output, error) = RunMain("check", "--solve", file);

        Assert.Equal((0, ""), (code, error));
        // The path is escaped because its dots and separators would otherwise act as pattern
        // characters. The two groups capture the move count and the solution, which are checked
        // against each other below.
        var match = Regex.Match(output, $"^{Regex.Escape(file)}: ok, optimal (\\d+) moves: ([0-3]+) \\(\\d+ states?, \\d+\\.\\d\\d s\\)\n$");
        Assert.True(match.Success, output);
        Assert.Equal(optimal.ToString(), match.Groups[1].Value);
        var solution = match.Groups[2].Value;
        // A solution has one digit per move, so its length must equal the printed optimum.
        Assert.Equal(optimal, solution.Length);

        var (simCode, simOutput, _) = RunMain("simulate", file, solution);

        Assert.Equal(0, simCode);
        Assert.StartsWith($"{{\"moves\": {optimal}, \"hero\": {{\"location\": ", simOutput);
        Assert.Contains("\"hasWon\": true", simOutput);
        // No refused move means the whole solution was really played, not just enough of it to
        // win.
        Assert.EndsWith("\"refused\": 0, \"talks\": []}\n", simOutput);
    }

    [Fact]
    public void Each_file_gets_its_verdict_and_an_unsolvable_or_broken_one_fails_the_check()
    {
        var corridor = SolverFixtures.SolverPath("corridor-bend.json");
        var trap = SolverFixtures.SolverPath("corner-trap.json");
        var broken = Vantorel.Tests.Content.LevelFileTests.FixturePath("two-problems.json");

        // One solvable, one unsolvable and one invalid file in a single run: the bad ones must not
        // keep the good one from being reported, and the good one must not hide the failure in the
        // exit code.
        var (code, output, error) = Run("check", "--solve", corridor, trap, broken);

        Assert.Equal(1, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Only two verdicts reach standard output; the invalid file is reported on standard error
        // alone.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"{corridor}: ok, optimal 5 moves: 00011 (", lines[0]);
        Assert.Matches($"^{Regex.Escape(trap)}: unsolvable \\(5 states explored, \\d+\\.\\d\\d s\\)$", lines[1]);
        Assert.StartsWith($"{broken}: entities[1].partOffsets: duplicate offset (0, 0)\n", error);
    }

    [Fact]
    public void A_spent_state_budget_is_a_failure_that_says_so()
    {
        var train = SolverFixtures.SolverPath("train.json");

        // The train level has a 10-move solution, so stopping at 3 states must read as giving up
        // and not as unsolvable.
        var (code, output, _) = Run("check", "--solve", "--max-states", "3", train);

        Assert.Equal(1, code);
        Assert.Matches($"^{Regex.Escape(train)}: gave up after 3 states and \\d+\\.\\d\\d s \\(--max-states 3 reached\\); no solution of \\d+ moves? or fewer\n$", output);
    }

    [Fact]
    public void Without_budget_options_plain_check_only_validates()
    {
        var trap = SolverFixtures.SolverPath("corner-trap.json");

        // This level is unsolvable, as the test with three files shows, so passing here proves
        // that no search was made.
        var (code, output, error) = Run("check", trap);

        Assert.Equal((0, $"{trap}: ok\n", ""), (code, output, error));
    }

    [Theory]
    [InlineData("--max-states", "0", "--max-states must be between 1 and 100000000, not 0.")]
    [InlineData("--max-seconds", "soon", "--max-seconds expects a number of seconds above 0, not \"soon\".")]
    [InlineData("--max-seconds", "-1", "--max-seconds expects a number of seconds above 0, not \"-1\".")]
    public void Bad_budgets_are_usage_errors(string option, string value, string message)
    {
        var (code, _, error) = Run("check", "--solve", option, value, SolverFixtures.SolverPath("train.json"));

        // Code 2 keeps a mistyped command apart from code 1, a check that ran and failed.
        Assert.Equal(2, code);
        Assert.StartsWith($"vantorel: {message}\n", error);
    }

    [Fact]
    public void Budgets_without_solving_are_a_usage_error()
    {
        var (code, _, error) = Run("check", "--max-states", "10", SolverFixtures.SolverPath("train.json"));

        Assert.Equal(2, code);
        Assert.StartsWith("vantorel: --max-states, --max-seconds and --max-memory only apply with --solve, --campaign, --design or --dead-ends.", error);
    }

    [Theory]
    [InlineData("--strict", "--strict only applies with --design.")]
    [InlineData("--max-reachable", "--max-reachable only applies with --design or --dead-ends.")]
    public void Lint_options_without_design_are_a_usage_error(string option, string message)
    {
        // The second option takes a number and the first does not, so the arguments are built
        // differently. No x.json is made here: the complaint about the option has to come before
        // one about the file.
        var args = option == "--strict" ? new[] { "check", option, "x.json" } : new[] { "check", option, "5", "x.json" };

        var (code, _, error) = Run(args);

        Assert.Equal(2, code);
        Assert.StartsWith($"vantorel: {message}", error);
    }

    // corridor-bend solves in 00011; its walls refuse 1, 2 and 3 at the start. wedge-bridge solves in 30111, and its
    // first step along +x wedges the stone where it can never bridge the gap.
    [Theory]
    [InlineData("corridor-bend.json", "00", "2 moves: ok, optimal 3 moves: 011 (")]
    [InlineData("corridor-bend.json", "0z0", "3 moves: ok, optimal 4 moves: 0011 (")]
    [InlineData("corridor-bend.json", "0t0", "3 moves: ok, optimal 3 moves: 011 (")]
    [InlineData("corridor-bend.json", "00011", "5 moves: ok, optimal 0 moves:  (1 state,")]
    [InlineData("wedge-bridge.json", "3", "1 move: ok, optimal 4 moves: 0111 (")]
    [InlineData("wedge-bridge.json", "0", "1 move: unsolvable (12 states explored,")]
    public void From_solves_the_position_after_the_moves(string fixture, string moves, string verdict)
    {
        // The count in the verdict is the length of the typed line, undo and talk included. For
        // "0z0" that is 3, yet the undo leaves the hero one step along, so 0011 remains. In "0t0"
        // the talk moves nothing, so both steps count and 011 remains.
        var file = SolverFixtures.SolverPath(fixture);

        var (code, output, error) = Run("check", "--solve", "--from", moves, file);

        // The expected exit code is derived from the verdict text: a lost position gives 1, and a
        // won or winnable one gives 0.
        Assert.Equal((verdict.Contains("unsolvable") ? 1 : 0, ""), (code, error));
        Assert.StartsWith($"{file} after {verdict}", output);
        // The line and the solution after it win the level, as simulate plays them.
        var solution = Regex.Match(output, "optimal \\d+ moves?: ([0-3]*) ").Groups[1].Value;
        // For "00" the replay is 00 followed by 011, which is the full solution 00011. A level
        // already won adds an empty solution, which the pattern allows, and an unsolvable position
        // has nothing to replay.
        if (code == 0) Assert.Contains("\"hasWon\": true", RunMain("simulate", file, moves + solution).Output);
    }

    /// <summary>
    /// Positions in these messages count from 1. "000110" is refused at move 6 because 00011 has
    /// already won the level.
    /// </summary>
    [Theory]
    [InlineData("00x", "'x' at position 3 of --from is not a move: use 0, 1, 2, 3 (a step along that grid direction), z (undo) or t (talk).")]
    [InlineData("003", "move 3 of --from ('3') is refused from where the hero stands after the moves before it.")]
    [InlineData("1", "move 1 of --from ('1') is refused from where the hero stands after the moves before it.")]
    [InlineData("000110", "move 6 of --from ('0') comes after the level is won.")]
    public void A_line_that_is_not_a_line_of_the_level_is_a_usage_error(string moves, string message)
    {
        var (code, output, error) = Run("check", "--solve", "--from", moves, SolverFixtures.SolverPath("corridor-bend.json"));

        // Standard output must stay empty: the line is rejected before any verdict is printed.
        Assert.Equal((2, ""), (code, output));
        Assert.StartsWith($"vantorel: {message}\n", error);
    }

    [Theory]
    [InlineData(new[] { "--from", "0" }, "--from only applies with --solve or --dead-ends.")]
    [InlineData(new[] { "--solve", "--from", "0", "a.json", "b.json" }, "--from takes one FILE, not 2.")]
    [InlineData(new[] { "--dead-ends", "--campaign" }, "--dead-ends and --from apply to level files, not with --campaign or --design.")]
    [InlineData(new[] { "--solve", "--from", "0", "--design" }, "--dead-ends and --from apply to level files, not with --campaign or --design.")]
    public void From_and_dead_ends_out_of_place_are_usage_errors(string[] options, string message)
    {
        var args = new List<string> { "check" };
        args.AddRange(options);
        // The case with two files names them in its options; the others still need a file
        // argument, so that the misplaced option is the only mistake.
        if (!options.Contains("a.json")) args.Add("x.json");

        var (code, _, error) = Run(args.ToArray());

        Assert.Equal(2, code);
        Assert.StartsWith($"vantorel: {message}\n", error);
    }

    // corner-trap cannot be won from anywhere, corridor-bend can from everywhere; from wedge-bridge's wedged stone
    // nothing can be won, and a budget too small leaves the share unknown rather than guessed.
    [Theory]
    [InlineData("corner-trap.json", null, "dead ends 100.0% (5 of 5 reachable states cannot be won, ", 0)]
    [InlineData("corridor-bend.json", null, "dead ends 0.0% (0 of 6 reachable states cannot be won, ", 0)]
    [InlineData("wedge-bridge.json", null, "dead ends 64.9% (24 of 37 reachable states cannot be won, ", 0)]
    [InlineData("wedge-bridge.json", "0", "dead ends 100.0% (12 of 12 reachable states cannot be won, ", 0)]
    [InlineData("wedge-bridge.json", null, "dead ends not known: the exploration stopped at 10 states (OutOfStates; raise --max-reachable)", 1)]
    public void Dead_ends_prints_the_share_of_reachable_states_that_cannot_be_won(string fixture, string? from, string line, int exit)
    {
        var file = SolverFixtures.SolverPath(fixture);
        var args = new List<string> { "check", "--dead-ends", file };
        if (from != null) args.AddRange(new[] { "--from", from });
        // The expected exit code also selects the small budget: the one failing case is the one
        // limited to 10 states, fewer than the 37 that can be reached.
        if (exit == 1) args.AddRange(new[] { "--max-reachable", "10" });

        var (code, output, error) = Run(args.ToArray());

        Assert.Equal((exit, ""), (code, error));
        // The singular "move" is enough because the only line used here is one move long. The
        // share is rounded to one decimal: 24 of 37 gives 64.9%.
        Assert.StartsWith($"{file}{(from == null ? "" : $" after {from.Length} move")}: {line}", output);
    }


    [Fact]
    public void Design_prints_each_level_s_figures_and_flags_and_fails_on_a_flag_only_when_strict()
    {
        var stray = Vantorel.Tests.Content.LevelFileTests.FixturePath(Path.Combine("lint", "stray-stone.json"));

        var (code, output, error) = Run("check", "--design", stray);
        // The same level again, with only --strict added, so that a difference in the result can
        // come from nothing else.
        var (strictCode, strictOutput, _) = Run("check", "--design", "--strict", stray);

        Assert.Equal((0, ""), (code, error));
        // Strictness changes the exit code alone; the report must be identical.
        Assert.Equal((1, output), (strictCode, strictOutput));
        var rows = Rows(output);
        Assert.Equal(new[] { "level", "optimal", "explored", "reachable", "dead", "solutions", "push", "seqs", "pushes", "difficulty", "flags" }, rows[0]);
        Assert.Equal(new[] { stray, "5", "16", "39" }, rows[1][..4]);
        // Flags are the last column and may be several words, so they are read from the end of the
        // row.
        Assert.Equal(new[] { "wrap-unused", "filler" }, rows[1][^2..]);
        Assert.Contains($"{stray}: filler: the stone at (2, 2)\n", output);
        Assert.Contains("\nfiller: no shortest solution moves this stone, and the level without it has the same optimum\n", output);
    }

    [Fact]
    public void A_campaign_s_lint_names_each_broken_rule_and_fails_only_when_strict()
    {
        using var dir = new CampaignFolder();
        dir.AddLevel("train");
        // Both targets are one above the optimum (4 and 10 moves), which leaves only the design
        // rules to be broken.
        dir.AddLevel("seam-push");
        // Two levels: both must need the wrap, and the train never does; and neither has a character.
        var campaign = dir.WriteCampaign(("first", "seam-push", 5), ("second", "train", 11));

        var (code, output, error) = Run("check", "--campaign", campaign, "--design");
        var (strictCode, _, _) = Run("check", "--campaign", campaign, "--design", "--strict");

        Assert.Equal((0, ""), (code, error));
        Assert.Equal(1, strictCode);
        Assert.StartsWith("level ", output);
        Assert.Contains("\nsecond: wrap-unused: the seam", output);
        Assert.Contains("\nrule wrap-needed: FAILS (1): ", output);
        Assert.Contains("\nrule every-piece-needed: holds: ", output);
        Assert.Contains("\n  wrap-needed: 1 of 2 levels need the wrap; at least 2 must\n", output);
        Assert.Contains("\n  characters-in-every-chapter: first: the chapter from first to second has a character in 0 levels\n", output);
        // The two failures are wrap-needed and characters-in-every-chapter; a rule that holds is
        // listed but not counted.
        Assert.EndsWith("campaign.json: 2 campaign rule failures (they fail the check with --strict)\n", output);
    }

    [Fact]
    public void A_sound_campaign_prints_its_table_and_passes()
    {
        using var dir = new CampaignFolder();
        dir.AddLevel("train");
        dir.AddLevel("seam-push");
        var campaign = dir.WriteCampaign(("first", "train", 11), ("second", "seam-push", 5));

        var (code, output, error) = Run("check", "--campaign", campaign);

        Assert.Equal((0, ""), (code, error));
        var rows = Rows(output);
        Assert.Equal(new[] { "level", "optimal", "target", "states", "difficulty", "time", "result" }, rows[0]);
        // The result is taken from the end of the row, so it does not matter how many pieces the
        // time splits into.
        Assert.Equal(("first", "10", "11", "ok"), (rows[1][0], rows[1][1], rows[1][2], rows[1][^1]));
        Assert.Equal(("second", "4", "5", "ok"), (rows[2][0], rows[2][1], rows[2][2], rows[2][^1]));
        // Difficulty: the optimum times log10 of the states explored.
        foreach (var (row, optimal) in new[] { (rows[1], 10), (rows[2], 4) })
            Assert.Equal((optimal * Math.Log10(int.Parse(row[3]))).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), row[4]);
        Assert.EndsWith("campaign.json: 2 levels, all solvable, every target one above the optimum\n", output);
    }

    [Fact]
    public void A_campaign_fails_on_a_tight_target_an_unsolvable_level_a_missing_file_and_a_bad_entry()
    {
        using var dir = new CampaignFolder();
        dir.AddLevel("train");
        dir.AddLevel("corner-trap");
        // One fault per entry: a target equal to the optimum of 10, a level that cannot be won, a
        // scene with no file, and an id used before.
        var campaign = dir.WriteCampaign(("tight", "train", 10), ("trapped", "corner-trap", 5), ("lost", "no-such-level", 3), ("tight", "train", 12));

        var (code, output, error) = Run("check", "--campaign", campaign);

        Assert.Equal(1, code);
        var rows = Rows(output);
        // The repeated id gets no row in the table; it is reported on standard error, yet still
        // counts towards the 4 problems.
        Assert.Equal(5, rows.Count); // the header, three levels, the summary
        Assert.Equal("tight 10 10", string.Join(' ', rows[1][..3]));
        // Rows has cut the message at its spaces, so the cells are joined again before comparing.
        Assert.EndsWith("targetMoves leaves no Special medal: make it 11", string.Join(' ', rows[1]));
        Assert.Equal(("trapped", "-", "5", "5", "unsolvable"), (rows[2][0], rows[2][1], rows[2][2], rows[2][3], rows[2][^1]));
        Assert.Equal(("lost", "-", "3"), (rows[3][0], rows[3][1], rows[3][2]));
        Assert.EndsWith("level file no-such-level.json does not load", string.Join(' ', rows[3]));
        Assert.EndsWith("campaign.json: 4 problems\n", output);
        // Entries are numbered from 0 here, so levels[3] is the fourth.
        Assert.Contains("campaign.json: levels[3].levelId: \"tight\" is already the id of levels[0]\n", error);
        Assert.Contains("no-such-level.json: cannot be read: no such file\n", error);
    }

    [Fact]
    public void A_campaign_fails_on_a_target_that_gives_Special_away_and_on_a_level_that_does_not_start_settled()
    {
        using var dir = new CampaignFolder();
        dir.AddLevel("train");
        dir.AddShared("unsettled");
        // The target of 12 is two above the optimum, so a solution one move too long would still
        // earn the medal.
        var campaign = dir.WriteCampaign(("loose", "train", 12), ("falling", "unsettled", 3));

        var (code, output, error) = Run("check", "--campaign", campaign);

        Assert.Equal(1, code);
        var rows = Rows(output);
        Assert.Equal(("loose", "10", "12"), (rows[1][0], rows[1][1], rows[1][2]));
        Assert.EndsWith("targetMoves lets more than the optimum earn Special: make it 11", string.Join(' ', rows[1]));
        Assert.EndsWith("level file unsettled.json does not start settled", string.Join(' ', rows[2]));
        Assert.Contains("unsettled.json: entities[1]: the block is over a pit with nothing holding it up", error);
        Assert.EndsWith("campaign.json: 2 problems\n", output);
    }

    [Fact]
    public void The_shipped_campaign_passes_the_check()
    {
        var (code, output, error) = Run("check", "--campaign", Path.Combine(SolverFixtures.ContentDirectory(), "campaign.json"));

        // Both streams go into the failure message, so a broken level is named in the test result.
        Assert.True(code == 0, output + error);
        Assert.Equal("", error);
    }

    /// <summary>
    /// Splits printed text into lines and then cells. Runs of padding spaces collapse, but a value
    /// containing spaces, a path included, becomes several cells, so callers index from the end or
    /// join the cells again.
    /// </summary>
    private static List<string[]> Rows(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .ToList();

    /// <summary>
    /// Runs the command line in-process with writers of its own, leaving the console alone. The
    /// fixed newline makes the expected text the same on all platforms.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var code = Program.CreateCommandLine().Run(args, new CommandContext(output, error));
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Calls the real entry point, which takes no writers, so the console itself is redirected.
    /// That affects the whole process, which is why this class must not run beside other tests.
    /// </summary>
    private static (int Code, string Output, string Error) RunMain(params string[] args)
    {
        var (stdout, stderr) = (Console.Out, Console.Error);
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            var code = Program.Main(args);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            // Restored even when the entry point throws; otherwise later tests would write into
            // these abandoned buffers.
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }
    }

    /// <summary>A campaign list and its levels/ folder in a fresh temporary directory.</summary>
    private sealed class CampaignFolder : IDisposable
    {
        /// <summary>
        /// A new GUID per instance keeps runs from sharing or deleting one another's files.
        /// </summary>
        private readonly string root = Path.Combine(Path.GetTempPath(), "vantorel-campaign-" + Guid.NewGuid().ToString("N"));

        /// <summary>
        /// Creating levels also creates the root above it, where campaign.json goes.
        /// </summary>
        public CampaignFolder() => Directory.CreateDirectory(Path.Combine(root, "levels"));

        /// <summary>
        /// File.Copy refuses to overwrite, so adding the same fixture twice to one folder throws.
        /// </summary>
        public void AddLevel(string fixture) =>
            File.Copy(SolverFixtures.SolverPath(fixture + ".json"), Path.Combine(root, "levels", fixture + ".json"));

        /// <summary>A level from the shared fixtures rather than the solver's own.</summary>
        public void AddShared(string fixture) =>
            File.Copy(Vantorel.Tests.Content.LevelFileTests.FixturePath(fixture + ".json"), Path.Combine(root, "levels", fixture + ".json"));

        /// <summary>
        /// Writes the list in the order given and returns its path. A scene is matched to
        /// levels/&lt;scene&gt;.json, and naming one that was never added is how a test gets a
        /// missing file. Values go into the JSON unescaped, so ids and scenes must not contain
        /// quotes or backslashes.
        /// </summary>
        public string WriteCampaign(params (string Id, string Scene, int Target)[] levels)
        {
            var entries = levels.Select(l =>
                $"{{ \"levelId\": \"{l.Id}\", \"displayName\": \"{l.Id}\", \"sceneName\": \"{l.Scene}\", \"targetMoves\": {l.Target} }}");
            var path = Path.Combine(root, "campaign.json");
            File.WriteAllText(path, $"{{ \"levels\": [ {string.Join(", ", entries)} ] }}");
            return path;
        }

        public void Dispose() => Directory.Delete(root, recursive: true);
    }
}
