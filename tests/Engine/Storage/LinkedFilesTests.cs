/*
 * Checks that the analytics tracker and the log sink, given a symbolic link, write to the real
 * file behind it and leave the link in place. Each test starts from an oversized target in another
 * folder, writes one entry through the link, then inspects both ends.
 */
using Vantorel.Engine.Logging;
using Vantorel.Social;
using Xunit;

namespace Vantorel.Tests.Engine.Storage;

/// <summary>The log and the analytics file reached through a symbolic link: written through, capped on the real file, the link kept.</summary>
public sealed class LinkedFilesTests : IDisposable
{
    private readonly TempDirectory dir = new();

    public void Dispose() => dir.Dispose();

    private (string Link, string Target) Linked(string name, long bytes)
    {
        var target = Path.Combine(Directory.CreateDirectory(dir.File("elsewhere")).FullName, "real-" + name);
        // Each row is 13 bytes, and the extra one makes up for the rounding down: 307200 bytes
        // asks for 23631 rows, or 307203 bytes.
        File.WriteAllText(target, string.Concat(Enumerable.Repeat("{\"old\":true}\n", (int)(bytes / 13) + 1)));
        var link = dir.File(name);
        File.CreateSymbolicLink(link, target);
        return (link, target);
    }

    [Fact]
    public void The_analytics_cap_holds_for_a_linked_file_and_the_link_stays()
    {
        var (link, target) = Linked(LocalFileTracker.FileName, 300 * 1024);
        var tracker = new LocalFileTracker(link);

        tracker.SendScreenView("MainMenu");

        Assert.Equal(target, new FileInfo(link).LinkTarget);
        var size = new FileInfo(target).Length;
        Assert.True(size <= LocalFileTracker.DefaultMaxBytes, $"{size} bytes");
        Assert.EndsWith("\"screen\":\"MainMenu\"}\n", File.ReadAllText(target));
    }

    [Fact]
    public void A_linked_log_over_its_size_rolls_the_real_file_and_the_link_keeps_pointing_at_the_new_one()
    {
        var (link, target) = Linked("vantorel.log", FileLogSink.MaxBytesBeforeRoll + 1024);
        using (var sink = new FileLogSink(link))
            sink.Write(new LogEntry(DateTime.UtcNow, LogLevel.Information, "fresh line", null, null));

        Assert.Equal(target, new FileInfo(link).LinkTarget);
        // The rolled file must sit beside the target, not beside the link, and the target starts
        // again with little more than the new line.
        Assert.True(File.Exists(target + ".1"));
        Assert.Contains("fresh line", File.ReadAllText(target));
        Assert.True(new FileInfo(target).Length < 1024);
    }
}
