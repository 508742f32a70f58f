using System.Globalization;
using Vantorel.Solver;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// Prints the designer's lint of <c>check --design</c>: one table row per level, then each level's flags with what
/// they are about and anything the lint could not settle, then one line on each flag that came up and, for a
/// campaign, the campaign rules and every one that fails.
/// </summary>
internal static class DesignReportWriter
{
    private static readonly string[] Header =
        { "level", "optimal", "explored", "reachable", "dead", "solutions", "push seqs", "pushes", "difficulty", "flags" };

    public static void WriteTable(IReadOnlyList<(string Name, LintReport Report)> levels, TextWriter output)
    {
        var rows = new List<string[]> { Header };
        foreach (var (name, report) in levels) rows.Add(Row(name, report));
        var widths = new int[Header.Length];
        foreach (var row in rows)
            for (var i = 0; i < row.Length; i++) widths[i] = Math.Max(widths[i], row[i].Length);
        foreach (var row in rows)
        {
            var line = new System.Text.StringBuilder();
            for (var i = 0; i < row.Length; i++)
            {
                if (i > 0) line.Append("  ");
                // Names and flags read left to right; figures line up on the right.
                line.Append(i == 0 ? row[i].PadRight(widths[i]) : i == row.Length - 1 ? row[i] : row[i].PadLeft(widths[i]));
            }
            output.WriteLine(line.ToString().TrimEnd());
        }

        var seen = new SortedSet<LintFlagKind>();
        foreach (var (name, report) in levels)
        {
            foreach (var flag in report.Flags)
            {
                output.WriteLine($"{name}: {flag}");
                seen.Add(flag.Kind);
            }
            foreach (var note in report.Notes) output.WriteLine($"{name}: note: {note}");
        }
        foreach (var kind in seen) output.WriteLine($"{LintFlag.NameOf(kind)}: {LintFlag.Explain(kind)}");
    }

    public static void WriteRules(IReadOnlyList<CampaignRuleFailure> failures, TextWriter output)
    {
        foreach (var (rule, statement) in CampaignRules.Statements)
        {
            var broken = 0;
            foreach (var failure in failures)
                if (failure.Rule == rule) broken++;
            output.WriteLine($"rule {rule}: {(broken == 0 ? "holds" : $"FAILS ({broken})")}: {statement}");
        }
        foreach (var failure in failures) output.WriteLine($"  {failure}");
    }

    private static string[] Row(string name, LintReport r)
    {
        if (!r.IsSolved)
            return new[] { name, "-", Number(r.StatesExplored), "-", "-", "-", "-", "-", "-", r.Outcome == SolveOutcome.Unsolvable ? "unsolvable" : "gave up" };
        return new[]
        {
            name,
            Number(r.Optimum),
            Number(r.StatesExplored),
            r.ReachableComplete ? Number(r.Reachable) : "≥ " + Number(r.Reachable),
            r.DeadShare is { } dead ? (dead * 100).ToString("0", CultureInfo.InvariantCulture) + " %" : "-",
            r.ShortestSolutions is { } ways ? ways.ToString("N0", CultureInfo.InvariantCulture) : "-",
            r.PushSequences is { } sequences ? (r.PushSequencesCapped ? "> " : "") + Number(sequences) : "-",
            r.Pushes >= 0 ? $"{r.Pushes}/{r.Optimum}" : "-",
            r.Difficulty.ToString("0.0", CultureInfo.InvariantCulture),
            FlagNames(r),
        };
    }

    /// <summary>The names of the flags <paramref name="report"/> raised, each once, or "-" for none.</summary>
    public static string FlagNames(LintReport report)
    {
        var names = new List<string>();
        foreach (var flag in report.Flags)
            if (!names.Contains(flag.Name)) names.Add(flag.Name);
        return names.Count == 0 ? "-" : string.Join(" ", names);
    }

    private static string Number(int n) => n.ToString("N0", CultureInfo.InvariantCulture);
}
