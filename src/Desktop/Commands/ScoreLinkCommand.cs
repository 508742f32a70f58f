/*
 * Prints the score link for one level and move count. Run checks the arguments first, throwing
 * UsageException for bad ones, then loads the settings and campaign through ScoreCommandSupport,
 * looks the level up by id, and passes its medal and the optional replay to ScoreLinks. Failures
 * after the argument checks go to the error writer with ExitFailure, so Run writes nothing but the
 * link to the output.
 */
using Vantorel.Core;
using System.Globalization;
using Vantorel.Desktop.Cli;
using Vantorel.Engine.Text;
using Vantorel.Social;

namespace Vantorel.Desktop.Commands;

/// <summary>
/// <c>vantorel score-link LEVELID MOVES [--replay LIST]</c>: prints the score link the game would share for that result;
/// with the win's move list it is the link that proves the score.
/// </summary>
public sealed class ScoreLinkCommand : ICommand
{
    public const string ReplayOption = "--replay";

    private static readonly OptionDefinition[] Definitions =
    {
        ScoreCommandSupport.CampaignDefinition,
        new(ReplayOption, "LIST", "The winning moves, one digit a move (0 = +x, 1 = +y, 2 = -x, 3 = -y, as check --solve prints them), MOVES of them: the link then carries them."),
    };

    public string Name => "score-link";
    public string Arguments => "LEVELID MOVES";
    public string Summary => "Prints the score link the game shares for LEVELID won in MOVES moves (the medal follows from the level's target; hosts and verification word from content/sharing.json, or the file VANTOREL_SHARING names).";
    public IReadOnlyList<OptionDefinition> Options => Definitions;

    public int Run(ParsedArguments args, CommandContext context)
    {
        var positionals = args.ExpectPositionals("LEVELID", "MOVES");
        var levelId = positionals[0];
        // NumberStyles.None admits digits alone: "12" and "012" give 12, while "+12", " 12",
        // "1,000" and a number beyond int range are refused.
        if (!int.TryParse(positionals[1], NumberStyles.None, CultureInfo.InvariantCulture, out var moves) || moves < 1)
            throw new UsageException($"MOVES must be a whole number from 1, not {PrintableText.Quote(positionals[1])}.");
        var replay = args.GetString(ReplayOption);
        // One digit stands for one move, so MOVES 3 accepts "012" but refuses "01"; without the
        // option, replay stays null and nothing is checked.
        if (replay != null && (!MoveText.IsMoveList(replay) || replay.Length != moves))
            throw new UsageException($"{ReplayOption} takes {moves} moves, each a digit 0 to 3.");

        // Both are loaded before either is tested, so one run reports the problems of both.
        var settings = ScoreCommandSupport.LoadSettings(context);
        var campaign = ScoreCommandSupport.LoadCampaign(args, context);
        if (settings == null || campaign == null) return CommandLineApp.ExitFailure;
        // The id must match exactly, including case.
        var level = campaign.Levels.FirstOrDefault(l => l.LevelId == levelId);
        if (level == null)
        {
            context.Error.WriteLine($"{Program.ProgramName}: No level {PrintableText.Quote(levelId)} in the campaign (its levels: {string.Join(", ", campaign.Levels.Select(l => l.LevelId))}).");
            return CommandLineApp.ExitFailure;
        }
        context.Output.WriteLine(ScoreLinks.GetShareScoreUrl(settings, level.LevelId, moves, level.GetMedal(moves), replay));
        return CommandLineApp.ExitSuccess;
    }
}
