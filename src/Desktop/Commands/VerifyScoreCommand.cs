using Vantorel.Desktop.Cli;
using Vantorel.Social;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel verify-score LINK</c>: reads a shared score link, recomputes its checksum with this deployment's
/// verification word, and checks the level and the medal its moves earn. Prints "genuine" (exit 0) or what is wrong
/// (exit 1).
/// </summary>
public sealed class VerifyScoreCommand : ICommand
{
    private static readonly OptionDefinition[] Definitions = { ScoreCommandSupport.CampaignDefinition };

    public string Name => "verify-score";
    public string Arguments => "LINK";
    public string Summary => "Checks a shared score link: \"genuine\" (exit 0) when the game made it for a real level and medal, else what is wrong (exit 1). The verification word is the one in content/sharing.json, or in the file VANTOREL_SHARING names.";
    public IReadOnlyList<OptionDefinition> Options => Definitions;

    public int Run(ParsedArguments args, CommandContext context)
    {
        var link = args.ExpectPositionals("LINK")[0];
        var settings = ScoreCommandSupport.LoadSettings(context);
        var campaign = ScoreCommandSupport.LoadCampaign(args, context);
        if (settings == null || campaign == null) return CommandLineApp.ExitFailure;

        var verdict = ScoreVerifier.Verify(link, settings, campaign);
        if (verdict.IsGenuine)
        {
            context.Output.WriteLine($"genuine: {verdict.LevelId}, {verdict.MovesUsed} moves, {verdict.Medal}");
            return CommandLineApp.ExitSuccess;
        }
        context.Output.WriteLine("not genuine:");
        foreach (var problem in verdict.Problems) context.Output.WriteLine($"  {problem}");
        return CommandLineApp.ExitFailure;
    }
}
