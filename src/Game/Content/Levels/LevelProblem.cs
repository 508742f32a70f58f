using Vantorel.Engine.Text;

namespace Vantorel.Content.Levels;

/// <summary>
/// One thing wrong with a level file: which file, where in it (a JSON path such as
/// <c>entities[3].partOffsets</c>, or a line and position for broken JSON), and what.
/// </summary>
public sealed record LevelProblem(string File, string Path, string Message)
{
    /// <summary>
    /// "file: path: message", or "file: message" when the problem concerns the file as a whole; always one line,
    /// with the file's own text (names, quoted values) escaped.
    /// </summary>
    public override string ToString() => PrintableText.Escape(Path.Length == 0 ? $"{File}: {Message}" : $"{File}: {Path}: {Message}");

    /// <summary>The same line with the file named by its name alone: for screens, where a whole path crowds out the message.</summary>
    public string ToShortString()
    {
        var name = System.IO.Path.GetFileName(File);
        return (name.Length == 0 || name == File ? this : this with { File = name }).ToString();
    }
}
