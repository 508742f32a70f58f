using Vantorel.Desktop.Cli;
using Vantorel.Flow;
using Vantorel.Social;
using Vantorel.Engine.Text;

namespace Vantorel.Desktop.Commands;

/// <summary>What the score commands share: the sharing settings the game would use and the campaign whose levels a score is about.</summary>
internal static class ScoreCommandSupport
{
    public const string CampaignOption = "--campaign";
    public const string DefaultCampaignFile = "content/campaign.json";

    public static readonly OptionDefinition CampaignDefinition =
        new(CampaignOption, "FILE", $"The campaign list whose levels scores are about (default: the game's own, {DefaultCampaignFile}).");

    /// <summary>The settings, or null after writing why they cannot be used.</summary>
    public static ShareSettings? LoadSettings(CommandContext context)
    {
        var path = ShareSettings.ResolvePath(context.Environment);
        var (settings, problems) = ShareSettings.Load(path);
        foreach (var problem in problems) context.Error.WriteLine($"{Program.ProgramName}: {problem}");
        if (settings == null) context.Error.WriteLine($"{Program.ProgramName}: No sharing settings to use ({PrintableText.Name(path)}; {ShareSettings.EnvironmentVariable} names another file).");
        return settings;
    }

    /// <summary>The campaign, or null after writing its problems.</summary>
    public static CampaignInfo? LoadCampaign(ParsedArguments args, CommandContext context) => LoadListing(args, context)?.Campaign;

    /// <summary>The campaign list (its levels and where their files are), or null after writing its problems.</summary>
    public static CampaignListing? LoadListing(ParsedArguments args, CommandContext context)
    {
        var path = args.GetString(CampaignOption) ?? FindShippedCampaign();
        var listing = CampaignListing.Load(path);
        foreach (var problem in listing.Problems) context.Error.WriteLine(problem);
        if (listing.Entries.Count > 0) return listing;
        context.Error.WriteLine($"{Program.ProgramName}: The campaign list {PrintableText.Name(path)} names no level.");
        return null;
    }

    private static string FindShippedCampaign()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, DefaultCampaignFile);
        return File.Exists(beside) || !File.Exists(DefaultCampaignFile) ? beside : DefaultCampaignFile;
    }
}
