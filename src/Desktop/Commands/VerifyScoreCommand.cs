using Vantorel.Engine.Text;
using Vantorel.Desktop.Cli;
using Vantorel.Social;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel verify-score LINK</c>: reads a shared score link and checks that it is exactly the link the game writes,
/// with the checksum this deployment's verification word gives, for a level of the campaign and the medal its moves
/// earn; a link carrying the win's moves is played on the level. Prints "proven" (exit 0) when the moves win it in
/// exactly their count, "checksum matches, not proven" (exit 1) for a sound link without them, else what is wrong (exit 1).
/// </summary>
public sealed class VerifyScoreCommand : ICommand
{
    private static readonly OptionDefinition[] Definitions = { ScoreCommandSupport.CampaignDefinition };

    public string Name => "verify-score";
    public string Arguments => "LINK";
    public string Summary => "Checks a shared score link: \"proven\" (exit 0) when the moves it carries win its level in exactly its move count; \"checksum matches, not proven\" (exit 1) for a link the game wrote without them; else what is wrong (exit 1). The verification word is the one in content/sharing.json, or in the file VANTOREL_SHARING names.";
    public IReadOnlyList<OptionDefinition> Options => Definitions;

    public int Run(ParsedArguments args, CommandContext context)
    {
        var link = args.ExpectPositionals("LINK")[0];
        var settings = ScoreCommandSupport.LoadSettings(context);
        var listing = ScoreCommandSupport.LoadListing(args, context);
        if (settings == null || listing == null) return CommandLineApp.ExitFailure;

        var verdict = ScoreVerifier.Verify(link, settings, listing);
        if (verdict.IsProven)
        {
            context.Output.WriteLine($"proven: {PrintableText.Name(verdict.LevelId!)} won in {verdict.MovesUsed} moves");
            return CommandLineApp.ExitSuccess;
        }
        if (verdict.IsGenuine)
        {
            context.Output.WriteLine($"checksum matches, not proven: {PrintableText.Name(verdict.LevelId!)}, {verdict.MovesUsed} moves, {verdict.Medal} (the link carries no moves to play back)");
            return CommandLineApp.ExitFailure;
        }
        context.Output.WriteLine("not genuine:");
        foreach (var problem in verdict.Problems) context.Output.WriteLine($"  {problem}");
        return CommandLineApp.ExitFailure;
    }
}
