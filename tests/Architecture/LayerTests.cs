using Xunit;

namespace Vantorel.Tests.Architecture;

/// <summary>
/// The layers point one way, read from the compiled assemblies (so a qualified name or a type named only in a method
/// body counts as much as a using line): Desktop → Game → Engine, and inside the game the order below.
/// </summary>
public sealed class LayerTests
{
    /// <summary>Inside the game, lowest first. A part uses only parts of lower rank, never one beside it.</summary>
    private static readonly LayerOrder GameOrder = new(
        //  rank  part              folders                              uses only
        new(1, "rules",          ["Core", "Pieces"]),
        new(2, "level format",   ["Content/Levels"]),
        new(3, "string files",   ["Content/Strings"]),
        new(3, "display",        ["Display"]),
        new(4, "input",          ["Input"]),
        new(5, "presentation",   ["Presentation"]),
        new(5, "sound",          ["Sound"]),
        new(6, "flow",           ["Flow"]),
        new(6, "solver",         ["Solver"],                            ["rules", "level format"]),
        new(6, "editing",        ["Editing"],                           ["rules", "level format"]),
        new(6, "art",            ["Content/Art"]),
        new(7, "social",         ["Social"]),
        new(8, "UI",             ["UI"]),
        new(9, "scene assembly", ["Content/Scenes"]));

    /// <summary>The engine's namespaces for devices, drawing, sound and the host, which the rules never touch.</summary>
    private static readonly string[] NotForRules =
        ["Vantorel.Engine.Input", "Vantorel.Engine.Rendering", "Vantorel.Engine.Audio", "Vantorel.Engine.UI", "Vantorel.Engine.Hosting"];

    private static string Built(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, file);
        Assert.True(File.Exists(path), $"{path} is missing: the tests read the assemblies built beside them");
        return path;
    }

    [Fact]
    public void The_game_s_folders_point_one_way()
    {
        var uses = TypeReferences.BetweenOwnTypes(Built("Vantorel.Game.dll"));
        var report = LayerCheck.Run(uses, GameOrder);
        Assert.True(report.Clean, report.Describe(GameOrder));
    }

    [Fact]
    public void The_rules_use_no_engine_device_drawing_or_sound_type()
    {
        var offences = RulesEngineUses().ToList();
        Assert.True(offences.Count == 0, "The rules reach the engine's devices, drawing or sound:\n  " + string.Join("\n  ", offences));
    }

    private static IEnumerable<string> RulesEngineUses()
    {
        var rules = GameOrder.Parts.Single(p => p.Name == "rules");
        return TypeReferences.OfForeignTypes(Built("Vantorel.Game.dll"))
            .Where(u => LayerOrder.FolderOf(u.Source) is { } folder && GameOrder.PartOf(folder) == rules)
            .Where(u => NotForRules.Any(ns => u.Target.StartsWith(ns + ".", StringComparison.Ordinal)))
            .Select(u => FolderReference.Short(u.Source) + " -> " + FolderReference.Short(u.Target))
            .Distinct()
            .Order(StringComparer.Ordinal);
    }

    [Fact]
    public void The_engine_references_no_game_or_desktop_code()
    {
        var engine = Built("Vantorel.Engine.dll");
        Assert.DoesNotContain(TypeReferences.ReferencedAssemblies(engine), a => a is "Vantorel.Game" or "vantorel");
        var gameTypes = TypeReferences.ReferencedForeignTypes(engine)
            .Where(t => t.StartsWith("Vantorel.", StringComparison.Ordinal) && !t.StartsWith("Vantorel.Engine.", StringComparison.Ordinal))
            .ToList();
        Assert.True(gameTypes.Count == 0, "The engine names game types:\n  " + string.Join("\n  ", gameTypes));
    }

    [Fact]
    public void The_game_references_no_desktop_code()
    {
        Assert.DoesNotContain("vantorel", TypeReferences.ReferencedAssemblies(Built("Vantorel.Game.dll")));
    }
}
