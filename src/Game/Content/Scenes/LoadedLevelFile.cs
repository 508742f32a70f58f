using Vantorel.Content.Levels;

namespace Vantorel.Content.Scenes;

/// <summary>
/// A level file read for its scene, kept while the file stays as it was: a restart (or playing the level again)
/// builds from the level already read instead of reading and checking the file anew. A file that changed on disk
/// (its time or size) is read again, so a designer's edit shows on the next load. Loads may run on a worker thread.
/// </summary>
internal sealed class LoadedLevelFile
{
    private readonly string path;
    private readonly object gate = new();
    private LevelLoadResult? kept;
    private DateTime keptTime;
    private long keptLength;

    public LoadedLevelFile(string path) => this.path = path;

    public LevelLoadResult Load()
    {
        var (time, length) = Stamp();
        lock (gate)
        {
            // Only a level that loaded is kept: a broken file is read again, so its problems are always current.
            if (kept != null && time == keptTime && length == keptLength) return kept;
            var loaded = LevelSceneBuilder.LoadBuildable(path);
            kept = loaded.Level != null && length >= 0 ? loaded : null;
            keptTime = time;
            keptLength = length;
            return loaded;
        }
    }

    /// <summary>When the file was last written and how long it is; a length of −1 when it cannot be looked at.</summary>
    private (DateTime Time, long Length) Stamp()
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (default, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (default, -1);
        }
    }
}
