using Vantorel.Desktop.Cli;
using Vantorel.Desktop.Host;
using Vantorel.Desktop.Host.Rendering;
using Vantorel.Flow;
using Vantorel.Content.Scenes;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// What runs with no command word: the game in its window, playing the campaign from the first level not yet
/// completed. When nothing in the campaign can be played the window says why, the log repeats it on stderr, and the
/// exit code is 1.
/// </summary>
public sealed class RunGameCommand : ICommand
{
    public const string CampaignOption = "--campaign";

    private static readonly IReadOnlyList<OptionSpec> options = new List<OptionSpec>(HostOptions.Specs)
    {
        new(CampaignOption, "FILE", "Play the campaign list FILE instead of the one shipped with the game (its level files in levels/ beside it)."),
    };

    public string Name => "";
    public string Arguments => "";
    public string Summary => "Plays the Vantorel campaign in a window, from the first level not yet completed.";
    public IReadOnlyList<OptionSpec> Options => options;

    public int Run(ParsedArguments args, CommandContext context)
    {
        args.ExpectPositionals();
        var hostOptions = HostOptions.From(args);
        var campaignFile = args.GetString(CampaignOption);
        if (campaignFile != null && hostOptions.DemoScene)
            throw new UsageException($"{CampaignOption} and {HostOptions.DemoSceneOption} do not go together.");

        CampaignRun? run = null;
        var exitCode = new DesktopHost(hostOptions, context).Run(world =>
        {
            if (hostOptions.DemoScene)
            {
                DemoScene.Register(world);
                world.LoadScene(DemoScene.SceneName);
                return;
            }
            MainSceneBuilder.Register(world);
            world.LoadScene(MainSceneBuilder.SceneName);
            run = CampaignSceneBuilder.Load(world, campaignFile ?? CampaignSceneBuilder.ShippedCampaignPath);
        });
        if (exitCode == CommandLineApp.ExitSuccess && run is { State: CampaignRunState.NothingToPlay })
        {
            context.Error.WriteLine($"{Program.ProgramName}: Nothing in the campaign can be played (the reasons are above).");
            return CommandLineApp.ExitFailure;
        }
        return exitCode;
    }
}
