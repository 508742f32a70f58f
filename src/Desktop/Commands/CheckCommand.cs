/*
 * Turns the options into limits and picks one of three routes in Run: the campaign check (followed
 * by the campaign lint under --design), the lint of named files, or a loop that checks, solves or
 * explores each file. The routes load their levels through LoadSettled, so a level that does not
 * load, starts unsettled or never goes idle is neither solved nor linted. Results and tables go to
 * the output stream, the reasons a level was refused to the error stream. A bad level marks the
 * run as failed and the next one is still checked, while a usage mistake throws and ends the run.
 */
using System.Globalization;
using Vantorel.Core;
using Vantorel.Content.Scenes;
using Vantorel.Desktop.Cli;
using Vantorel.Flow;
using Vantorel.Solver;
using Vantorel.Content.Levels;
using Vantorel.Engine.Text;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel check FILE…</c>: reads each level file, checks it, builds it headless and lets it settle.
/// Prints "FILE: ok" for each sound file and every problem of the others; fails when any file does.
/// With <c>--solve</c> each sound file is also solved: its optimal move count and one shortest solution, or
/// "unsolvable", or "gave up" when a budget ran out. With <c>--campaign</c> every level of the campaign list is
/// solved and its target checked against the optimum, as a table. A level whose blocks would sink or fall on the
/// first move (it does not start settled) is a problem in every mode. With <c>--design</c> each level (or each
/// campaign level) also gets the designer's lint, as a table of figures and flags; its flags and the campaign rules
/// fail the check only with <c>--strict</c>.
/// </summary>
public sealed class CheckCommand : ICommand
{
    /// <summary>
    /// The parser stores an option under its definition's name, so Definitions and the lookups in
    /// Run must use the same spelling; these constants keep them and the error texts together.
    /// </summary>
    public const string SolveOption = "--solve";
    public const string CampaignOption = "--campaign";
    public const string MaxStatesOption = "--max-states";
    public const string MaxSecondsOption = "--max-seconds";
    public const string MaxMemoryOption = "--max-memory";
    public const string DesignOption = "--design";
    public const string StrictOption = "--strict";
    public const string MaxReachableOption = "--max-reachable";
    public const string FromOption = "--from";
    public const string DeadEndsOption = "--dead-ends";

    /// <summary>Where <c>--campaign</c> looks when no file is named: the working directory, then beside the executable.</summary>
    public const string DefaultCampaignFile = "content/campaign.json";

    /// <summary>
    /// The defaults in the help lines are read from the limit classes, so they follow a change
    /// there. The memory default is kept in bytes, and the shift by 20 shows it in megabytes.
    /// </summary>
    private static readonly OptionDefinition[] Definitions =
    {
        new(SolveOption, null, "Also solve each level: its optimal move count and one shortest solution."),
        new(CampaignOption, null, $"Check the campaign list (FILE, default {DefaultCampaignFile}): every level solvable, with targetMoves one above its optimum."),
        new(MaxStatesOption, "N", $"Give up a level after N distinct states (default {SolveLimits.DefaultMaxStates})."),
        new(MaxSecondsOption, "S", $"Give up a level after S seconds (default {SolveLimits.DefaultMaxSeconds.ToString(CultureInfo.InvariantCulture)})."),
        new(MaxMemoryOption, "MB", $"Give up a level when its states would take more than MB megabytes (default {SolveLimits.DefaultMaxBytes >> 20})."),
        new(DesignOption, null, "Also lint each level as a designer: reachable and dead states, shortest solutions, and flags for the wrap, pieces or stones it does not need, a level that cannot be lost, no key idea, mostly walking."),
        new(StrictOption, null, $"With {DesignOption}: fail on any flag, or with {CampaignOption} on any campaign rule broken."),
        new(MaxReachableOption, "N", $"With {DesignOption} or {DeadEndsOption}: stop counting a level's reachable states at N (default {LintLimits.DefaultMaxReachable})."),
        new(FromOption, "MOVES", $"With {SolveOption} or {DeadEndsOption} and one FILE: start from the position after MOVES, written as for simulate (0-3 a step, z an undo, t a talk)."),
        new(DeadEndsOption, null, "Also print the share of the reachable states from which the level can no longer be won."),
    };

