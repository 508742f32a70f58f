using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Vantorel.Engine.Storage;

namespace Vantorel.Content.Levels;

/// <summary>
/// The player's own levels: the one owner of <c>&lt;data dir&gt;/levels/</c>. Each level is a file of the campaign's
/// format named after the level (<c>NAME.json</c>), written by <see cref="LevelWriter"/> through a synced temporary
/// file, as the store saves. A name typed by a player becomes a safe file name (<see cref="SafeName"/>), and a name
/// already taken gets " 2", " 3"… A file that does not load is listed with its problems, never dropped.
/// </summary>
/// <remarks>
/// <see cref="List"/>, <see cref="Load"/>, <see cref="Save"/>, <see cref="Overwrite"/>, <see cref="Duplicate"/>,
/// <see cref="Rename"/> and <see cref="Delete"/> are the whole of it; each change throws a
/// <see cref="LevelLibraryException"/> with a sentence for the player when the disk refuses it.
/// </remarks>
public sealed class LevelLibrary
{
    public const string FolderName = "levels";
    public const string Extension = ".json";

    /// <summary>Longest name, in characters and in UTF-8 bytes (file systems count bytes, at most 255 of them).</summary>
    public const int MaxNameLength = 60;
    public const int MaxNameBytes = 180;

    /// <summary>What a name that holds nothing usable becomes.</summary>
    public const string DefaultName = "Level";

    private static readonly string[] Reserved = { "CON", "PRN", "AUX", "NUL", "CLOCK$" };

    public LevelLibrary(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
    }

    /// <summary>The library of the data folder <paramref name="dataDirectory"/>.</summary>
    public static LevelLibrary InDataDirectory(string dataDirectory) => new(Path.Combine(dataDirectory, FolderName));

    public string Folder { get; }

