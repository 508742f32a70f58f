using Vantorel.Desktop.Cli;
using Vantorel.Desktop.Host;
using Vantorel.Desktop.Host.Rendering;
using Vantorel.Content.Scenes;
using Vantorel.Flow;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// What runs with no command word: the game in its window, playing the campaign from the level to continue with.
/// When the campaign list names no level that can be played the window says why, the log repeats it on stderr, and
/// the exit code is 1.
/// </summary>
public sealed class RunGameCommand : ICommand
{
    public const string CampaignOption = "--campaign";

    private static readonly IReadOnlyList<OptionDefinition> options = new List<OptionDefinition>(HostOptions.Definitions)
    {
        new(CampaignOption, "FILE", "Play the campaign list FILE instead of the one shipped with the game (its level files in levels/ beside it)."),
    };

    public string Name => "";
    public string Arguments => "";
    public string Summary => "Plays the Vantorel campaign in a window, from the first level not yet completed.";
    public IReadOnlyList<OptionDefinition> Options => options;

    public int Run(ParsedArguments args, CommandContext context)
    {
        args.ExpectPositionals();
        var hostOptions = HostOptions.From(args);
        var campaignFile = args.GetString(CampaignOption);
        if (campaignFile != null && hostOptions.DemoScene)
            throw new UsageException($"{CampaignOption} and {HostOptions.DemoSceneOption} do not go together.");

        CampaignListing? listing = null;
        var nothingToPlay = false;
        var exitCode = new DesktopHost(hostOptions, context).Run(world =>
        {
            if (hostOptions.DemoScene)
            {
                DemoScene.Register(world);
                world.LoadScene(DemoScene.SceneName);
                return;
            }
            listing = CampaignListing.Load(campaignFile ?? MainSceneBuilder.ShippedCampaignPath);
            MainSceneBuilder.Register(world, listing);
            world.LoadScene(MainSceneBuilder.SceneName);
            var game = Game.Of(world)!;
            var problems = FindWhyNothingPlays(listing);
            // The game opens on its main menu; with nothing to play, on the reasons.
            if (problems != null) game.Screens?.ShowLevelProblem(listing.DisplayName ?? CampaignListing.DefaultDisplayName, problems);
            nothingToPlay = problems != null;
        });
        if (exitCode == CommandLineApp.ExitSuccess && nothingToPlay)
        {
            context.Error.WriteLine($"{Program.ProgramName}: Nothing in the campaign can be played (the reasons are above).");
            return CommandLineApp.ExitFailure;
        }
        return exitCode;
    }

    /// <summary>
    /// Null when some level of the campaign loads; otherwise every reason, the list's and each level file's (each file
    /// is read once here, so a campaign that cannot be played at all says so before play begins).
    /// </summary>
    private static List<string>? FindWhyNothingPlays(CampaignListing listing)
    {
        var reasons = new List<string>();
        foreach (var problem in listing.Problems) reasons.Add(problem.ToShortString());
        foreach (var level in listing.Entries)
        {
            var loaded = LevelSceneBuilder.LoadBuildable(listing.LevelFilePath(level));
            if (loaded.Succeeded) return null;
            foreach (var problem in loaded.Problems)
            {
                Vantorel.Engine.Logging.Log.Error(problem.ToString());
                reasons.Add(problem.ToShortString());
            }
        }
        if (reasons.Count == 0) reasons.Add("The campaign list names no level.");
        return reasons;
    }
}