    public string Name => "check";
    /// <summary>
    /// Only shown in help. How many files are allowed depends on the mode, so Run counts the
    /// positionals itself.
    /// </summary>
    public string Arguments => "FILE...";
    public string Summary => "Checks level files and reports every problem with its place in the file; --solve and --campaign also solve them.";
    public IReadOnlyList<OptionDefinition> Options => Definitions;

    /// <summary>
    /// Combinations of options are judged first, before any level is read, so a usage mistake costs
    /// no solving time. The UsageException is caught by CommandLineApp, which turns it into exit
    /// code 2; the codes returned from here are success or failure.
    /// </summary>
    public int Run(ParsedArguments args, CommandContext context)
    {
        var solve = args.Has(SolveOption);
        var campaign = args.Has(CampaignOption);
        var design = args.Has(DesignOption);
        var strict = args.Has(StrictOption);
        var deadEnds = args.Has(DeadEndsOption);
        var from = args.GetString(FromOption);
        // A budget means nothing when levels are only loaded and checked, so it is refused rather
        // than silently ignored.
        if (!solve && !campaign && !design && !deadEnds && (args.Has(MaxStatesOption) || args.Has(MaxSecondsOption) || args.Has(MaxMemoryOption)))
            throw new UsageException($"{MaxStatesOption}, {MaxSecondsOption} and {MaxMemoryOption} only apply with {SolveOption}, {CampaignOption}, {DesignOption} or {DeadEndsOption}.");
        if (!design && strict) throw new UsageException($"{StrictOption} only applies with {DesignOption}.");
        if (!design && !deadEnds && args.Has(MaxReachableOption))
            throw new UsageException($"{MaxReachableOption} only applies with {DesignOption} or {DeadEndsOption}.");
        // Both options are handled only in the file loop at the end of this method, and the
        // campaign and design routes return before reaching it.
        if ((deadEnds || from != null) && (campaign || design))
            throw new UsageException($"{DeadEndsOption} and {FromOption} apply to level files, not with {CampaignOption} or {DesignOption}.");
        if (from != null && !solve && !deadEnds)
            throw new UsageException($"{FromOption} only applies with {SolveOption} or {DeadEndsOption}.");
        // The moves describe a position in one particular level, so they cannot be shared by
        // several files.
        if (from != null && args.Positionals.Count != 1)
            throw new UsageException($"{FromOption} takes one FILE, not {args.Positionals.Count}.");
        // The index counts from 0 and the message from 1: an invalid character at index 2 is
        // reported as position 3.
        if (from != null && LevelSimulator.FindInvalidMove(from) is var invalid and >= 0)
            throw new UsageException($"'{from[invalid]}' at position {invalid + 1} of {FromOption} is not a move: use 0, 1, 2, 3 (a step along that grid direction), {LevelSimulator.UndoMove} (undo) or {LevelSimulator.TalkMove} (talk).");
        // The cast to long comes before the shift from megabytes to bytes. The largest value
        // allowed, 1 << 20 megabytes, becomes 2^40 bytes, which an int could not hold.
        var limits = new SolveLimits(
            args.GetInt(MaxStatesOption, SolveLimits.DefaultMaxStates, 1, 100_000_000),
            ReadSeconds(args),
            (long)args.GetInt(MaxMemoryOption, (int)(SolveLimits.DefaultMaxBytes >> 20), 1, 1 << 20) << 20);
        // The lint solves under the same budgets as --solve. MaxReachable also bounds the
        // exploration for --dead-ends, so it is read here for both.
        var lintLimits = LintLimits.Default with
        {
            Solve = limits,
            MaxReachable = args.GetInt(MaxReachableOption, LintLimits.DefaultMaxReachable, 1, 100_000_000),
        };

        // The campaign route comes before the check for a missing FILE because it can fall back to
        // a default file.
        if (campaign)
        {
            if (args.Positionals.Count > 1) throw new UsageException($"{CampaignOption} takes one campaign file, not {args.Positionals.Count}.");
            var path = args.Positionals.Count == 1 ? args.Positionals[0] : FindDefaultCampaign();
            var checkedCode = CheckCampaign(path, limits, context);
            // With --design the lint runs even after a failed check, so both tables are printed.
            // The check's failure code then wins over the lint's.
            if (!design) return checkedCode;
            var lintCode = LintCampaign(path, lintLimits, strict, context);
            return checkedCode != CommandLineApp.ExitSuccess ? checkedCode : lintCode;
        }

        if (args.Positionals.Count == 0) throw new UsageException("Missing FILE.");
        if (design) return LintFiles(args.Positionals, lintLimits, strict, context);
        // Set by any file that fails and never cleared, so one bad file among several good ones
        // fails the run without hiding the results of the others.
        var failed = false;
        foreach (var file in args.Positionals)
        {
            var level = LoadSettled(file, context.Error);
            if (level == null)
            {
                failed = true;
                continue;
            }
            if (!solve && !deadEnds)
            {
                context.Output.WriteLine($"{file}: ok");
                continue;
            }
            // Declared outside the try because the solve and the dead-end exploration below both
            // start from them.
            SolverLevel model;
            ushort[] state;
            try
            {
                model = new SolverLevel(level);
                // Without --from the search starts where the level does. A UsageException from
                // PositionAfter is not caught by the handlers below: it ends the whole command as
                // a usage mistake, not as a bad level.
                state = from == null ? model.StartState.ToArray() : PositionAfter(level, model, from);
            }
            catch (ArgumentException e)
            {
                // The solver refuses levels it cannot follow; its message already names the file.
                context.Error.WriteLine(e.Message);
                failed = true;
                continue;
            }
            catch (LevelSimulationStalledException e)
            {
                context.Error.WriteLine($"{level.FileName}: {e.Message}");
                failed = true;
                continue;
            }
            // The count is that of the characters in MOVES, undos and talks included: "0z1" gives
            // "FILE after 3 moves".
            var name = from == null ? file : $"{file} after {Count(from.Length, "move")}";
            if (solve)
            {
                // Solve(level, limits) takes the level from its own start. A later position needs
                // a solver built on the model that produced the state, plus a factory with which
                // it can make further models of the same level.
                var result = from == null ? LevelSolver.Solve(level, limits)
                    : new LevelSolver(model, () => new SolverLevel(level), LevelSolver.DefaultWorkers).SolveFrom(state, limits);
                context.Output.WriteLine($"{name}: {Describe(result, limits)}");
                // Giving up counts as a failure just like an unsolvable level, since neither shows
                // that the level can be won.
                if (!result.IsSolved) failed = true;
            }
            if (deadEnds)
            {
                // Explores from the same state as the solve, so with --from the share covers what
                // is reachable from that position and not from the start of the level.
                var graph = StateGraph.Explore(model, state, lintLimits.MaxReachable, lintLimits.MaxExploreSeconds);
                context.Output.WriteLine($"{name}: {DescribeDeadEnds(graph)}");
                // An exploration cut short by its limits gives no share, so the question was not
                // answered and the run fails.
                if (!graph.IsComplete) failed = true;
            }
        }
        return failed ? CommandLineApp.ExitFailure : CommandLineApp.ExitSuccess;
    }

