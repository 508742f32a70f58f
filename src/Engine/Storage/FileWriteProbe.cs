namespace Vantorel.Engine.Storage;

/// <summary>
/// Writes real bytes and syncs them: creating an empty file succeeds on a full disk, so only data that has to reach
/// the disk finds out whether there is room for the next save.
/// </summary>
internal sealed class FileWriteProbe : IWriteProbe
{
    public static readonly FileWriteProbe Instance = new();

    public void Write(string path, int bytes)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(new byte[bytes]);
            stream.Flush(flushToDisk: true);
        }
        finally
        {
            try
            {
                if (File.Exists(path)) File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
