using Vantorel.Content.Levels;
using Vantorel.Engine.Storage;

namespace Vantorel.Editing;

/// <summary>
/// Where the editor keeps its levels: the player's own levels (My Levels, <c>&lt;data dir&gt;/levels/NAME.json</c>),
/// named as the library names them and written by the level writer in the campaign's format, atomically. The only place the editor touches files, so the levels can move elsewhere by changing it alone.
/// A file is written beside its place and renamed over it, so a crash never leaves half a level; a file that holds
/// another level is never replaced without the designer saying so.
/// </summary>
public sealed class EditorSaving
{
    public const string FolderName = LevelLibrary.FolderName;
    public const string Extension = LevelLibrary.Extension;

    public EditorSaving(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Folder = System.IO.Path.Combine(dataDirectory, FolderName);
    }

    public string Folder { get; }

    /// <summary>
    /// The file name (without extension) the player's own levels give a typed name, as My Levels makes it; empty when
    /// nothing of the name is left, so the editor asks for one instead of saving an unnamed "Level".
    /// </summary>
    public static string SafeFileName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var safe = LevelLibrary.SafeName(name);
        return safe == LevelLibrary.DefaultName && !name.Contains(LevelLibrary.DefaultName, StringComparison.OrdinalIgnoreCase) ? "" : safe;
    }

    /// <summary>The file a level of this name is saved as; null when the name makes no file name.</summary>
    public string? PathFor(string name)
    {
        var file = SafeFileName(name);
        return file.Length == 0 ? null : System.IO.Path.Combine(Folder, file + Extension);
    }

    /// <summary>
    /// Saves <paramref name="level"/> under its name in <see cref="Folder"/>. <paramref name="ownPath"/> is the file the
    /// level was opened from or last saved as: while the level keeps that file's name it is written there, replaced
    /// freely; any other existing file is replaced only with <paramref name="overwrite"/>.
    /// </summary>
    public EditorSaveResult Save(EditorLevel level, string? ownPath, bool overwrite = false)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (PathFor(level.Name) is not { } path) return new EditorSaveResult(EditorSaveOutcome.NoName, "");
        // A file opened from elsewhere is written back where it came from while it keeps its name.
        if (ownPath != null && System.IO.Path.GetFileNameWithoutExtension(ownPath) == SafeFileName(level.Name)) path = System.IO.Path.GetFullPath(ownPath);
        var own = ownPath != null && SamePath(ownPath, path);
        try
        {
            if (!own && !overwrite && File.Exists(path)) return new EditorSaveResult(EditorSaveOutcome.WouldOverwrite, path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            AtomicFile.WriteText(path, level.ToText());
            return new EditorSaveResult(EditorSaveOutcome.Saved, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            return new EditorSaveResult(EditorSaveOutcome.Failed, path, e.Message);
        }
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(System.IO.Path.GetFullPath(a), System.IO.Path.GetFullPath(b),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
}