    // ---- one level ----------------------------------------------------------------------------------

    /// <summary>The level once it has loaded, built, started settled and gone idle; null after writing why not.</summary>
    private static LevelData? LoadSettled(string file, TextWriter error) => LoadSettled(file, error, out _);

    /// <param name="whyNot">When null is returned: what went wrong, in a few words for a table.</param>
    private static LevelData? LoadSettled(string file, TextWriter error, out string whyNot)
    {
        whyNot = "";
        // Loading writes its own problems to the error writer; only the short reason for a table
        // is added here.
        var level = LevelCommandSupport.LoadPlayable(file, error);
        if (level == null)
        {
            whyNot = "does not load";
            return null;
        }
        // Checked before the simulator runs, because waiting for idle would let the blocks sink or
        // fall and so hide that the level started unsettled. All the problems are written before
        // giving up.
        var unsettled = LevelStartCheck.FindUnsettled(level, file);
        foreach (var problem in unsettled) error.WriteLine(problem);
        if (unsettled.Count > 0)
        {
            whyNot = "does not start settled";
            return null;
        }
        try
        {
            // This simulator serves only to see whether the level comes to rest. Callers receive
            // the level data and build their own simulator or model from it.
            new LevelSimulator(level).WaitUntilIdle("the level to settle after loading");
        }
        catch (LevelSimulationStalledException e)
        {
            error.WriteLine($"{level.FileName}: {e.Message}");
            whyNot = "never goes idle";
            return null;
        }
        return level;
    }

