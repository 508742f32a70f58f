using Vantorel.Engine.Logging;

namespace Vantorel.Engine.Storage;

/// <summary>
/// One writing game per data folder: an exclusive lock on <see cref="FileName"/> in the folder, held by an open
/// handle for as long as the game runs. The lock is advisory and belongs to the handle, so the system drops it
/// when the process ends in any way (a crash or a kill included): a dead game never blocks the next start, and the
/// file itself is left in place (deleting it could let two games each lock a different file of the same name).
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "vantorel.lock";

    // The system's "would block" and "sharing violation" codes, as .NET reports a lock another handle holds.
    private const int LinuxWouldBlock = 11;
    private const int BsdWouldBlock = 35;
    private const int WindowsSharingViolation = 32;
    private const int WindowsLockViolation = 33;

    private FileStream? handle;

    private DataFolderLock(string path, FileStream? handle, bool heldElsewhere)
    {
        Path = path;
        this.handle = handle;
        HeldElsewhere = heldElsewhere;
    }

    public string Path { get; }

    /// <summary>True while this process holds the lock.</summary>
    public bool IsHeld => handle != null;

    /// <summary>Another process holds the lock: another game is playing with this folder.</summary>
    public bool HeldElsewhere { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataDirectory"/> without waiting. Never throws: a folder where no lock file
    /// can be made (read-only, missing) is not held by anyone else either, and the store then reports why it cannot save.
    /// </summary>
    public static DataFolderLock Take(string dataDirectory)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataDirectory), FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(path, stream, heldElsewhere: false);
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            return new DataFolderLock(path, null, heldElsewhere: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Warning($"The data folder's lock {path} cannot be taken ({e.Message.TrimEnd('.')}); another game on this folder would not be noticed.");
            return new DataFolderLock(path, null, heldElsewhere: false);
        }
    }

    private static bool IsHeldByAnother(IOException e)
    {
        var code = e.HResult & 0xFFFF;
        return OperatingSystem.IsWindows()
            ? code is WindowsSharingViolation or WindowsLockViolation
            : code is LinuxWouldBlock or BsdWouldBlock;
    }

    public void Dispose()
    {
        handle?.Dispose();
        handle = null;
    }
}
