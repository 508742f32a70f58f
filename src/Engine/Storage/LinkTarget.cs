namespace Vantorel.Engine.Storage;

/// <summary>
/// The real file behind a path that may be a symbolic link. Our files are written through links: a rename or a size
/// check on the link itself would replace it with a regular file (the target then silently stops receiving data) or
/// measure the link instead of the data behind it.
/// </summary>
public static class LinkTarget
{
    /// <summary>Links in a chain are followed to the last one's target; any other path comes back as its full form.</summary>
    public static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget == null) return full;
            // A dangling link still names where its file belongs: writing there brings the link back to life.
            return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A loop of links or an unreadable one: the caller's own operation reports the real failure.
            return full;
        }
    }
}
