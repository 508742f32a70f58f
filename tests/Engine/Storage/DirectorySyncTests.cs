using Vantorel.Engine.Storage;
using Xunit;

namespace Vantorel.Tests.Engine.Storage;

public sealed class DirectorySyncTests
{
    [Fact]
    public void A_folder_is_synced_and_a_missing_one_is_refused()
    {
        using var dir = new TempDirectory();

        Assert.True(DirectorySync.Flush(dir.Path));
        // On Windows there is nothing to sync, so nothing can be refused either.
        Assert.Equal(OperatingSystem.IsWindows(), DirectorySync.Flush(dir.File("missing")));
    }
}
