using System.Diagnostics;

namespace Vantorel.Tests.Content.Fuzz;

/// <summary>
/// Reads mutants of one kind one after the other on a thread of their own, timing each; a mutant still being read
/// after <see cref="GiveUpAfter"/> stops the run (a thread cannot be stopped; it is left behind as a background one).
/// </summary>
internal static class InputFuzzRun
{
    /// <summary>Reading one mutant longer than this is a hang.</summary>
    public static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(1);

    public static readonly TimeSpan GiveUpAfter = TimeSpan.FromSeconds(10);

    /// <summary>The outcomes of mutants 1 to <paramref name="count"/>, and why the run stopped early (or null).</summary>
    public static (IReadOnlyList<InputOutcome> Outcomes, string? Stopped) Run(InputKinds kinds, string kind, int count)
    {
        var gate = new object();
        var outcomes = new List<InputOutcome>(count);
        var current = "";
        var startedAt = Stopwatch.GetTimestamp();
        string? failure = null;
        var worker = new Thread(() =>
        {
            for (var index = 1; index <= count; index++)
            {
                InputProbe probe;
                try
                {
                    probe = kinds.Make(kind, index);
                }
                catch (Exception e)
                {
                    lock (gate) failure = $"making {kind} mutant #{index} failed: {e}";
                    return;
                }
                lock (gate)
                {
                    current = $"{kind} #{index}: {probe.Description}";
                    startedAt = Stopwatch.GetTimestamp();
                }
                InputReading? reading = null;
                Exception? error = null;
                var clock = Stopwatch.StartNew();
                try
                {
                    reading = probe.Read();
                }
                catch (Exception e)
                {
                    error = e;
                }
                var outcome = new InputOutcome(probe, reading, error, clock.Elapsed);
                lock (gate) outcomes.Add(outcome);
            }
        }, 16 * 1024 * 1024) { IsBackground = true, Name = $"Input fuzz ({kind})" };
        worker.Start();
        while (!worker.Join(100))
        {
            lock (gate)
            {
                if (Stopwatch.GetElapsedTime(startedAt) > GiveUpAfter)
                    return (outcomes.ToArray(), $"{Printable.Line(current, 300)} ran for more than {GiveUpAfter.TotalSeconds:0} s");
            }
        }
        return (outcomes.ToArray(), failure);
    }

    /// <summary>Every broken promise among the outcomes, one line each.</summary>
    public static List<string> Faults(IEnumerable<InputOutcome> outcomes, out InputTally tally)
    {
        var faults = new List<string>();
        tally = new InputTally();
        foreach (var o in outcomes)
        {
            tally.Count++;
            var name = $"#{o.Probe.Index} ({Printable.Line(o.Probe.Description, 160)})";
            if (o.Error is { } e)
            {
                tally.Crashes++;
                faults.Add($"{name} threw {e.GetType().Name}: {Printable.Escape(e.Message, 200)}");
                continue;
            }
            if (o.Elapsed > HangLimit)
            {
                tally.Hangs++;
                faults.Add($"{name} took {o.Elapsed.TotalMilliseconds:0} ms");
            }
            var lines = o.Reading!.Lines;
            for (var i = 0; i < lines.Count; i++)
            {
                if (OutputLines.Fault(lines[i], verdictAllowed: i == 0 && o.Reading.MayClaimVerdict) is not { } why) continue;
                tally.ForgedLines++;
                faults.Add($"{name} line {i + 1}: {why}: {Printable.Escape(lines[i], 200)}");
            }
            if (o.Reading.Fault is { } fault)
            {
                tally.FalseVerdicts++;
                faults.Add($"{name}: {fault}");
            }
        }
        return faults;
    }
}
