/*
 * Checks FileLogSink against real files: appending across runs, writing at once, failing quietly
 * and rolling a large log aside. Each test works in its own TempDirectory, writes entries that
 * carry one fixed timestamp, and then reads the file back, or for the failures reads what reached
 * Console.Error.
 */
using Vantorel.Engine.Logging;
using Vantorel.Tests.Engine.Storage;
using Vantorel.Tests.Support;
using Xunit;

namespace Vantorel.Tests.Engine.Logging;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because a test here
/// replaces Console.Error for the whole process.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class FileLogSinkTests
{
    private static LogEntry Entry(string message) =>
        new(new DateTime(2025, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc), LogLevel.Warning, message, null, "ctx");

    [Fact]
    public void AppendsFormattedLinesAcrossRuns()
    {
        using var temp = new TempDirectory();
        var path = temp.File("vantorel.log");
        using (var first = new FileLogSink(path)) first.Write(Entry("first run"));
        // The first sink is closed by now, so this one opens an existing file and must add to it
        // instead of truncating it.
        using (var second = new FileLogSink(path)) second.Write(Entry("second run"));

        Assert.Equal(
            new[] { "2025-01-02T03:04:05.678Z WARN  first run | ctx", "2025-01-02T03:04:05.678Z WARN  second run | ctx" },
            File.ReadAllLines(path));
    }

    [Fact]
    public void LinesAreOnDiskBeforeTheSinkIsClosed()
    {
        using var temp = new TempDirectory();
        var path = temp.File("vantorel.log");
        using var sink = new FileLogSink(path);
        sink.Write(Entry("crash right after this"));

        // The sink still has the file open for writing, so the reader must share write access or
        // the open can be refused.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Contains("crash right after this", reader.ReadToEnd());
    }

    [Theory]
    [InlineData("path is a directory")]
    [InlineData("parent directory is missing")]
    public void UnwritableFileNeverThrowsAndIsReportedOnce(string why)
    {
        using var temp = new TempDirectory();
        var path = why == "path is a directory" ? temp.Path : temp.File(Path.Combine("missing", "vantorel.log"));
        var savedError = Console.Error;
        var stderr = new StringWriter();
        Console.SetError(stderr);
        try
        {
            using var sink = new FileLogSink(path);
            sink.Write(Entry("one"));
            sink.Write(Entry("two"));
            Assert.True(sink.Failed);
        }
        finally
        {
            Console.SetError(savedError);
        }
        // Two writes failed but one line is expected; removing empty entries discards the piece
        // after the final line break.
        Assert.Single(stderr.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void OversizedLogIsRolledAsideWhenOpened()
    {
        using var temp = new TempDirectory();
        var path = temp.File("vantorel.log");
        // WriteAllText uses UTF-8 without a byte order mark, so each 'x' is one byte and the file
        // ends up one byte over the limit.
        var old = new string('x', (int)FileLogSink.MaxBytesBeforeRoll + 1);
        File.WriteAllText(path, old);

        using (var sink = new FileLogSink(path)) sink.Write(Entry("fresh"));

        Assert.Equal(old, File.ReadAllText(path + ".1"));
        Assert.Equal(new[] { "2025-01-02T03:04:05.678Z WARN  fresh | ctx" }, File.ReadAllLines(path));
    }
}