    /// <summary>Every level file, by name (case aside); a missing folder is an empty library.</summary>
    public IReadOnlyList<LibraryEntry> List()
    {
        var entries = new List<LibraryEntry>();
        string[] files;
        try
        {
            files = Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + Extension) : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return entries;
        }
        foreach (var file in files) entries.Add(Read(file));
        entries.Sort((a, b) =>
        {
            var byName = string.Compare(a.Name, b.Name, CultureInfo.InvariantCulture, CompareOptions.IgnoreCase);
            return byName != 0 ? byName : string.CompareOrdinal(a.Name, b.Name);
        });
        return entries;
    }

    /// <summary>The entry read again from its file: what is on disk now.</summary>
    public LibraryEntry Load(LibraryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return Read(entry.Path);
    }

    /// <summary>Saves <paramref name="level"/> as a new file named after <paramref name="name"/> (made safe, and numbered when taken).</summary>
    public LibraryEntry Save(string name, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var text = LevelWriter.Write(level);
        var path = Path.Combine(Folder, FreeName(SafeName(name), null) + Extension);
        Write(path, text);
        return Read(path);
    }

    /// <summary>Writes <paramref name="level"/> over the file of <paramref name="entry"/>: the editor saving a level it opened.</summary>
    public LibraryEntry Overwrite(LibraryEntry entry, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(level);
        Write(entry.Path, LevelWriter.Write(level));
        return Read(entry.Path);
    }

    /// <summary>A copy of the file of <paramref name="entry"/> as it is on disk (a broken one too), as "NAME 2".</summary>
    public LibraryEntry Duplicate(LibraryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var path = Path.Combine(Folder, FreeName(entry.Name, null) + Extension);
        string text;
        try
        {
            text = File.ReadAllText(entry.Path, Encoding.UTF8);
        }
        catch (Exception e) when (LevelFile.IsReadFailure(e))
        {
            throw new LevelLibraryException($"\"{entry.Name}\" cannot be read: {LevelFile.DescribeReadFailure(entry.Path, e)}.", e);
        }
        Write(path, text);
        return Read(path);
    }

    /// <summary>Gives the file of <paramref name="entry"/> the name <paramref name="name"/> (made safe, numbered when another level has it).</summary>
    public LibraryEntry Rename(LibraryEntry entry, string name)
    {
        ArgumentNullException.ThrowIfNull(entry);
        var path = Path.Combine(Folder, FreeName(SafeName(name), entry.Path) + Extension);
        if (path == entry.Path) return Read(path);
        try
        {
            File.Move(entry.Path, path);
        }
        catch (Exception e) when (LevelFile.IsReadFailure(e))
        {
            throw new LevelLibraryException($"\"{entry.Name}\" could not be renamed: {Reason(e)}.", e);
        }
        return Read(path);
    }

    /// <summary>Deletes the file of <paramref name="entry"/>; one already gone is no error.</summary>
    public void Delete(LibraryEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        try
        {
            File.Delete(entry.Path);
        }
        catch (Exception e) when (LevelFile.IsReadFailure(e))
        {
            throw new LevelLibraryException($"\"{entry.Name}\" could not be deleted: {Reason(e)}.", e);
        }
    }

    /// <summary>
    /// The hash that keys a level's records: of the writer's text of it, so the same level has the same hash however
    /// its file is laid out, and any change to it makes another. Sixteen hex digits.
    /// </summary>
    public static string ContentHash(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(LevelWriter.Write(level)), hash);
        return Convert.ToHexStringLower(hash[..8]);
    }

    /// <summary>
    /// A file name made of what a player typed: no path separators or characters some system refuses, no controls, no
    /// "..", no leading or trailing dots and spaces, no name a system reserves (those get a "_"), runs of spaces
    /// made one, at most <see cref="MaxNameLength"/> characters; <see cref="DefaultName"/> when nothing is left.
    /// </summary>
    public static string SafeName(string? typed)
    {
        var text = new StringBuilder();
        var space = false;
        foreach (var rune in (typed ?? "").EnumerateRunes())
        {
            var c = rune.Value;
            var refused = c < 0x20 || c == 0x7F || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|'
                || Rune.GetUnicodeCategory(rune) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                    or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse;
            if (refused || Rune.IsWhiteSpace(rune))
            {
                space = text.Length > 0;
                continue;
            }
            if (space) text.Append(' ');
            space = false;
            if (c == '.' && text.Length > 0 && text[^1] == '.') continue;
            if (text.Length + rune.Utf16SequenceLength > MaxNameLength || Encoding.UTF8.GetByteCount(text.ToString()) + rune.Utf8SequenceLength > MaxNameBytes) break;
            text.Append(rune.ToString());
        }
        var name = text.ToString().Trim(' ', '.');
        if (name.Length == 0) return DefaultName;
        // The systems that reserve a name reserve it with any extension too: the mark goes on the stem.
        var dot = name.IndexOf('.');
        var stem = dot < 0 ? name : name[..dot];
        if (IsReserved(stem.TrimEnd(' '))) name = stem.TrimEnd(' ') + "_" + (dot < 0 ? "" : name[dot..]);
        return name.Length > MaxNameLength ? name[..MaxNameLength] : name;
    }

    private static bool IsReserved(string stem)
    {
        foreach (var reserved in Reserved)
            if (stem.Equals(reserved, StringComparison.OrdinalIgnoreCase)) return true;
        // COM1 to COM9 and LPT1 to LPT9, and their superscript forms.
        return stem.Length == 4 && (stem.StartsWith("COM", StringComparison.OrdinalIgnoreCase) || stem.StartsWith("LPT", StringComparison.OrdinalIgnoreCase))
            && (char.IsAsciiDigit(stem[3]) || stem[3] is '¹' or '²' or '³');
    }

    /// <summary>
    /// <paramref name="name"/>, or the first of "name 2", "name 3"… no other file has (counting on from a number the
    /// name ends in); names are compared as the
    /// systems that ignore case do, so no two levels differ by case alone. <paramref name="own"/>: the file being renamed.
    /// </summary>
    private string FreeName(string name, string? own)
    {
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            if (Directory.Exists(Folder))
                foreach (var file in Directory.GetFiles(Folder))
                    if (file != own) taken.Add(Path.GetFileName(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLibraryException($"Your levels' folder cannot be read: {Reason(e)}.", e);
        }
        if (!taken.Contains(name + Extension)) return name;
        // A copy of "Ring 2" is "Ring 3", not "Ring 2 2".
        var first = 2;
        var space = name.LastIndexOf(' ');
        if (space > 0 && int.TryParse(name.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var had) && had < 1_000_000)
        {
            first = had + 1;
            name = name[..space];
        }
        for (var n = first; ; n++)
        {
            var suffix = " " + n.ToString(CultureInfo.InvariantCulture);
            var stem = name.Length + suffix.Length > MaxNameLength ? name[..(MaxNameLength - suffix.Length)].TrimEnd(' ', '.') : name;
            if (char.IsHighSurrogate(stem[^1])) stem = stem[..^1];
            var candidate = stem + suffix;
            if (!taken.Contains(candidate + Extension)) return candidate;
        }
    }

    private void Write(string path, string text)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            AtomicFile.WriteText(path, text);
        }
        catch (Exception e) when (LevelFile.IsReadFailure(e))
        {
            throw new LevelLibraryException($"The level could not be saved: {Reason(e)}.", e);
        }
    }

    private static LibraryEntry Read(string path)
    {
        var loaded = LevelFile.Load(path);
        return new LibraryEntry(Path.GetFileNameWithoutExtension(path), path, loaded.Level, loaded.Problems);
    }

    private static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        FileNotFoundException or DirectoryNotFoundException => "the file is gone",
        _ => e.Message.TrimEnd('.'),
    };
}
