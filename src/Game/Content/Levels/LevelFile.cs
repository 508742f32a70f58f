using System.Text;

namespace Vantorel.Content.Levels;

/// <summary>
/// Reads level files (<c>content/levels/&lt;id&gt;.json</c>). Every problem is collected with the file name and the
/// JSON path it concerns; a bad file gives messages, never an exception.
/// </summary>
/// <remarks>
/// The format in short: <c>format</c> (1), <c>theme</c> ("Light" or "Dark"), <c>terrain</c> (rows of
/// <c># . _ E</c>, cell (x, y) at <c>terrain[y][x]</c>, exactly one <c>E</c>), <c>entities</c> in level order
/// (exactly one Hero) and an optional <c>settings</c> object that overrides <see cref="LevelTunables"/> by name.
/// Comments and trailing commas are tolerated, since people write these files by hand.
/// <para>
/// Block part offsets may be negative and may reach across a seam: a part's cell is base + offset reduced
/// onto the torus, exactly as play computes it. The raw offsets still shape the drawn block, so each
/// component must stay shorter than the level along that axis, and no two parts may land on one cell.
/// </para>
/// </remarks>
public static class LevelFile
{
    public const int SupportedFormat = 1;

    /// <summary>Longest side of a level, in cells; larger grids are rejected as a typo rather than built.</summary>
    public const int MaxSide = 128;

    /// <summary>Rails along one row or column, and as many forcefields: levels use a few, and a flood of them is refused before it is built.</summary>
    public const int MaxLinesAlong = 8;

    /// <summary>
    /// Longest level text, in characters: the largest grid full of entities takes a small fraction of it, and a
    /// longer text is refused before it is parsed.
    /// </summary>
    public const int MaxTextLength = 8 * 1024 * 1024;

    public const string HeroType = "Hero";
    public const string BlockType = "Block";
    public const string RailType = "Rail";
    public const string ForcefieldType = "Forcefield";
    public const string NpcType = "NPC";

    /// <summary>
    /// Reads and checks the file at <paramref name="path"/>. Problems name the file by <paramref name="path"/> as
    /// given, so each line points at the file it is about; the level itself knows its file by name.
    /// </summary>
    public static LevelLoadResult Load(string path)
    {
        var fileName = Path.GetFileName(path);
        string text;
        try
        {
            // A character takes at most four bytes; the reader counts the characters themselves.
            var bytes = new FileInfo(path).Length;
            if (bytes > 4L * MaxTextLength)
                return new LevelLoadResult(null, new[] { new LevelProblem(path, "", $"is {bytes} bytes long; a level file holds at most {MaxTextLength} characters") });
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            return new LevelLoadResult(null, new[] { new LevelProblem(path, "", $"cannot be read: {DescribeReadFailure(path, e)}") });
        }
        return new LevelReader(fileName.Length == 0 ? path : fileName, path).Read(text);
    }

    /// <summary>The exceptions reading a file given by a user can raise: each one is that user's problem to fix, not a crash.</summary>
    internal static bool IsReadFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException;

    /// <summary>Why a file could not be read, in a user's words.</summary>
    internal static string DescribeReadFailure(string path, Exception e)
    {
        // A directory is refused with "access denied" on some systems, which would send the user hunting for permissions.
        if (Directory.Exists(path)) return "it is a directory, not a file";
        return e switch
        {
            FileNotFoundException or DirectoryNotFoundException => "no such file",
            UnauthorizedAccessException => "permission denied",
            _ => e.Message,
        };
    }

    /// <summary>Reads and checks level text; <paramref name="fileName"/> is only used in messages.</summary>
    public static LevelLoadResult Parse(string json, string fileName) => new LevelReader(fileName).Read(json);
}