    /// <summary>
    /// The solver's state after <paramref name="moves"/> are played in the level as simulate plays them; a move the
    /// level refuses there is an error, since the position it names does not exist.
    /// </summary>
    private static ushort[] PositionAfter(LevelData level, SolverLevel model, string moves)
    {
        // The moves are played in the simulator, not in the solver's model, so the game's own
        // rules decide which steps are possible. The level must be idle before the first move.
        var played = new LevelSimulator(level);
        played.WaitUntilIdle("the level to settle after loading");
        for (var i = 0; i < moves.Length; i++)
        {
            var c = moves[i];
            // Only a refused step stops the replay. HasWon then chooses the wording, to tell a
            // step after the win from one that is blocked. Moves are counted from 1: a refusal at
            // i = 2 is reported as move 3.
            if (c == LevelSimulator.UndoMove) played.Undo();
            else if (c == LevelSimulator.TalkMove) played.Talk();
            else if (!played.Move(MoveText.Direction(c)))
                throw new UsageException(played.Hero.HasWon
                    ? $"move {i + 1} of {FromOption} ('{c}') comes after the level is won."
                    : $"move {i + 1} of {FromOption} ('{c}') is refused from where the hero stands after the moves before it.");
        }
        // The buffer takes its length from the model that will read it, so the state fits the
        // solver and the explorer that receive it.
        var state = new ushort[model.StateLength];
        model.WriteStateOf(played.Level, state);
        return state;
    }

    private static string DescribeDeadEnds(StateGraph graph)
    {
        // DeadStates gives no number when the exploration did not finish, as the states left out
        // could still lead to a win. The message then names the option that raises the limit.
        if (LevelLint.DeadStates(graph) is not { } dead)
            return $"dead ends not known: the exploration stopped at {Count(graph.Count, "state")} ({graph.Outcome}; raise {MaxReachableOption})";
        // 100.0 makes this a floating-point division: 25 dead states of 200 give "12.5", where
        // whole numbers would lose the fraction.
        var share = (100.0 * dead / graph.Count).ToString("0.0", CultureInfo.InvariantCulture);
        return $"dead ends {share}% ({dead.ToString(CultureInfo.InvariantCulture)} of {Count(graph.Count, "reachable state")} cannot be won, {Seconds(graph.Elapsed)})";
    }

    private static (SolveResult? Result, string Error) SolveLevel(LevelData level, SolveLimits limits)
    {
        // Returns either a result with an empty message, or null with the solver's reason. That
        // lets CheckEntry turn a refusal into a table row, and the campaign goes on to its next
        // level.
        try
        {
            return (LevelSolver.Solve(level, limits), "");
        }
        catch (ArgumentException e)
        {
            // The solver refuses levels it cannot follow; its message already names the file.
            return (null, e.Message);
        }
    }

