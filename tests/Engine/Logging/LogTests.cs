/*
 * Checks the process-wide Log: which lines pass the minimum level, how they are printed and who
 * receives them. Tests open a Log.Capture, log some lines and inspect what it collected, or swap
 * the sinks and Console.Error to watch the fallback. A capture follows the async flow that opened
 * it and is not listed in Log.Sinks. MinimumLevel, the sinks and Console.Error are shared by the
 * whole process, so a test that changes one puts it back through Restore or a finally block.
 */
using System.Text.RegularExpressions;
using Vantorel.Engine;
using Vantorel.Engine.Logging;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Engine.Logging;

/// <summary>
/// Sharing the collection keeps these tests from running beside others in it, which could otherwise
/// see a changed minimum level or a missing sink.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class LogTests
{
    private sealed class Mover : Component { }

    /// <summary>Counts how often it is formatted, to prove filtered lines never format their arguments.</summary>
    private sealed class CountingValue
    {
        public int Formatted;
        public override string ToString() { Formatted++; return "counted"; }
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(LogEntry entry) => throw new InvalidOperationException("sink broke");
    }

    /// <summary>
    /// Calls the named method for each level instead of Log.Write, so the theories cover each of
    /// these entry points.
    /// </summary>
    private static void LogAt(LogLevel level, string message, object? context)
    {
        switch (level)
        {
            case LogLevel.Debug: Log.Debug(message, context); break;
            case LogLevel.Information: Log.Information(message, context); break;
            case LogLevel.Warning: Log.Warning(message, context); break;
            default: Log.Error(message, context); break;
        }
    }

    /// <summary>
    /// The interpolated string is written out at each call on purpose: building it once beforehand
    /// would format the value before Log could filter the line, and the count of formats would
    /// prove nothing.
    /// </summary>
    private static void LogInterpolatedAt(LogLevel level, CountingValue value, int number, object? context)
    {
        switch (level)
        {
            case LogLevel.Debug: Log.Debug($"v={value} n={number:D3}", context); break;
            case LogLevel.Information: Log.Information($"v={value} n={number:D3}", context); break;
            case LogLevel.Warning: Log.Warning($"v={value} n={number:D3}", context); break;
            default: Log.Error($"v={value} n={number:D3}", context); break;
        }
    }

    [Theory]
    [InlineData(LogLevel.Debug, "DEBUG")]
    [InlineData(LogLevel.Information, "INFO ")]
    [InlineData(LogLevel.Warning, "WARN ")]
    [InlineData(LogLevel.Error, "ERROR")]
    public void CaptureSeesLevelMessageAndComponentContext(LogLevel level, string label)
    {
        var world = new World();
        var mover = new SceneObject("Hero", world).AddComponent<Mover>();
        using var capture = Log.Capture(LogLevel.Debug);

        LogAt(level, "bumped a wall", mover);
        mover.SceneObject.Name = "Renamed"; // the line keeps what the context said when it was logged

        var line = Assert.Single(capture.Lines);
        Assert.Equal(level, line.Level);
        Assert.Equal("bumped a wall", line.Message);
        Assert.Same(mover, line.Context);
        // Context is the live object, but its text was fixed at the time of logging, so it still
        // says "Hero" although the object is now named "Renamed".
        Assert.Equal("Hero (Mover)", line.ContextText);
        Assert.Equal(DateTimeKind.Utc, line.Timestamp.Kind);
        // Labels are padded to five characters, so INFO and WARN lines show two spaces before the
        // message. Regex.Escape also escapes that padding space, which still matches a plain one.
        Assert.Matches(new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z " + Regex.Escape(label) + @" bumped a wall \| Hero \(Mover\)$"), line.ToString());
    }

    [Fact]
    public void LineWithoutContextEndsWithTheMessageAndInterpolationFormats()
    {
        using var capture = Log.Capture(LogLevel.Debug);
        var value = new CountingValue();
        LogInterpolatedAt(LogLevel.Information, value, 7, null);

        var line = Assert.Single(capture.Lines);
        Assert.Equal("v=counted n=007", line.Message);
        Assert.Null(line.ContextText);
        // Checking the very end of the line shows that no " | " separator is left behind when
        // there is no context.
        Assert.EndsWith(" INFO  v=counted n=007", line.ToString());
    }

    [Fact]
    public void A_message_carrying_a_line_break_or_escape_stays_one_printed_line()
    {
        using var capture = Log.Capture(LogLevel.Debug);
        var world = new World();
        var named = new SceneObject("lvl\u001b[2J", world);

        // Printed raw, the line break would make the rest look like an entry of its own. The
        // expected text holds a backslash and an n instead, and the escape character in the
        // object's name is likewise spelled out.
        Log.Information("loaded x.json\n2026-01-01T00:00:00.000Z ERROR forged", named);

        var printed = Assert.Single(capture.Lines).ToString();
        Assert.EndsWith(" INFO  loaded x.json\\n2026-01-01T00:00:00.000Z ERROR forged | lvl\\u001b[2J", printed);
        Assert.DoesNotContain('\n', printed);
    }

    [Theory]
    [InlineData(LogLevel.Information, LogLevel.Debug, false)]
    [InlineData(LogLevel.Information, LogLevel.Information, true)]
    [InlineData(LogLevel.Warning, LogLevel.Information, false)]
    [InlineData(LogLevel.Warning, LogLevel.Warning, true)]
    [InlineData(LogLevel.Warning, LogLevel.Error, true)]
    [InlineData(LogLevel.Error, LogLevel.Warning, false)]
    [InlineData(LogLevel.Debug, LogLevel.Debug, true)]
    public void LinesBelowTheMinimumAreNeitherEmittedNorFormatted(LogLevel minimum, LogLevel level, bool emitted)
    {
        // The underscore is an ordinary variable here, not a discard, so it lives until the method
        // ends. Disposal runs in reverse order: the capture closes first, then the old level
        // returns.
        using var _ = MinimumLevelFor(minimum);
        using var capture = Log.Capture(minimum);
        var value = new CountingValue();

        LogAt(level, "plain", value);
        LogInterpolatedAt(level, value, 1, null);
        // Gets a ready string and no context, so it adds a line when emitted but nothing to the
        // Formatted count.
        Log.Write(level, "written", null);

        Assert.Equal(emitted ? 3 : 0, capture.Lines.Count);
        // Formatted once for the interpolated message and once per line for its context text, or never.
        Assert.Equal(emitted ? 2 : 0, value.Formatted);
    }

    [Fact]
    public void FilteredLinesAllocateNothing()
    {
        using var _ = MinimumLevelFor(LogLevel.Warning);
        using var capture = Log.Capture(LogLevel.Warning);
        // Created outside the batch so that its own allocation is not measured.
        var context = new object();
        var position = 3.5f;
        void LogABatch()
        {
            // 100 rounds of four calls: even a single small allocation, such as a boxed int or
            // float or a built string, would make the total differ from zero.
            for (var i = 0; i < 100; i++)
            {
                Log.Debug($"step {i} at {position}", context);
                Log.Information($"step {i} at {position}", context);
                Log.Debug("a plain line", context);
                Log.Write(LogLevel.Information, "a plain line", context);
            }
        }
        LogABatch(); // JIT and first-call costs are not the log's

        var allocated = Allocations.Of(LogABatch);

        Assert.Equal(0, allocated);
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public void WithNoSinksWarningsAndErrorsStillReachStderr()
    {
        // A copy, so the sinks can be removed while looping over it and added back later in the
        // same order.
        var saved = Log.Sinks.ToArray();
        var savedLevel = Log.MinimumLevel;
        var savedError = Console.Error;
        var stderr = new StringWriter();
        foreach (var sink in saved) Log.RemoveSink(sink);
        try
        {
            Console.SetError(stderr);
            // All four lines pass at this level, so it is the stderr fallback itself that must
            // leave out the debug and information lines.
            Log.MinimumLevel = LogLevel.Debug;
            Log.Debug("debug line");
            Log.Information("info line");
            Log.Warning("warning line");
            Log.Error("error line", "ctx");
        }
        finally
        {
            Console.SetError(savedError);
            Log.MinimumLevel = savedLevel;
            foreach (var sink in saved) Log.AddSink(sink);
        }

        var lines = stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@" WARN  warning line$", lines[0]);
        Assert.Matches(@" ERROR error line \| ctx$", lines[1]);
    }

    [Fact]
    public void DisposingTheCaptureStopsItAndLeavesTheProcessWideLevelAlone()
    {
        var before = Log.MinimumLevel;
        // Picks a level that differs from the current one: Error when it is Debug, otherwise
        // Debug. With an equal level, a capture that overwrote the process-wide setting would go
        // unnoticed.
        var capture = Log.Capture(before == LogLevel.Debug ? LogLevel.Error : LogLevel.Debug);
        Assert.DoesNotContain(capture, Log.Sinks);
        Assert.Equal(before, Log.MinimumLevel);

        capture.Dispose();
        // Error passes whichever level was picked above, so an empty capture means it stopped
        // listening and not that the line was filtered.
        Log.Error("after dispose");
        Assert.Empty(capture.Lines);
    }

    [Fact]
    public async Task ACaptureSeesItsOwnFlowAndTheTasksItStartsButNotAnotherFlow()
    {
        using var mine = Log.Capture(LogLevel.Debug);
        // Task.Run passes the execution context on, so the task logs within the flow that opened
        // the capture.
        await Task.Run(() => Log.Warning("from my task"));
        var otherFlowDone = new ManualResetEventSlim();
        // A thread of its own does not inherit this flow's captures, as a world running beside this one would not.
        var thread = new Thread(() =>
        {
            using var theirs = Log.Capture(LogLevel.Debug);
            Log.Warning("from another flow");
            Assert.Single(theirs.Lines);
            otherFlowDone.Set();
        });
        // Unlike Start, UnsafeStart does not hand the caller's execution context to the new
        // thread, and async-local state travels in that context.
        thread.UnsafeStart();
        // Makes sure the other flow has logged while this capture is still open; otherwise its
        // line could be missing merely because it came late.
        otherFlowDone.Wait();
        thread.Join();
        Log.Debug("mine again");

        Assert.Equal(new[] { "from my task", "mine again" }, mine.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// The current level is read before the new one is set, and the returned object puts it back on
    /// Dispose, so callers must hold it in a using.
    /// </summary>
    private static IDisposable MinimumLevelFor(LogLevel level)
    {
        var before = Log.MinimumLevel;
        Log.MinimumLevel = level;
        return new Restore(() => Log.MinimumLevel = before);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void ABrokenSinkDoesNotStopTheCallerOrTheOtherSinks()
    {
        var broken = new ThrowingSink();
        // Joins the process-wide sinks, so it must come out again in the finally block or it would
        // throw on lines logged by later tests.
        Log.AddSink(broken);
        try
        {
            using var capture = Log.Capture();
            Log.Warning("still delivered");
            Assert.Equal("still delivered", Assert.Single(capture.Lines).Message);
        }
        finally
        {
            Log.RemoveSink(broken);
        }
    }
}
