using Vantorel.Desktop.Cli;
using Vantorel.Content.Scenes;
using Vantorel.Desktop.Host;
using Vantorel.Flow;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel play FILE</c>: plays one level file in the window. A file named like a campaign level's scene is played
/// as that level and records like it; any other is played on its own and records nothing. A file that does not load is
/// reported on stderr before any window opens.
/// </summary>
public sealed class PlayCommand : ICommand
{
    private static readonly IReadOnlyList<OptionDefinition> options = WithoutDemoScene(HostOptions.Definitions);

    public string Name => "play";
    public string Arguments => "FILE";
    public string Summary => "Plays one level file in a window (arrows move, Z undoes, R restarts, Esc quits); a campaign level records its result.";
    public IReadOnlyList<OptionDefinition> Options => options;

    public int Run(ParsedArguments args, CommandContext context)
    {
        var file = args.ExpectPositionals("FILE")[0];
        var hostOptions = HostOptions.From(args);
        var level = LevelCommandSupport.LoadPlayable(file, context.Error);
        if (level == null) return CommandLineApp.ExitFailure;

        return new DesktopHost(hostOptions, context).Run(world =>
        {
            // The level's scene is opened on its own and brings the main scene along; a campaign level is matched by
            // its scene's name and records like one.
            var sceneName = LevelScenes.SceneNameFor(file);
            LevelScenes.Register(world, sceneName, file, withShim: true);
            MainSceneBuilder.Register(world, CampaignListing.Load(MainSceneBuilder.ShippedCampaignPath), quitOnBack: true);
            world.LoadScene(sceneName);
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
