using System.Text;
using Vantorel.Content.Levels;

namespace Vantorel.Flow;

/// <summary>
/// Where a generated level the player keeps is written: <c>&lt;data dir&gt;/levels/NAME.json</c>, by the level writer,
/// under a file name made safe on every system, and never over another file (a taken name gets "-2", "-3", …).
/// </summary>
public static class KeptLevels
{
    public const string FolderName = "levels";

    /// <summary>Longest file name (without ".json") a kept level gets.</summary>
    public const int MaxNameLength = 64;

    private static readonly string[] Reserved = { "con", "prn", "aux", "nul", "com1", "com2", "com3", "com4", "lpt1", "lpt2", "lpt3" };

    /// <summary>Writes <paramref name="level"/> as a new file named after <paramref name="name"/> and returns its path.</summary>
    /// <exception cref="IOException">The folder or the file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written.</exception>
    public static string Save(string dataDirectory, string name, LevelData level)
    {
        var folder = Path.Combine(dataDirectory, FolderName);
        Directory.CreateDirectory(folder);
        var text = Encoding.UTF8.GetBytes(LevelWriter.Write(level));
        var safe = SafeName(name);
        for (var n = 1; ; n++)
        {
            var path = Path.Combine(folder, (n == 1 ? safe : $"{safe}-{n}") + ".json");
            FileStream file;
            try
            {
                // CreateNew fails on a file that exists, so two games never write over each other's either.
                file = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
            }
            catch (IOException) when (File.Exists(path) || Directory.Exists(path))
            {
                continue;
            }
            using (file)
            {
                file.Write(text);
                file.Flush(flushToDisk: true);
            }
            return path;
        }
    }

    /// <summary>
    /// <paramref name="name"/> as a file name any system takes: lower-case ASCII letters, digits, '-' and '_', every
    /// other run of characters one '-', at most <see cref="MaxNameLength"/> long; "level" when nothing is left.
    /// </summary>
    public static string SafeName(string name)
    {
        var safe = new StringBuilder(Math.Min(name.Length, MaxNameLength));
        foreach (var c in name.ToLowerInvariant())
        {
            if (safe.Length >= MaxNameLength) break;
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '-') safe.Append(c);
            else if (safe.Length > 0 && safe[^1] != '-') safe.Append('-');
        }
        var result = safe.ToString().Trim('-');
        if (result.Length == 0) return "level";
        return Array.IndexOf(Reserved, result) >= 0 ? result + "-level" : result;
    }
}
