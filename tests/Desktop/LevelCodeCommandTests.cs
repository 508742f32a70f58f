/*
 * Runs the level-code command through the program's own command line, with string writers in place
 * of the console, and checks exit code, output, error text and the files left behind. Run is the
 * single way in: each test encodes a shipped level with it, then feeds the printed code, whole or
 * damaged, back with --decode. Files are written only to a temporary folder that lasts for one
 * test.
 */
using Vantorel.Content.Levels;
using Vantorel.Desktop;
using Vantorel.Desktop.Cli;
using Vantorel.Tests.Solver;
using Xunit;

namespace Vantorel.Tests.Desktop;

/// <summary><c>vantorel level-code</c> both ways, run in-process: a file to its code and back to the same level, and the refusals a designer meets.</summary>
public sealed class LevelCodeCommandTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's files, and
    /// Dispose removes the folder afterwards.
    /// </summary>
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("vantorel-codes-");

    public void Dispose() => folder.Delete(recursive: true);

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.CreateCommandLine().Run(args, new CommandContext(output, error, _ => null));
        // Trimming drops the line end, so a printed code can be passed straight back as an
        // argument and silence compares equal to "".
        return (code, output.ToString().Trim(), error.ToString().Trim());
    }

    [Fact]
    public void A_level_file_goes_to_its_code_and_back_to_the_same_level_without_overwriting_unasked()
    {
        var source = Path.Combine(SolverFixtures.ContentDirectory(), "levels", "level-39.json");
        var (code, printed, error) = Run("level-code", source);
        Assert.Equal((0, ""), (code, error));
        Assert.StartsWith("VT1.", printed, StringComparison.Ordinal);

        var target = Path.Combine(folder.FullName, "copy.json");
        var decoded = Run("level-code", "--decode", printed, target);
        Assert.Equal((0, ""), (decoded.Code, decoded.Error));
        var size = LevelFile.Load(source).Level!.Size;
        Assert.Contains($"\"level-39\" ({size.X}×{size.Y})", decoded.Output, StringComparison.Ordinal);
        // Both sides are in LevelWriter's form, so the layout of the shipped JSON does not matter,
        // only the level it holds.
        Assert.Equal(LevelWriter.Write(LevelFile.Load(source).Level!), File.ReadAllText(target));

        // Content no level file could have, which makes an unwanted overwrite visible.
        File.WriteAllText(target, "mine");
        var refused = Run("level-code", "--decode", printed, target);
        Assert.Equal(1, refused.Code);
        Assert.Contains("exists and is kept", refused.Error, StringComparison.Ordinal);
        Assert.Equal("mine", File.ReadAllText(target));
        Assert.Equal(0, Run("level-code", "--decode", "--force", printed, target).Code);
        Assert.Equal(LevelWriter.Write(LevelFile.Load(source).Level!), File.ReadAllText(target));
    }

    [Fact]
    public void A_bad_code_or_a_broken_file_is_refused_with_its_reason_and_writes_nothing()
    {
        var source = Path.Combine(SolverFixtures.ContentDirectory(), "levels", "level-02.json");
        var good = Run("level-code", source).Output;
        var target = Path.Combine(folder.FullName, "out.json");
        // Swaps the last character for one that surely differs: x becomes y, anything else becomes
        // x. Prefix and length stay intact, which leaves the checksum to catch the damage.
        var damaged = Run("level-code", "--decode", good[..^1] + (good[^1] == 'x' ? "y" : "x"), target);
        Assert.Equal(1, damaged.Code);
        Assert.Contains("checksum does not match", damaged.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(target));

        var broken = Path.Combine(folder.FullName, "broken.json");
        // Well-formed JSON without a level in it, so the refusal comes from the level's contents
        // and not from the JSON syntax.
        File.WriteAllText(broken, "{ \"format\": 1 }");
        var fromBroken = Run("level-code", broken);
        Assert.Equal(1, fromBroken.Code);
        Assert.Contains("broken.json", fromBroken.Error, StringComparison.Ordinal);
        // Nothing may reach the standard output, where a caller would take it for a code.
        Assert.Equal("", fromBroken.Output);
    }
}
