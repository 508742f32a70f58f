using System.Text;

namespace Vantorel.Editing;

/// <summary>
/// Where the editor keeps its levels: <c>&lt;data dir&gt;/levels/NAME.json</c>, written by the level writer in the
/// campaign's format. The only place the editor touches files, so the levels can move elsewhere by changing it alone.
/// A file is written beside its place and renamed over it, so a crash never leaves half a level; a file that holds
/// another level is never replaced without the designer saying so.
/// </summary>
public sealed class EditorSaving
{
    public const string FolderName = "levels";
    public const string Extension = ".json";
    /// <summary>The longest file name made from a level's name, before its extension.</summary>
    public const int MaxFileNameLength = 40;

    // Names some systems keep for devices, whatever the extension.
    private static readonly string[] Reserved = { "CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9" };

    public EditorSaving(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Folder = System.IO.Path.Combine(dataDirectory, FolderName);
    }

    public string Folder { get; }

    /// <summary>
    /// A file name for a typed level name: letters, digits, spaces, '-' and '_' kept (any language's letters), every
    /// other run of characters one '-', no leading or trailing dots, dashes or spaces, at most
    /// <see cref="MaxFileNameLength"/> characters; empty when nothing of the name is left.
    /// </summary>
    public static string SafeFileName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var safe = new StringBuilder(Math.Min(name.Length, MaxFileNameLength));
        var dash = false;
        foreach (var c in name.Normalize(NormalizationForm.FormC))
        {
            if (char.IsLetterOrDigit(c) || c is ' ' or '_' or '-')
            {
                if (dash && safe.Length > 0) safe.Append('-');
                dash = false;
                if (!(c == ' ' && (safe.Length == 0 || safe[^1] == ' '))) safe.Append(c);
            }
            else dash = true;
            if (safe.Length >= MaxFileNameLength) break;
        }
        var text = safe.ToString();
        if (text.Length > MaxFileNameLength) text = text[..MaxFileNameLength];
        // A cut may split a pair of UTF-16 halves.
        if (text.Length > 0 && char.IsHighSurrogate(text[^1])) text = text[..^1];
        text = text.Trim(' ', '-', '.');
        if (Array.IndexOf(Reserved, text.ToUpperInvariant()) >= 0) text = "_" + text;
        return text;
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
            var temporary = path + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(false).GetBytes(level.ToText());
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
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
