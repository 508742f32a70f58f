using System.Runtime.InteropServices;

namespace Vantorel.Engine.Storage;

/// <summary>
/// Makes a rename in a directory durable. Syncing the file itself only protects its bytes: on Unix file systems the
/// new name lives in the directory, which has to be synced too, or a power cut can bring back the old name. Windows
/// keeps renames in its file system journal and offers no such call, so there is nothing to do there.
/// </summary>
internal static class DirectorySync
{
    /// <summary>Syncs <paramref name="directory"/>; false when the system refused (the rename itself has happened).</summary>
    public static bool Flush(string directory)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return true;
        try
        {
            var fd = open(directory, ReadOnly);
            if (fd < 0) return false;
            var synced = fsync(fd) == 0;
            close(fd);
            return synced;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private const int ReadOnly = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