    /// <summary>
    /// The last arm takes the outcomes in which a budget ran out. RuledOutMoves is still worth
    /// printing there: it says how short a solution can no longer be.
    /// </summary>
    private static string Describe(SolveResult result, SolveLimits limits) => result.Outcome switch
    {
        SolveOutcome.Solved => $"ok, optimal {Count(result.Moves, "move")}: {result.Solution} ({Count(result.States, "state")}, {Seconds(result.Elapsed)})",
        SolveOutcome.Unsolvable => $"unsolvable ({Count(result.States, "state")} explored, {Seconds(result.Elapsed)})",
        _ => $"gave up after {Count(result.States, "state")} and {Seconds(result.Elapsed)} ({Budget(result, limits)}); no solution of {Count(result.RuledOutMoves, "move")} or fewer",
    };

    /// <summary>
    /// Called only for searches that gave up, so whatever is neither states nor memory is reported
    /// as the time limit. The memory limit is shifted back to megabytes, to read as it was typed.
    /// </summary>
    private static string Budget(SolveResult result, SolveLimits limits) => result.Outcome switch
    {
        SolveOutcome.OutOfStates => $"{MaxStatesOption} {limits.MaxStates.ToString(CultureInfo.InvariantCulture)} reached",
        SolveOutcome.OutOfMemory => $"out of memory budget, {MaxMemoryOption} {(limits.MaxBytes >> 20).ToString(CultureInfo.InvariantCulture)}",
        _ => $"{MaxSecondsOption} {limits.MaxSeconds.ToString(CultureInfo.InvariantCulture)} reached",
    };

    // ---- the campaign -------------------------------------------------------------------------------

    private sealed record Row(string Level, string Optimal, string Target, string States, string Difficulty, string Time, string Verdict, bool Ok);

    /// <summary>
    /// Checks each entry, prints the table and then one closing line. Problems in the list itself
    /// are counted together with the failed rows: one of the former and two of the latter end in "3
    /// problems".
    /// </summary>
    private static int CheckCampaign(string path, SolveLimits limits, CommandContext context)
    {
        var listing = CampaignListing.Load(path);
        foreach (var problem in listing.Problems) context.Error.WriteLine(problem);

        var rows = new List<Row>();
        // A level that fails still gets its row, so the table shows the whole list in campaign
        // order.
        foreach (var entry in listing.Entries)
            rows.Add(CheckEntry(listing, entry, limits, context.Error));

        var failures = listing.Problems.Count;
        foreach (var row in rows)
            if (!row.Ok) failures++;
        // Without rows the table would be a bare header.
        if (rows.Count > 0) WriteTable(rows, context.Output);

        var name = Path.GetFileName(path);
        if (failures == 0) context.Output.WriteLine($"{name}: {Count(rows.Count, "level")}, all solvable, every target one above the optimum");
        else context.Output.WriteLine($"{name}: {Count(failures, "problem")}");
        return failures == 0 ? CommandLineApp.ExitSuccess : CommandLineApp.ExitFailure;
    }

