using Vantorel.Desktop.Host;
using Xunit;

namespace Vantorel.Tests.Desktop;

public sealed class NativeHeapTrimTests
{
    [Fact]
    public async Task A_trim_starts_once_each_time_a_load_ends_and_never_while_loading_or_idle()
    {
        var trim = new NativeHeapTrim();
        var frames = new[] { false, false, true, true, false, false, false, true, false };
        foreach (var loading in frames)
        {
            trim.Observe(loading);
            // A trim takes far less than the frames between two loads; here each is let finish.
            await trim.Running.WaitAsync(TimeSpan.FromSeconds(30));
        }
        // Two loads end (frames 4 and 8); elsewhere the C library has no such call and nothing starts.
        Assert.Equal(OperatingSystem.IsLinux() ? 2 : 0, trim.Started);
    }
}
