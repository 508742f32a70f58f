/*
 * Enforces the layering by searching source text, so it needs the repository on disk but no loaded
 * game assemblies. Each layer test hands Offences its folders and a predicate for forbidden
 * namespaces; Offences finds the root, reads the C# files below those folders and runs Uses over
 * each. A theory feeds single lines to Uses, to show that the patterns do catch a wrong import.
 */
using System.Text.RegularExpressions;
using Xunit;

namespace Vantorel.Tests.Architecture;

/// <summary>
/// The layers point one way: the puzzle's rules know nothing of how it is shown, heard, flowed or built, and the
/// engine knows nothing of the game. Read from the sources' using lines and qualified names.
/// </summary>
public sealed class LayerTests
{
    private static readonly string[] RuleFolders = { "src/Game/Core", "src/Game/Pieces" };
    private static readonly string[] NotForRules =
        { "Vantorel.Presentation", "Vantorel.Sound", "Vantorel.Flow", "Vantorel.UI", "Vantorel.Content" };

    /// <summary>
    /// Takes the whole namespace after a using, skipping "static" or an alias such as "Engine =",
    /// or after global:: anywhere in a line.
    /// </summary>
    private static readonly Regex NamespaceUse = new(@"(?:^\s*using\s+(?:static\s+)?(?:\w+\s*=\s*)?|\bglobal::)(Vantorel(?:\.\w+)+)", RegexOptions.Multiline);
    /// <summary>
    /// Catches names written out in code and keeps their first two parts: Vantorel.Flow.Game gives
    /// Vantorel.Flow.
    /// </summary>
    private static readonly Regex QualifiedName = new(@"\b(Vantorel\.\w+)\.\w+");

    [Fact]
    public void The_rules_import_no_presentation_sound_flow_interface_or_content()
    {
        // The added dot keeps a namespace that merely begins with the same letters, such as
        // Vantorel.UIKit, from counting as Vantorel.UI.
        var offences = Offences(RuleFolders, ns => NotForRules.Any(p => ns == p || ns.StartsWith(p + ".", StringComparison.Ordinal)));
        Assert.True(offences.Count == 0, "Rules reach other layers:\n" + string.Join("\n", offences));
    }

    [Fact]
    public void The_engine_imports_no_game_code()
    {
        var offences = Offences(new[] { "src/Engine" }, ns => !ns.StartsWith("Vantorel.Engine", StringComparison.Ordinal));
        Assert.True(offences.Count == 0, "The engine reaches the game:\n" + string.Join("\n", offences));
    }

    [Theory]
    [InlineData("using Vantorel.Presentation;", true)]
    [InlineData("using Vantorel.Pieces;", false)]
    [InlineData("var c = new Vantorel.Flow.Game();", true)]
    [InlineData("using Engine = Vantorel.Engine;", false)]
    public void The_check_sees_a_wrong_import(string line, bool offends)
    {
        var found = Uses(line).Any(ns => NotForRules.Any(p => ns.StartsWith(p, StringComparison.Ordinal)));
        Assert.Equal(offends, found);
    }

    private static List<string> Offences(string[] folders, Func<string, bool> forbidden)
    {
        var root = RepositoryRoot();
        var offences = new List<string>();
        foreach (var folder in folders)
        {
            var dir = Path.Combine(root, folder);
            // A renamed folder must fail here by name, not pass for a folder without offences.
            Assert.True(Directory.Exists(dir), $"{dir} is missing");
            foreach (var file in Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                // Build output under obj holds generated sources, which are not the layers' own
                // code.
                if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
                foreach (var ns in Uses(File.ReadAllText(file)))
                    if (forbidden(ns)) offences.Add($"{Path.GetRelativePath(root, file)}: {ns}");
            }
        }
        return offences;
    }

    /// <summary>
    /// Both patterns can match one line: "using Vantorel.Engine.UI;" yields Vantorel.Engine.UI and
    /// then Vantorel.Engine, so one import may be listed twice.
    /// </summary>
    private static IEnumerable<string> Uses(string source)
    {
        foreach (Match m in NamespaceUse.Matches(source)) yield return m.Groups[1].Value;
        foreach (Match m in QualifiedName.Matches(source)) yield return m.Groups[1].Value;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder until a directory holds the solution file, so the
        // depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The repository root (Vantorel.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