    /// <summary>
    /// Goes through loading, solving and comparing the target, and returns at the first stage that
    /// fails. Figures not known by then are shown as "-", and details too long for the table go to
    /// the error writer.
    /// </summary>
    private static Row CheckEntry(CampaignListing listing, LevelInfo entry, SolveLimits limits, TextWriter error)
    {
        var target = entry.TargetMoves.ToString(CultureInfo.InvariantCulture);
        var level = LoadSettled(listing.LevelFilePath(entry), error, out var whyNot);
        if (level == null) return new Row(entry.LevelId, "-", target, "-", "-", "-", $"level file {entry.SceneName}.json {whyNot}", false);

        var (result, problem) = SolveLevel(level, limits);
        if (result == null)
        {
            error.WriteLine(problem);
            return new Row(entry.LevelId, "-", target, "-", "-", "-", "cannot be solved by the checker", false);
        }

        // States and time are known even when no solution was found, so they are formatted before
        // the outcome is looked at.
        var states = result.States.ToString(CultureInfo.InvariantCulture);
        var time = Seconds(result.Elapsed);
        if (!result.IsSolved)
        {
            var verdict = result.Outcome == SolveOutcome.Unsolvable ? "unsolvable" : $"gave up ({Budget(result, limits)})";
            return new Row(entry.LevelId, "-", target, states, "-", time, verdict, false);
        }
        var optimal = result.Moves.ToString(CultureInfo.InvariantCulture);
        var difficulty = result.Difficulty.ToString("0.0", CultureInfo.InvariantCulture);
        // The one target that passes is the optimum plus one: a level solved in 12 moves needs
        // targetMoves 13. Both messages below name that number, so the campaign file can be
        // corrected straight from the table.
        var wanted = (result.Moves + 1).ToString(CultureInfo.InvariantCulture);
        // Special asks for the optimum itself: a looser target hands it to a player who did not find the best play.
        if (!entry.LeavesSpecialReachable(result.Moves))
            return new Row(entry.LevelId, optimal, target, states, difficulty, time, $"targetMoves leaves no Special medal: make it {wanted}", false);
        // Special is known to be reachable by now, so a target that differs is reported as too
        // loose.
        if (entry.TargetMoves != result.Moves + 1)
            return new Row(entry.LevelId, optimal, target, states, difficulty, time, $"targetMoves lets more than the optimum earn Special: make it {wanted}", false);
        return new Row(entry.LevelId, optimal, target, states, difficulty, time, "ok", true);
    }

    /// <summary>
    /// Measures all the rows first and prints them in a second pass, since a column's width depends
    /// on its longest cell. The header is a Row too, so its words count towards the widths. Figures
    /// are aligned to the right, and the verdict comes last and needs no padding.
    /// </summary>
    private static void WriteTable(List<Row> rows, TextWriter output)
    {
        var header = new Row("level", "optimal", "target", "states", "difficulty", "time", "result", true);
        int level = 0, optimal = 0, target = 0, states = 0, difficulty = 0, time = 0;
        foreach (var r in rows.Prepend(header))
        {
            level = Math.Max(level, r.Level.Length);
            optimal = Math.Max(optimal, r.Optimal.Length);
            target = Math.Max(target, r.Target.Length);
            states = Math.Max(states, r.States.Length);
            difficulty = Math.Max(difficulty, r.Difficulty.Length);
            time = Math.Max(time, r.Time.Length);
        }
        foreach (var r in rows.Prepend(header))
            output.WriteLine($"{r.Level.PadRight(level)}  {r.Optimal.PadLeft(optimal)}  {r.Target.PadLeft(target)}  {r.States.PadLeft(states)}  {r.Difficulty.PadLeft(difficulty)}  {r.Time.PadLeft(time)}  {r.Verdict}");
    }

    // ---- the designer's lint ------------------------------------------------------------------------

    private static int LintFiles(IReadOnlyList<string> files, LintLimits limits, bool strict, CommandContext context)
    {
        // Without --strict only a level that cannot be loaded or linted fails the run.
        var failed = false;
        var reports = new List<(string, LintReport)>();
        foreach (var file in files)
        {
            var level = LoadSettled(file, context.Error);
            // Null stands for both a level that did not load and one the lint refused; the reason
            // has been written in either case.
            var report = level == null ? null : Lint(level, limits, context.Error);
            if (report == null)
            {
                failed = true;
                continue;
            }
            reports.Add((file, report));
            // An unsolved level fails under --strict even when it raised no flag. It still appears
            // in the table, because its report was added first.
            if (strict && (report.Flags.Count > 0 || !report.IsSolved)) failed = true;
        }
        if (reports.Count > 0) DesignReportWriter.WriteTable(reports, context.Output);
        return failed ? CommandLineApp.ExitFailure : CommandLineApp.ExitSuccess;
    }

