using Vantorel.Content.Levels;
using Vantorel.Content.Scenes;
using Vantorel.Desktop.Cli;
using Vantorel.Desktop.Host;
using Vantorel.Editing;
using Vantorel.Flow;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel edit [FILE]</c>: opens the level editor in the window, on FILE when it names a level file (saving
/// writes it back while the level keeps its name), on a new level named after FILE when there is no such file yet,
/// or on a new level. A file that is there but does not load is reported on stderr before any window opens.
/// </summary>
public sealed class EditCommand : ICommand
{
    private static readonly IReadOnlyList<OptionDefinition> options = WithoutDemoScene(HostOptions.Definitions);

    public string Name => "edit";
    public string Arguments => "[FILE]";
    public string Summary => "Opens the level editor in a window: on FILE, on a new level saved as FILE, or on a new level.";
    public IReadOnlyList<OptionDefinition> Options => options;

    public int Run(ParsedArguments args, CommandContext context)
    {
        if (args.Positionals.Count > 1) throw new UsageException($"edit takes at most one FILE, not {args.Positionals.Count}.");
        var file = args.Positionals.Count == 1 ? args.Positionals[0] : null;
        LevelData? level = null;
        if (file != null && File.Exists(file))
        {
            level = LevelCommandSupport.LoadPlayable(file, context.Error);
            if (level == null) return CommandLineApp.ExitFailure;
        }
        else if (file != null && (Directory.Exists(file) || EditorSaving.SafeFileName(Path.GetFileNameWithoutExtension(file)).Length == 0))
            throw new UsageException($"{file} cannot be a level file: give a file name such as my-level.json.");

        var hostOptions = HostOptions.From(args);
        return new DesktopHost(hostOptions, context).Run(world =>
        {
            MainSceneBuilder.Register(world, CampaignListing.Load(MainSceneBuilder.ShippedCampaignPath));
            world.LoadScene(MainSceneBuilder.SceneName);
            var editor = UI.UI.Of(world)?.editor ?? throw new InvalidOperationException("The interface has no editor.");
            if (level != null) editor.OpenLevel(level, file);
            else if (file != null) editor.OpenNamed(Path.GetFileNameWithoutExtension(file), file);
            else editor.OpenNew();
        });
    }

    private static OptionDefinition[] WithoutDemoScene(IReadOnlyList<OptionDefinition> definitions)
    {
        var kept = new List<OptionDefinition>();
        foreach (var definition in definitions)
            if (definition.Name != HostOptions.DemoSceneOption) kept.Add(definition);
        return kept.ToArray();
    }
}