    private static int LintCampaign(string path, LintLimits limits, bool strict, CommandContext context)
    {
        var listing = CampaignListing.Load(path);
        var reports = new List<(string, LintReport)>();
        var levels = new List<CampaignLevelLint>();
        // Problems in the list fail the lint even when each level it could read is fine.
        var failed = listing.Problems.Count > 0;
        foreach (var entry in listing.Entries)
        {
            // The campaign check above has already said why a level does not load.
            var level = LoadSettled(listing.LevelFilePath(entry), TextWriter.Null);
            // Only the loading messages are silenced above; a refusal by the lint itself is still
            // written.
            var report = level == null ? null : Lint(level, limits, context.Error);
            // A null level already means a null report. Testing both tells the compiler that level
            // is set where its Theme is read below.
            if (level == null || report == null)
            {
                failed = true;
                continue;
            }
            reports.Add((entry.LevelId, report));
            levels.Add(new CampaignLevelLint(entry.LevelId, level.Theme, report));
        }
        if (reports.Count > 0) DesignReportWriter.WriteTable(reports, context.Output);
        // The rules judge the levels together, in campaign order, and see only those that were
        // linted. They are checked after the loop because they need the complete list.
        var broken = CampaignRules.Check(levels);
        DesignReportWriter.WriteRules(broken, context.Output);
        var name = Path.GetFileName(path);
        // Broken rules are reported with or without --strict; without it the line adds that they
        // do not change the exit code yet.
        context.Output.WriteLine(broken.Count == 0
            ? $"{name}: every campaign rule holds"
            : $"{name}: {Count(broken.Count, "campaign rule failure")}{(strict ? "" : $" (they fail the check with {StrictOption})")}");
        // Here --strict looks at the campaign rules alone. Flags of single levels stay in the
        // table and do not fail the run, unlike in LintFiles.
        return failed || (strict && broken.Count > 0) ? CommandLineApp.ExitFailure : CommandLineApp.ExitSuccess;
    }

    private static LintReport? Lint(LevelData level, LintLimits limits, TextWriter error)
    {
        // A refusal by the solver is written out and becomes null, so the callers mark that level
        // as failed and carry on.
        try
        {
            return LevelLint.Run(level, limits);
        }
        catch (ArgumentException e)
        {
            error.WriteLine(e.Message);
            return null;
        }
    }

    private static string FindDefaultCampaign()
    {
        // The working directory wins over the copy beside the executable. When neither exists the
        // relative name is returned all the same, so the loader is the one to deal with the
        // missing file.
        if (File.Exists(DefaultCampaignFile)) return DefaultCampaignFile;
        var beside = Path.Combine(AppContext.BaseDirectory, DefaultCampaignFile);
        return File.Exists(beside) ? beside : DefaultCampaignFile;
    }

    // ---- wording ------------------------------------------------------------------------------------

    private static double ReadSeconds(ParsedArguments args)
    {
        var text = args.GetString(MaxSecondsOption);
        if (text == null) return SolveLimits.DefaultMaxSeconds;
        // The finite test is needed as well as the comparison, because NaN is not below or equal
        // to 0 and would pass it. "0.5" is accepted; "0", "-1" and "Infinity" are refused, and so
        // is "1,5", whatever the machine's culture.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds <= 0)
            throw new UsageException($"{MaxSecondsOption} expects a number of seconds above 0, not {PrintableText.Quote(text)}.");
        return seconds;
    }

    /// <summary>
    /// Only 1 is singular: 0 gives "0 moves". The plural is a plain "s", so the noun passed in must
    /// be one that takes it.
    /// </summary>
    private static string Count(int n, string noun) =>
        $"{n.ToString(CultureInfo.InvariantCulture)} {noun}{(n == 1 ? "" : "s")}";

    /// <summary>
    /// TotalSeconds keeps the minutes that the Seconds property would drop: a minute and a half
    /// reads "90.00 s".
    /// </summary>
    private static string Seconds(TimeSpan elapsed) =>
        elapsed.TotalSeconds.ToString("0.00", CultureInfo.InvariantCulture) + " s";
}
